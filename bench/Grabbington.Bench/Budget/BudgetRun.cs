using System.Diagnostics;
using System.Globalization;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Bench;

/// <summary>
/// Every figure of the game's performance budget from one run, each set against its limit:
/// <c>dotnet run -c Release --project bench/Grabbington.Bench -- --budget</c>. Exits 1 when one is over.
/// It ends with the README's two tables as they stand there; <c>--readme</c> (optionally with the
/// README's path) writes them into the README in place of the old ones.
/// </summary>
internal static class BudgetRun
{
    private const double FrameUs = 1e6 / 60.0;

    /// <summary>Rounds of the scaling measure, each over all three houses.</summary>
    private const int ScalingRounds = 5;
    private static readonly List<(string Figure, string Value, string Limit, bool Ok)> Rows = new();

    public static int Run(string[] args)
    {
        int frames = IntArg(args, "--frames", 3000);
        var largest = PlayScene.LargestShipped(out _, out var def);
        Console.WriteLine($"largest shipped house: {def.Name} ({def.Props.Count + def.SpecialProps.Count} placed props)");
        if (Array.IndexOf(args, "--frames-only") >= 0)
        {
            // For a profiler: only the play frames, as long as asked.
            var r = MeasureFrames(largest, frames);
            Console.WriteLine($"median {Us(r.Median)}, 99th percentile {Us(r.P99)}, quiet {B(r.QuietBytes)}, eventful {B(r.EventBytes)} ({r.Eventful} frames)");
            return 0;
        }

        if (Array.IndexOf(args, "--autoplay-only") >= 0)
        {
            var (sp, sim) = MeasureAutoplay(largest, 10, 30f);
            Console.WriteLine($"autoplay {sp:0} x over {sim:0} s of game time, phase {ManagerMain.phase}, levels played to {ManagerSave.Progress}");
            return 0;
        }
        if (Array.IndexOf(args, "--build-only") >= 0)
        {
            var (bm, bx) = MeasureBuild(largest, frames);
            Console.WriteLine($"build median {Ms(bm)}, slowest {Ms(bx)}");
            return 0;
        }
        var readme = new ReadmeTables();
        // The first scene of a process runs on freshly compiled code; measure once to warm it, then for real.
        MeasureFrames(largest, frames / 2);
        var f = MeasureFrames(largest, frames);
        double median = f.Median;
        Row($"game logic per frame, {def.Name}, {f.Chasers} chasing, {f.Props} props: median", Us(median), "333 µs", median <= FrameUs * 0.02);
        Row("game logic per frame: 99th percentile", Us(f.P99), "", true);
        Row($"bytes allocated per steady-state frame ({f.Quiet} frames with texts in flight and nothing starting)", B(f.QuietBytes), "0 B", f.QuietBytes == 0);
        Row($"bytes per frame in which a text spawns or a patrol pause starts ({f.Eventful} frames)", B(f.EventBytes), "", true);
        Row("bytes per frame over all measured frames", B(f.AllBytes), "", true);
        readme.Budget("game logic of one frame, median (everything but drawing)", Fig(median, "µs"), "333 µs (2% of a 60 Hz frame)", median <= FrameUs * 0.02);
        readme.Budget("game logic of one frame, 99th percentile", Fig(f.P99, "µs"));
        readme.Budget("bytes allocated per steady-state frame (texts in flight, nothing starting)", Fig(f.QuietBytes, "B"), "0 B", f.QuietBytes == 0);
        readme.Budget("bytes in a frame where a text spawns or a patrol pause begins", Fig(f.EventBytes, "B"));
        readme.Budget("bytes per frame over all measured frames", Fig(f.AllBytes, "B"));

        var (build, buildMax) = MeasureBuild(largest, 30);
        Row($"level build (CreateNewGame), {def.Name}: median", Ms(build), "16.7 ms", build <= FrameUs);
        Row("level build: slowest of 30", Ms(buildMax), "", true);
        readme.Budget("level build (`CreateNewGame`: house, props dressed, police placed), median", Fig(build / 1000, "ms"), "16.7 ms", build <= FrameUs);
        readme.Budget("level build, slowest of 30", Fig(buildMax / 1000, "ms"));

        foreach (int size in new[] { 256, 512 })
        {
            double texture = MeasureTexture(size, 20);
            Row($"GenerateTexture {size} x {size}: median", Ms(texture), "", true);
            readme.Budget($"`GenerateTexture` {size} x {size}", Fig(texture / 1000, "ms"));
        }

        double saveWrite = MeasureSave(40);
        Row("save write (whole save string to prefs.json, atomic): median", Ms(saveWrite), "", true);
        readme.Budget("one save write (the whole save string to `prefs.json`, atomic)", Fig(saveWrite / 1000, "ms"));

        var (speed, simulated) = MeasureAutoplay(largest, levels: 10, secondsPerLevel: 30f);
        Row($"headless play by script, 10 levels ({simulated:0} s of game time): simulated / wall-clock seconds", speed.ToString("0", CultureInfo.InvariantCulture) + " x", "300 x", speed >= 300);
        readme.Budget("headless play by script, game seconds per wall-clock second", speed.ToString("0", CultureInfo.InvariantCulture) + " x", "300 x", speed >= 300);

        var text = File.ReadAllText(Path.Combine(HouseLibrary.DefaultDirectory, def.File));
        int[] tiles = { 1, 2, 4 };
        var templates = new NodeTemplate[tiles.Length];
        var tiledDefs = new HouseDefinition?[tiles.Length];
        templates[0] = largest;
        for (int k = 1; k < tiles.Length; k++)
        {
            int n = tiles[k];
            tiledDefs[k] = HouseParser.Parse(TiledHouse.Tile(text, n, $"{def.Name}{n * n}x"), $"{def.Name}{n * n}x.house");
            templates[k] = HouseBuilder.Template(tiledDefs[k]!, VehicleModels.PoliceCar);
        }
        // The ratios are what the limits judge, and other programs load this machine in bursts: every
        // round measures the three houses one after the other (in turn forwards and backwards, so a
        // drift in the load falls on both sides), each round gives its own ratios, and the figure is
        // the median of those rounds' ratios of medians. A first round, not counted, lets the
        // compiler finish optimising the paths the bigger houses take.
        var frameMedians = new double[tiles.Length][];
        var buildMedians = new double[tiles.Length][];
        var quietBytes = new double[tiles.Length];
        var props = new int[tiles.Length];
        for (int k = 0; k < tiles.Length; k++) (frameMedians[k], buildMedians[k]) = (new double[ScalingRounds], new double[ScalingRounds]);
        for (int k = 0; k < tiles.Length; k++)
        {
            MeasureFrames(templates[k], frames / 4);
            MeasureBuild(templates[k], 5);
        }
        for (int round = 0; round < ScalingRounds; round++)
        {
            for (int j = 0; j < tiles.Length; j++)
            {
                int k = round % 2 == 0 ? j : tiles.Length - 1 - j;
                var fr = MeasureFrames(templates[k], frames / 2);
                frameMedians[k][round] = fr.Median;
                quietBytes[k] = Math.Max(quietBytes[k], fr.QuietBytes);
                props[k] = fr.Props;
                buildMedians[k][round] = MeasureBuild(templates[k], 20).Median;
            }
        }
        Row("shipped house in the scaling rounds: frame median, build median (medians of the rounds)", $"{Us(Median(frameMedians[0]))}, {Ms(Median(buildMedians[0]))}", "", true);
        readme.Scaling("largest shipped", props[0], Fig(Median(frameMedians[0]), "µs"), Fig(Median(buildMedians[0]) / 1000, "ms"));
        for (int k = 1; k < tiles.Length; k++)
        {
            int n = tiles[k];
            var tiled = tiledDefs[k]!;
            var frameRatio = RatioOfRounds(frameMedians[k], frameMedians[0]);
            var buildRatio = RatioOfRounds(buildMedians[k], buildMedians[0]);
            bool limit = n == 4;
            Row($"{n * n}x house ({props[k]} props, {tiled.PolicePaths.Count} police paths, {tiled.Cameras.Count} cameras): frame median / shipped, median of {ScalingRounds} rounds (lowest, highest)", RatioRange(frameRatio), limit ? "20 x" : "", !limit || frameRatio.Median <= 20);
            Row($"{n * n}x house: build median / shipped, median of {ScalingRounds} rounds (lowest, highest)", RatioRange(buildRatio), limit ? "20 x" : "", !limit || buildRatio.Median <= 20);
            Row($"{n * n}x house: frame median, build median (medians of the rounds), bytes per frame", $"{Us(Median(frameMedians[k]))}, {Ms(Median(buildMedians[k]))}, {B(quietBytes[k])}", "", true);
            readme.Scaling($"{n * n} x", props[k],
                $"{Fig(Median(frameMedians[k]), "µs")} ({RatioCell(frameRatio, limit, !limit || frameRatio.Median <= 20)})",
                $"{Fig(Median(buildMedians[k]) / 1000, "ms")} ({RatioCell(buildRatio, limit, !limit || buildRatio.Median <= 20)})");
        }

        // The README's tables, as they stand there (the figures above are the same, with more digits).
        Console.WriteLine();
        Console.Write(readme.Both());
        int readmeAt = Array.IndexOf(args, "--readme");
        if (readmeAt >= 0)
        {
            string path = readmeAt + 1 < args.Length && !args[readmeAt + 1].StartsWith("--", StringComparison.Ordinal) ? args[readmeAt + 1] : "README.md";
            if (readme.WriteInto(path) is { } wrong)
            {
                Console.Error.WriteLine("budget: " + wrong);
                return 2;
            }
            Console.WriteLine($"budget: the tables are written into {path}");
        }
        return Rows.TrueForAll(r => r.Ok) ? 0 : 1;
    }

