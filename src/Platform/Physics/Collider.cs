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
        set => SetShape(ref center, value);
    }

    public int Layer => Node.Layer;

    /// <summary>Bumped by every shape setting, so the physics world knows when to refit the bounds.</summary>
    internal int ShapeVersion;

    /// <summary>The physics world's bookkeeping for this collider while it is registered.</summary>
    internal ColliderProxy? Proxy;

    protected internal override void OnActivate() => (Node.World?.Physics as PhysicsWorld)?.Register(this);

    protected internal override void OnDeactivate() => (Node.World?.Physics as PhysicsWorld)?.Unregister(this);

    /// <summary>The shape placed in the world, from the node's current transform.</summary>
    internal abstract WorldShape ComputeWorldShape();

    /// <summary>Stores a shape setting and bumps <see cref="ShapeVersion"/>, so the bounds are refitted.</summary>
    private protected void SetShape<T>(ref T setting, T value)
    {
        setting = value;
        ShapeVersion++;
    }

    /// <summary>Scale factor of the node along a local axis, with signs dropped.</summary>
    private protected static float AxisScale(Vector3 s, int axis) => MathF.Abs(axis switch { 0 => s.X, 1 => s.Y, _ => s.Z });
}
