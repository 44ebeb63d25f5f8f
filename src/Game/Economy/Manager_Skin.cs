namespace Grabbington.Game;

/// <summary>The character price asset: a price rule per rarity category.</summary>
public sealed partial class Manager_Skin
{
    public int normalCategoryyBasePrice;
    public int normalCategoryEndPrice;
    public int rareCategoryyBasePrice;
    public int rareCategoryEndPrice;
    public Skin_Data[] listOfAllSkins = Array.Empty<Skin_Data>();
}
