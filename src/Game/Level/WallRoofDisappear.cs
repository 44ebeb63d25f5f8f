using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>A wall top or roof that pops away when the level opens.</summary>
public sealed partial class WallRoofDisappear : Behaviour
{
    public SceneNode? selfTransform;
    public Vector3 initScale;
}
