namespace Grabbington.Game;

/// <summary>
/// The character price asset: every character with its rarity, and a price that climbs from a base
/// to an end price as a category fills up. The collection and chest screens go by the unlock counts
/// alone; this is the price rule offered beside them.
/// </summary>
public sealed class Manager_Skin
{
    /// <summary>Prices come down to a multiple of this, toward zero.</summary>
    public const int PriceStep = 500;

    /// <summary>The categories that may undercut normal's price, in the order they are tried.</summary>
    private static readonly SkinCategory[] Undercutters = { SkinCategory.epic, SkinCategory.rare, SkinCategory.superRare };

    public int normalCategoryyBasePrice;
    public int normalCategoryEndPrice;
    public int rareCategoryyBasePrice;
    public int rareCategoryEndPrice;
    public Skin_Data[] listOfAllSkins = Array.Empty<Skin_Data>();

    public Skin_Data GetPlayerSkin() => listOfAllSkins[SaveRange.Index(ManagerSave.SkinSelect, listOfAllSkins.Length, "SkinSelect")];

    /// <summary>The next character's price in a category; 0 for a category with no entry.</summary>
    public int GetCategoryPrice(SkinCategory required)
    {
        int n = 0, u = 0;
        for (int i = 0; i < listOfAllSkins.Length; i++)
        {
            if (listOfAllSkins[i].currentCategory != required) continue;
            n++;
            if (ManagerSave.GetChar(i)) u++;
        }
        if (n == 0) return 0;
        // Only the rare category has a pair of its own; superRare and epic are priced as normal.
        bool rare = required == SkinCategory.rare;
        int basePrice = rare ? rareCategoryyBasePrice : normalCategoryyBasePrice;
        int endPrice = rare ? rareCategoryEndPrice : normalCategoryEndPrice;
        float t = Math.Clamp(u / (float)n, 0f, 1f);
        int price = (int)(basePrice + (endPrice - basePrice) * t);
        return price / PriceStep * PriceStep;
    }

    /// <summary>How many characters of the list have their unlock flag set.</summary>
    public int UnlockCount()
    {
        int count = 0;
        for (int i = 0; i < listOfAllSkins.Length; i++)
            if (ManagerSave.GetChar(i)) count++;
        return count;
    }

    /// <summary>The lowest positive category price; normal's stands when it is 0 or the lowest.</summary>
    public int NextCarPriceAllCategory()
    {
        int price = GetCategoryPrice(SkinCategory.normal);
        foreach (var c in Undercutters)
        {
            int p = GetCategoryPrice(c);
            if (p > 0 && p < price) price = p;
        }
        return price;
    }
}
