using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// A sector of a vertical cylinder: the floor area a vision cone sees, pointing along local +z.
/// The apex is at <see cref="Collider.Center"/>; the volume spans <see cref="Height"/> centred on it.
/// Ray casts never hit it, even when it is not a trigger: it is a sensing volume, not a solid.
/// </summary>
public sealed class ConeCollider : Collider
{
    private float radius = 5f;
    private float halfAngle = 30f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    /// <summary>Half of the opening angle, in degrees (at most 90: the sector stays convex).</summary>
    public float HalfAngle
    {
        get => halfAngle;
        set => SetShape(ref halfAngle, Math.Clamp(value, 0f, 90f));
    }

    public float Height
    {
        get => height;
        set => SetShape(ref height, value);
    }

    internal override WorldShape ComputeWorldShape()
    {
        var s = Node.LossyScale;
        float r = Radius * RadiusScale(s);
        float h = Height * AxisScale(s, 1);
        var fwd = Node.TransformDirection(Vector3.UnitZ);
        fwd.Y = 0;
        fwd = fwd.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        return WorldShape.Sector(Node.TransformPoint(Center), fwd, r, HalfAngle * MathF.PI / 180f, h * 0.5f);
    }
}
