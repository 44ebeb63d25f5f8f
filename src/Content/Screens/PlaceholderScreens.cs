/*
 * Fills a list of screen nodes by matching each node's name to a layout builder. A name without a
 * builder is not an error here: the screen gets just a large title near its top. The builders add
 * children to the node in place, and nothing is returned.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>Plain looks for screens whose own layouts come later: a title and, on the main screen, the launch panel.</summary>
internal static class PlaceholderScreens
{
    public static void Fill(List<SceneNode> screens, BuildSettings settings)
    {
        foreach (var s in screens)
        {
            // Names are compared whole, and only the settings layout also needs the build
            // settings. In the last branch the title is the name without its prefix, so
            // "Screen_Abc" shows "Abc".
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
            else Ui.Label(s, "text_title", s.Name.Replace("Screen_", ""), 72, Palette.UiTextLight, bold: true)
                .At(new Vector2(0.5f, 0.9f), new Vector2(900, 120));
        }
    }
}
