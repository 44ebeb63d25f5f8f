using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// Turns pointer presses into button clicks: a press on a button followed by a release on the same
/// button presses it. Every press and release of the frame is handled in order, where it happened, so
/// a click shorter than a frame still presses its button. Runs at the input stage, before any
/// behaviour's frame.
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    /// <summary>Pointer travel (pixels) after which a press on a scroll window becomes a drag.</summary>
    public const float DragThreshold = 12f;

    private readonly List<UiElement> hits = new();
    private UiButton? pressed;
    private UiButton? hovered;
    private UiScrollRect? scroll;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    private bool dragging;

    public void Step(World world)
    {
        var input = world.Input;
        if (pressed is not null && !pressed.IsAlive) pressed = null;
        if (scroll is not null && !scroll.IsAlive) scroll = null;
        if (hovered is not null && !hovered.IsAlive) hovered = null;
        var events = input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            UiHitTest.Raycast(world, e.Position, hits);
            var at = hits.Count > 0 ? UiHitTest.ButtonOf(hits[0]) : null;
            if (e.Pressed) Press(at, e.Position);
            else Release(at);
        }

        UiButton? over = null;
        bool moved = input.PointerPosition != lastPoint;
        if (events.Count > 0 || pressed is not null || moved || input.Wheel != 0)
        {
            UiHitTest.Raycast(world, input.PointerPosition, hits);
            if (hits.Count > 0) over = UiHitTest.ButtonOf(hits[0]);
            if (over is { PointerPresses: false }) over = null;
            if (hovered != over)
            {
                if (hovered is not null) hovered.IsHovered = false;
                hovered = over;
                if (over is not null) over.IsHovered = true;
            }
        }
        if (input.Wheel != 0 && hits.Count > 0 && ScrollOf(hits[0]) is { } wheelScroll)
            wheelScroll.ScrollBy(new Vector2(0, -input.Wheel * wheelScroll.WheelStep), input.ScreenWidth, input.ScreenHeight);
        // A drag goes on from the frame after its press.
        if (events.Count == 0 && input.PointerHeld && scroll is not null)
        {
            var from = lastPoint;
            if (!dragging && Vector2.Distance(input.PointerPosition, pressPoint) >= DragThreshold)
            {
                // A drag scrolls the window instead of pressing what it started on, from where it was pressed.
                dragging = true;
                from = pressPoint;
                if (pressed is not null) pressed.IsPressed = false;
                pressed = null;
            }
            if (dragging)
            {
                var canvas = scroll.Node.GetBehaviourInParent<Canvas>();
                float k = canvas?.ScaleFor(input.ScreenWidth, input.ScreenHeight) ?? 1f;
                scroll.ScrollBy((input.PointerPosition - from) / k, input.ScreenWidth, input.ScreenHeight);
            }
        }
        lastPoint = input.PointerPosition;
    }

    private void Press(UiButton? at, Vector2 point)
    {
        pressed = at is { Interactable: true } ? at : null;
        if (pressed is not null) pressed.IsPressed = true;
        scroll = hits.Count > 0 ? ScrollOf(hits[0]) : null;
        pressPoint = point;
        dragging = false;
    }

    private void Release(UiButton? at)
    {
        var p = pressed;
        pressed = null;
        scroll = null;
        dragging = false;
        if (p is null) return;
        p.IsPressed = false;
        if (p == at && p.IsAlive) p.Press();
    }

    private static UiScrollRect? ScrollOf(UiElement e)
    {
        for (var n = e.Node; n is not null; n = n.Parent)
        {
            var s = n.GetBehaviour<UiScrollRect>();
            if (s is { IsActiveAndEnabled: true }) return s;
            if (n.GetBehaviour<Canvas>() is not null) break;
        }
        return null;
    }
}
