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
            else Ui.Label(s, "text_title", s.Name.Replace("Screen_", ""), 72, Palette.UiTextLight, bold: true)
                .At(new Vector2(0.5f, 0.9f), new Vector2(900, 120));
        }
    }
}
