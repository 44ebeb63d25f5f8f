using System.Diagnostics;
using System.Globalization;
using System.Text;
using Grabbington.Content;
using Grabbington.Game;

namespace Grabbington.Bench;

/// <summary>
/// The house generator over many seeds, for each difficulty: houses made per second, the share of
/// candidates turned down (and why), how long one house takes, and the autoplay bot's share of wins on
/// the houses kept. Every house is read back by the loader and must carry the planner's unseen way.
/// <c>dotnet run -c Release --project bench/Grabbington.Bench -- --generator --seeds 1-200</c>;
/// <c>--threads N</c> makes houses on N threads at once (each house still on one);
/// <c>--replays K</c> has the bot play each kept house K more times with other seeds, a second opinion
/// on its difficulty that the generator never saw.
/// </summary>
internal static class GeneratorRun
{
    private sealed record Made(int Seed, HouseDifficulty Difficulty, double Ms, GeneratedHouse House, double? Replayed, string? Problem);

    public static int Run(string[] args)
    {
        int first = 1, last = 200, threads = 1, replays = 0;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--seeds")
            {
                var parts = args[i + 1].Split('-', 2);
                first = int.Parse(parts[0], CultureInfo.InvariantCulture);
                last = parts.Length == 2 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : first;
            }
            if (args[i] == "--threads") threads = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--replays") replays = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        if (last < first || threads < 1 || replays < 0)
        {
            Console.Error.WriteLine("grabbington-bench: --generator takes --seeds A-B (A <= B), --threads N (1 or more) and --replays K (0 or more)");
            return 2;
        }

        // The first house of a process runs on freshly compiled code: make one aside first.
        HouseGenerator.Generate(0, HouseDifficulty.Easy);

        var difficulties = Enum.GetValues<HouseDifficulty>();
        var jobs = difficulties.SelectMany(d => Enumerable.Range(first, last - first + 1).Select(s => (Seed: s, Difficulty: d))).ToList();
        var results = new Made?[jobs.Count];
        var wall = Stopwatch.StartNew();
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var (seed, d) = jobs[i];
            var clock = Stopwatch.StartNew();
            GeneratedHouse house;
            try
            {
                house = HouseGenerator.Generate(seed, d);
            }
            catch (InvalidOperationException e)
            {
                results[i] = new Made(seed, d, clock.Elapsed.TotalMilliseconds, null!, null, e.Message);
                return;
            }
            double ms = clock.Elapsed.TotalMilliseconds;
            results[i] = new Made(seed, d, ms, house, replays > 0 ? Replay(house, replays) : null, Check(house));
        });
        double seconds = wall.Elapsed.TotalSeconds;

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"house generator, seeds {first}-{last} of each difficulty, {threads} thread{(threads == 1 ? "" : "s")}, {seconds:0} s"));
        Console.WriteLine();
        Console.WriteLine("| difficulty | houses | per second | one house: median | 90th percentile | slowest | under 1 s | candidates turned down | bot's wins: lowest | median | highest | mean |" + (replays > 0 ? " replayed: lowest | median | highest | mean |" : ""));
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---|---:|---:|---:|---:|" + (replays > 0 ? "---:|---:|---:|---:|" : ""));
        int problems = 0;
        foreach (var d in difficulties)
        {
            var rows = results.Where(r => r!.Difficulty == d).Select(r => r!).ToList();
            var made = rows.Where(r => r.Problem is null).ToList();
            problems += rows.Count - made.Count;
            foreach (var r in rows.Where(r => r.Problem is not null)) Console.Error.WriteLine(string.Create(c, $"seed {r.Seed} ({d}): {r.Problem}"));
            if (made.Count == 0) continue;
            var ms = made.Select(r => r.Ms).Order().ToList();
            var shares = made.Select(r => r.House.Rating!.WinShare).Order().ToList();
            int candidates = made.Sum(r => r.House.Candidate + 1);
            var reasons = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var r in made)
                foreach (var (why, n) in r.House.Rejected) reasons[why] = reasons.GetValueOrDefault(why) + n;
            int turnedDown = reasons.Values.Sum();
            var sb = new StringBuilder();
            sb.Append(string.Create(c, $"| {d.ToString().ToLowerInvariant()} | {made.Count} | {made.Count / (ms.Sum() / 1000):0.0} | {ms[ms.Count / 2]:0} ms | {ms[ms.Count * 9 / 10]:0} ms | {ms[^1]:0} ms | {ms.Count(m => m < 1000)} of {ms.Count} | "));
            sb.Append(string.Create(c, $"{100.0 * turnedDown / candidates:0}% of {candidates} ({string.Join(", ", reasons.Select(kv => $"{kv.Value} {kv.Key}"))}) | "));
            sb.Append(string.Create(c, $"{Pct(shares[0])} | {Pct(shares[shares.Count / 2])} | {Pct(shares[^1])} | {Pct(shares.Average())} |"));
            if (replays > 0)
            {
                var again = made.Select(r => r.Replayed!.Value).Order().ToList();
                sb.Append(string.Create(c, $" {Pct(again[0])} | {Pct(again[again.Count / 2])} | {Pct(again[^1])} | {Pct(again.Average())} |"));
            }
            Console.WriteLine(sb.ToString());
        }
        Console.WriteLine();
        Console.WriteLine(string.Create(c, $"bands of the bot's wins: easy from {Pct(HouseRating.EasyShare)}, medium from {Pct(HouseRating.MediumShare)}, hard from {Pct(HouseRating.HardShare)}; {HouseRating.DefaultPlays} levels rate a house"));
        Console.WriteLine(string.Create(c, $"houses made per second, all difficulties, wall clock: {jobs.Count / seconds:0.0}"));
        if (problems > 0) Console.Error.WriteLine($"grabbington-bench: {problems} seeds made no good house");
        return problems == 0 ? 0 : 1;
    }

    /// <summary>What is wrong with a kept house, or null: it must read back as it was kept and carry its unseen way.</summary>
    private static string? Check(GeneratedHouse house)
    {
        try
        {
            HouseParser.Parse(house.Text, HouseDraft.FileNameFor(house.Name));
        }
        catch (HouseFormatException e)
        {
            return "the loader refuses it: " + e.Message;
        }
        if (house.Plan is null) return "no unseen way";
        if (house.Rating is null || HouseRating.DifficultyOf(house.Rating.WinShare) != house.Difficulty) return "its rating is outside its band";
        return null;
    }

    /// <summary>The bot's share of wins over more levels, with seeds the generator did not use.</summary>
    private static double Replay(GeneratedHouse house, int plays)
    {
        var def = HouseParser.Parse(house.Text, HouseDraft.FileNameFor(house.Name));
        return new HouseRating().Play(def, plays, unchecked(house.Seed * 7919 + 104729)).WinShare;
    }

    private static string Pct(double share) => (100 * share).ToString("0", CultureInfo.InvariantCulture) + "%";
}
