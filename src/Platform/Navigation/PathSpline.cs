using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// A smooth path through control points (local to its node), open or looping: a centripetal
/// Catmull-Rom curve, which passes through every point without loops or cusps at sharp bends.
/// </summary>
/// <remarks>
/// Positions are in world space. <see cref="GetPoint"/> spreads t evenly over the segments, so control
/// point i sits at t = i / (n − 1) on an open path and at t = i / n on a loop (whose t = 1 is point 0 again).
/// </remarks>
public sealed class PathSpline : Behaviour
{
    /// <summary>Curve evaluations per unit of length at resolution 1, when sampling.</summary>
    private const float EvaluationsPerUnit = 10f;

    private readonly List<SplinePoint> samples = new();

    public List<Vector3> ControlPoints { get; } = new();

    public bool Loop { get; set; }

    public float SampleSpacing { get; set; } = 1f;

    public int Resolution { get; set; } = 10;

    // A sampling asked for and not yet read: the path as it stood then. A level samples each of its
    // police paths at a millimetre (hundreds of kilobytes apiece) and reads only those it puts a policeman
    // on; sampling them all at once made a large house's build garbage, and its collections, grow with it.
    private Vector3[]? pendingControls;
    private bool pendingLoop;
    private Matrix4x4 pendingWorld;
    private Quaternion pendingRotation;
    private float pendingSpacing, pendingResolution;

    /// <summary>The oriented points of the last sampling.</summary>
    public IReadOnlyList<SplinePoint> SampledPoints
    {
        get
        {
            TakePending();
            return samples;
        }
    }

    public int SampledPointCount => SampledPoints.Count;

    private int SegmentCount => Segments(ControlPoints.Count, Loop);

    private static int Segments(int n, bool loop) => n < 2 ? 0 : loop ? n : n - 1;

    /// <summary>The world position on the curve at <paramref name="t"/>, clamped to [0, 1].</summary>
    public Vector3 GetPoint(float t)
    {
        return PointAt(ControlPoints, Loop, Node.LocalToWorld, t);
    }

    private static Vector3 PointAt(IReadOnlyList<Vector3> cp, bool loop, in Matrix4x4 world, float t)
    {
        int n = cp.Count;
        if (n == 0) return world.Translation;
        if (n == 1) return Vector3.Transform(cp[0], world);
        int segs = Segments(n, loop);
        float u = Math.Clamp(t, 0f, 1f) * segs;
        int i = Math.Min((int)MathF.Floor(u), segs - 1);
        return Vector3.Transform(Evaluate(cp, loop, i, u - i), world);
    }

    private static Vector3 Control(IReadOnlyList<Vector3> cp, bool loop, int i)
    {
        int n = cp.Count;
        if (loop) return cp[((i % n) + n) % n];
        if (i < 0) return 2 * cp[0] - cp[1];
        if (i >= n) return 2 * cp[n - 1] - cp[n - 2];
        return cp[i];
    }

