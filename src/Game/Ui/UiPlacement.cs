using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// World positions of interface nodes are canvas units (x, y; z 0): the centre of the node's rectangle.
/// </summary>
public static class UiPlacement
{
    public static Vector3 CanvasPosition(SceneNode node)
    {
        var rect = node.GetBehaviour<UiRect>();
        var w = node.World;
        if (rect is null || w is null) return Vector3.Zero;
        var c = rect.CanvasRect(w.Input.ScreenWidth, w.Input.ScreenHeight).Center;
        return new Vector3(c.X, c.Y, 0);
    }

    /// <summary>Moves a node so that its rectangle's centre sits at a canvas position.</summary>
    public static void SetCanvasPosition(UiRect rect, Vector3 position)
    {
        var w = rect.Node.World;
        if (w is null) return;
        var parentRect = rect.Node.Parent?.GetBehaviour<UiRect>();
        var (parent, unit) = parentRect?.Layout(w.Input.ScreenWidth, w.Input.ScreenHeight) ?? (default, 1f);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // The offset is in the parent's designed units, which a fitted screen may have shrunk.
        rect.AnchoredPosition = (new Vector2(position.X, position.Y) - parent.Min) / unit;
    }
}
