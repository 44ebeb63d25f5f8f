using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>On the thief's body collider: forwards its trigger contacts to the thief.</summary>
public sealed class ChildCollider : Behaviour
{
    public Player? scriptParent;

    protected override void OnCreate() => scriptParent = Node.Parent?.GetBehaviourInParent<Player>();

    protected override void OnTriggerEnter(Collider other) => scriptParent.Live()?.ManualTriggerEnter(other);
}
