/*
 * Walks the live scene tree to list what a press could act on, and turns a node into a text path
 * and back. Responsive(World) descends from the active canvas roots and keeps nodes that pass both
 * the behaviour test and the geometric test; Tappable then drops those whose centre is covered by
 * something else. PathOf and Find count same-named siblings alike, so a path taken from one can be
 * looked up by the other. No state is kept, so a result describes the tree and window only as they
 * were at the call.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Explorer;

/// <summary>
/// What of the interface a player can see and tap: buttons that take a press and the launch panel,
/// shown, of some size, with their centre inside the window and inside every scroll mask around them.
/// Elements are named by their path from the root, an index added where siblings share a name.
/// </summary>
internal static class Interface
{
    public static List<SceneNode> Responsive(World world)
    {
        var found = new List<SceneNode>();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy && roots[i].GetBehaviour<Canvas>() is not null) Collect(roots[i], world, found);
        return found;
    }

    private static void Collect(SceneNode n, World world, List<SceneNode> into)
    {
        if (!n.ActiveInHierarchy) return;
        // A node that fails here still has its children searched, since a plain container may hold
        // buttons.
        if (Responsive(n) && Visible(n, world.Input.ScreenWidth, world.Input.ScreenHeight)) into.Add(n);
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i), world, into);
    }

    /// <summary>The responsive elements a press at their centre reaches: those a player sees and can tap.</summary>
    public static List<SceneNode> Tappable(World world)
    {
        // One list serves every raycast, so the test below relies on each call replacing the
        // previous hits.
        var hits = new List<UiElement>();
        var found = Responsive(world);
        found.RemoveAll(n =>
        {
            UiHitTest.Raycast(world, Centre(n, world.Input.ScreenWidth, world.Input.ScreenHeight), hits);
            if (hits.Count == 0) return true;
            var top = hits[0].Node;
            // The front hit counts for n when it is n, resolves to n's button or lies below n,
            // such as a label drawn on the button.
            return top != n && UiHitTest.ButtonOf(hits[0])?.Node != n && !IsUnder(top, n);
        });
        return found;
    }

    private static bool IsUnder(SceneNode n, SceneNode ancestor)
    {
        for (var p = n.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>A button that takes a press now, or the launch panel.</summary>
    public static bool Responsive(SceneNode n)
    {
        if (!n.ActiveInHierarchy) return false;
        // A node with a button is judged by the button alone, and one without handlers is left
        // out.
        if (n.GetBehaviour<UiButton>() is { } b) return b.Interactable && b.IsActiveAndEnabled && b.HandlerCount > 0;
        return n.Name == ScreenMain.LaunchPanelName && n.GetBehaviour<UiElement>() is { IsActiveAndEnabled: true, RaycastTarget: true };
    }

    public static bool Visible(SceneNode n, int w, int h)
    {
        var rect = n.GetBehaviour<UiRect>();
        if (rect is null) return false;
        var r = rect.ScreenRect(w, h);
        if (r.Width < 2 || r.Height < 2) return false;
        var c = Centre(n, w, h);
        // The far edges are exclusive: in a window 540 wide, a centre at 539.5 passes and one at
        // 540 does not.
        if (c.X < 0 || c.Y < 0 || c.X >= w || c.Y >= h) return false;
        for (var p = n.Parent; p is not null; p = p.Parent)
            if (p.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true } && p.GetBehaviour<UiRect>() is { } m && !m.ScreenRect(w, h).Contains(c))
                return false;
        return true;
    }

    /// <summary>
    /// The node must have a UiRect; those returned by Responsive(World) do, because Visible rejects
    /// the rest.
    /// </summary>
    public static Vector2 Centre(SceneNode n, int w, int h) => n.GetBehaviour<UiRect>()!.ScreenRect(w, h).Center;

    public static string PathOf(SceneNode n)
    {
        var parts = new List<string>();
        for (var p = n; p is not null; p = p.Parent)
        {
            // Counts earlier siblings of the same name, inactive ones included: the first "Item"
            // stays "Item", the third becomes "Item#2".
            int k = 0;
            if (p.Parent is { } parent)
            {
                for (int i = 0; i < parent.ChildCount && parent.GetChild(i) != p; i++)
                    if (parent.GetChild(i).Name == p.Name) k++;
            }
            parts.Add(k == 0 ? p.Name : p.Name + "#" + k);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>
    /// Returns null as soon as a step has no match. Only the root has to be active, so the node
    /// found may itself be inactive.
    /// </summary>
    public static SceneNode? Find(World world, string path)
    {
        var parts = path.Split('/');
        SceneNode? at = null;
        foreach (var r in world.Roots)
            if (r.Name == parts[0] && r.ActiveInHierarchy) { at = r; break; }
        for (int i = 1; i < parts.Length && at is not null; i++)
        {
            var (name, k) = Split(parts[i]);
            SceneNode? next = null;
            for (int c = 0; c < at.ChildCount; c++)
            {
                if (at.GetChild(c).Name != name) continue;
                // For "Item#2", k is 2, 1, then 0 at successive matches, so the third is taken.
                if (k-- == 0) { next = at.GetChild(c); break; }
            }
            at = next;
        }
        return at;
    }

    private static (string Name, int Index) Split(string part)
    {
        // "Item#2" gives ("Item", 2); "Item#x" or a leading '#' is kept whole as a name with index
        // 0.
        int hash = part.LastIndexOf('#');
        if (hash > 0 && int.TryParse(part.AsSpan(hash + 1), out int k)) return (part[..hash], k);
        return (part, 0);
    }
}
