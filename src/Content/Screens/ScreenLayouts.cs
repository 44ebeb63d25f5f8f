/*
 * Sends each screen node to the layout builder for its name, which adds the children in place.
 * Every name must have a branch: an unknown one throws InvalidOperationException, and the screens
 * earlier in the list are filled by then. A new screen therefore needs its branch here before it
 * is put in the list.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>Lays out every screen of the game scene by its name.</summary>
internal static class ScreenLayouts
{
    public static void Fill(List<SceneNode> screens, BuildSettings settings)
    {
        foreach (var s in screens)
        {
            // Only the settings layout also takes the build settings.
            if (s.Name == ScreenName.Main) MenuLayouts.Main(s);
            else if (s.Name == ScreenName.Settings) MenuLayouts.Settings(s, settings);
            else if (s.Name == ScreenName.Game) MenuLayouts.Game(s);
            else if (s.Name == ScreenName.EndGame) EndLayouts.EndGame(s);
            else if (s.Name == ScreenName.GameOver) EndLayouts.GameOver(s);
            else if (s.Name == ScreenName.Chest) ChestLayout.Build(s);
            else if (s.Name == ScreenName.Car) CollectionLayouts.Car(s);
            else if (s.Name == ScreenName.Bag) CollectionLayouts.Bag(s);
            else if (s.Name == ScreenName.Skin) CollectionLayouts.Skin(s);
            else if (s.Name == ScreenName.Box) CollectionLayouts.Box(s);
            else if (s.Name == ScreenName.MyHouses) MyHousesLayout.Build(s);
            else if (s.Name == ScreenName.Editor) EditorLayout.Build(s);
            else throw new InvalidOperationException($"no layout for the screen '{s.Name}'");
        }
    }
}
