/*
 * Builds two notices, one for saving trouble and one for house files left out. Both have the same
 * structure: a stretched overlay without an image, a card hung from the top edge, a fixed title
 * and a detail label that starts empty. The behaviour goes on the overlay rather than the card, so
 * it does not depend on the card being active. Each method returns its overlay.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The notice that progress cannot be saved: a card at the top, over every screen, that takes no clicks.</summary>
public static class SaveNoticeLayout
{
    public const string OverlayName = "Overlay_SaveNotice";

    public static SceneNode Build(SceneNode canvas)
    {
        var overlay = Ui.Group(canvas, OverlayName).Stretch().Node;
        var card = Ui.Panel(overlay, SaveNotice.CardName, new Color4(0.55f, 0.12f, 0.16f, 1f), 40)
            .At(new Vector2(0.5f, 1f), new Vector2(1000, 220), new Vector2(0, -140));
        var image = card.Node.GetBehaviour<UiImage>()!;
        // With this off, presses on the card go to whatever lies beneath it.
        image.RaycastTarget = false;
        image.Shadow = true;
        Ui.Label(card.Node, "text_save_notice_title", SaveNotice.Title, 58, Palette.UiTitle, bold: true).At(new Vector2(0.5f, 0.74f), new Vector2(960, 80));
        Ui.Label(card.Node, UiNode.SaveNotice.TextSaveNoticeDetail, "", 44, Palette.UiTextLight).At(new Vector2(0.5f, 0.3f), new Vector2(960, 110));
        overlay.AddBehaviour(new SaveNotice());
        return overlay;
    }

    /// <summary>The notice of player house files left out: the same card, lower down, so both can show.</summary>
    public static SceneNode BuildHouseNotice(SceneNode canvas)
    {
        var overlay = Ui.Group(canvas, HouseNotice.OverlayName).Stretch().Node;
        // The offsets put the card centres 250 units apart. Half the heights, 110 and 130, take up
        // 240 of that, leaving a gap of 10, so making either card taller means moving this one
        // down.
        var card = Ui.Panel(overlay, HouseNotice.CardName, new Color4(0.45f, 0.3f, 0.08f, 1f), 40)
            .At(new Vector2(0.5f, 1f), new Vector2(1000, 260), new Vector2(0, -390));
        var image = card.Node.GetBehaviour<UiImage>()!;
        image.RaycastTarget = false;
        image.Shadow = true;
        Ui.Label(card.Node, "text_house_notice_title", HouseNotice.Title, 40, Palette.UiTitle, bold: true).At(new Vector2(0.5f, 0.84f), new Vector2(960, 60));
        Ui.Label(card.Node, HouseNotice.DetailName, "", 32, Palette.UiTextLight).At(new Vector2(0.5f, 0.4f), new Vector2(960, 170));
        overlay.AddBehaviour(new HouseNotice());
        return overlay;
    }
}
