using System.Numerics;

namespace Grabbington.Platform;

/// <summary>Finds interface elements under a screen point, front-most first.</summary>
public static class UiHitTest
{
    private static readonly List<Canvas> canvasScratch = new();

    /// <summary>Fills <paramref name="results"/> with the hit elements, front-most first.</summary>
    public static void Raycast(World world, Vector2 screenPoint, List<UiElement> results)
    {
        results.Clear();
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        canvasScratch.Clear();
        foreach (var r in world.Roots) r.GetBehavioursInChildren(canvasScratch);
        // Stable sort by order: later canvases (and later in scene order) draw on top.
        var ordered = canvasScratch.Select((c, i) => (c, i)).OrderBy(t => t.c.SortOrder).ThenBy(t => t.i).Select(t => t.c).ToList();
        var drawOrder = new List<UiElement>();
        foreach (var c in ordered)
        {
            float k = c.ScaleFor(w, h);
            var p = screenPoint / k;
            Collect(c.Node, p, w, h, null, drawOrder);
        }
        for (int i = drawOrder.Count - 1; i >= 0; i--) results.Add(drawOrder[i]);
    }

    private static void Collect(SceneNode n, Vector2 p, int w, int h, RectF? clip, List<UiElement> into)
    {
        if (!n.ActiveInHierarchy) return;
        var rect = n.GetBehaviour<UiRect>();
        RectF? r = rect?.IsActiveAndEnabled == true ? rect.CanvasRect(w, h) : null;
        if (r is RectF rr)
        {
            bool inside = rr.Contains(p) && (clip is null || clip.Value.Contains(p));
            foreach (var b in n.Behaviours)
                if (b is UiElement e && e.IsActiveAndEnabled && e.RaycastTarget && inside) into.Add(e);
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
/// button presses it. Runs at the input stage, before any behaviour's frame.
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    private readonly List<UiElement> hits = new();
    private UiButton? pressed;

    public void Step(World world)
    {
        var input = world.Input;
        if (pressed is not null && !pressed.IsAlive) pressed = null;
        UiButton? over = null;
        if (input.PointerDown || input.PointerUp || pressed is not null)
        {
            UiHitTest.Raycast(world, input.PointerPosition, hits);
            if (hits.Count > 0) over = UiHitTest.ButtonOf(hits[0]);
        }
        if (input.PointerDown)
        {
            pressed = over is { Interactable: true } ? over : null;
            if (pressed is not null) pressed.IsPressed = true;
        }
        else if (input.PointerUp)
        {
            var p = pressed;
            pressed = null;
            if (p is not null)
            {
                p.IsPressed = false;
                if (p == over) p.Press();
            }
        }
    }
}
