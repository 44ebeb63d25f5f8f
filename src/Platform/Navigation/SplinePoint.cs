using System.Numerics;

namespace Grabbington.Platform;

/// <summary>An oriented point sampled from a spline.</summary>
public readonly record struct SplinePoint(Vector3 Position, Quaternion Rotation);
