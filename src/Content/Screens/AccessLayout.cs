using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The accessibility button on the settings card and the card of choices it opens.</summary>
public static class AccessLayout
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Each choice with what it changes, said in a line under it.</summary>
    private static readonly (string Button, string Value, string Label, string Says, string Initial)[] Rows =
    {
        (UiNode.Access.ButtonReduceMotion, UiNode.Access.TextReduceMotion, "REDUCE MOTION", "No shake, slow motion, camera glides,\nconfetti or popping: cuts and fades", "OFF"),
        (UiNode.Access.ButtonGameSpeed, UiNode.Access.TextGameSpeed, "GAME SPEED", "The whole level runs slower;\nstars and coins stay the same", "100%"),
        (UiNode.Access.ButtonPoliceGrace, UiNode.Access.TextPoliceGrace, "POLICE GRACE", "A second to hide or slip away\nbefore a chase begins", "OFF"),
    };

    /// <param name="screen">The settings screen; the card covers it whole.</param>
    /// <param name="settingsCard">The settings card, which gets the button that opens it.</param>
    /// <param name="at">Where the button sits on the settings card (anchor), and its size.</param>
    public static void Build(SceneNode screen, SceneNode settingsCard, Vector2 at, Vector2 size)
    {
        var open = Ui.Panel(settingsCard, UiNode.Access.ButtonAccessOpen, Palette.UiOrange, 45).At(at, size);
        open.Node.AddBehaviour(new UiButton());
        Ui.Label(open.Node, "text_access", "ACCESSIBILITY", 44, Palette.UiTextLight, bold: true).Stretch(12);

        var layer = Ui.Group(screen, UiNode.Access.ParentAccess).Stretch().Node;
        Ui.Backdrop(layer, "panel_access_backdrop", new Color4(0.08f, 0.06f, 0.16f, 0.75f));
        // Short enough for a landscape window's height with the banner: its texts keep their designed size there.
        var card = Ui.Panel(layer, "panel_access", Palette.UiPanel, 60).At(V(0.5f, 0.5f), V(1000, 860)).FitInside(30);
        card.Node.GetBehaviour<UiImage>()!.Shadow = true;
        var c = card.Node;
        Ui.Label(c, "text_access_title", "ACCESSIBILITY", 72, Palette.UiTextDark, bold: true).At(V(0.5f, 1f), V(720, 100), V(-40, -80));
        Ui.IconButton(c, UiNode.Access.ButtonAccessClose, "cross", "", Palette.UiRed, V(1f, 1f), V(110, 110)).AnchoredPosition = V(-30, -30);
        for (int i = 0; i < Rows.Length; i++)
        {
            var (button, value, label, says, initial) = Rows[i];
            // Each row 230 units under the title: the name and its button, then two lines of what it changes.
            float top = -150 - 230 * i;
            Ui.Label(c, "text_" + button.Replace("button_", "") + "_label", label, 52, Palette.UiTextDark, bold: true, align: TextAlign.Left)
                .At(V(0f, 1f), V(600, 80), V(50, top - 50), V(0, 0.5f));
            Ui.Label(c, "text_" + button.Replace("button_", "") + "_says", says, 40, Palette.UiTextDark, align: TextAlign.Left)
                .At(V(0f, 1f), V(900, 100), V(50, top - 150), V(0, 0.5f));
            var b = Ui.Panel(c, button, Palette.UiBlue, 45).At(V(1f, 1f), V(230, 100), V(-165, top - 50));
            b.Node.AddBehaviour(new UiButton());
            Ui.Label(b.Node, value, initial, 50, Palette.UiTextLight, bold: true).Stretch();
        }
        layer.AddBehaviour(new UiFocusScope { FirstFocus = new[] { UiNode.Access.ButtonReduceMotion }, BackButton = UiNode.Access.ButtonAccessClose, IsCard = true });
        layer.SetActive(false);
        screen.AddBehaviour(new AccessibilityCard());
    }
}
