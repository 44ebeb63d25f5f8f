using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Puts interface cards beside things of the 3D world: projection to canvas units and keeping cards on screen.</summary>
public static class HudPlacement
{
    /// <summary>Canvas units kept clear at the top for the level, bar and loot bag, and at the bottom for the advert banner.</summary>
    public const float TopClear = 400f, BottomClear = 240f, SideClear = 24f;

    /// <summary>
    /// The canvas point of a world point as seen by the main camera, and the rectangle of the card's
    /// parent in canvas units; false when there is no camera or the point is behind it.
    /// </summary>
    public static bool ToCanvas(World world, UiRect card, Vector3 worldPoint, out Vector2 at, out RectF parent)
    {
        at = default;
        parent = default;
        var cam = Camera.Main(world);
        var canvas = card.Canvas;
        if (cam is null || canvas is null) return false;
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        var s = cam.WorldToScreenPoint(worldPoint, w, h);
        if (s.Z <= 0f) return false;
        float k = canvas.ScaleFor(w, h);
        at = new Vector2(s.X, s.Y) / k;
        parent = card.Node.Parent?.GetBehaviour<UiRect>()?.CanvasRect(w, h) ?? canvas.RectFor(w, h);
        return true;
    }

    /// <summary>A card's centre moved so that the whole card lies inside the bounds, clear of the top bar and the banner.</summary>
    public static Vector2 Clamp(Vector2 centre, Vector2 half, RectF bounds)
    {
        float x0 = bounds.X + SideClear + half.X, x1 = bounds.X + bounds.Width - SideClear - half.X;
        float y0 = bounds.Y + BottomClear + half.Y, y1 = bounds.Y + bounds.Height - TopClear - half.Y;
        return new Vector2(x1 >= x0 ? Math.Clamp(centre.X, x0, x1) : bounds.Center.X, y1 >= y0 ? Math.Clamp(centre.Y, y0, y1) : bounds.Center.Y);
    }

    /// <summary>Whether a way of straight legs passes through a rectangle grown by a margin.</summary>
    public static bool WayHits(RectF r, ReadOnlySpan<Vector2> way, float margin)
    {
        for (int i = 0; i + 1 < way.Length; i++)
            if (SegmentHits(r, way[i], way[i + 1], margin)) return true;
        return false;
    }

    /// <summary>Whether a segment passes through a rectangle grown by a margin.</summary>
    public static bool SegmentHits(RectF r, Vector2 a, Vector2 b, float margin)
    {
        var grown = new RectF(r.X - margin, r.Y - margin, r.Width + 2 * margin, r.Height + 2 * margin);
        const int Steps = 32;
        for (int i = 0; i <= Steps; i++)
            if (grown.Contains(Vector2.Lerp(a, b, i / (float)Steps))) return true;
        return false;
    }

    public static RectF Around(Vector2 centre, Vector2 half) => new(centre.X - half.X, centre.Y - half.Y, half.X * 2, half.Y * 2);
}