    /// <summary>Segment <paramref name="i"/> (from control point i to i + 1) at local parameter u in [0, 1].</summary>
    private static Vector3 Evaluate(IReadOnlyList<Vector3> cp, bool loop, int i, float u)
    {
        Vector3 p0 = Control(cp, loop, i - 1), p1 = Control(cp, loop, i), p2 = Control(cp, loop, i + 1), p3 = Control(cp, loop, i + 2);
        // Centripetal knots: spacing by the square root of the chord length.
        static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);
        float t0 = 0, t1 = t0 + Knot(p0, p1), t2 = t1 + Knot(p1, p2), t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }

    /// <summary>Samples with the given spacing and resolution, which become the spline's settings.</summary>
    public void Sample(float spacing, float resolution)
    {
        SampleSpacing = spacing;
        Resolution = Math.Max(1, (int)MathF.Round(resolution));
        Defer(spacing, resolution);
    }

    /// <summary>Samples with the spline's own spacing and resolution.</summary>
    public void Sample() => Defer(SampleSpacing, Resolution);

    /// <summary>
    /// Takes the path as it is now (points, loop, placement); the points are worked out on first read,
    /// the same as at once.
    /// </summary>
    private void Defer(float spacing, float resolution)
    {
        if (!(spacing > 0)) throw new ArgumentOutOfRangeException(nameof(spacing), "spacing must be positive");
        if (!(resolution > 0)) throw new ArgumentOutOfRangeException(nameof(resolution), "resolution must be positive");
        samples.Clear();
        pendingControls = ControlPoints.ToArray();
        pendingLoop = Loop;
        pendingWorld = Node.LocalToWorld;
        pendingRotation = Node.Rotation;
        pendingSpacing = spacing;
        pendingResolution = resolution;
    }

    private void TakePending()
    {
        if (pendingControls is not { } cp) return;
        pendingControls = null;
        Sample(cp, pendingLoop, pendingWorld, pendingRotation, pendingSpacing, pendingResolution, samples);
    }

    /// <summary>
    /// Points every <paramref name="spacing"/> units of length along the curve, the first at its start and
    /// the last at its end, each turned to face along the curve (up stays world up). The curve is measured
    /// as a polyline of <paramref name="resolution"/> × 10 evaluations per unit of length.
    /// </summary>
    private void Sample(Vector3[] cp, bool loop, in Matrix4x4 world, Quaternion rotation, float spacing, float resolution, List<SplinePoint> into)
    {
        into.Clear();
        int segs = Segments(cp.Length, loop);
        if (segs == 0)
        {
            into.Add(new SplinePoint(PointAt(cp, loop, world, 0), rotation));
            return;
        }
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Flatten the curve, then walk it at equal arc length.
        var poly = polyScratch;
        poly.Clear();
        for (int i = 0; i < segs; i++)
        {
            float chord = Vector3.Distance(Control(cp, loop, i), Control(cp, loop, i + 1));
            int pieces = Math.Clamp((int)MathF.Ceiling(chord * EvaluationsPerUnit * resolution), 4, 100_000);
            for (int k = 0; k < pieces; k++) poly.Add(Vector3.Transform(Evaluate(cp, loop, i, (float)k / pieces), world));
        }
        poly.Add(PointAt(cp, loop, world, 1));

        // Fine spacings give tens of thousands of points: size the list once instead of growing it.
        double length = 0;
        for (int i = 1; i < poly.Count; i++) length += Vector3.Distance(poly[i - 1], poly[i]);
        long expected = (long)(length / spacing) + 2;
        if (expected > into.Capacity && expected < int.MaxValue / 2) into.Capacity = (int)expected;

        float carried = 0;
        into.Add(Oriented(poly[0], poly[1] - poly[0], forward));
        for (int i = 1; i < poly.Count; i++)
        {
            var a = poly[i - 1];
            var seg = poly[i] - a;
            float len = seg.Length();
            if (len < 1e-9f) continue;
            float at = spacing - carried;
            if (at <= len)
            {
                // Every point on one straight piece faces the same way: one rotation for all of them.
                var facing = Oriented(a, seg, forward).Rotation;
                while (at <= len)
                {
                    into.Add(new SplinePoint(a + seg * (at / len), facing));
                    at += spacing;
                }
            }
            carried = len - (at - spacing);
        }
        var last = poly[^1];
        if (Vector3.Distance(into[^1].Position, last) > spacing * 0.01f)
            into.Add(Oriented(last, last - poly[^2], forward));
    }

    private readonly List<Vector3> polyScratch = new();

    private static SplinePoint Oriented(Vector3 p, Vector3 dir, Vector3 forward)
    {
        var flat = dir.LengthSquared() < 1e-14f ? forward : dir;
        return new SplinePoint(p, MathG.LookRotation(flat, Vector3.UnitY));
    }

    /// <summary>The stored oriented point at <paramref name="index"/>, clamped to the points there are (sampling first if needed).</summary>
    public SplinePoint GetSampledPoint(int index)
    {
        TakePending();
        if (samples.Count == 0)
        {
            Sample();
            TakePending();
        }
        return samples[Math.Clamp(index, 0, samples.Count - 1)];
    }
}
