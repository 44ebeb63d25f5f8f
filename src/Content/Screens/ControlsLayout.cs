/*
 * Builds a button on the settings card and a screen-wide list of key bindings that starts hidden.
 * Build makes one row for each entry of KeyBindings.Actions, takes most node names from
 * ControlsCard, and ends by adding a ControlsCard behaviour to the screen. Positions on the list's
 * card mostly come in pairs, At for the tall shape and WideAt for a wide window, so moving
 * something usually means changing both.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The keys button on the settings card and the card of key bindings it opens.</summary>
public static class ControlsLayout
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <param name="screen">The settings screen; the list covers it whole.</param>
    /// <param name="settingsCard">The settings card, which gets the button that opens the list.</param>
    public static void Build(SceneNode screen, SceneNode settingsCard)
    {
        var open = Ui.Panel(settingsCard, ControlsCard.OpenButton, Palette.UiOrange, 40).At(V(0f, 1f), V(180, 96), V(120, -80));
        Look(open);
        Ui.Label(open.Node, "text_controls", "KEYS", 42, Palette.UiTextLight, bold: true).Stretch();

        var list = Ui.Group(screen, ControlsCard.CardName).Stretch().Node;
        Ui.Backdrop(list, "panel_controls_backdrop", new Color4(0.08f, 0.06f, 0.16f, 0.75f));
        // A wide window puts the rows in two columns, so that the card keeps its designed size there.
        var card = Ui.Panel(list, "panel_controls", Palette.UiPanel, 60).At(V(0.5f, 0.5f), V(940, 1560)).FitInside(30)
            .WideAt(RectPlacement.At(V(0.5f, 0.5f), V(1640, 900)));
        card.Node.GetBehaviour<UiImage>()!.Shadow = true;
        var c = card.Node;
        Ui.Label(c, "text_controls_title", "KEYS", 90, Palette.UiTextDark, bold: true).At(V(0.5f, 1f), V(700, 120), V(0, -100));
        Ui.IconButton(c, CloseButton, "cross", "", Palette.UiRed, V(1f, 1f), V(110, 110)).AnchoredPosition = V(-30, -30);

        var actions = KeyBindings.Actions;
        // In the tall shape rows step down by 0.077 of the card's 1560, about 120 units, leaving
        // 12 between rows 108 high. In a wide window the first four go left and the rest right: i
        // = 5 lands at x 395, y -210 - 118 = -328. There is room for eight; a ninth, i = 8, would
        // land on the wide place of i = 4.
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            var row = Ui.Panel(c, ControlsCard.RowName(a), new Color4(0.12f, 0.1f, 0.22f, 0.08f), 36).At(V(0.5f, 0.83f - 0.077f * i), V(820, 108))
                .WideAt(RectPlacement.At(V(0.5f, 1f), V(760, 108), V(i < 4 ? -395 : 395, -210 - i % 4 * 118)));
            row.Node.AddBehaviour(new UiButton());
            Ui.Label(row.Node, "text_action_" + a, KeyBindings.Label(a).ToUpperInvariant(), 48, Palette.UiTextDark, bold: true, align: TextAlign.Left)
                .At(V(0f, 0.5f), V(440, 80), V(36, 0), V(0, 0.5f));
            var cap = Ui.Panel(row.Node, "panel_key_" + a, Palette.UiBlue, 28).At(V(1f, 0.5f), V(320, 84), V(-180, 0));
            // The whole row is the button, so the key cap must not catch the press itself.
            cap.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
            // Filled from the default key; a binding the player has changed is not read here.
            Ui.Label(cap.Node, ControlsCard.KeyTextName(a), KeyBindings.DisplayName(KeyBindings.DefaultKeyOf(a)).ToUpperInvariant(), 44, Palette.UiTextLight, bold: true).Stretch();
        }
        Ui.Label(c, UiNode.Settings.TextControlsMessage, "", 40, Palette.UiRed, bold: true).At(V(0.5f, 0.175f), V(860, 70))
            .WideAt(RectPlacement.At(V(0.5f, 0f), V(1400, 70), V(0, 240)));
        Ui.Label(c, UiNode.Settings.TextControlsFixed, ControlsCard.FixedKeysNote, 38, Palette.UiTextDark).At(V(0.5f, 0.13f), V(860, 60))
            .WideAt(RectPlacement.At(V(0.5f, 0f), V(1400, 60), V(0, 172)));
        var defaults = Ui.Panel(c, ControlsCard.DefaultsButton, Palette.UiBlue, 45).At(V(0.5f, 0.065f), V(460, 110))
            .WideAt(RectPlacement.At(V(0.5f, 0f), V(460, 110), V(0, 80)));
        Look(defaults);
        Ui.Label(defaults.Node, "text_defaults", "DEFAULTS", 50, Palette.UiTextLight, bold: true).Stretch();
        // The first focus names a row from the loop above, so MoveUp has to be among the actions.
        list.AddBehaviour(new UiFocusScope { FirstFocus = new[] { ControlsCard.RowName(GameAction.MoveUp) }, BackButton = CloseButton, IsCard = true });
        list.SetActive(false);
        screen.AddBehaviour(new ControlsCard());
    }

    private const string CloseButton = ControlsCard.CloseButton;

    /// <summary>
    /// Needs a node that already has a UiImage, and adds a UiButton to it, so call it once for each
    /// node.
    /// </summary>
    private static void Look(UiRect button)
    {
        var img = button.Node.GetBehaviour<UiImage>()!;
        img.Shadow = true;
        img.Outline = new Color4(1, 1, 1, 0.9f);
        img.OutlineWidth = 6;
        button.Node.AddBehaviour(new UiButton());
    }
}
