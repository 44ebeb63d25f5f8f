using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Collection;

public class CharacterPriceTests
{
    private static Manager_Skin Prices(params SkinCategory[] categories) => new()
    {
        normalCategoryyBasePrice = 1000,
        normalCategoryEndPrice = 5000,
        rareCategoryyBasePrice = 1000,
        rareCategoryEndPrice = 3000,
        listOfAllSkins = categories.Select(c => new Skin_Data { currentCategory = c }).ToArray(),
    };

    [Theory]
    // 1 of 4 normal unlocked: 1000 + 4000 x 0.25.
    [InlineData(SkinCategory.normal, new[] { 0 }, 2000)]
    // 1 of 3 rare unlocked: 1000 + 2000 / 3 drops its fraction, then down to the multiple of 500 below.
    [InlineData(SkinCategory.rare, new[] { 4 }, 1500)]
    // superRare and epic are priced as normal: 1 of 1 unlocked reaches the end price.
    [InlineData(SkinCategory.epic, new[] { 7 }, 5000)]
    [InlineData(SkinCategory.superRare, new int[0], 0)]
    [InlineData(SkinCategory.normal, new[] { 0, 1, 2, 3 }, 5000)]
    public void The_next_character_of_a_category_costs_from_base_to_end_as_it_fills(SkinCategory category, int[] unlocked, int price)
    {
        new TestGame().Started();
        // 0-3 normal, 4-6 rare, 7 epic, no superRare.
        var asset = Prices(SkinCategory.normal, SkinCategory.normal, SkinCategory.normal, SkinCategory.normal,
            SkinCategory.rare, SkinCategory.rare, SkinCategory.rare, SkinCategory.epic);
        foreach (var i in unlocked) ManagerSave.SetChar(i, true);
        Assert.Equal(price, asset.GetCategoryPrice(category));
        Assert.Equal(unlocked.Length, asset.UnlockCount());
    }

    [Theory]
    [InlineData(new[] { 4 }, 1000)]                   // normal 1000, epic 1000, rare 1500: normal stands on a tie
    [InlineData(new[] { 0, 1, 2, 3 }, 1000)]          // normal at its end 5000: epic and rare at 1000 are lower
    [InlineData(new[] { 0, 1, 2, 3, 4, 7 }, 1500)]    // normal and epic at 5000: rare's 1500 is the lowest
    public void The_cheapest_positive_category_price_is_the_next_price(int[] unlocked, int price)
    {
        new TestGame().Started();
        var asset = Prices(SkinCategory.normal, SkinCategory.normal, SkinCategory.normal, SkinCategory.normal,
            SkinCategory.rare, SkinCategory.rare, SkinCategory.rare, SkinCategory.epic);
        foreach (var i in unlocked) ManagerSave.SetChar(i, true);
        Assert.Equal(price, asset.NextCarPriceAllCategory());
    }

    [Fact]
    public void A_category_with_no_entry_is_free_and_does_not_undercut_the_others()
    {
        new TestGame().Started();
        var asset = Prices(SkinCategory.rare, SkinCategory.rare);
        ManagerSave.SetChar(0, true);
        // normal has no entry (0); rare at 1 of 2 is 2000: normal's 0 is kept.
        Assert.Equal(0, asset.NextCarPriceAllCategory());
        Assert.Equal(2000, asset.GetCategoryPrice(SkinCategory.rare));
    }

    [Fact]
    public void A_character_shows_the_form_of_the_selected_gender()
    {
        new TestGame("SkinSelect::1").Started();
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