    private static void Row(string figure, string value, string limit, bool ok)
    {
        Rows.Add((figure, value, limit, ok));
        Console.WriteLine($"{figure}: {value}{(limit.Length > 0 ? $" (limit {limit})" : "")}");
    }

    private readonly record struct FrameFigures(double Median, double P99, double QuietBytes, int Quiet, double EventBytes, int Eventful, double AllBytes, int Props, int Chasers);

    /// <summary>
    /// Median and 99th percentile of one play frame in microseconds, and bytes allocated per frame:
    /// in frames where nothing starts (the steady state), and in those where a text spawns or a pause begins.
    /// </summary>
    private static FrameFigures MeasureFrames(NodeTemplate house, int frames)
    {
        var scene = new PlayScene(house).InPlay();
        var ticks = new long[frames];
        // One untimed pass so every path the chase and HUD take is compiled before the count starts.
        for (int i = 0; i < frames; i++) scene.Frame();
        long quietBytes = 0, eventBytes = 0;
        int quiet = 0, eventful = 0;
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bool started = scene.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (started) { eventBytes += a; eventful++; }
            else { quietBytes += a; quiet++; }
        }
        if (ManagerMain.phase != GamePhase.Play) throw new InvalidOperationException($"the scene left play ({ManagerMain.phase})");
        Array.Sort(ticks);
        return new FrameFigures(ToUs(ticks[frames / 2]), ToUs(ticks[(int)(frames * 0.99)]),
            quietBytes / (double)Math.Max(1, quiet), quiet, eventBytes / (double)Math.Max(1, eventful), eventful,
            (quietBytes + eventBytes) / (double)frames, scene.Props, scene.Chasers);
    }

    /// <summary>The CreateNewGame call alone, repeated with a settled second of play in between.</summary>
    private static (double Median, double Max) MeasureBuild(NodeTemplate house, int runs)
    {
        var scene = new PlayScene(house);
        var us = new double[runs];
        for (int i = -3; i < runs; i++)
        {
            // The garbage of the play before is not the build's: a collection it would set off is taken first.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long t0 = Stopwatch.GetTimestamp();
            scene.Main.CreateNewGame();
            long t = Stopwatch.GetTimestamp() - t0;
            if (i >= 0) us[i] = ToUs(t);
            scene.Host.RunSeconds(1.5f);
        }
        Array.Sort(us);
        return (us[runs / 2], us[^1]);
    }

    private static double MeasureTexture(int size, int runs)
    {
        var gen = new TextureGenerator
        {
            skinColor = new[] { Color4.Black, new Color4(0.8f, 0.6f, 0.4f, 1f) },
            customMaterial = new Material("custom", Color4.White),
        };
        var source = new Texture2D(size, size, "skin");
        for (int x = 0; x < size; x++)
            for (int y = 0; y < size; y++)
                source.SetPixel(x, y, new Color4(0.5f, 0.4f, 0.3f, (x + y) % 3 == 0 ? 1f : (x * y) % 2 * 0.5f));
        var us = new double[runs];
        for (int i = -2; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            gen.GenerateTexture(source, 1);
            long t = Stopwatch.GetTimestamp() - t0;
            if (i >= 0) us[i] = ToUs(t);
        }
        Array.Sort(us);
        return us[runs / 2];
    }

    /// <summary>The save string of a game that has played a level, written to a real prefs.json.</summary>
    private static double MeasureSave(int runs)
    {
        var scene = new PlayScene(PlayScene.LargestShipped(out _, out _));
        ManagerSave.Save();
        var save = scene.Store.GetString("STO") ?? "";
        var dir = Path.Combine(Path.GetTempPath(), "grabbington-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            var store = new FileKeyValueStore(dir, new MemoryLog());
            var us = new double[runs];
            for (int i = -2; i < runs; i++)
            {
                // A different value each time, as every setter writes a changed string.
                var text = save + "||bench::" + i.ToString(CultureInfo.InvariantCulture);
                long t0 = Stopwatch.GetTimestamp();
                store.SetString("STO", text);
                long t = Stopwatch.GetTimestamp() - t0;
                if (i >= 0) us[i] = ToUs(t);
            }
            Array.Sort(us);
            return us[runs / 2];
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Levels played back to back by script, from the tap on the launch panel to the next level's build.</summary>
    private static (double Speed, double Simulated) MeasureAutoplay(NodeTemplate house, int levels, float secondsPerLevel)
    {
        var scene = new PlayScene(house);
        scene.PlayLevel(secondsPerLevel); // compiles the paths one level takes
        double simStart = scene.World.Clock.TimeExact;
        long t0 = Stopwatch.GetTimestamp();
        for (int l = 0; l < levels; l++) scene.PlayLevel(secondsPerLevel);
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        double simulated = scene.World.Clock.TimeExact - simStart;
        return (simulated / wall, simulated);
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static double ToUs(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private static string Us(double us) => us.ToString("0.0", CultureInfo.InvariantCulture) + " µs";

    private static string Ms(double us) => (us / 1000).ToString("0.00", CultureInfo.InvariantCulture) + " ms";

    private static string B(double bytes) => bytes.ToString("0.##", CultureInfo.InvariantCulture) + " B";

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>Each round's ratio of one house's median to the shipped house's in the same round: their median and range.</summary>
    private static (double Median, double Lowest, double Highest) RatioOfRounds(double[] big, double[] shipped)
    {
        var ratios = new double[big.Length];
        for (int i = 0; i < big.Length; i++) ratios[i] = big[i] / shipped[i];
        Array.Sort(ratios);
        return (ratios[ratios.Length / 2], ratios[0], ratios[^1]);
    }

    private static string Fig(double value, string unit) => ReadmeTables.Fig(value, unit);

    /// <summary>A house's ratio to the shipped one, as the README's scaling table gives it: "3.3 x; rounds 1.6 to 3.4; limit 20 x".</summary>
    private static string RatioCell((double Median, double Lowest, double Highest) r, bool limited, bool ok) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.Median:0.0} x; rounds {r.Lowest:0.0} to {r.Highest:0.0}{(limited ? "; limit 20 x" : "")}{(ok ? "" : "; OVER")}");

    private static string RatioRange((double Median, double Lowest, double Highest) r) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.Median:0.0} x ({r.Lowest:0.0} to {r.Highest:0.0})");
}
