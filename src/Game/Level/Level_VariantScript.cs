using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>One variant group of a house: alternative room layouts and alternative decorations.</summary>
public sealed class Level_VariantScript : Behaviour
{
    public int Rseed;
    public SceneNode[] roomVariantTransform = Array.Empty<SceneNode>();
    public SceneNode[] nonPropsVariantTransform = Array.Empty<SceneNode>();

    /// <summary>Shows one room layout for the pass and returns it, or null when the group has none.</summary>
    public SceneNode? ReturnRoomVariant(int pass) => Choose(roomVariantTransform, pass);

    /// <summary>Shows one decoration for the pass and returns it, or null when the group has none.</summary>
    public SceneNode? ReturnDecorationVariant(int pass) => Choose(nonPropsVariantTransform, pass);

    private SceneNode? Choose(SceneNode[] variants, int pass)
    {
        foreach (var v in variants) v.SetActive(false);
        if (variants.Length == 0) return null;
        int index = 0;
        if (pass != 0)
        {
            // Both draws of a group use the same seed, so a replayed house keeps room and decoration matched.
            var random = World.Random;
            random.InitState(unchecked(pass * Rseed));
            index = random.Range(0, variants.Length);
        }
        variants[index].SetActive(true);
        return variants[index];
    }
}
