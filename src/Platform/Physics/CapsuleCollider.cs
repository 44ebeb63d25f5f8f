using System.Numerics;

namespace Grabbington.Platform;

/// <summary>A capsule along the node's local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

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

    internal override WorldShape ComputeWorldShape()
    {
        var s = Node.LossyScale;
        float r = Radius * RadiusScale(s);
        float halfCore = MathF.Max(0f, Height * 0.5f * AxisScale(s, 1) - r);
        var c = Node.TransformPoint(Center);
        var up = Vector3.Normalize(Node.TransformDirection(Vector3.UnitY));
        return WorldShape.Capsule(c - up * halfCore, c + up * halfCore, r);
    }
}
