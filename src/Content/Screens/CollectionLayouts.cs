using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The four collection screens: a scrolling grid of item buttons and each screen's own extras.</summary>
public static class CollectionLayouts
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The middle of the left column of the wide arrangement.</summary>
    private const float Column = 310;

    /// <summary>
    /// Common creates the bar under this name and Bar looks it up by it, so both use the one
    /// constant.
    /// </summary>
    private const string BarName = "parent_buttons";

    /// <summary>
    /// Works only after Common has run on the same screen; before that there is no such child, and
    /// the null would surface in the caller.
    /// </summary>
    private static SceneNode Bar(SceneNode screen) => screen.FindChild(BarName)!;

    public static void Car(SceneNode s)
    {
        Common(s, "CARS", Palette.UiRed, CollectionName.Vehicle, new PreviewFraming { ViewHeight = 12f, Yaw = 150f, Pitch = 22f, WindowSize = V(300, 390), WindowOffset = V(0, -70) });

        var buy = Ui.Panel(Bar(s), UiNode.Collection.ButtonUnlockCar, Palette.UiGreen, 50).At(V(0.5f, 0.5f), V(520, 160), V(90, 0))
            .WideAt(RectPlacement.At(V(0.5f, 0f), V(520, 160), V(0, 300)));
        buy.Node.GetBehaviour<UiImage>()!.Shadow = true;
        buy.Node.AddBehaviour(new UiButton());
        Ui.Label(buy.Node, "text_unlock", "NEW CAR", 40, Palette.UiTextLight, bold: true).At(V(0.5f, 1f), V(500, 60), V(0, -38));
        // The price sits on a dark pill of its own: white when the wallet holds it, red when not, and either reads.
        var pill = Ui.Panel(buy.Node, "panel_price", new Color4(0.12f, 0.1f, 0.22f, 0.9f), 36).At(V(0.5f, 0.36f), V(380, 78));
        pill.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        Ui.Icon(pill.Node, "image_coin", "coin", V(0f, 0.5f), 64, V(44, 0));
        var price = Ui.Label(pill.Node, UiNode.Collection.TextUnlockPrice, "1000", 60, Color4.White, bold: true).At(V(0.5f, 0.5f), V(260, 74), V(30, 0));
        price.Node.GetBehaviour<UiText>()!.OutlineColor = new Color4(0, 0, 0, 0.6f);

        // Pops up over the grid after a purchase, then settles away.
        var reward = Ui.Group(s, UiNode.Collection.ParentRewardObtained).At(V(0.5f, 0.55f), V(760, 200));
        reward.Node.LocalScale = Vector3.Zero;
        var card = Ui.Panel(reward.Node, "panel_reward", Palette.UiTitle, 60).Stretch();
        card.Node.GetBehaviour<UiImage>()!.Shadow = true;
        card.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        Ui.Label(reward.Node, "text_reward", "NEW CAR!", 96, Palette.UiTextDark, bold: true).Stretch();
        reward.Node.AddBehaviour(new LegacyAnimation { Clip = LegacyClip.ScalePop((0, 0), (0.2f, 1.15f), (0.3f, 1f), (1.2f, 1f), (1.4f, 0)) });
    }

    public static void Bag(SceneNode s)
    {
        Common(s, "BAGS", Palette.UiOrange, CollectionName.Bag, new PreviewFraming { ViewHeight = 15f, Yaw = 160f, Pitch = 15f, WindowSize = V(300, 360), WindowOffset = V(0, -55) });
        Ui.Label(s, UiNode.Collection.TextSubtitle, "Bonus 0%", 56, Palette.UiTitle, bold: true).At(V(0.5f, 1f), V(900, 80), V(0, -390))
            .WideAt(RectPlacement.At(V(0f, 1f), V(540, 80), V(Column, -320)));
    }

    public static void Box(SceneNode s) => Common(s, "BOXES", Palette.UiGreen, CollectionName.Box, new PreviewFraming { ViewHeight = 10.1f, Yaw = 30f, Pitch = 30f, WindowSize = V(300, 360), WindowOffset = V(0, -30) });

    public static void Skin(SceneNode s)
    {
        Common(s, "THIEF", Palette.UiBlue, CollectionName.Character, new PreviewFraming { ViewHeight = 4.4f, Pitch = 8f, WindowSize = V(260, 280), WindowOffset = V(0, -2) });
        Gender(s, UiNode.Collection.ButtonGenderM, "MALE", Palette.UiBlue);
        Gender(s, UiNode.Collection.ButtonGenderF, "FEMALE", new Color4(0.93f, 0.36f, 0.62f, 1f));

        var color = Ui.Panel(Bar(s), UiNode.Collection.ButtonSkincolor, Palette.UiPanel, 50).At(V(0.5f, 0.5f), V(300, 150), V(290, 0))
            .WideAt(RectPlacement.At(V(0.5f, 0f), V(300, 150), V(0, 300)));
        color.Node.GetBehaviour<UiImage>()!.Shadow = true;
        color.Node.AddBehaviour(new UiButton());
        var swatch = Ui.Panel(color.Node, UiNode.Collection.ImageColorIcon, Color4.White, 45).At(V(0.28f, 0.5f), V(90, 90));
        var img = swatch.Node.GetBehaviour<UiImage>()!;
        img.RaycastTarget = false;
        img.Outline = Palette.UiTextDark;
        img.OutlineWidth = 5;
        Ui.Label(color.Node, "text_skincolor", "SKIN", 44, Palette.UiTextDark, bold: true).At(V(0.68f, 0.5f), V(160, 70));
    }

    private static void Gender(SceneNode s, string name, string caption, Color4 color)
    {
        var b = Ui.Panel(Bar(s), name, color, 50).At(V(0.5f, 0.5f), V(300, 150), V(-50, 0))
            .WideAt(RectPlacement.At(V(0.5f, 0f), V(300, 150), V(0, 480)));
        b.Node.GetBehaviour<UiImage>()!.Shadow = true;
        b.Node.AddBehaviour(new UiButton());
        Ui.Icon(b.Node, "image_icon", "thief", V(0.25f, 0.5f), 90);
        Ui.Label(b.Node, "text_gender", caption, 40, Palette.UiTextLight, bold: true).At(V(0.64f, 0.5f), V(200, 70));
    }

    /// <summary>Backdrop, coin banner, title, the scrolling grid and the home button, then the screen's behaviour.</summary>
    private static void Common(SceneNode s, string title, Color4 accent, CollectionName collection, PreviewFraming framing)
    {
        Ui.Backdrop(s, "panel_backdrop", new Color4(0.1f, 0.07f, 0.2f, 0.94f));
        // On a wide window the title, the counter and the buttons make a column at the left and the grid takes the rest.
        MenuLayouts.CoinBanner(s).Node.GetBehaviour<UiRect>()!.WideAt(RectPlacement.At(V(0f, 1f), V(380, 96), V(Column, -70)));
        var band = Ui.Panel(s, "panel_title", accent, 50).At(V(0.5f, 1f), V(760, 140), V(0, -270))
            .WideAt(RectPlacement.At(V(0f, 1f), V(540, 140), V(Column, -200)));
        band.Node.GetBehaviour<UiImage>()!.Shadow = true;
        band.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        Ui.Label(band.Node, "text_title", title, 88, Palette.UiTextLight, bold: true).Stretch();

        // Between the title and the buttons below, as tall as the window allows, never wider than three cards.
        var window = Ui.Panel(s, UiNode.Collection.MaskPanelMain, new Color4(0.18f, 0.13f, 0.38f, 1f), 44)
            .Place(RectPlacement.Between(V(0, 0), V(1, 1), new Vector4(40, 250, 40, 360)));
        window.MaxWidth = 1000;
        window.WideAt(RectPlacement.Between(V(0, 0), V(1, 1), new Vector4(2 * Column, 30, 40, 30)));
        window.Node.Add<UiMask>();
        var content = Ui.Group(window.Node, UiNode.Collection.ParentContent);
        content.AnchorMin = V(0, 1);
        content.AnchorMax = V(1, 1);
        content.Pivot = V(0.5f, 1);
        content.SizeDelta = V(0, 1120);
        content.Node.AddBehaviour(new UiGridLayout { CellSize = V(300, 300), Spacing = V(24, 24), Columns = 0 });
        // As tall as its rows when they are few: no empty panel below the grid.
        window.Node.AddBehaviour(new UiScrollRect { Content = content, HugContent = true });
        content.Node.AddBehaviour(framing);

        // The buttons: a row along the bottom that shrinks on a narrow window, or the lower part of the wide column.
        var bar = Ui.Group(s, BarName).At(V(0.5f, 0f), V(1080, 200), V(0, 150)).FitInside()
            .WideAt(new RectPlacement(V(0f, 0f), V(0f, 1f), V(0.5f, 0.5f), V(Column, 0), V(2 * Column, 0)));
        var home = Ui.Panel(bar.Node, UiNode.Collection.ButtonHome, Palette.UiOrange, 50).At(V(0f, 0.5f), V(230, 130), V(150, 0))
            .WideAt(RectPlacement.At(V(0.5f, 0f), V(230, 130), V(0, 100)));
        home.Node.GetBehaviour<UiImage>()!.Shadow = true;
        home.Node.AddBehaviour(new UiButton());
        Ui.Label(home.Node, "text_home", "BACK", 52, Palette.UiTextLight, bold: true).Stretch();
        s.AddBehaviour(new ScreenCollection { collection = collection });
    }
}
