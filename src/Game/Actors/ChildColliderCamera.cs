using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>On a camera's view volume: hands its contacts to the camera.</summary>
public sealed partial class ChildColliderCamera : Behaviour
{
    public PoliceCameraScript? scriptParent;
}
