/*
 * Builds the on-screen keyboard's nodes under a given screen. Build lays down the backdrop, the
 * card, the title and the text field, then makes one button per character of OnScreenKeyboard.Rows
 * and the special keys through KeyButton. Node names come from OnScreenKeyboard, the behaviour
 * added to the screen at the end, so layout and behaviour share one set of names.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The on-screen keyboard's card: the text being typed, the keys in rows, and the keys that finish.</summary>
public static class KeyboardLayout
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// A key's face and the step between key centres, leaving a gap of 10.
    /// </summary>
    private const float Key = 104, Pitch = 114;

    public static SceneNode Build(SceneNode screen)
    {
        var layer = Ui.Group(screen, OnScreenKeyboard.CardName).Stretch().Node;
        Ui.Backdrop(layer, "panel_osk_backdrop", new Color4(0.08f, 0.06f, 0.16f, 0.6f));
        var card = Ui.Panel(layer, "panel_osk", Palette.UiPanel, 50).At(V(0.5f, 0.5f), V(1240, 900)).FitInside(20);
        card.Node.GetBehaviour<UiImage>()!.Shadow = true;
        var c = card.Node;
        Ui.Label(c, OnScreenKeyboard.TitleName, "NAME", 52, Palette.UiTextDark, bold: true).At(V(0.5f, 1f), V(1100, 70), V(0, -60));
        var box = Ui.Panel(c, "panel_osk_field", Color4.White, 24).At(V(0.5f, 1f), V(1100, 100), V(0, -150));
        box.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        Ui.Label(box.Node, OnScreenKeyboard.FieldName, "_", 56, Palette.UiTextDark, bold: true).Stretch(16);
        var rows = OnScreenKeyboard.Rows;
        for (int r = 0; r < rows.Length; r++)
        {
            float width = rows[r].Length * Pitch;
            for (int i = 0; i < rows[r].Length; i++)
            {
                var k = rows[r][i].ToString();
                // Centres each row: ten keys make a width of 1140, with key centres from -513 to
                // 513.
                KeyButton(c, k, k, Palette.UiBlue, V(-width / 2 + Pitch * (i + 0.5f), -280 - r * Pitch), V(Key, Key));
            }
        }
        // The last row's end, and the row of keys that switch, erase and finish.
        float last = rows[^1].Length * Pitch;
        // The x follows the last row's length, but the y is fixed to the fourth row, so the two
        // agree only while Rows has four rows. The offset of 80 leaves the usual gap of 10 before
        // this wider key.
        KeyButton(c, OnScreenKeyboard.Erase, "DEL", Palette.UiOrange, V(last / 2 + 80, -280 - 3 * Pitch), V(150, Key));
        float y = -280 - 4 * Pitch - 6;
        KeyButton(c, OnScreenKeyboard.Shift, "abc", new Color4(0.42f, 0.38f, 0.56f, 1f), V(-380, y), V(280, Key));
        KeyButton(c, OnScreenKeyboard.Done, "OK", Palette.UiGreen, V(0, y), V(380, Key));
        KeyButton(c, OnScreenKeyboard.Cancel, "CANCEL", Palette.UiRed, V(380, y), V(280, Key));
        Ui.Label(c, "text_osk_hint", "(A) types the key, (B) erases, OK keeps the name", 36, Palette.UiTextDark).At(V(0.5f, 1f), V(1100, 60), V(0, -852));
        // The back button is tied to the erase key, not to cancel, as the hint above tells the
        // player.
        layer.AddBehaviour(new UiFocusScope { FirstFocus = new[] { OnScreenKeyboard.KeyName("Q") }, BackButton = OnScreenKeyboard.KeyName(OnScreenKeyboard.Erase), IsCard = true });
        screen.AddBehaviour(new OnScreenKeyboard());
        return layer;
    }

    /// <summary>
    /// The position is the key's centre measured from the card's top middle, so lower rows have
    /// more negative y. The key string names both nodes, while the caption is only what is shown.
    /// </summary>
    private static void KeyButton(SceneNode card, string key, string caption, Color4 color, Vector2 at, Vector2 size)
    {
        var b = Ui.Panel(card, OnScreenKeyboard.KeyName(key), color, 24).At(V(0.5f, 1f), size, at);
        b.Node.GetBehaviour<UiImage>()!.Shadow = true;
        b.Node.AddBehaviour(new UiButton());
        Ui.Label(b.Node, OnScreenKeyboard.CaptionName(key), caption, 50, Palette.UiTextLight, bold: true).Stretch(6);
    }
}
