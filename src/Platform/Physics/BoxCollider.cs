using System.Numerics;

namespace Grabbington.Platform;

/// <summary>An oriented box. Added to a node that has a mesh, it takes the mesh's bounds.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set => SetShape(ref size, value);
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
