using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Bakes the skin colour into a copy of the character's texture (transparent texels are skin).</summary>
public sealed class Player_SkinColor_Texture : Behaviour
{
    public static ref List<Player_SkinColor_Texture> selfSkins => ref GameState.Current.skinTextures;
    public MeshRenderer? selfSkinnedMeshRend;
    public Material? selfMaterial;

    // The bake this instance made last: it owns it and frees it on a rebake or with the character.
    private Material? bakedMaterial;

    protected override void OnCreate()
    {
        if (selfSkinnedMeshRend is null)
        {
            selfSkinnedMeshRend = Node.GetBehaviour<MeshRenderer>();
            selfMaterial = selfSkinnedMeshRend?.SharedMaterial;
        }
        selfMaterial ??= selfSkinnedMeshRend?.SharedMaterial;
        selfSkins.Add(this);
        ColorSkin();
    }

    public void ColorSkin()
    {
        var generator = TextureGenerator.instance.Live();
        if (!ManagerMain.instance.IsLive() || selfSkinnedMeshRend.Live() is not { } rend || generator is null) return;
        // Always from the material found on creation, never on top of an earlier bake.
        var source = selfMaterial?.MainTexture;
        if (source is null) return;
        var fresh = generator.GenerateTexture(source, ManagerSave.SkinColorSelect);
        rend.SharedMaterial = fresh;
        ReleaseBake();
        bakedMaterial = fresh;
    }

    public static void RefreshSkins()
    {
        foreach (var s in selfSkins.ToArray()) s.ColorSkin();
    }

    protected override void OnDestroyed()
    {
        selfSkins.Remove(this);
        ReleaseBake();
    }

    private void ReleaseBake()
    {
        if (bakedMaterial is null) return;
        bakedMaterial.MainTexture?.Release();
        bakedMaterial.Release();
        bakedMaterial = null;
    }
}
