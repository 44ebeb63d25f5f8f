using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The HUD's teaching tips: the drag demonstration, "let go to hide", and the car hint's arrows.</summary>
public static class TipsLayout
{
    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Color4 Card = new(1f, 0.96f, 0.86f, 0.95f);

    /// <summary>The drag demonstration (a hand dragging out of the joystick's ring) and the hide tip; both ignore the pointer.</summary>
    public static void Tips(SceneNode screen)
    {
        // Compact, so that it finds room beside the thief, the car and the way in on a small window too;
        // the tips place it (see GameTips).
        var drag = Ui.Group(screen, UiNode.Game.TutoDrag).At(V(0.5f, 0.17f), V(560, 360));
        var caption = Ui.Panel(drag.Node, "panel_dragTip", Card, 40).At(V(0.5f, 1f), V(560, 130), V(0, -65));
        caption.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        caption.Node.GetBehaviour<UiImage>()!.Shadow = true;
        Ui.Label(caption.Node, UiNode.Game.TextDragTip, "DRAG TO RUN", 58, Palette.UiTextDark, bold: true).At(V(0.5f, 0.64f), V(520, 80));
        Ui.Label(caption.Node, UiNode.Game.TextDragKeys, "or the arrow keys / WASD", 36, Palette.UiTextDark).At(V(0.5f, 0.22f), V(530, 46));
        var ring = Ui.Panel(drag.Node, UiNode.Game.ImageDragRing, new Color4(1f, 1f, 1f, 0.55f), 75).At(V(0.25f, 0.4f), V(150, 150));
        var ringImage = ring.Node.GetBehaviour<UiImage>()!;
        ringImage.RaycastTarget = false;
        ringImage.Outline = new Color4(0.23f, 0.18f, 0.31f, 0.8f);
        ringImage.OutlineWidth = 8;
        // The fingertip is the hand's top centre: its pivot, so that the hand's position is where it presses.
        var hand = Ui.Icon(drag.Node, UiNode.Game.ImageHand, "hand", V(0.25f, 0.4f), 160);
        hand.Pivot = V(0.47f, 0.95f);
        drag.Node.AddBehaviour(new ManualAnim_PopOnEnable());

        var hide = Ui.Panel(screen, UiNode.Game.TutoHide, Card, 44).At(V(0.5f, 0.5f), V(640, 140));
        hide.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        hide.Node.GetBehaviour<UiImage>()!.Shadow = true;
        Ui.Icon(hide.Node, "image_box", "box", V(0.13f, 0.5f), 96);
        Ui.Label(hide.Node, "text_hideTip", "LET GO TO HIDE!", 54, Palette.UiTextDark, bold: true).At(V(0.59f, 0.5f), V(500, 100));
        hide.Node.AddBehaviour(new ManualAnim_PopOnEnable());

        screen.AddBehaviour(new GameTips());
    }

    /// <summary>One arrow on each edge of the car hint's card; the hint's placement shows the one facing the car.</summary>
    public static void CarHintArrows(SceneNode hint, SceneNode card)
    {
        var placement = new CarHintPlacement
        {
            arrowLeft = Ui.Icon(card, "image_arrow_left", "arrow_left", V(0f, 0.5f), 80, V(-44, 0)).Node,
            arrowRight = Ui.Icon(card, "image_arrow_right", "arrow", V(1f, 0.5f), 80, V(44, 0)).Node,
            arrowUp = Ui.Icon(card, "image_arrow_up", "arrow_up", V(0.5f, 1f), 80, V(0, 44)).Node,
            arrowDown = Ui.Icon(card, "image_arrow_down", "arrow_down", V(0.5f, 0f), 80, V(0, -44)).Node,
        };
        hint.AddBehaviour(placement);
    }
}
