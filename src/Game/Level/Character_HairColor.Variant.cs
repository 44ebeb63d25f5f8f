using Grabbington.Platform;

namespace Grabbington.Game;

public sealed partial class Character_HairColor
{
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
