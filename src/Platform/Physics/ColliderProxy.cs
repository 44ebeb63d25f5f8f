using System.Numerics;

namespace Grabbington.Platform;

/// <summary>What the physics world keeps about one registered collider: its id, placed shape and grid cells.</summary>
internal sealed class ColliderProxy
{
    public ColliderProxy(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
    }

    public readonly Collider Collider;

    /// <summary>Fresh on every registration, so re-enabling a collider inside a volume reads as a new entry.</summary>
    public readonly int Id;

    public WorldShape Shape;
    public Vector3 Min, Max;

    /// <summary>Transform and shape versions the shape was computed from; -1 forces a refit.</summary>
    public int TransformVersion = -1;
    public int ShapeVersion = -1;
    public SceneNode? FittedNode;

    /// <summary>Cell range the proxy is filed under (inclusive); empty while not filed.</summary>
    public int CellX0, CellY0, CellZ0, CellX1 = -1, CellY1, CellZ1;

    public bool InSolids;
    public bool IsBody;
    public bool Oversized;

    public bool Filed => CellX1 >= CellX0;
}
