using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Spins its node about its own axes by <see cref="vectorRotation"/> degrees every frame (per frame, not per second).</summary>
public sealed class Rotation : Behaviour, IIdleMotion
{
    public Vector3 vectorRotation;
    public SceneNode? transformSelf;

    private SceneNode Self => transformSelf ?? Node;

    /// <summary>The world rotation as Euler degrees, each in [0, 360).</summary>
    public Vector3 ReadRotation => Self.EulerAngles;

    public void SetInitRotation(Vector3 rotation) => Self.EulerAngles = rotation;

    protected override void OnCreate() => transformSelf = Node;

    protected override void OnFrame() => Self.Rotate(vectorRotation);
}
