using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// Base of every collider. Its layer is its node's layer; a disabled collider neither enters nor is
/// entered. Triggers report entries and are never hit by ray casts.
/// </summary>
/// <remarks>
/// A collider joins the world's <see cref="PhysicsWorld"/> when it becomes active and enabled and leaves
/// it when it is disabled, deactivated or destroyed; leaving counts as an exit from every overlap.
/// Entries are only reported between a trigger and a collider of a moving body: put a
/// <see cref="KinematicBody"/> on the thief (or any node whose colliders should set off volumes).
/// </remarks>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            ShapeVersion++;
            if (Proxy is not null) (Node.World?.Physics as PhysicsWorld)?.MarkDirty();
        }
    }

    /// <summary>Offset of the shape's centre in the node's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeVersion++; }
    }

    public int Layer => Node.Layer;

    /// <summary>Bumped by every shape setting, so the physics world knows when to refit the bounds.</summary>
    internal int ShapeVersion;

    /// <summary>The physics world's bookkeeping for this collider while it is registered.</summary>
    internal ColliderProxy? Proxy;

    /// <summary>True while the collider takes part in contacts and queries.</summary>
    public bool IsRegistered => Proxy is not null;

    protected internal override void OnActivate() => (Node.World?.Physics as PhysicsWorld)?.Register(this);

    protected internal override void OnDeactivate() => (Node.World?.Physics as PhysicsWorld)?.Unregister(this);

    /// <summary>The shape placed in the world, from the node's current transform.</summary>
    internal abstract WorldShape ComputeWorldShape();

    /// <summary>Scale factor of the node along a local axis, with signs dropped.</summary>
    private protected static float AxisScale(Vector3 s, int axis) => MathF.Abs(axis switch { 0 => s.X, 1 => s.Y, _ => s.Z });
}

/// <summary>An oriented box. Added to a node that has a mesh, it takes the mesh's bounds.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeVersion++; }
    }

    /// <summary>A box fitted to the node's mesh bounds, or a unit box when it has none.</summary>
    public static BoxCollider FitTo(SceneNode node)
    {
        var mr = node.GetBehaviour<MeshRenderer>();
        var c = new BoxCollider();
        if (mr is not null)
        {
            c.Center = mr.Mesh.Bounds.Center;
            c.Size = mr.Mesh.Bounds.Size;
        }
        return node.AddBehaviour(c);
    }

    internal override WorldShape ComputeWorldShape()
    {
        var s = Node.LossyScale;
        var rot = Node.Rotation;
        var half = new Vector3(Size.X * AxisScale(s, 0), Size.Y * AxisScale(s, 1), Size.Z * AxisScale(s, 2)) * 0.5f;
        return WorldShape.Box(Node.TransformPoint(Center), rot, Vector3.Abs(half));
    }
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeVersion++; }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var s = Node.LossyScale;
        float k = MathF.Max(AxisScale(s, 0), MathF.Max(AxisScale(s, 1), AxisScale(s, 2)));
        return WorldShape.Sphere(Node.TransformPoint(Center), Radius * k);
    }
}

/// <summary>A capsule along the node's local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeVersion++; }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeVersion++; }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var s = Node.LossyScale;
        float r = Radius * MathF.Max(AxisScale(s, 0), AxisScale(s, 2));
        float halfCore = MathF.Max(0f, Height * 0.5f * AxisScale(s, 1) - r);
        var c = Node.TransformPoint(Center);
        var up = Vector3.Normalize(Node.TransformDirection(Vector3.UnitY));
        return WorldShape.Capsule(c - up * halfCore, c + up * halfCore, r);
    }
}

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
        set { radius = value; ShapeVersion++; }
    }

    /// <summary>Half of the opening angle, in degrees (at most 90: the sector stays convex).</summary>
    public float HalfAngle
    {
        get => halfAngle;
        set { halfAngle = Math.Clamp(value, 0f, 90f); ShapeVersion++; }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeVersion++; }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var s = Node.LossyScale;
        float r = Radius * MathF.Max(AxisScale(s, 0), AxisScale(s, 2));
        float h = Height * AxisScale(s, 1);
        var fwd = Node.TransformDirection(Vector3.UnitZ);
        fwd.Y = 0;
        fwd = fwd.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        return WorldShape.Sector(Node.TransformPoint(Center), fwd, r, HalfAngle * MathF.PI / 180f, h * 0.5f);
    }
}

public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
