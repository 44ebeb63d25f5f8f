using System.Numerics;

namespace Grabbington.Platform;

/// <summary>A shape standing along the node's local y axis: a radius across the floor and a height along y.</summary>
public abstract class UprightCollider : Collider
{
    private float radius;
    private float height = 2f;

    private protected UprightCollider(float radius) => this.radius = radius;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => SetShape(ref height, value);
    }

    /// <summary>The radius with the node's scale: the wider of its two horizontal axes counts.</summary>
    private protected float ScaledRadius(Vector3 s) => Radius * MathF.Max(AxisScale(s, 0), AxisScale(s, 2));
}
