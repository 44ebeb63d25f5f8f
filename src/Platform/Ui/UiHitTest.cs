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
