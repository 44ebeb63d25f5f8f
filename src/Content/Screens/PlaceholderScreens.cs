using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>Plain looks for screens whose own layouts come later: a title and, on the main screen, the launch panel.</summary>
internal static class PlaceholderScreens
{
    public static void Fill(List<SceneNode> screens)
    {
        foreach (var s in screens)
        {
            if (s.Name == "Screen_Main") FillMain(s);
            else Ui.Label(s, "text_title", s.Name.Replace("Screen_", ""), 72, Palette.UiTextLight, bold: true)
                .At(new Vector2(0.5f, 0.9f), new Vector2(900, 120));
        }
    }

    private static void FillMain(SceneNode s)
    {
        // The launch panel covers the play area; a tap on it starts the level.
        var launch = Ui.Panel(s, "panel_launchGame", Color4.Clear).Stretch();
        launch.Node.GetBehaviour<UiImage>()!.CornerRadius = 0;
        launch.Node.AddBehaviour(new UiButton()).AddHandler(ManagerMain.CallGameStart);
        Ui.Label(s, "text_title", "GRABBINGTON", 110, Palette.UiTitle, bold: true)
            .At(new Vector2(0.5f, 0.86f), new Vector2(1000, 160));
        var hint = Ui.Panel(s, "tuto_howToPlay", Palette.UiPanel).At(new Vector2(0.5f, 0.18f), new Vector2(760, 150));
        hint.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        Ui.Label(hint.Node, "text_howToPlay", "TAP TO PLAY", 64, Palette.UiTextDark, bold: true).Stretch();
    }
}
