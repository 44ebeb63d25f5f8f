using System.Numerics;

namespace Grabbington.Platform;

/// <summary>Finds interface elements under a screen point, front-most first.</summary>
public static class UiHitTest
{
    // Per thread: worlds of parallel tests hit-test on their own threads.
    [ThreadStatic]
    private static List<Canvas>? canvasScratch;
    [ThreadStatic]
    private static List<UiElement>? drawOrder;

    /// <summary>Fills <paramref name="results"/> with the hit elements, front-most first.</summary>
    public static void Raycast(World world, Vector2 screenPoint, List<UiElement> results)
    {
        // Indexed loops and reused lists: the event system asks every frame the pointer moves.
        results.Clear();
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        var canvasScratch = UiHitTest.canvasScratch ??= new();
        var drawOrder = UiHitTest.drawOrder ??= new();
        SortedCanvases(world, canvasScratch);

        drawOrder.Clear();
        for (int i = 0; i < canvasScratch.Count; i++)
        {
            var c = canvasScratch[i];
            float k = c.ScaleFor(w, h);
            var p = screenPoint / k;
            Collect(c.Node, p, w, h, null, drawOrder);
        }
        for (int i = drawOrder.Count - 1; i >= 0; i--) results.Add(drawOrder[i]);
        drawOrder.Clear();
    }

    /// <summary>
    /// The canvases on active nodes, back to front: by order, then by scene order. From the world's
    /// canvas list, not a walk of the whole scene (a house of props has no canvas in it); no
    /// delegate, so no allocation (the hit test and the drawer ask every frame).
    /// </summary>
    internal static void SortedCanvases(World world, List<Canvas> into)
    {
        into.Clear();
        var all = world.Lifecycle.Canvases;
        for (int i = all.Count - 1; i >= 0; i--)
            if (!all[i].IsAlive) all.RemoveAt(i);
        for (int i = 0; i < all.Count; i++)
            if (all[i].Node.ActiveInHierarchy) into.Add(all[i]);
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && Before(c, into[j], world))
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    /// <summary>Whether canvas a draws under canvas b: a lower order, or the same order and earlier in scene order.</summary>
    private static bool Before(Canvas a, Canvas b, World world)
    {
        if (a.SortOrder != b.SortOrder) return a.SortOrder < b.SortOrder;
        return SceneOrder(a, b, world) < 0;
    }

    /// <summary>Depth-first scene order of two behaviours: the node's own behaviours before its children.</summary>
    private static int SceneOrder(Behaviour a, Behaviour b, World world)
    {
        SceneNode na = a.Node, nb = b.Node;
        if (na == nb) return IndexIn(na.Behaviours, a).CompareTo(IndexIn(nb.Behaviours, b));
        int da = Depth(na), db = Depth(nb);
        // An ancestor comes before everything under it.
        while (da > db) { na = na.Parent!; da--; if (na == nb) return 1; }
        while (db > da) { nb = nb.Parent!; db--; if (nb == na) return -1; }
        while (na.Parent != nb.Parent) { na = na.Parent!; nb = nb.Parent!; }
        var parent = na.Parent;
        return parent is null
            ? IndexIn(world.Roots, na).CompareTo(IndexIn(world.Roots, nb))
            : ChildIndex(parent, na).CompareTo(ChildIndex(parent, nb));
    }

    private static int Depth(SceneNode n)
    {
        int d = 0;
        for (var p = n.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private static int ChildIndex(SceneNode parent, SceneNode child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == child) return i;
        return -1;
    }

    private static int IndexIn<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == item) return i;
        return -1;
    }

    private static void Collect(SceneNode n, Vector2 p, int w, int h, RectF? clip, List<UiElement> into)
    {
        if (!n.ActiveInHierarchy) return;
        var rect = n.GetBehaviour<UiRect>();
        RectF? r = rect?.IsActiveAndEnabled == true ? rect.CanvasRect(w, h) : null;
        if (r is RectF rr)
        {
            bool inside = rr.Contains(p) && (clip is null || clip.Value.Contains(p));
            var behaviours = n.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is UiElement e && e.IsActiveAndEnabled && e.RaycastTarget && inside) into.Add(e);
            if (n.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true })
                clip = clip is null ? rr : clip.Value.Intersect(rr);
        }
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i), p, w, h, clip, into);
    }

    /// <summary>The button that a hit on this element presses: its own or the nearest ancestor's.</summary>
    public static UiButton? ButtonOf(UiElement e)
    {
        for (var n = e.Node; n is not null; n = n.Parent)
        {
            var b = n.GetBehaviour<UiButton>();
            if (b is not null) return b;
            if (n.GetBehaviour<Canvas>() is not null) break;
        }
        return null;
    }
}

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
