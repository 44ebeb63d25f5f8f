using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>One variant group of a house: alternative room layouts and alternative decorations.</summary>
public sealed partial class Level_VariantScript : Behaviour
{
    public int Rseed;
    public SceneNode[] roomVariantTransform = Array.Empty<SceneNode>();
    public SceneNode[] nonPropsVariantTransform = Array.Empty<SceneNode>();
}
