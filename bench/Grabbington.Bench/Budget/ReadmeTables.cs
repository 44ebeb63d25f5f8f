using System.Globalization;
using System.Reflection;
using System.Text;

namespace Grabbington.Bench;

/// <summary>
/// The budget run's figures as the README shows them: the budget table and the scaling table, each
/// headed by when, at which commit and on what machine they were measured. The README holds each
/// between a pair of markers, and <c>--readme</c> writes the run's tables there in place of the old.
/// </summary>
internal sealed class ReadmeTables
{
    public const string BudgetMark = "budget-table";
    public const string ScalingMark = "scaling-table";

    private readonly List<(string Figure, string Value, string Limit)> budget = new();
    private readonly List<(string House, int Props, string Frame, string Build)> scaling = new();
    private readonly string measured;

    public ReadmeTables()
    {
        var now = DateTime.UtcNow;
        measured = string.Create(CultureInfo.InvariantCulture, $"Measured {now:yyyy-MM-dd} at {now:HH:mm} UTC, commit {Commit()}, on {Machine()}");
    }

    /// <summary>A row of the budget table; a figure over its limit says so beside its value.</summary>
    public void Budget(string figure, string value, string limit = "", bool ok = true) =>
        budget.Add((figure, ok ? value : value + " (OVER)", limit));

    public void Scaling(string house, int props, string frame, string build) => scaling.Add((house, props, frame, build));

    public string BudgetTable()
    {
        var s = new StringBuilder();
        s.Append(measured).Append(":\n\n");
        s.Append("| figure | value | limit |\n|---|---:|---:|\n");
        foreach (var (figure, value, limit) in budget) s.Append("| ").Append(figure).Append(" | ").Append(value).Append(limit.Length > 0 ? " | " + limit + " |\n" : " | |\n");
        return s.ToString();
    }

    public string ScalingTable()
    {
        var s = new StringBuilder();
        s.Append(measured).Append(" (the same run as the budget table):\n\n");
        s.Append("| house | props | frame median | build median |\n|---|---:|---:|---:|\n");
        foreach (var (house, props, frame, build) in scaling)
            s.Append(CultureInfo.InvariantCulture, $"| {house} | {props} | {frame} | {build} |\n");
        return s.ToString();
    }

    /// <summary>Both tables, each between its markers, as they stand in the README.</summary>
    public string Both() => Marked(BudgetMark, BudgetTable()) + "\n" + Marked(ScalingMark, ScalingTable());

    /// <summary>Writes both tables into the README in place of the ones between its markers; null when done, else what is wrong.</summary>
    public string? WriteInto(string readmePath)
    {
        if (!File.Exists(readmePath)) return $"no {readmePath} here (run from the repository's root, or give --readme PATH)";
        var text = File.ReadAllText(readmePath);
        foreach (var (mark, table) in new[] { (BudgetMark, BudgetTable()), (ScalingMark, ScalingTable()) })
        {
            string open = $"<!-- {mark} -->\n", close = $"<!-- /{mark} -->";
            int a = text.IndexOf(open, StringComparison.Ordinal), b = text.IndexOf(close, StringComparison.Ordinal);
            if (a < 0 || b < a) return $"{readmePath} has no {open.TrimEnd()} ... {close} to write the table between";
            text = text[..(a + open.Length)] + table + text[b..];
        }
        File.WriteAllText(readmePath, text);
        return null;
    }

    private static string Marked(string mark, string table) => $"<!-- {mark} -->\n{table}<!-- /{mark} -->\n";

    /// <summary>The commit the bench was built from (the build stamps it into the version), and whether the code and houses had changes not committed (the README's own do not count).</summary>
    private static string Commit()
    {
        var version = typeof(ReadmeTables).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        int plus = version.IndexOf('+');
        string commit = plus >= 0 && version.Length - plus > 7 ? version.Substring(plus + 1, 7) : "unknown";
        return Git("status --porcelain -- :/src :/bench :/Directory.Build.props") is { Length: > 0 } ? commit + " with changes not committed" : commit;
    }

    private static string? Git(string arguments)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("git", arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The processor, its cores, the load as the run begins and the runtime: what moves the figures most.</summary>
    private static string Machine()
    {
        var s = new StringBuilder();
        if (CpuName() is { } cpu) s.Append(cpu).Append(", ");
        s.Append(CultureInfo.InvariantCulture, $"{Environment.ProcessorCount} cores");
        if (LoadAverage() is { } load) s.Append(", load average ").Append(load);
        s.Append(", ").Append(System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription);
        return s.ToString();
    }

    private static string? CpuName()
    {
        try
        {
            var line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            return line?[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A figure as the README gives it: two significant digits below 10, whole numbers above.</summary>
    public static string Fig(double value, string unit)
    {
        var inv = CultureInfo.InvariantCulture;
        string n = value == 0 ? "0" : Math.Abs(value) >= 10 ? value.ToString("0", inv) : Math.Abs(value) >= 1 ? value.ToString("0.0", inv) : value.ToString("0.00", inv);
        return n + " " + unit;
    }
}
