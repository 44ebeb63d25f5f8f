using Grabbington.Platform;

namespace Grabbington.Game;

public sealed partial class Manager_Skin
{
    /// <summary>Prices come down to a multiple of this, toward zero.</summary>
    private const int PriceStep = 500;

    public Skin_Data GetPlayerSkin() => listOfAllSkins[SaveRange.Index(ManagerSave.SkinSelect, listOfAllSkins.Length, "SkinSelect")];

    /// <summary>The next character's price in a category: from base to end as that category fills up.</summary>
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
        // Only the rare category has its own pair; every other one is priced as normal.
        int basePrice = required == SkinCategory.rare ? rareCategoryyBasePrice : normalCategoryyBasePrice;
        int endPrice = required == SkinCategory.rare ? rareCategoryEndPrice : normalCategoryEndPrice;
        float t = Math.Clamp(u / (float)n, 0f, 1f);
        int price = (int)(basePrice + (endPrice - basePrice) * t);
        return price / PriceStep * PriceStep;
    }

    public int UnlockCount()
    {
        int count = 0;
        for (int i = 0; i < listOfAllSkins.Length; i++)
            if (ManagerSave.GetChar(i)) count++;
        return count;
    }

    /// <summary>The lowest positive category price; normal stands when it is 0 or lowest.</summary>
    public int NextCarPriceAllCategory()
    {
        int price = GetCategoryPrice(SkinCategory.normal);
        foreach (var c in new[] { SkinCategory.epic, SkinCategory.rare, SkinCategory.superRare })
        {
            int p = GetCategoryPrice(c);
            if (p > 0 && p < price) price = p;
        }
        return price;
    }
}
public sealed partial class Skin_Data
{
    /// <summary>The model of the selected gender; a character without a female form always shows its own.</summary>
    public NodeTemplate? Skin() => skinVariant is null || ManagerSave.IsMaleSelect ? skin : skinVariant;
}
