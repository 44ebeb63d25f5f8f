using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Tints a character's skin through the material's skin-colour property.</summary>
public sealed partial class Character_SkinColor : Behaviour
{
    public bool randomize;
    public static List<Character_SkinColor> selfSkins = new();
    public MeshRenderer? selfSkinnedMeshRend;

    internal static void ResetStatic() => selfSkins = new();
}
