using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Makes the baked skin textures; its colour table runs parallel to the generator's.</summary>
public sealed partial class TextureGenerator : Behaviour
{
    public static ref TextureGenerator? instance => ref GameState.Current.textureGenerator;

    public Color4[] skinColor = Array.Empty<Color4>();
    public Material? customMaterial;
}
