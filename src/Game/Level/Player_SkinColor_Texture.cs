using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Bakes the skin colour into a copy of the character's texture (transparent texels are skin).</summary>
public sealed partial class Player_SkinColor_Texture : Behaviour
{
    public static List<Player_SkinColor_Texture> selfSkins = new();
    public MeshRenderer? selfSkinnedMeshRend;
    public Material? selfMaterial;

    internal static void ResetStatic() => selfSkins = new();
}
