using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The pause card over the level and the keyboard handler, on one overlay above every screen.</summary>
public static class PauseLayout
{
    public const string OverlayName = "Overlay_Pause";

    private static Vector2 V(float x, float y) => new(x, y);

    public static SceneNode Build(SceneNode canvas)
    {
        // The overlay itself stays active (and draws nothing) so its behaviours exist from the start.
        var overlayRect = Ui.Group(canvas, OverlayName).Stretch();
        overlayRect.InSafeArea = true;
        var overlay = overlayRect.Node;
        var card = Ui.Group(overlay, PauseCard.CardName).Stretch().Node;
        Ui.Backdrop(card, "panel_pause_backdrop", new Color4(0.08f, 0.06f, 0.16f, 0.72f));
        var panel = Ui.Panel(card, "panel_pause", Palette.UiPanel, 60).At(V(0.5f, 0.5f), V(820, 900)).FitInside(30);
        panel.Node.GetBehaviour<UiImage>()!.Shadow = true;
        var c = panel.Node;
        Ui.Label(c, "text_pause_title", "PAUSED", 110, Palette.UiTextDark, bold: true).At(V(0.5f, 1f), V(760, 140), V(0, -130));
        Button(c, UiNode.Pause.ButtonResume, "RESUME", Palette.UiGreen, 0.68f);
        Button(c, UiNode.Pause.ButtonPauseSettings, "SETTINGS", Palette.UiBlue, 0.52f);
        Button(c, UiNode.Pause.ButtonMainMenu, "MAIN MENU", Palette.UiBlue, 0.36f);
        Button(c, UiNode.Pause.ButtonQuit, "QUIT GAME", Palette.UiRed, 0.2f);
        Ui.Label(c, "text_pause_hint", "Esc or P to go on", 38, Palette.UiTextDark).At(V(0.5f, 0.06f), V(700, 60));

        // The questions before leaving the level or the game cover the card's buttons while they are
        // asked. The way back has the focus and sits where the button that asked was, so a second
        // confirm or a double click stays.
        Question(c, PauseCard.QuitConfirmName, "quit", "Quit the game?", (UiNode.Pause.ButtonQuitYes, "QUIT", 0.44f), (UiNode.Pause.ButtonQuitNo, "CANCEL", 0.24f));
        Question(c, PauseCard.LeaveConfirmName, "leave", "Leave the level?", (UiNode.Pause.ButtonLeaveYes, "LEAVE", 0.54f), (UiNode.Pause.ButtonLeaveNo, "STAY", 0.36f));
        card.AddBehaviour(new UiFocusScope { FirstFocus = new[] { UiNode.Pause.ButtonResume }, BackButton = UiNode.Pause.ButtonResume, IsCard = true });
        card.SetActive(false);
        overlay.AddBehaviour(new PauseCard());
        overlay.AddBehaviour(new ScreenKeys());
        overlay.AddBehaviour(new InputPrompts());
        return overlay;
    }

    private static void Question(SceneNode card, string name, string what, string question, (string Name, string Caption, float Y) yes, (string Name, string Caption, float Y) no)
    {
        var confirm = Ui.Panel(card, name, Palette.UiPanel, 60).Stretch().Node;
        Ui.Label(confirm, $"text_{what}_question", question, 90, Palette.UiTextDark, bold: true).At(V(0.5f, 0.72f), V(760, 140));
        Button(confirm, yes.Name, yes.Caption, Palette.UiRed, yes.Y);
        Button(confirm, no.Name, no.Caption, Palette.UiGreen, no.Y);
        confirm.SetActive(false);
        confirm.AddBehaviour(new UiFocusScope { FirstFocus = new[] { no.Name }, BackButton = no.Name, IsCard = true });
    }

    /// <summary>
    /// Centres a 600 by 130 button at height y, a fraction of the parent's height. On the 900-unit
    /// panel the card's steps of 0.16 are 144 units, so 14 remain between neighbours; a smaller
    /// step needs a lower button.
    /// </summary>
    private static void Button(SceneNode parent, string name, string caption, Color4 color, float y)
    {
        var b = Ui.Panel(parent, name, color, 48).At(V(0.5f, y), V(600, 130));
        var img = b.Node.GetBehaviour<UiImage>()!;
        img.Shadow = true;
        img.Outline = new Color4(1, 1, 1, 0.9f);
        img.OutlineWidth = 6;
        b.Node.AddBehaviour(new UiButton());
        Ui.Label(b.Node, "text_" + name.Replace("button_", ""), caption, 62, Palette.UiTextLight, bold: true).Stretch();
    }
}
