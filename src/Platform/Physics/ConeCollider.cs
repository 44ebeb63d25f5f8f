using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// A sector of a vertical cylinder: the floor area a vision cone sees, pointing along local +z.
/// The apex is at <see cref="Collider.Center"/>; the volume spans <see cref="Height"/> centred on it.
/// Ray casts never hit it, even when it is not a trigger: it is a sensing volume, not a solid.
/// </summary>
public sealed class ConeCollider : UprightCollider
{
    private float halfAngle = 30f;

    public ConeCollider() : base(radius: 5f) { }

    /// <summary>Half of the opening angle, in degrees (at most 90: the sector stays convex).</summary>
    public float HalfAngle
    {
        get => halfAngle;
        set => SetShape(ref halfAngle, Math.Clamp(value, 0f, 90f));
    }

    internal override WorldShape ComputeWorldShape()
    {
        var s = Node.LossyScale;
        float r = ScaledRadius(s);
        float h = Height * AxisScale(s, 1);
        var fwd = Node.TransformDirection(Vector3.UnitZ);
        fwd.Y = 0;
        fwd = fwd.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        return WorldShape.Sector(Node.TransformPoint(Center), fwd, r, HalfAngle * MathF.PI / 180f, h * 0.5f);
    }
}
