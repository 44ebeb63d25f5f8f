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
            if (s.Name == "Screen_Main") MenuLayouts.Main(s);
            else if (s.Name == "Screen_Settings") MenuLayouts.Settings(s, settings);
            else if (s.Name == "Screen_Game") MenuLayouts.Game(s);
            else if (s.Name == "Screen_EndGame") EndLayouts.EndGame(s);
            else if (s.Name == "Screen_GameOver") EndLayouts.GameOver(s);
            else if (s.Name == "Screen_Chest") ChestLayout.Build(s);
            else if (s.Name == "Screen_Car") CollectionLayouts.Car(s);
            else if (s.Name == "Screen_Bag") CollectionLayouts.Bag(s);
            else if (s.Name == "Screen_Skin") CollectionLayouts.Skin(s);
            else if (s.Name == "Screen_Box") CollectionLayouts.Box(s);
            else if (s.Name == FreeLevel.MyHousesScreen) MyHousesLayout.Build(s);
            else if (s.Name == ScreenMyHouses.EditorScreen) EditorLayout.Build(s);
            else throw new InvalidOperationException($"no layout for the screen '{s.Name}'");
        }
    }
}
