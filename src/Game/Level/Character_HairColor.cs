using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Swaps a character's hair material for the variant that goes with the skin colour.</summary>
public sealed class Character_HairColor : Behaviour
{
    public bool randomize;
    public static ref List<Character_HairColor> selfSkins => ref GameState.Current.hairColors;
    public MeshRenderer? selfMeshRend;

    /// <summary>Entry i goes with skin colour i.</summary>
    public Material[] hairVariant = Array.Empty<Material>();

    protected override void OnCreate()
    {
        selfMeshRend ??= Node.GetBehaviour<MeshRenderer>();
        if (!randomize) selfSkins.Add(this);
        ColorSkin();
    }

    public void ColorSkin()
    {
        int index = randomize ? World.Random.Range(0, hairVariant.Length) : ManagerSave.SkinColorSelect;
        // The selected colour gates a random look too: without a variant for it the hair stays as made.
        if (!ManagerMain.instance.IsLive() || selfMeshRend.Live() is not { } rend) return;
        if (ManagerSave.SkinColorSelect >= hairVariant.Length || index < 0) return;
        rend.SharedMaterial = hairVariant[index];
    }

    public static void RefreshSkins()
    {
        foreach (var s in selfSkins.ToArray()) s.ColorSkin();
    }

    protected override void OnDestroyed()
    {
        if (!randomize) selfSkins.Remove(this);
    }
}
