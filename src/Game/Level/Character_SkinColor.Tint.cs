using Grabbington.Platform;

namespace Grabbington.Game;

public sealed partial class Character_SkinColor
{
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
