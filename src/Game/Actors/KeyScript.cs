using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>A key (or another collectable) that flies into the thief's bag when touched.</summary>
public sealed partial class KeyScript : Behaviour
{
    public bool isKey = true;
    public SceneNode? selfTransform;
    public Collider? selfCollider;
}
