/*
 * Times the game by starting it as a child process for each window size, core count and quality,
 * then turns its printed text into a Markdown table. Run reads the options and loops over rounds,
 * cells, qualities and builds; each Measure call starts one process and passes its output to
 * Parse, whose patterns pick out the figures. The runs collect in two dictionaries, one for each
 * build, with the same key of width, height, cores and quality, and Format reads them after the
 * last round. Progress and failed runs go to standard error, so standard output carries just the
 * heading line and the table. The patterns depend on the benchmark's exact wording, so the two
 * have to change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Grabbington.Bench;

/// <summary>
/// The README's render table, measured: runs the game's render benchmark (<c>--demo pursuit
/// --bench-render</c>) in a virtual X server for every window size, core count and quality, in
/// rounds (every cell once a round, the cells in the same order each round, the build before right
/// after the same cell of this one), and prints the table with each cell's median and range over the
/// rounds. Cores are pinned as the README says (<c>LP_NUM_THREADS=N taskset -c 0-(N-1)</c>).
/// </summary>
public static partial class RenderTable
{
    /// <summary>
    /// The default for --qualities and the order of the columns. The names "auto" and "high" are
    /// also compared as text in Run and Format, so renaming one here means renaming it there.
    /// </summary>
    private static readonly string[] Qualities = { "auto", "high", "medium", "low" };

    /// <summary>One run's figures, as the benchmark prints them.</summary>
    public sealed record Figures(double GameMs, double FloorMs, double Ratio, double Scale, double SettledSeconds, int Changes, double BytesPerFrame);

    /// <summary>
    /// Returns 2 when the game is not built and 0 once the table is printed, even if some runs gave
    /// no figures. A malformed option value throws instead.
    /// </summary>
    public static int Run(string[] args)
    {
        int rounds = 3;
        string game = Path.Combine("src", "Desktop", "bin", "Release", "net10.0", "Grabbington.dll");
        string? before = null;
        var cells = new List<(int W, int H, int Cores)> { (1920, 1080, 4), (2560, 1440, 4), (2560, 1440, 2), (3840, 2160, 4) };
        var qualities = Qualities.ToList();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so a value is used up here and is not looked at again
            // as an option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // There is no default case: words it does not know are passed over, among them the
            // --render-table that Main leaves in the array.
            switch (args[i])
            {
                case "--rounds": rounds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--game": game = Next(); break;
                case "--before": before = Next(); break;
                // Replaces the default cells rather than adding to them: "1920x1080:4,2560x1440:2"
                // measures just those two.
                case "--cells": cells = Next().Split(',').Select(ParseCell).ToList(); break;
                case "--qualities": qualities = Next().Split(',').ToList(); break;
            }
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"render table: no game at {game}: build it first (dotnet build Grabbington.sln -c Release), or give --game");
            return 2;
        }
        var started = DateTime.UtcNow;
        // The starting values are extremes, so the first reading replaces both.
        double loadLow = double.MaxValue, loadHigh = 0;
        var now = new Dictionary<(int, int, int, string), List<Figures>>();
        var then = new Dictionary<(int, int, int, string), List<Figures>>();
        for (int r = 0; r < rounds; r++)
        {
            foreach (var (w, h, n) in cells)
            {
                foreach (var q in qualities)
                {
                    // Pairs each build with the dictionary that takes its runs; without --before
                    // there is a single pair.
                    foreach (var (build, into) in before is null ? new[] { (game, now) } : new[] { (game, now), (before, then) })
                    {
                        // A comparison by reference, which tells the builds apart. The build
                        // before is run for auto and high alone, because Format has columns for no
                        // other quality of it.
                        if (into == then && q is not ("auto" or "high")) continue;
                        // Read before the process starts, so the figure shows how busy the machine
                        // was without this run's own work.
                        var load = LoadAverage();
                        (loadLow, loadHigh) = (Math.Min(loadLow, load), Math.Max(loadHigh, load));
                        var run = Measure(build, w, h, n, q);
                        string what = string.Create(CultureInfo.InvariantCulture, $"round {r + 1}, {w} x {h}, {n} cores, {q}{(into == then ? ", the build before" : "")}");
                        if (run is null)
                        {
                            // A run without figures is reported and left out, so its cell's median
                            // rests on fewer runs and the remaining rounds still go ahead.
                            Console.Error.WriteLine($"render table: {what}: the benchmark printed no figures");
                            continue;
                        }
                        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"render table: {what}: {run.GameMs:0.00} ms, floor {run.FloorMs:0.00} ms, {run.Ratio:0.00} x, scale {run.Scale:0.00} after {run.Changes} changes (the last {run.SettledSeconds:0.0} s in), {run.BytesPerFrame:0.0} bytes/frame, load average {load:0.0}"));
                        var key = (w, h, n, q);
                        if (!into.TryGetValue(key, out var list)) into[key] = list = new List<Figures>();
                        list.Add(run);
                    }
                }
            }
        }
        var ended = DateTime.UtcNow;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Measured {started:yyyy-MM-dd}, {started:HH:mm} to {ended:HH:mm} UTC, {rounds} rounds, load average {loadLow:0.0} to {loadHigh:0.0} on {Environment.ProcessorCount} cores:"));
        Console.WriteLine();
        // Null, rather than an empty dictionary, is what tells Format to leave out the two columns
        // for the build before.
        Console.Write(Format(cells, qualities, now, before is null ? null : then));
        return 0;
    }

    private static (int, int, int) ParseCell(string cell)
    {
        // 1920x1080:4
        var m = CellPattern().Match(cell);
        // The pattern is anchored at both ends, so stray text around a cell is refused here
        // instead of being ignored.
        if (!m.Success) throw new ArgumentException($"a cell is WxH:CORES, not '{cell}'");
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>The table: a row per window and core count, each cell the median of its runs with their range.</summary>
    public static string Format(List<(int W, int H, int Cores)> cells, List<string> qualities, Dictionary<(int, int, int, string), List<Figures>> now, Dictionary<(int, int, int, string), List<Figures>>? before)
    {
        var sb = new StringBuilder();
        // The scales in these headings are fixed text, not measured values. A quality without a
        // case of its own, such as auto, is headed by its name.
        var heads = qualities.Select(q => q switch { "high" => "high (scale 1)", "medium" => "medium (0.75)", "low" => "low (0.5)", _ => q }).ToList();
        heads.Add("bare-raylib floor");
        if (before is not null) heads.AddRange(new[] { "auto, the build before", "high, the build before" });
        sb.Append("| window, cores | ").Append(string.Join(" | ", heads)).AppendLine(" |");
        // Takes its length from the headings, so each column added to heads needs a matching
        // row.Add below, in the same order.
        sb.Append("|---|").Append(string.Concat(Enumerable.Repeat("---:|", heads.Count))).AppendLine();
        foreach (var (w, h, n) in cells)
        {
            var row = new List<string>();
            foreach (var q in qualities) row.Add(Cell(now.GetValueOrDefault((w, h, n, q)), q == "auto"));
            // Each run measures the floor as well, so the floors of all chosen qualities are
            // pooled into one column. With three rounds and four qualities that is up to 12
            // values.
            var floors = qualities.SelectMany(q => now.GetValueOrDefault((w, h, n, q)) ?? new List<Figures>()).Select(r => r.FloorMs).ToList();
            row.Add(floors.Count == 0 ? "" : Range(floors, "ms"));
            if (before is not null)
            {
                row.Add(Cell(before.GetValueOrDefault((w, h, n, "auto")), true));
                row.Add(Cell(before.GetValueOrDefault((w, h, n, "high")), false));
            }
            sb.Append(CultureInfo.InvariantCulture, $"| {w} x {h}, {n} | ").Append(string.Join(" | ", row)).AppendLine(" |");
        }
        var bytes = now.Values.SelectMany(l => l).Select(r => r.BytesPerFrame).ToList();
        if (bytes.Count > 0)
            sb.AppendLine().AppendLine(string.Create(CultureInfo.InvariantCulture, $"The whole frame allocated {Range(bytes, "bytes")} a frame over every run of this build."));
        return sb.ToString();
    }

    /// <summary>
    /// Gives game time and ratio, as in "13.2 ms (12.5 to 14.6); 1.20 x (1.10 to 1.31)". Auto also
    /// lists each run's scale and last change in the order they ran, since a median would hide runs
    /// that settled differently.
    /// </summary>
    private static string Cell(List<Figures>? runs, bool auto)
    {
        if (runs is null || runs.Count == 0) return "";
        string cell = Range(runs.Select(r => r.GameMs).ToList(), "ms") + "; " + Range(runs.Select(r => r.Ratio).ToList(), "x");
        if (!auto) return cell;
        var inv = CultureInfo.InvariantCulture;
        // With no changes the settled time is a mere 0, so "none" is printed in its place.
        return cell + ", scale " + string.Join("/", runs.Select(r => r.Scale.ToString("0.00", inv)))
            + ", last change " + string.Join("/", runs.Select(r => r.Changes == 0 ? "none" : r.SettledSeconds.ToString("0.0", inv) + " s")) + " in";
    }

    /// <summary>"13.2 ms (12.5 to 14.6)": the median (the dearer middle one of an even count) and the range.</summary>
    public static string Range(List<double> values, string unit)
    {
        // Needs at least one value, because the median is read by index; the callers here check
        // for an empty list first.
        var v = values.OrderBy(x => x).ToList();
        // Ratios get two decimals, values from 100 up none, the rest one: 1.234 x gives "1.23",
        // 240.3 gives "240" and 13.24 gives "13.2".
        string F(double x) => x.ToString(unit == "x" ? "0.00" : x >= 100 ? "0" : "0.0", CultureInfo.InvariantCulture);
        // Integer division picks index 1 of three values and index 2 of four.
        string median = F(v[v.Count / 2]);
        return v.Count == 1 ? $"{median} {unit}" : $"{median} {unit} ({F(v[0])} to {F(v[^1])})";
    }

    /// <summary>Reads one run's figures from what the benchmark printed; null when it printed none.</summary>
    public static Figures? Parse(string output)
    {
        var inv = CultureInfo.InvariantCulture;
        var game = GameLine().Match(output);
        var setting = SettingLine().Match(output);
        // These two lines are required, while the allocation and change lines may be missing:
        // allocation then becomes NaN and the settled time 0.
        if (!game.Success || !setting.Success) return null;
        var alloc = AllocLine().Match(output);
        double settled = 0;
        // Each match overwrites the one before, which leaves the time of the last change.
        foreach (Match m in ChangeLine().Matches(output)) settled = double.Parse(m.Groups[1].Value, inv);
        return new Figures(
            double.Parse(game.Groups[1].Value, inv), double.Parse(game.Groups[2].Value, inv), double.Parse(game.Groups[3].Value, inv),
            double.Parse(setting.Groups[1].Value, inv), settled, int.Parse(setting.Groups[2].Value, inv),
            alloc.Success ? double.Parse(alloc.Groups[1].Value, inv) : double.NaN);
    }

    private static Figures? Measure(string gameDll, int w, int h, int cores, string quality)
    {
        // A fresh data directory for each run keeps one run's saved files from affecting the next;
        // the finally block removes it even when the run throws.
        string data = Directory.CreateTempSubdirectory("grabbington-render-table-").FullName;
        try
        {
            // The largest house: a save that has reached it.
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"STO\":\"Progress::23\"}");
            var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Each command wraps the one after it, so the order matters: xvfb-run opens the
            // screen, env sets the thread count, taskset pins the cores and dotnet starts the
            // game. Four cores give the list "0-3". The virtual screen is at least 2000 each way,
            // so a 1920 x 1080 window gets 2000 x 2000.
            foreach (var a in new[]
            {
                "-a", "-s", string.Create(CultureInfo.InvariantCulture, $"-screen 0 {Math.Max(w, 2000)}x{Math.Max(h, 2000)}x24"),
                "env", string.Create(CultureInfo.InvariantCulture, $"LP_NUM_THREADS={cores}"), "taskset", "-c", string.Create(CultureInfo.InvariantCulture, $"0-{cores - 1}"),
                "dotnet", gameDll, "--demo", "pursuit", "--bench-render", "--data-dir", data,
                "--size", string.Create(CultureInfo.InvariantCulture, $"{w}x{h}"), "--quality", quality,
            })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Standard error is drained in the background while standard output is read. Reading
            // them one after the other could hang, with the child blocked on a full pipe that
            // nobody empties.
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // Both streams are searched together, so the figures are found in either. A failed run
            // shows up as missing figures; the exit code is not looked at.
            return Parse(output + err.Result);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Takes the first field of /proc/loadavg, the one-minute average. Where the file is missing or
    /// unreadable the result is NaN, so the measuring goes on without it.
    /// </summary>
    private static double LoadAverage()
    {
        try
        {
            return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return double.NaN;
        }
    }

    [GeneratedRegex(@"^(\d+)x(\d+):(\d+)$")]
    private static partial Regex CellPattern();

    /// <summary>
    /// Captures game time, floor time and ratio, in the order Parse reads the groups. The dot does
    /// not match a line break, so all three must stand on one line of output.
    /// </summary>
    [GeneratedRegex(@"the game ([\d.]+) ms/frame median.*?floor .*? ([\d.]+) ms \([\d.]+ to [\d.]+\); ratio ([\d.]+) x")]
    private static partial Regex GameLine();

    /// <summary>
    /// Captures the final scale and the number of changes; the ", smoothed" between them is
    /// optional.
    /// </summary>
    [GeneratedRegex(@"render scale ([\d.]+)(?:, smoothed)? after (\d+) changes")]
    private static partial Regex SettingLine();

    [GeneratedRegex(@"allocated ([\d.]+) bytes/frame")]
    private static partial Regex AllocLine();

    /// <summary>
    /// Matches once for each reported change and captures its time in seconds.
    /// </summary>
    [GeneratedRegex(@"bench-render: ([\d.]+) s in, render scale")]
    private static partial Regex ChangeLine();
}
