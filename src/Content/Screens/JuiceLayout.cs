/*
 * Builds the effects overlay on a canvas: a stretched flash panel that starts fully transparent, a
 * holder at the top centre with 90 confetti pieces, and last the behaviour that goes with them.
 * Build returns the overlay node.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The flash and the confetti over every screen (under the pause card).</summary>
public static class JuiceLayout
{
    public const string OverlayName = "Overlay_Juice";
    public const int ConfettiPieces = 90;

    private static readonly Color4[] ConfettiColours =
    {
        new(1f, 0.3f, 0.35f), new(1f, 0.78f, 0.2f), new(0.3f, 0.8f, 0.45f), new(0.3f, 0.6f, 1f), new(0.85f, 0.45f, 1f), new(1f, 0.55f, 0.2f),
    };

    public static SceneNode Build(SceneNode canvas)
    {
        var overlay = Ui.Group(canvas, OverlayName).Stretch().Node;
        var flash = Ui.Panel(overlay, UiNode.Juice.ImageFlash, new Color4(1f, 0.15f, 0.1f, 0f), 0).Stretch();
        var fimg = flash.Node.GetBehaviour<UiImage>()!;
        fimg.CornerRadius = 0;
        // The flash covers the whole overlay, so it must take no raycasts, or presses would stop
        // at it.
        fimg.RaycastTarget = false;
        // The pieces are made once and reused by every burst, so a perfect level allocates nothing.
        var root = Ui.Group(overlay, UiNode.Juice.ParentConfetti).At(new Vector2(0.5f, 1f), new Vector2(10, 10));
        // The fixed seed repeats the same piece sizes on each build: 18 to 31 wide and 28 to 43
        // high.
        var rnd = new Random(5);
        for (int i = 0; i < ConfettiPieces; i++)
        {
            var piece = Ui.Panel(root.Node, "confetti", ConfettiColours[i % ConfettiColours.Length], 4)
                .At(new Vector2(0.5f, 0.5f), new Vector2(18 + rnd.Next(14), 28 + rnd.Next(16)));
            piece.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        }
        overlay.AddBehaviour(new ScreenJuice());
        return overlay;
    }
}
