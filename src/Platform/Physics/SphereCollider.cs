/*
 * Turns a local radius and centre into the world-space sphere that PhysicsWorld tests.
 */
namespace Grabbington.Platform;

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    internal override WorldShape ComputeWorldShape()
    {
        var s = Node.LossyScale;
        // A sphere cannot stretch, so the largest axis scale counts: radius 0.5 at scale (1, 2, 3)
        // becomes 1.5.
        float k = MathF.Max(AxisScale(s, 0), MathF.Max(AxisScale(s, 1), AxisScale(s, 2)));
        return WorldShape.Sphere(Node.TransformPoint(Center), Radius * k);
    }
}
