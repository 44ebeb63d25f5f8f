using System.Diagnostics;
using System.Text.RegularExpressions;
using Grabbington.Game;

namespace Grabbington.Content.Tests.Explorer;

/// <summary>What one explored seed came to: the broken invariant with the shortest action list found, or null.</summary>
public sealed record ExplorerReport(ExplorerStart Start, int Seed, long Frames, Violation? Violation, IReadOnlyList<PlayerAction> Actions, Dictionary<string, Violation> Excused, int MostLastingNodes, int Levels, bool OutOfTime = false)
{
    /// <summary>The failure as a replay: seed, start and the actions as code.</summary>
    public string Describe()
    {
        if (Violation is null)
            return $"seed {Seed} ({Start}): {Frames} frames{(OutOfTime ? " (its time ran out first)" : "")}, {Levels} levels started, every invariant held";
        var lines = string.Join(",\n    ", Actions);
        return $"seed {Seed} ({Start}): '{Violation.Invariant}' broke at frame {Violation.Frame}: {Violation.What}\n" +
               $"  shortest list ({Actions.Count} actions), replay with Explorer.Replay(Starts.{Start}, {Seed}, new[]\n  {{\n    {lines},\n  }})";
    }
}

/// <summary>
/// Seeded exploration of the whole game, and the shrinking of a failing run: actions are dropped,
/// halves first, then ever smaller pieces, for as long as the same invariant still breaks in the same way.
/// </summary>
public static class Explorer
{
    /// <summary>Known defects whose fixes are on their way: checked and reported, but they do not fail a run. Take one out once its fix is in.</summary>
    public static readonly IReadOnlyDictionary<string, string> KnownDefects = new Dictionary<string, string>
    {
    };

    private static readonly IReadOnlySet<string> None = new HashSet<string>();

    /// <param name="time">Wall-clock time the exploration may take beside its frames; what it played by then is checked all the same.</param>
    public static ExplorerReport Run(ExplorerStart start, int seed, long frames, IReadOnlySet<string>? excused = null, TimeSpan? shrinkBudget = null, TimeSpan? time = null)
    {
        excused ??= None;
        var session = new ExplorerSession(start, seed, excused);
        var v = session.Explore(frames, time);
        var actions = session.Played.ToList();
        long played = session.World.FrameCount;
        var excusedFound = session.Checks.Excused;
        int most = session.Checks.MostLastingNodes, levels = session.Checks.LevelsStarted;
        if (v is not null) (actions, v) = Shrink(start, seed, actions, v, excused, shrinkBudget ?? TimeSpan.FromSeconds(60));
        return new ExplorerReport(start, seed, played, v, actions, excusedFound, most, levels, session.OutOfTime);
    }

    /// <summary>Plays a list from a fresh world; the first broken invariant, or null.</summary>
    public static Violation? Replay(ExplorerStart start, int seed, IEnumerable<PlayerAction> actions, IReadOnlySet<string>? excused = null) =>
        new ExplorerSession(start, seed, excused ?? None).Replay(actions);

    private static (List<PlayerAction>, Violation) Shrink(ExplorerStart start, int seed, List<PlayerAction> actions, Violation v, IReadOnlySet<string> excused, TimeSpan budget)
    {
        var clock = Stopwatch.StartNew();
        var best = actions;
        var verdict = v;
        int chunk = Math.Max(1, best.Count / 2);
        while (chunk >= 1 && clock.Elapsed < budget)
        {
            bool dropped = false;
            for (int at = 0; at < best.Count && clock.Elapsed < budget;)
            {
                var trial = best.Take(at).Concat(best.Skip(at + chunk)).ToList();
                var session = trial.Count == 0 ? null : new ExplorerSession(start, seed, excused);
                var again = session?.Replay(trial);
                if (again is not null && again.Invariant == v.Invariant && Kind(again.What) == Kind(v.What))
                {
                    // What comes after the action that broke it is not part of the story.
                    best = session!.Played.ToList();
                    verdict = again;
                    dropped = true;
                }
                else at += chunk;
            }
            if (!dropped) chunk /= 2;
        }
        return (best, verdict);
    }

    /// <summary>What a failure says with its names and numbers left out: a shrunk run must fail the same way, not just the same check.</summary>
    private static string Kind(string what) => Regex.Replace(Regex.Replace(what, "'[^']*'", "''"), @"-?\d+(\.\d+)?(E-?\d+)?", "#");

    /// <summary>The frames each CI seed plays (about 4.5 min of game time): some 20 s of wall-clock time for the whole set on the development machine.</summary>
    public const long CiFrames = 16000;

    /// <summary>
    /// The wall-clock time each CI seed may take beside its frames: the seeds' frames cost very
    /// different amounts (a save that owns everything spends its frames in the collection's previews),
    /// and a loaded machine must not turn one seed into the suite's longest test.
    /// </summary>
    public static readonly TimeSpan CiTime = TimeSpan.FromSeconds(6);
}

/// <summary>The saves the explorer starts from.</summary>
public static class Starts
{
    public static readonly ExplorerStart Fresh = new(nameof(Fresh), null);

    /// <summary>Two keys held, the third lies in this level: a chest follows a win. Adverts never fill.</summary>
    public static readonly ExplorerStart KeysHeld = new(nameof(KeysHeld), "Progress::2||kecnt::2||kelvl::1||gld::300", AdFill: 0);

    /// <summary>Every character, car, bag and box owned; half the adverts fill.</summary>
    public static readonly ExplorerStart Unlocked = new(nameof(Unlocked), UnlockedSave(), AdFill: 0.5);

    public static readonly ExplorerStart Boss = new(nameof(Boss), "Progress::5||gld::40");

    /// <summary>Coins at the top of the range: a win must not wrap them round.</summary>
    public static readonly ExplorerStart Rich = new(nameof(Rich), "Progress::3||gld::2147483600||bagCount::3");

    public static readonly ExplorerStart[] All = { Fresh, KeysHeld, Unlocked, Boss, Rich };

    public static ExplorerStart Named(string name) => All.First(s => s.Name == name);

    private static string UnlockedSave()
    {
        var r = Catalogue.Create();
        int chars = Math.Max(r.arraySkinMale.Length, r.arraySkinFemale.Length);
        return $"Progress::7||gld::100000||charCount::{chars}||carCount::{r.arrayCar.Length}||bagCount::{r.arrayBag.Length}||boxCount::{r.arrayBox.Length}||bagPrct::100";
    }
}
