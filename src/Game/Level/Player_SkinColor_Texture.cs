using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Bakes the skin colour into a copy of the character's texture (transparent texels are skin).</summary>
public sealed partial class Player_SkinColor_Texture : Behaviour
{
    public static ref List<Player_SkinColor_Texture> selfSkins => ref GameState.Current.skinTextures;
    public MeshRenderer? selfSkinnedMeshRend;
    public Material? selfMaterial;
}
