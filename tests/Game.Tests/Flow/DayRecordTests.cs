/*
 * Checks how DayRecord merges a day's result into its save entry and which other days it lets
 * stay. Each test resets the game's statics on a store in memory and loads the save before using
 * DayRecord; the text is compared only after ManagerSave.Save has written it back.
 */
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Flow;

/// <summary>The house of the day's stars and pay, kept by date in one save entry that stays small.</summary>
public sealed class DayRecordTests
{
    private static readonly DateOnly Day = new(2027, 1, 31);

    /// <summary>
    /// A day is written as year, month and day, then "=" and the stars, with "p" once paid. Keeping
    /// 31 January retains the 25th and drops the 24th.
    /// </summary>
    public static TheoryData<string, string, int, bool, string> Writes => new()
    {
        // saved before, stars won, paid, what the entry holds after
        { "nothing yet", "", 2, true, "20270131=2p" },
        { "a better score", "20270131=2p", 3, false, "20270131=3p" },
        { "a worse score keeps the best and the pay", "20270131=3p", 1, false, "20270131=3p" },
        { "the days of the last week stay, newest first", "20270125=1,20270130=3p", 2, true, "20270131=2p,20270130=3p,20270125=1" },
        { "a day more than a week back goes", "20270124=3p,20270125=1", 2, false, "20270131=2,20270125=1" },
        { "a day far ahead (a clock set wrong) goes, one close ahead stays", "20270201=2,20280101=3p", 1, false, "20270201=2,20270131=1" },
        { "what does not read as a day is passed over", "20271301=3,junk,20270130=9p,20270129=x", 0, false, "20270131=0,20270130=3p" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_day_keeps_its_best_and_its_pay_and_only_the_days_near_it(string what, string before, int stars, bool paid, string after)
    {
        var store = new MemoryKeyValueStore();
        // Must be stored before Init, which loads the save. An empty text stores nothing, so that
        // row starts without a save.
        if (before.Length > 0) store.SetString(ManagerSave.stringAppSave, DayRecord.Key + "::" + before);
        GameStatics.Reset(store);
        ManagerSave.Init();

        DayRecord.Keep(Day, stars, paid);
        ManagerSave.Save();

        Assert.True(store.GetString(ManagerSave.stringAppSave) == DayRecord.Key + "::" + after, $"{what}: {store.GetString(ManagerSave.stringAppSave)}");
    }

    [Fact]
    public void A_day_never_played_reads_as_none_and_adds_nothing_to_the_save()
    {
        var store = new MemoryKeyValueStore();
        GameStatics.Reset(store);
        ManagerSave.Init();

        // Reading a day must not create an entry for it, or the save written next would not be
        // empty.
        Assert.Equal((0, false), DayRecord.Of(Day));
        ManagerSave.Save();
        Assert.Equal("", store.GetString(ManagerSave.stringAppSave));
    }

    [Fact]
    public void A_year_of_days_played_keeps_the_entry_to_a_week()
    {
        GameStatics.Reset(new MemoryKeyValueStore());
        ManagerSave.Init();
        for (int d = 0; d < 365; d++) DayRecord.Keep(Day.AddDays(d), 3, true);
        // What remains is the last day written plus KeptDays earlier ones.
        Assert.Equal(DayRecord.KeptDays + 1, ManagerSave.GetString(DayRecord.Key).Split(',').Length);
    }
}
