/*
 * Checks the rules that turn a level's counters and the save into coins, stars, gauge steps, and
 * boss and key levels. No level is played: each test writes the static counters through Level, or
 * the save through ManagerSave, and reads the result from ManagerMain. The constructor resets that
 * shared state first.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Flow;

public class LevelRulesTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each one starts from an empty store.
    /// </summary>
    public LevelRulesTests() => GameStatics.Reset(new MemoryKeyValueStore());

    private static void Level(int taken, int total, int haul = 0)
    {
        ManagerMain.tmpItemCount = taken;
        ManagerMain.totalItemCount = total;
        ManagerMain.tmpMoneyCount = haul;
    }

    /// <summary>
    /// The haul grows by a tenth per bag and is rounded before any doubling: 5 with one bag is 5.5,
    /// rounded to 6, and three stars give 12, not 11. Ties go to the even number, so 16.5 becomes
    /// 16.
    /// </summary>
    [Theory]
    // bags, haul, coins at 1-2 stars, at 3 stars, at 3 stars doubled
    [InlineData(1, 5, 6, 12, 24)]
    [InlineData(1, 15, 16, 32, 64)]
    [InlineData(1, 25, 28, 56, 112)]
    [InlineData(2, 25, 30, 60, 120)]
    [InlineData(3, 45, 58, 116, 232)]
    [InlineData(3, 15, 20, 40, 80)]
    [InlineData(5, 3, 4, 8, 16)]
    [InlineData(4, 0, 0, 0, 0)]
    public void Coins_follow_the_bag_multiplier_in_single_precision_with_ties_to_even(int bags, int haul, int plain, int threeStars, int doubled)
    {
        ManagerSave.BagUnlockedCount = bags;
        Level(1, 2, haul);
        Assert.Equal(plain, ManagerMain.CalcTotalCoin(false));
        Assert.Equal(plain * 2, ManagerMain.CalcTotalCoin(true));
        Level(2, 2, haul);
        Assert.Equal(threeStars, ManagerMain.CalcTotalCoin(false));
        Assert.Equal(doubled, ManagerMain.CalcTotalCoin(true));
    }

    [Theory]
    [InlineData(1, "25,50,75,100,25,50")]
    [InlineData(2, "13,26,39,52,65,78,91,100,13")]
    [InlineData(3, "12,24,36,48,60,72,84,96,100,12")]
    [InlineData(7, "12,24,36,48,60,72,84,96,100,12")]
    public void The_bag_gauge_steps_by_bag_count_caps_at_100_and_starts_again(int bags, string expected)
    {
        // Each result is saved before the next call, which counts on from it. With two bags 91 +
        // 13 is cut to 100, and the call after that gives 13.
        ManagerSave.BagUnlockedCount = bags;
        ManagerSave.BagBoxProgress = 0;
        var main = new ManagerMain();
        var seen = new List<int>();
        foreach (var _ in expected.Split(','))
        {
            int next = main.CalcProgress();
            ManagerSave.BagBoxProgress = next;
            seen.Add(next);
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Theory]
    [InlineData(2, 4, 0)]
    [InlineData(51, 100, 1)]
    [InlineData(749, 1000, 1)]
    [InlineData(3, 4, 2)]
    [InlineData(99, 100, 2)]
    [InlineData(4, 4, 3)]
    [InlineData(0, 0, 0)]
    public void Stars_need_more_than_half_then_three_quarters_then_everything(int taken, int total, int stars)
    {
        Level(taken, total);
        Assert.Equal(stars, ManagerMain.GetStarCount);
    }

    /// <summary>
    /// Progress counts from zero, so bosses fall on 5, 14 and 23. Keys fall on 2, 5, 8 and so on,
    /// unless the saved key level is that same level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(2, 0, false, true)]
    [InlineData(2, 2, false, false)]
    [InlineData(5, 0, true, true)]
    [InlineData(8, 2, false, true)]
    [InlineData(14, 0, true, true)]
    [InlineData(23, 0, true, true)]
    [InlineData(9, 0, false, false)]
    public void Boss_every_ninth_level_from_the_sixth_and_a_key_every_third_unless_taken(int progress, int keyLevel, bool boss, bool key)
    {
        ManagerSave.Progress = progress;
        ManagerSave.KeyLevel = keyLevel;
        Assert.Equal(boss, ManagerMain.IsBossLevel);
        Assert.Equal(key, ManagerMain.IsKeyLevel);
    }

    /// <summary>
    /// 0 / 0 in floating point is NaN, which fails each greater-than test, so an empty level earns
    /// no star.
    /// </summary>
    [Fact]
    public void An_empty_level_has_no_completion_to_compare()
    {
        Level(0, 0);
        Assert.True(float.IsNaN(ManagerMain.LevelCompletion));
        Assert.False(ManagerMain.LevelCompletion > 0f);
    }
}
