using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Tints a character's skin through the material's skin-colour property.</summary>
public sealed partial class Character_SkinColor : Behaviour
{
    public bool randomize;
    public static ref List<Character_SkinColor> selfSkins => ref GameState.Current.skinColors;
    public MeshRenderer? selfSkinnedMeshRend;
}
