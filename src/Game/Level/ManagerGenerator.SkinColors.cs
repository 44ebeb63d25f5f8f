/*
 * Reads skin colours from the live generator's table, by index or random draw, and throws when no
 * generator is live.
 */
using Grabbington.Platform;

namespace Grabbington.Game;

public sealed partial class ManagerGenerator
{
    private static ManagerGenerator LiveGenerator =>
        instance.Live() ?? throw new InvalidOperationException("the level generator is not in the scene");

    public static int GetSkinColorCount => LiveGenerator.colorSkin.Length;

    public static Color4 GetSkinColor(int index)
    {
        var colors = LiveGenerator.colorSkin;
        // The index can come from a save, so SaveRange gets the table length first.
        return colors[SaveRange.Index(index, colors.Length, "SkinColorSelect")];
    }

    /// <summary>
    /// Each read draws anew from World.Random, so two reads can differ.
    /// </summary>
    public static Color4 GetSkinColorRandom
    {
        get
        {
            var g = LiveGenerator;
            return g.colorSkin[g.World.Random.Range(0, g.colorSkin.Length)];
        }
    }
}
