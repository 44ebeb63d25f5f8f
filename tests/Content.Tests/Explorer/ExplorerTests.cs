using System.Globalization;
using Grabbington.Game;
using Xunit.Abstractions;

namespace Grabbington.Content.Tests.Explorer;

/// <summary>
/// The whole game played by seeded random players from a few saves, every invariant checked after
/// every frame. A failure prints the seed and the shortest action list that still breaks the same
/// invariant, ready to paste into <see cref="Replays"/>.
/// For a long exploration set GRABBINGTON_EXPLORE_SECONDS (wall-clock seconds; seeds from
/// GRABBINGTON_EXPLORE_SEED, default 1000, each on every save in turn); GRABBINGTON_EXPLORE_STRICT=1
/// makes the known defects fail too, or a comma-separated list of invariant names only those.
/// </summary>
public sealed class ExplorerTests
{
    private readonly ITestOutputHelper output;

    public ExplorerTests(ITestOutputHelper output) => this.output = output;

    /// <summary>The known defects that do not fail a run: all of them, or those not named in <paramref name="strict"/> ("1" names them all).</summary>
    private static IReadOnlySet<string> Excused(string? strict = null)
    {
        if (strict == "1") return new HashSet<string>();
        var counted = (strict ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return Explorer.KnownDefects.Keys.Except(counted).ToHashSet();
    }

    private void Report(ExplorerReport r)
    {
        // The seeds' one-line verdicts also go to the figures the check script prints.
        if (r.Violation is null) Reliability.Figures.Print(output, "explorer: " + r.Describe());
        else output.WriteLine("explorer: " + r.Describe());
        foreach (var (name, v) in r.Excused)
            output.WriteLine($"explorer: seed {r.Seed} ({r.Start}): known defect '{name}' ({Explorer.KnownDefects[name]}) seen at frame {v.Frame}: {v.What}");
        output.WriteLine($"explorer: seed {r.Seed} ({r.Start}): at most {r.MostLastingNodes} nodes outlived a level (bound {Invariants.LastingNodeBound})");
    }

    [Theory]
    [InlineData("Fresh", 1)]
    [InlineData("Fresh", 2)]
    [InlineData("KeysHeld", 3)]
    [InlineData("Rich", 6)]

    public void A_seeded_player_breaks_no_invariant(string start, int seed)
    {
        var r = Explorer.Run(Starts.Named(start), seed, Explorer.CiFrames, Excused(), time: Explorer.CiTime);
        Report(r);
        Assert.True(r.Violation is null, r.Describe());
    }

    [Fact]
    public void A_failing_run_is_shrunk_to_the_actions_that_still_break_it_and_printed_as_a_replay()
    {
        // A check that breaks once the settings screen is open: of a long run of play, only the taps
        // that get there are needed.
        var start = Starts.Fresh with { Name = "SettingsCheck", Extra = () => ManagerUI.currentMenu == ScreenName.Settings ? "the settings are open" : null };
        var r = Explorer.Run(start, 2, 20000, Excused(), TimeSpan.FromSeconds(60));
        Report(r);

        Assert.Equal(Invariants.Extra, r.Violation?.Invariant);
        Assert.Equal(r.Violation!.Invariant, Explorer.Replay(start, 2, r.Actions, Excused())?.Invariant);
        // It ends on the tap that opened them (from the main screen or the pause card).
        Assert.True(r.Actions[^1].Kind == ActionKind.Tap && r.Actions[^1].Target.Contains("settings", StringComparison.Ordinal), r.Actions[^1].ToString());
        // No action of the shrunk list can go: with any one dropped, the check holds.
        for (int i = 0; i < r.Actions.Count; i++)
        {
            var fewer = r.Actions.Where((_, k) => k != i).ToList();
            var v = fewer.Count == 0 ? null : Explorer.Replay(start, 2, fewer, Excused());
            Assert.True(v is null, $"action {i} ({r.Actions[i]}) could go");
        }
        Assert.Contains("seed 2 (SettingsCheck): 'extra'", r.Describe());
        Assert.Contains(r.Actions[^1].ToString(), r.Describe());
    }

    [LongExplorationFact]
    public void A_long_exploration_when_asked_for()
    {
        double seconds = LongExplorationFactAttribute.Seconds!.Value;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("GRABBINGTON_EXPLORE_SEED"), out int s) ? s : 1000;
        var strict = Environment.GetEnvironmentVariable("GRABBINGTON_EXPLORE_STRICT");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var failures = new List<string>();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var start = Starts.All[seed % Starts.All.Length];
            var r = Explorer.Run(start, seed, 30000, Excused(strict), TimeSpan.FromSeconds(120));
            Report(r);
            if (r.Violation is not null) failures.Add(r.Describe());
            seed++;
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }
}

/// <summary>Skipped, with the reason, unless GRABBINGTON_EXPLORE_SECONDS asks for a long exploration.</summary>
internal sealed class LongExplorationFactAttribute : FactAttribute
{
    public LongExplorationFactAttribute()
    {
        if (Seconds is null) Skip = "a long exploration runs only when GRABBINGTON_EXPLORE_SECONDS gives its wall-clock seconds";
    }

    /// <summary>The seconds asked for, or null when none (or no positive number) is given.</summary>
    public static double? Seconds =>
        double.TryParse(Environment.GetEnvironmentVariable("GRABBINGTON_EXPLORE_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : null;
}
