/*
 * Starts whole games from save texts whose numbers lie outside what the game accepts, or at the
 * limits of a 32-bit integer, and checks that a level still runs. Each test builds a TestGame from
 * such a text and steps its host until the thief exists, since the managers are only used once a
 * level stands. The first theory then lets the autoplay bot finish a level and reads the log; the
 * second calls one manager directly and reads the number back from the stored text.
 */
using Grabbington.Game.Autoplay;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Reliability;

public sealed class DamagedSaveTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public DamagedSaveTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    /// <summary>A damaged pair in the save, the variable its warning names, and the house that must be played.</summary>
    public static TheoryData<string, string, string?> Damaged() => new()
    {
        { "Progress::-1", "Progress", "Tutorial" },
        { "Progress::-40", "Progress", "Tutorial" },
        { "SkinSelect::99", "SkinSelect", null },
        { "SkinSelect::-1", "SkinSelect", null },
        { "BagSelect::-2", "BagSelect", null },
        { "BoxSelect::9999", "BoxSelect", null },
        { "CarSelect::50", "CarSelect", null },
        // One past the last car: the first index outside the list.
        { "CarSelect::" + Content.Catalogue.Create().arrayCar.Length, "CarSelect", null },
        { "SkinColorSelect::-3", "SkinColorSelect", null },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_value_out_of_range_plays_in_range_with_one_warning_and_stays_stored_until_written(string pair, string variable, string? house)
    {
        // Pairs other than Progress get a valid level in front, so that one variable alone is
        // damaged: SkinSelect::99 is loaded as Progress::3||SkinSelect::99.
        string save = pair.StartsWith("Progress", StringComparison.Ordinal) ? pair : "Progress::3||" + pair;
        var g = new TestGame(save, seed: 5).Started();
        g.Host.RunUntil(() => ManagerMain.InstancePlayer is not null, 5f, "the thief by the car");

        // Bringing the value into range must not rewrite the store: the damaged pair is still
        // there after the level has been built from it.
        Assert.Contains(pair, g.Store.GetString("STO"));
        if (house is not null) Assert.Equal(house + "(Clone)", ManagerGenerator.CurrentActiveLevel!.Name);

        // The level plays to its end through the pointer like any other.
        var bot = new AutoplayBot(g.World, 5);
        AutoplayRun.Play(g.Host, bot, 1);

        Assert.Equal(0, g.World.FaultCount);
        Assert.Equal(0, g.Log.Count(LogLevel.Error));
        // The space after the name closes it, so a warning about a longer name with the same
        // beginning is not counted.
        var warnings = g.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith("save: " + variable + " ", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Figures.Print(output, $"damaged save '{pair}': a level played, faults 0, one warning: {warnings[0].Message}");
        // Winning the level moves Progress on and writes it, so that pair may rightly be gone by
        // now.
        if (variable != "Progress") Assert.Contains(pair, g.Store.GetString("STO"));
    }

    /// <summary>A save at the edge of the 32-bit range, what the game then does, and the variable that must stop at the edge.</summary>
    public static TheoryData<string, string, string, int> AtTheEdge() => new()
    {
        { "Progress::3||gld::2147483640", "coins are paid", "gld", int.MaxValue },
        { "Progress::3||kecnt::2147483647", "a key is taken", "kecnt", int.MaxValue },
        { "Progress::2||kecnt::-2147483648||kelvl::2", "the taken key is given back", "kecnt", int.MinValue },
        { "Progress::2147483647||gld::450", "a won level goes on to the next", "Progress", int.MaxValue },
        { "Progress::3||bagCount::2147483647||gld::450", "a won level pays with every bag", "gld", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(AtTheEdge))]
    public void Coins_keys_and_levels_stop_at_the_edge_of_the_range_and_the_next_level_builds(string save, string what, string variable, int expected)
    {
        var g = new TestGame(save, seed: 5).Started();
        g.Host.RunUntil(() => ManagerMain.InstancePlayer is not null, 5f, "the thief by the car");
        switch (what)
        {
            // 2147483640 + 100 passes int.MaxValue by 93; unchecked int arithmetic would wrap to a
            // negative balance.
            case "coins are paid": ManagerEconomy.IncreaseCoin(100); break;
            case "a key is taken": ManagerMain.instance!.LootKey(); break;
            case "the taken key is given back": ScreenGameOver.CheckResetKey(); break;
            default:
                // Equal item counts make the level a won one, so both remaining cases reach the
                // payout and the step to the next level through CallNextGame.
                ManagerMain.tmpItemCount = ManagerMain.totalItemCount;
                ManagerMain.tmpMoneyCount = 21;
                ManagerMain.CallNextGame(isDoubleCoin: true);
                break;
        }
        g.Host.Step(120);

        var sto = g.Store.GetString("STO")!;
        // The bars added at the end close the last entry too, so the number has to match to its
        // final digit wherever the variable stands in the text.
        Assert.Contains($"{variable}::{expected}||", sto + "||");
        Assert.True(ManagerGenerator.CurrentActiveLevel is { } level && level.Name.EndsWith("(Clone)", StringComparison.Ordinal), $"{what}: no level is built");
        Assert.Equal(0, g.World.FaultCount);
        Figures.Print(output, $"save at the edge '{save}', {what}: {variable} {expected}");
    }
}
