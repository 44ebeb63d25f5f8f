using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Swaps a character's hair material for the variant that goes with the skin colour.</summary>
public sealed partial class Character_HairColor : Behaviour
{
    public bool randomize;
    public static ref List<Character_HairColor> selfSkins => ref GameState.Current.hairColors;
    public MeshRenderer? selfMeshRend;

    /// <summary>Entry i goes with skin colour i.</summary>
    public Material[] hairVariant = Array.Empty<Material>();
}
