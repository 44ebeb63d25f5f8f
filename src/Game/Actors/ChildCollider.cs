using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>On the thief's body collider: forwards its trigger contacts to the thief.</summary>
public sealed partial class ChildCollider : Behaviour
{
    public Player? scriptParent;
}
