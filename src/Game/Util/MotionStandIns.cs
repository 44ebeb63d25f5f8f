using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Ends a node's life a fixed time after each activation.</summary>
public sealed partial class Compo_TimedDestroy : Behaviour
{
    public enum DestroyType
    {
        total = 0,
        newDestroy = 1,
        disable = 2,
    }

    public DestroyType destroyType;
    public float timer;
}

/// <summary>Spins a node every frame by a fixed number of degrees about its own axes.</summary>
public sealed partial class Rotation : Behaviour
{
    public Vector3 vectorRotation;
    public SceneNode? transformSelf;
}

/// <summary>Keeps a node turned like a reference node about the vertical axis only.</summary>
public sealed partial class FixedRotation : Behaviour
{
    public SceneNode? refTransform;
}
