using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Collection;

public class CharacterPriceTests
{
    /// <summary>An asset whose categories are spelled one letter per character: n normal, r rare, s superRare, e epic.</summary>
    private static Manager_Skin Prices(string categories) => new()
    {
        normalCategoryyBasePrice = 1000,
        normalCategoryEndPrice = 5000,
        rareCategoryyBasePrice = 1000,
        rareCategoryEndPrice = 3000,
        listOfAllSkins = categories.Select(c => new Skin_Data
        {
            currentCategory = c switch { 'n' => SkinCategory.normal, 'r' => SkinCategory.rare, 's' => SkinCategory.superRare, _ => SkinCategory.epic },
        }).ToArray(),
    };

    // Prices per category (normal, rare, superRare, epic), then the next price over all of them.
    [Theory]
    // 1 of 4 normal: 1000 + 4000 x 0.25 = 2000; epic at its base undercuts it.
    [InlineData("nnnnrrre", new[] { 0 }, 2000, 1000, 0, 1000, 1000)]
    // 1 of 3 rare: 1000 + 2000 / 3 drops its fraction (1666), then comes down to 1500; normal stands on a tie with epic.
    [InlineData("nnnnrrre", new[] { 4 }, 1000, 1500, 0, 1000, 1000)]
    // 2 of 3 rare: 2333 comes down to 2000, never up to 2500.
    [InlineData("nnnnrrre", new[] { 4, 5 }, 1000, 2000, 0, 1000, 1000)]
    // Normal and epic at their end price: rare's 1500 is the lowest.
    [InlineData("nnnnrrre", new[] { 0, 1, 2, 3, 4, 7 }, 5000, 1500, 0, 5000, 1500)]
    // superRare and epic take the normal pair; a flag beyond the list counts for nothing.
    [InlineData("nsse", new[] { 1, 3, 9 }, 1000, 0, 3000, 5000, 1000)]
    // No normal character: its 0 is kept as the next price, whatever the others cost.
    [InlineData("rr", new[] { 0 }, 0, 2000, 0, 0, 0)]
    public void A_category_costs_from_base_to_end_as_it_fills_in_steps_of_500(string categories, int[] unlocked, int normal, int rare, int superRare, int epic, int next)
    {
        SaveFixture.Loaded(null);
        var asset = Prices(categories);
        foreach (var i in unlocked) ManagerSave.SetChar(i, true);

        Assert.Equal(
            (normal, rare, superRare, epic, next),
            (asset.GetCategoryPrice(SkinCategory.normal), asset.GetCategoryPrice(SkinCategory.rare), asset.GetCategoryPrice(SkinCategory.superRare),
                asset.GetCategoryPrice(SkinCategory.epic), asset.NextCarPriceAllCategory()));
        Assert.Equal(unlocked.Count(i => i < categories.Length), asset.UnlockCount());
    }

    [Fact]
    public void A_character_shows_the_form_of_the_selected_gender()
    {
        SaveFixture.Loaded("SkinSelect::1");
        var male = new NodeTemplate("m", () => new SceneNode("m"));
        var female = new NodeTemplate("f", () => new SceneNode("f"));
        var both = new Skin_Data { skin = male, skinVariant = female };
        var single = new Skin_Data { skin = male };
        var asset = new Manager_Skin { listOfAllSkins = new[] { single, both } };

        Assert.Same(both, asset.GetPlayerSkin());
        Assert.Same(male, both.Skin());
        ManagerSave.IsMaleSelect = false;
        Assert.Same(female, both.Skin());
        Assert.Same(male, single.Skin());
    }
}
