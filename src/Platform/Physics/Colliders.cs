using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// Base of every collider. Its layer is its node's layer; a disabled collider neither enters nor is
/// entered. Triggers report entries and are never hit by ray casts.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre in the node's local space.</summary>
    public Vector3 Center { get; set; }

    public int Layer => Node.Layer;
}

/// <summary>An oriented box. Added to a node that has a mesh, it takes the mesh's bounds.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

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
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule along the node's local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;
}

/// <summary>A sector of a vertical cylinder: the floor area a vision cone sees, pointing along local +z.</summary>
public sealed class ConeCollider : Collider
{
    public float Radius { get; set; } = 5f;

    /// <summary>Half of the opening angle, in degrees.</summary>
    public float HalfAngle { get; set; } = 30f;

    public float Height { get; set; } = 2f;
}

public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
