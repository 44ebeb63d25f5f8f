using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Puts interface cards beside things of the 3D world: projection to canvas units and keeping cards on screen.</summary>
public static class HudPlacement
{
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

    /// <summary>A card's centre moved so that the whole card lies inside the bounds (the open play area), or centred where it cannot.</summary>
    public static Vector2 Clamp(Vector2 centre, Vector2 half, RectF bounds)
    {
        float x0 = bounds.X + half.X, x1 = bounds.X + bounds.Width - half.X;
        float y0 = bounds.Y + half.Y, y1 = bounds.Y + bounds.Height - half.Y;
        return new Vector2(x1 >= x0 ? Math.Clamp(centre.X, x0, x1) : bounds.Center.X, y1 >= y0 ? Math.Clamp(centre.Y, y0, y1) : bounds.Center.Y);
    }

    /// <summary>Whether a way of straight legs passes through a rectangle grown by a margin.</summary>
    public static bool WayHits(RectF r, ReadOnlySpan<Vector2> way, float margin)
    {
        for (int i = 0; i + 1 < way.Length; i++)
            if (SegmentHits(r, way[i], way[i + 1], margin)) return true;
        return false;
    }

    /// <summary>Whether a segment passes through a rectangle grown by a margin (the segment clipped to the rectangle's slabs).</summary>
    public static bool SegmentHits(RectF r, Vector2 a, Vector2 b, float margin)
    {
        float x0 = r.X - margin, x1 = r.X + r.Width + margin, y0 = r.Y - margin, y1 = r.Y + r.Height + margin;
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        return Slab(a.X, d.X, x0, x1, ref t0, ref t1) && Slab(a.Y, d.Y, y0, y1, ref t0, ref t1);
    }

    private static bool Slab(float start, float delta, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-9f) return start >= lo && start <= hi;
        float ta = (lo - start) / delta, tb = (hi - start) / delta;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    public static RectF Around(Vector2 centre, Vector2 half) => new(centre.X - half.X, centre.Y - half.Y, half.X * 2, half.Y * 2);
}
