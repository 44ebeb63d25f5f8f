using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>Everything the scene layout hands the game's managers, in one place.</summary>
public static class ContentCatalog
{
    /// <summary>The generator's skin colours (tint, colour icon, number of choices).</summary>
    public static Color4[] ColorSkin => (Color4[])GameMaterials.SkinColors.Clone();

    /// <summary>The colours baked into textures: the same index picks the same colour as <see cref="ColorSkin"/>.</summary>
    public static Color4[] TextureSkinColor => (Color4[])GameMaterials.SkinColors.Clone();

    public static Material GoldenMat => GameMaterials.Gold;

    public static NodeTemplate PsGolden => EffectModels.GoldSparkle;

    /// <summary>
    /// The character price asset: one entry per character of the catalogue, the male and female forms
    /// of the same position together; the first three are normal, the rest rare.
    /// </summary>
    public static Manager_Skin SkinPrices()
    {
        var male = ThiefModels.Male;
        var female = ThiefModels.Female;
        var all = new Skin_Data[male.Length];
        for (int i = 0; i < all.Length; i++)
            all[i] = new Skin_Data { skin = male[i], skinVariant = female[i], currentCategory = i < 3 ? SkinCategory.normal : SkinCategory.rare };
        return new Manager_Skin
        {
            normalCategoryyBasePrice = 1000,
            normalCategoryEndPrice = 3000,
            rareCategoryyBasePrice = 2500,
            rareCategoryEndPrice = 6000,
            listOfAllSkins = all,
        };
    }

    public static void Fill(ManagerResource r)
    {
        r.buttonCollectionTemplate = EffectModels.CollectionButton;
        r.arraySkinMale = ThiefModels.Male;
        r.arraySkinFemale = ThiefModels.Female;
        r.arrayCar = VehicleModels.Cars;
        r.arrayBag = ItemModels.Bags;
        r.arrayBox = ItemModels.Boxes;
    }

    public static void Fill(ManagerGenerator g)
    {
        g.arrayPolice = PoliceModels.Looks;
        g.key = ItemModels.Key;
        g.colorSkin = ColorSkin;
    }

    public static void Fill(TextureGenerator t)
    {
        t.skinColor = TextureSkinColor;
        t.customMaterial = GameMaterials.CustomMaterial;
    }
}
