using System.Numerics;

namespace Grabbington.Platform;

/// <summary>Where a camera that keeps its rotation stands so that a box fills a part of its view.</summary>
public static class ViewFraming
{
    /// <summary>
    /// Whether every corner of the box lies inside the region of the view (fractions of the
    /// viewport, origin bottom left) for a camera at this position.
    /// </summary>
    public static bool Frames(Vector3 position, Quaternion rotation, float fovY, float aspect, Bounds box, RectF region)
    {
        var (min, max) = Extent(position, rotation, fovY, aspect, box);
        return min.X >= region.X - 1e-3f && min.Y >= region.Y - 1e-3f && max.X <= region.X + region.Width + 1e-3f && max.Y <= region.Y + region.Height + 1e-3f;
    }

    /// <summary>
    /// The position, moved only along the view and across it, from which the box is centred in the
    /// region and as large as it allows, but never nearer than <paramref name="start"/>: the camera
    /// backs off for a house that does not fit and never comes closer than it was meant to stand.
    /// The rotation, and so the angle the box is seen at, stays.
    /// </summary>
    public static Vector3 Fit(Vector3 start, Quaternion rotation, float fovY, float aspect, Bounds box, RectF region)
    {
        var inverse = Quaternion.Inverse(rotation);
        var centre = Vector3.Transform(box.Center, inverse);
        var p = Vector3.Transform(start, inverse);
        float startZ = p.Z;
        float tanV = MathF.Tan(fovY * MathG.Deg2Rad * 0.5f), tanH = tanV * aspect;
        // Never inside the box: the nearest the camera may come is in front of its nearest corner.
        float nearest = float.MaxValue;
        for (int i = 0; i < 8; i++) nearest = MathF.Min(nearest, Vector3.Transform(Corner(box, i), inverse).Z);
        if (p.Z > nearest - 0.5f) p.Z = nearest - 0.5f;
        var wantCentre = new Vector2(region.X + region.Width * 0.5f, region.Y + region.Height * 0.5f) * 2f - Vector2.One;
        var wantHalf = new Vector2(region.Width, region.Height);
        for (int iter = 0; iter < 24; iter++)
        {
            var world = Vector3.Transform(p, rotation);
            var (min, max) = Extent(world, rotation, fovY, aspect, box);
            // In normalised device units, -1 to 1.
            var lo = min * 2f - Vector2.One;
            var hi = max * 2f - Vector2.One;
            var half = (hi - lo) * 0.5f;
            float s = MathF.Max(half.X / wantHalf.X, half.Y / wantHalf.Y);
            float depth = centre.Z - p.Z;
            float newDepth = MathF.Max(0.5f, depth * s);
            p.Z = MathF.Min(MathF.Min(centre.Z - newDepth, startZ), nearest - 0.5f);
            newDepth = centre.Z - p.Z;
            var mid = (lo + hi) * 0.5f;
            var miss = (mid - wantCentre) * (depth / newDepth);
            p.X += miss.X * newDepth * tanH;
            p.Y += miss.Y * newDepth * tanV;
            if (MathF.Abs(s - 1f) < 1e-4f && miss.LengthSquared() < 1e-8f) break;
        }
        return Vector3.Transform(p, rotation);
    }

    /// <summary>The box's extent in viewport fractions (origin bottom left) from a camera position.</summary>
    private static (Vector2 Min, Vector2 Max) Extent(Vector3 position, Quaternion rotation, float fovY, float aspect, Bounds box)
    {
        var inverse = Quaternion.Inverse(rotation);
        float tanV = MathF.Tan(fovY * MathG.Deg2Rad * 0.5f), tanH = tanV * aspect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var q = Vector3.Transform(Corner(box, i) - position, inverse);
            float z = MathF.Max(q.Z, 1e-3f);
            var ndc = new Vector2(q.X / (z * tanH), q.Y / (z * tanV));
            var f = (ndc + Vector2.One) * 0.5f;
            min = Vector2.Min(min, f);
            max = Vector2.Max(max, f);
        }
        return (min, max);
    }

    private static Vector3 Corner(Bounds b, int i) =>
        new((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
}
