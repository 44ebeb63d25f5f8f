using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>On a camera's view volume: hands its contacts to the camera.</summary>
public sealed class ChildColliderCamera : Behaviour
{
    public PoliceCameraScript? scriptParent;

    protected override void OnCreate() => scriptParent = Node.GetBehaviourInParent<PoliceCameraScript>();

    protected override void OnTriggerEnter(Collider other) => scriptParent.Live()?.ManualTriggerEnter(other);
}
