using System.Numerics;

namespace Grabbington.Platform;

/// <summary>An oriented point sampled from a spline.</summary>
public readonly record struct SplinePoint(Vector3 Position, Quaternion Rotation);

/// <summary>
/// A smooth path through control points (local to its node), open or looping.
/// (Curve evaluation and sampling are filled in by the navigation system.)
/// </summary>
public sealed class PathSpline : Behaviour
{
    public List<Vector3> ControlPoints { get; } = new();

    public bool Loop { get; set; }

    public float SampleSpacing { get; set; } = 1f;

    public int Resolution { get; set; } = 10;
}
