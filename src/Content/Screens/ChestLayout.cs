/*
 * Builds the chest screen's node tree once, from the top down: backdrop and coin counter on the
 * screen itself, then a fitted layout group holding the title, prize stage, chest grid, keys and
 * buttons. Most blocks get two placements, the first for a tall window and the WideAt one for a
 * wide window, so moving a block means checking both. The behaviours that run the chests and the
 * screen are attached after the nodes they sit above.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The chest screen: nine chest buttons, the key slots, the prize model and the buttons.</summary>
public static class ChestLayout
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static void Build(SceneNode s)
    {
        // Keeps the screen's own node, because s is pointed at the layout group further down and
        // the last line needs the screen again.
        var screen = s;
        Ui.Backdrop(s, "panel_backdrop", new Color4(0.1f, 0.07f, 0.2f, 0.92f));
        MenuLayouts.CoinBanner(s);
        // A column on a phone shape, three columns side by side (prize, chests, keys) on a wide window;
        // either way the whole of it shrinks to the room under the coin counter.
        var layout = Ui.Group(s, "parent_layout").At(V(0.5f, 0.5f), V(1080, 1600), V(0, -80)).FitInside(new Vector4(0, 10, 0, 160))
            .WideAt(RectPlacement.At(V(0.5f, 0.5f), V(2000, 860), V(0, -70)));
        // From here anchors are fractions of the group, 1080 by 1600 or 2000 by 860, not of the
        // window.
        s = layout.Node;
        Ui.Label(s, "text_title", "OPEN THE CHESTS!", 84, Palette.UiTitle, bold: true).At(V(0.5f, 1f), V(1000, 120), V(0, -60));

        var stage = Ui.Panel(s, UiNode.Chest.PanelPrize, new Color4(1f, 0.85f, 0.5f, 0.95f), 160).At(V(0.5f, 0.74f), V(330, 330))
            .WideAt(RectPlacement.At(V(0.14f, 0.6f), V(330, 330)));
        // The prize stands at scale 1 with its feet on the anchor: the anchor sits low and reaches down
        // past the stage, so the view's centre is at the feet and the whole figure shows on the stage.
        Ui.Group(stage.Node, UiNode.Chest.TransformPrize).At(V(0.5f, 0.5f), V(330, 550), V(0, -110))
            .Node.AddBehaviour(new UiPreview3D { ViewHeight = 4f, Pitch = 6f });
        Ui.Label(s, UiNode.Chest.TextPrize, "WIN A NEW THIEF!", 46, Palette.UiTextLight, bold: true).At(V(0.5f, 0.63f), V(800, 70))
            .WideAt(RectPlacement.At(V(0.14f, 0.3f), V(520, 70)));
        // Shares its anchor with the prize caption in both arrangements, so the two must move
        // together. In the tall one it is centred at 0.63 × 1600 = 1008, its lower edge at 958,
        // just touching the top row of chests.
        var won = Ui.Panel(s, UiNode.Chest.ParentSkinUnlocked, Palette.UiGreen, 40).At(V(0.5f, 0.63f), V(760, 100))
            .WideAt(RectPlacement.At(V(0.14f, 0.3f), V(540, 100)));
        // Lets presses pass through the banner; the ! relies on a panel carrying a UiImage.
        won.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        Ui.Label(won.Node, "text_skin_unlocked", "NEW THIEF UNLOCKED!", 54, Palette.UiTextLight, bold: true).Stretch();
        won.Node.AddBehaviour(new ManualAnim_PopOnEnable());

        var grid = Ui.Group(s, "parent_chests").At(V(0.5f, 0.4f), V(900, 660))
            .WideAt(RectPlacement.At(V(0.5f, 0.41f), V(900, 660)));
        for (int i = 0; i < ScreenChest.ChestCount; i++)
        {
            // Fills rows left to right from the top: i = 5 gives column 2, row 1 and the anchor
            // (0.83, 0.50). A tenth chest would land at height -0.16, below the grid.
            int col = i % 3, row = i / 3;
            var b = Ui.Panel(grid.Node, UiNode.Chest.ButtonChest(i), new Color4(0.3f, 0.22f, 0.5f, 1f), 36)
                .At(V(0.17f + 0.33f * col, 0.83f - 0.33f * row), V(250, 200));
            b.Node.GetBehaviour<UiImage>()!.Shadow = true;
            b.Node.AddBehaviour(new UiButton());
            var closed = Ui.Group(b.Node, UiNode.ChestButton.ParentChest).Stretch();
            Ui.Icon(closed.Node, "image_chest", "chest", V(0.5f, 0.5f), 170);
            var coin = Ui.Group(b.Node, UiNode.ChestButton.ParentCoin).Stretch();
            Ui.Icon(coin.Node, "image_coin", "coin", V(0.5f, 0.62f), 100);
            Ui.Label(coin.Node, UiNode.ChestButton.TextCoinQty, "0", 52, Palette.UiTitle, bold: true).At(V(0.5f, 0.2f), V(240, 70));
            coin.Node.AddBehaviour(new ManualAnim_PopOnEnable());
            Ui.Group(b.Node, UiNode.ChestButton.TransformObj).Stretch();
            // Added after the closed, coin and object groups, so they exist by the time it runs.
            b.Node.AddBehaviour(new ButtonChest());
        }

        var keys = Ui.Group(s, UiNode.Chest.ParentKeys).At(V(0.5f, 0.15f), V(520, 140))
            .WideAt(RectPlacement.At(V(0.86f, 0.6f), V(520, 140)));
        for (int i = 0; i < 3; i++)
        {
            // A dark, half-transparent key marks the empty slot; the full key built next has the
            // same centre and is 6 units larger, so it covers the slot completely.
            Ui.Icon(keys.Node, "image_key_slot_0" + i, "key", V(0.18f + 0.32f * i, 0.5f), 120).Node.GetBehaviour<UiImage>()!.Color = new Color4(0.05f, 0.05f, 0.1f, 0.5f);
            Ui.Icon(keys.Node, UiNode.Chest.ImageKeyFull(i), "key", V(0.18f + 0.32f * i, 0.5f), 126);
        }

        // Takes the same place as the key slots in both arrangements. Its two buttons sit side by
        // side in the tall one and stack in the narrower wide column, hence their own WideAt
        // placements.
        var more = Ui.Group(s, UiNode.Chest.ParentKeysButtons).At(V(0.5f, 0.15f), V(1000, 170))
            .WideAt(RectPlacement.At(V(0.86f, 0.6f), V(520, 340)));
        var get = Ui.Panel(more.Node, UiNode.Chest.ButtonGetKeys, Palette.UiGreen, 50).At(V(0.3f, 0.5f), V(460, 140))
            .WideAt(RectPlacement.At(V(0.5f, 0.75f), V(460, 140)));
        get.Node.GetBehaviour<UiImage>()!.Shadow = true;
        get.Node.AddBehaviour(new UiButton());
        Ui.Label(get.Node, "text_get_keys", "+3 KEYS", 60, Palette.UiTextLight, bold: true).Stretch();
        var ad = Ui.Panel(get.Node, "image_ad", Palette.UiTitle, 22).At(V(1f, 1f), V(96, 58), V(-22, -6));
        // The badge overlaps the button's corner, so it must not catch presses meant for the
        // button.
        ad.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        Ui.Label(ad.Node, "text_ad", "AD", 42, Palette.UiTextDark, bold: true).Stretch();
        var no = Ui.Panel(more.Node, UiNode.Chest.ButtonNoThanks, new Color4(0.55f, 0.52f, 0.66f, 1f), 45).At(V(0.76f, 0.5f), V(340, 110))
            .WideAt(RectPlacement.At(V(0.5f, 0.22f), V(340, 110)));
        no.Node.AddBehaviour(new UiButton());
        Ui.Label(no.Node, "text_no_thanks", "NO THANKS", 42, Palette.UiTextLight, bold: true).Stretch();

        // In the tall arrangement its top edge is at 145 and the key buttons' group starts at 155,
        // so only 10 units are spare.
        var cont = Ui.Group(s, UiNode.Chest.ParentContinue).At(V(0.5f, 0.05f), V(600, 130))
            .WideAt(RectPlacement.At(V(0.86f, 0.2f), V(520, 130)));
        var c = Ui.Panel(cont.Node, UiNode.Chest.ButtonContinue, Palette.UiOrange, 50).Stretch();
        c.Node.GetBehaviour<UiImage>()!.Shadow = true;
        c.Node.AddBehaviour(new UiButton());
        Ui.Label(c.Node, "text_continue", "CONTINUE", 60, Palette.UiTextLight, bold: true).Stretch();
        // Goes on the screen's node, not the layout group, once the whole tree beneath it is
        // built.
        screen.AddBehaviour(new ScreenChest());
    }
}
