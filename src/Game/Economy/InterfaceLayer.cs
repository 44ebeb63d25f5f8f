using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Moves what a 3D model draws onto the interface layer, so a preview shows it inside its element.</summary>
public static class InterfaceLayer
{
    public const int UI = 5;

    /// <summary>
    /// Judged by the clone's own active flags: a screen clones its previews while it is being switched
    /// on, before the hierarchy reads as active. A preview touches nothing: a thief's body collider left
    /// on would take props and meet the cones of the level waiting behind the screen.
    /// </summary>
    public static void MoveDrawnNodes(SceneNode root)
    {
        foreach (var c in root.GetBehavioursInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        var renderers = root.GetBehavioursInChildren<MeshRenderer>(includeInactive: true);
        foreach (var r in renderers)
            if (r.Enabled && ActiveWithin(r.Node, root)) r.Node.Layer = UI;
    }

    private static bool ActiveWithin(SceneNode node, SceneNode root)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (!n.ActiveSelf) return false;
            if (n == root) return true;
        }
        return true;
    }
}
