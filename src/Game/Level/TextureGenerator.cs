using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Makes the baked skin textures; its colour table runs parallel to the generator's.</summary>
public sealed partial class TextureGenerator : Behaviour
{
    public static TextureGenerator? instance;

    public Color4[] skinColor = Array.Empty<Color4>();
    public Material? customMaterial;

    internal static void ResetStatic() => instance = null;
}
