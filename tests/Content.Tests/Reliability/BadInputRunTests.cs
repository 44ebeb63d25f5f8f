using System.Diagnostics;
using System.Text.Json;
using Grabbington.Platform;
using Xunit.Abstractions;

namespace Grabbington.Content.Tests.Reliability;

/// <summary>
/// Hostile settings, house files, displays and save values, each met by the program (the real
/// executable where the row changes its folder, its user or its environment; its start-up steps in
/// this process otherwise): it must end with one line and its exit code, or play on, and the last
/// good save must still be in the data folder.
/// </summary>
/// <remarks>Pipes, file modes and X displays are the Unix desktop's.</remarks>
[Collection(VirtualDisplayCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class BadInputRunTests : IDisposable
{
    private const string GoodSave = "{\"STO\":\"Progress::3||gld::450\"}";

    private readonly ITestOutputHelper output;
    private readonly string root = Path.Combine(Path.GetTempPath(), "grab-bad-input-" + Guid.NewGuid().ToString("N"));

    public BadInputRunTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(root);
    }

    public void Dispose()
    {
        foreach (var f in Directory.GetFiles(root, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Directory.Delete(root, recursive: true);
    }

    /// <param name="Save">The save the data folder holds before the run.</param>
    /// <param name="Exit">The exit code the run ends with.</param>
    /// <param name="Shows">What standard error or output must say.</param>
    /// <param name="Plays">The game plays on, so it may write the save: the save must then read back whole and hold <paramref name="SaveHolds"/>.</param>
    private sealed record Row(string Save, string[] Args, int Exit, string Shows, bool Plays = false,
        Action<string>? Arrange = null, Func<string, string?>? SaveHolds = null, string? NeverShows = null,
        IReadOnlyDictionary<string, string?>? Environment = null, bool AsOtherUser = false);

    private static readonly string[] Headless = { "--headless", "--frames", "120" };

    private static string[] Autoplay(int levels) => new[] { "--headless", "--autoplay", "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7" };

    private static string Real(string name) => File.ReadAllText(Path.Combine(HouseLibrary.DefaultDirectory, name)).Replace("\r", "", StringComparison.Ordinal);

    private static int LineOf(string house, string start) => Real(house).Split('\n').ToList().FindIndex(l => l.StartsWith(start, StringComparison.Ordinal)) + 1;

    private static void EditHouse(string program, string house, string from, string to)
    {
        var text = Real(house);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(program, "Houses", house), text.Replace(from, to, StringComparison.Ordinal));
    }

    private static int Int(string sto, string name) =>
        int.Parse(sto.Split("||").Single(e => e.StartsWith(name + "::", StringComparison.Ordinal))[(name.Length + 2)..], System.Globalization.CultureInfo.InvariantCulture);

    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["appsettings.json with a comment and a trailing comma"] = new(GoodSave, Headless, 0, "headless run finished", Plays: true,
            Arrange: program => File.WriteAllText(Path.Combine(program, "appsettings.json"),
                "// hand-edited\n{\n  \"HouseAdFillRate\": 0.5, // half the time\n  \"HouseAdLoadDelaySeconds\": 2.0,\n}\n"),
            NeverShows: "appsettings.json"),
        ["appsettings.json with a syntax error on line 3"] = new(GoodSave, Headless, 0, "appsettings.json has a syntax error on line 3; the default settings are used", Plays: true,
            Arrange: program => File.WriteAllText(Path.Combine(program, "appsettings.json"), "{\n  \"HouseAdFillRate\": 0.5,\n  \"HouseAdLoadDelaySeconds\" 2.0\n}\n")),
        ["a house with up 5e9"] = new(GoodSave, Headless, 3, $"01-cottage.house:{LineOf("01-cottage.house", "prop vase")}: up '5e9' is outside 0 to 2.8",
            Arrange: program => EditHouse(program, "01-cottage.house", "prop vase 3.3,3.8 up 0.76", "prop vase 3.3,3.8 up 5e9")),
        ["a house with scale 5e9"] = new(GoodSave, Headless, 3, $"01-cottage.house:{LineOf("01-cottage.house", "prop table")}: scale '5e9' is outside 0.1 to 5",
            Arrange: program => EditHouse(program, "01-cottage.house", "prop table 3.3,3.8", "prop table 3.3,3.8 scale 5e9")),
        ["a house whose garden door is walled up"] = new(GoodSave, Headless, 3,
            $"01-cottage.house:{LineOf("01-cottage.house", "prop fridge")}: prop fridge at 1.5,1.45 cannot be reached from the car spot at 10.5,9.5",
            Arrange: program => EditHouse(program, "01-cottage.house", "###.##########", "##############")),
        ["a house file that is a pipe"] = new(GoodSave, Headless, 3, "50-pipe.house: is not a regular file",
            Arrange: program => Assert.Equal(0, Run("mkfifo", Path.Combine(program, "Houses", "50-pipe.house")))),
        ["a house file its player may not read"] = new(GoodSave, Headless, 3, "01-cottage.house: cannot be read", AsOtherUser: true,
            Arrange: program => File.SetUnixFileMode(Path.Combine(program, "Houses", "01-cottage.house"), UnixFileMode.None)),
        ["no display set"] = new(GoodSave, Array.Empty<string>(), 6, "no display to open a window on",
            Environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }),
        ["a Wayland session without XWayland"] = new(GoodSave, Array.Empty<string>(), 6, "WAYLAND_DISPLAY is set but DISPLAY is not",
            Environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" }),
        ["a display with no X server behind it"] = new(GoodSave, Array.Empty<string>(), 6, "the display ':1357' cannot be opened",
            Environment: new Dictionary<string, string?> { ["DISPLAY"] = ":1357", ["WAYLAND_DISPLAY"] = null }),
        ["Progress 2147483644"] = new("{\"STO\":\"Progress::2147483644||gld::450\"}", Autoplay(1), 0, "\"progress\":2147483644,\"house\":\"", Plays: true,
            SaveHolds: sto => Int(sto, "Progress") >= 2147483644 ? null : "Progress went down"),
        ["2147483640 coins and three levels"] = new("{\"STO\":\"Progress::1||gld::2147483640\"}", Autoplay(3), 0, "\"result\":\"won\"", Plays: true,
            SaveHolds: sto => Int(sto, "gld") == int.MaxValue ? null : "the coins did not stop at 2147483647"),
        ["bagCount at the top of the range"] = new("{\"STO\":\"Progress::1||bagCount::2147483647||gld::450\"}", Autoplay(1), 0, "\"bags\":2147483647", Plays: true,
            NeverShows: "\"coins\":-",
            SaveHolds: sto => Int(sto, "gld") >= 450 ? null : "the coins went down"),
    };

    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var k in Rows.Keys) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_input_ends_in_one_line_and_its_exit_code_or_plays_on_and_the_save_survives(string setup)
    {
        var row = Rows[setup];
        var dataDir = Path.Combine(root, "data");
        Directory.CreateDirectory(dataDir);
        var prefs = Path.Combine(dataDir, "prefs.json");
        File.WriteAllText(prefs, row.Save);
        var before = File.ReadAllBytes(prefs);

        string? dll = null;
        if (row.Arrange is not null)
        {
            var program = Path.Combine(root, "program");
            CopyDirectory(Path.GetDirectoryName(DesktopProgram.Dll)!, program);
            row.Arrange(program);
            dll = Path.Combine(program, Path.GetFileName(DesktopProgram.Dll));
        }
        IEnumerable<string>? wrapper = null;
        if (row.AsOtherUser && Environment.UserName == "root")
        {
            // Permissions do not bind root: the program runs as nobody, on a data folder it may write.
            Assert.True(DesktopProgram.OnPath("setpriv"), "setpriv is needed to run the program as another user");
            wrapper = new[] { "setpriv", "--reuid=65534", "--regid=65534", "--clear-groups" };
            File.SetUnixFileMode(dataDir, (UnixFileMode)0x1FF);
        }

        var args = row.Args.Concat(new[] { "--data-dir", dataDir });
        // A process of its own only where the row needs one: a changed program folder, another user, its own environment.
        var r = dll is not null || wrapper is not null || row.Environment is not null
            ? DesktopProgram.Run(args, wrapper, timeoutSeconds: 240, dll: dll, environment: row.Environment)
            : DesktopProgram.InProcess(args);
        // The console shows warnings and errors only; the log file keeps every line.
        var log = Path.Combine(dataDir, "grabbington.log");
        var said = r.StdOut + r.StdErr + (File.Exists(log) ? File.ReadAllText(log) : "");

        Assert.True(r.ExitCode == row.Exit, $"{setup}: exit code {r.ExitCode}, not {row.Exit}\n{said}");
        Assert.True(said.Contains(row.Shows, StringComparison.Ordinal), $"{setup}: the run does not say \"{row.Shows}\"\n{said}");
        if (row.NeverShows is not null) Assert.DoesNotContain(row.NeverShows, said, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", said, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
        var told = r.StdErr.Split('\n').Where(l => l.StartsWith("grabbington: ", StringComparison.Ordinal)).ToList();
        if (row.Exit != 0)
        {
            Assert.True(told.Count == 1, $"{setup}: {told.Count} lines from the program, not one\n{r.StdErr}");
            var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, $"{setup}: the console has {lines.Length} lines, not one\n{r.StdErr}");
        }

        var files = Directory.GetFiles(dataDir);
        if (!row.Plays)
        {
            Assert.True(files.Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(before)), $"{setup}: the save's bytes are gone from the data folder");
        }
        else
        {
            var store = new FileKeyValueStore(dataDir, new MemoryLog());
            Assert.Null(store.QuarantinedPath);
            var sto = store.GetString("STO");
            Assert.NotNull(sto);
            Assert.Null(row.SaveHolds?.Invoke(sto!));
            if (row.SaveHolds is null)
                Assert.True(Int(sto!, "Progress") == 3 && Int(sto!, "gld") == 450, $"{setup}: the save changed: {sto}");
        }
        Figures.Print(output, $"bad input, {setup}: exit {r.ExitCode}, \"{(told.Count > 0 ? told[0] : row.Shows)}\"");
    }

    [WindowedFact]
    public void A_remembered_window_off_every_monitor_opens_centred_and_its_bad_place_is_not_saved_again()
    {
        Assert.True(DesktopProgram.OnPath("xvfb-run"), "xvfb-run is missing on a CI machine");
        var dataDir = Path.Combine(root, "data");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), GoodSave);
        var desktop = Path.Combine(dataDir, "desktop.json");
        File.WriteAllText(desktop, "{\"Width\": 540, \"Height\": 960, \"X\": 1000000, \"Y\": 5, \"Fullscreen\": false}");

        var r = DesktopProgram.Run(new[] { "--frames", "30", "--data-dir", dataDir }, new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24" });

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        Assert.Contains("is on no monitor; the window opens centred on the primary one", r.StdErr, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllText(desktop));
        int x = doc.RootElement.GetProperty("X").GetInt32(), y = doc.RootElement.GetProperty("Y").GetInt32();
        Assert.True(x == (1280 - 540) / 2 && y == (1024 - 960) / 2, $"the window was left at {x},{y}, not centred on the 1280 x 1024 screen");
        var sto = new FileKeyValueStore(dataDir, new MemoryLog()).GetString("STO");
        Assert.True(sto is not null && Int(sto, "Progress") == 3 && Int(sto, "gld") == 450, $"the save changed: {sto}");
        Figures.Print(output, $"bad input, desktop.json at X 1000000: exit {r.ExitCode}, the window saved at {x},{y}");
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    private static int Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
