using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Tints a character's skin through the material's skin-colour property.</summary>
public sealed class Character_SkinColor : Behaviour
{
    public bool randomize;
    public static ref List<Character_SkinColor> selfSkins => ref GameState.Current.skinColors;
    public MeshRenderer? selfSkinnedMeshRend;

    protected override void OnCreate()
    {
        selfSkinnedMeshRend ??= Node.GetBehaviour<MeshRenderer>();
        if (!randomize) selfSkins.Add(this);
        ColorSkin();
    }

    public void ColorSkin()
    {
        // Outside the game scene (the gallery, a bare template) there is no colour table: left as made.
        if (!ManagerGenerator.instance.IsLive()) return;
        var color = randomize ? ManagerGenerator.GetSkinColorRandom : ManagerGenerator.GetSkinColor(ManagerSave.SkinColorSelect);
        // The renderer's own copy, so characters sharing the template material keep their colour.
        selfSkinnedMeshRend.Live()?.Material.SetColor(Material.SkinColorProperty, color);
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
