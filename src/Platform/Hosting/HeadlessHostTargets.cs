using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// Taps aimed at a node itself, or at a name inside one named part of the interface (a screen), for
/// scripts that must not depend on which of several same-named buttons is found first.
/// </summary>
public static class HeadlessHostTargets
{
    /// <summary>Taps the centre of <paramref name="node"/>, which must be shown and have a rectangle.</summary>
    public static void Tap(this HeadlessHost host, SceneNode node) => host.Tap(host.CenterOf(node));

    /// <summary>Taps the active node named <paramref name="nodeName"/> under the node named <paramref name="within"/>.</summary>
    public static void Tap(this HeadlessHost host, string within, string nodeName) => host.Tap(host.Find(within, nodeName));

    /// <summary>A press and release inside one frame on <paramref name="node"/>.</summary>
    public static void QuickTap(this HeadlessHost host, SceneNode node) => host.QuickTap(host.CenterOf(node));

    /// <summary>The active node named <paramref name="nodeName"/> under the shown node named <paramref name="within"/>.</summary>
    public static SceneNode Find(this HeadlessHost host, string within, string nodeName)
    {
        var part = host.World.Find(within) ?? throw new InvalidOperationException($"no node '{within}'");
        if (!part.ActiveInHierarchy) throw new InvalidOperationException($"'{within}' is not shown, so '{nodeName}' on it cannot be tapped");
        return FirstActive(part, nodeName)
            ?? throw new InvalidOperationException($"no active node '{nodeName}' under '{within}'");
    }

    /// <summary>Screen centre of a shown interface node.</summary>
    public static Vector2 CenterOf(this HeadlessHost host, SceneNode node)
    {
        if (!node.IsAlive) throw new InvalidOperationException($"'{node.Name}' is destroyed");
        if (!node.ActiveInHierarchy) throw new InvalidOperationException($"'{node.Name}' is not shown");
        var rect = node.GetBehaviour<UiRect>() ?? throw new InvalidOperationException($"'{node.Name}' has no rectangle");
        return rect.ScreenRect(host.World.Input.ScreenWidth, host.World.Input.ScreenHeight).Center;
    }

    private static SceneNode? FirstActive(SceneNode n, string name)
    {
        for (int i = 0; i < n.ChildCount; i++)
        {
            var c = n.GetChild(i);
            if (!c.ActiveInHierarchy) continue;
            if (c.Name == name) return c;
            var r = FirstActive(c, name);
            if (r is not null) return r;
        }
        return null;
    }
}
