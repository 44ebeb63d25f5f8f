using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>A security camera of the house: sweeps its room and calls the police on the thief.</summary>
public sealed partial class PoliceCameraScript : Behaviour
{
    public float maxAngle;
    public SceneNode? selfTransform;
    public Vector3 lightOffset;
    public bool focusPlayer;
}
