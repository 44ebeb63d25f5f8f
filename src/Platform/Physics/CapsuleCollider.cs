/*
 * Places the capsule in the world as a core segment along the node's y axis plus a radius.
 */
using System.Numerics;

namespace Grabbington.Platform;

/// <summary>A capsule along the node's local y axis.</summary>
public sealed class CapsuleCollider : UprightCollider
{
    public CapsuleCollider() : base(radius: 0.5f) { }

    internal override WorldShape ComputeWorldShape()
    {
        var s = Node.LossyScale;
        float r = ScaledRadius(s);
        // Height includes both caps: height 2, scale 1 and r 0.5 give 0.5; too short a height
        // clamps to 0, leaving a sphere.
        float halfCore = MathF.Max(0f, Height * 0.5f * AxisScale(s, 1) - r);
        var c = Node.TransformPoint(Center);
        var up = Vector3.Normalize(Node.TransformDirection(Vector3.UnitY));
        return WorldShape.Capsule(c - up * halfCore, c + up * halfCore, r);
    }
}
