/*
 * Parses the level count and seed range, then plays the seeds in ascending order, each in a world
 * of its own, and prints one table for them all. One DifficultyTable is passed to each PlaySeed
 * call and fills through the bot's LevelFinished event while AutoplayRun drives the host. The exit
 * code is 0 on success, 1 when a seed ends with faults and 2 for an unusable range.
 */
using System.Globalization;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Game.Autoplay;
using Grabbington.Platform;

namespace Grabbington.Bench;

/// <summary>
/// The difficulty table: the autoplay bot plays N levels from a fresh save for each seed, and the
/// levels are summed per house.
/// <c>dotnet run -c Release --project bench/Grabbington.Bench -- --difficulty --levels 120 --seeds 1-5</c>.
/// Each seed plays exactly as <c>--headless --autoplay --levels N --seed S</c> does from an empty data folder.
/// </summary>
internal static class DifficultyRun
{
    public static int Run(string[] args)
    {
        int levels = 120, first = 1, last = 5;
        // Stops one short of the end so that args[i + 1] exists; a flag given as the last argument
        // is therefore ignored, and a repeated flag takes its last value.
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--levels") levels = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--seeds")
            {
                var parts = args[i + 1].Split('-', 2);
                first = int.Parse(parts[0], CultureInfo.InvariantCulture);
                // "2-4" plays seeds 2, 3 and 4; a lone "3" plays only seed 3.
                last = parts.Length == 2 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : first;
            }
        }
        if (levels < 1 || last < first)
        {
            Console.Error.WriteLine("grabbington-bench: --difficulty needs --levels N (1 or more) and --seeds A-B with A <= B");
            return 2;
        }

        var table = new DifficultyTable();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int seed = first; seed <= last; seed++)
        {
            var faults = PlaySeed(seed, levels, table);
            // The first faulty seed ends the run before the table is printed, so a printed table
            // holds only seeds that finished without faults.
            if (faults != 0)
            {
                Console.Error.WriteLine($"grabbington-bench: seed {seed}: {faults} faults");
                return 1;
            }
        }
        Console.WriteLine($"autoplay bot, {levels} levels from a fresh save, seeds {first}-{last} ({clock.Elapsed.TotalSeconds:0} s)");
        Console.WriteLine();
        Console.Write(table.ToMarkdown());
        return 0;
    }

    private static int PlaySeed(int seed, int levels, DifficultyTable table)
    {
        var log = new QuietLog();
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(keepHistory: false),
            App = new AppInfo("bench", PlatformKind.Desktop),
            Log = log,
            Ads = new HouseAdService(new HouseAdSettings(), log),
        }, seed);
        var host = new HeadlessHost(world, 1f / 60f, 540, 960);
        var bot = new AutoplayBot(world, seed);
        table.BeginRun();
        // Must be subscribed before Play, or levels finished during the run would not reach the
        // table.
        bot.LevelFinished += table.Add;
        AutoplayRun.Play(host, bot, levels);
        return world.FaultCount;
    }

    private sealed class QuietLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(message);
        }
    }
}
