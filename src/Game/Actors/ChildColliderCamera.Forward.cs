/*
 * Relays trigger contacts to the PoliceCameraScript looked up once at creation, dropping them when
 * none is live.
 */
using Grabbington.Platform;

namespace Grabbington.Game;

public sealed partial class ChildColliderCamera
{
    protected override void OnCreate() => scriptParent = Node.GetBehaviourInParent<PoliceCameraScript>();

    protected override void OnTriggerEnter(Collider other) => scriptParent.Live()?.ManualTriggerEnter(other);
}
