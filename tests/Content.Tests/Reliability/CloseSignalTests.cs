using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Grabbington.Platform;
using Xunit.Abstractions;

namespace Grabbington.Content.Tests.Reliability;

/// <summary>
/// The system's signals to stop, sent to the real program while it plays, writes its save or a house, or closes: each
/// must close it as the window's close button does (exit 0, no trace, the window's settings written, the
/// save whole), never end it where it stands.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class CloseSignalTests : IDisposable
{
    private const string GoodSave = "{\"STO\":\"Progress::3||gld::450\"}";
    private const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    private static readonly Regex StressSave = new(@"^Progress::(\d+)\|\|gld::(\d+)\|\|pad::x{4000}\|\|end::(\d+)$");

    private readonly ITestOutputHelper output;
    private readonly string root = Directory.CreateTempSubdirectory("grab-signal-").FullName;

    public CloseSignalTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Data => Path.Combine(root, "data");

    private string Log => Path.Combine(Data, "grabbington.log");

    private enum Run
    {
        /// <summary>A window on a virtual display, at the main screen.</summary>
        Window,

        /// <summary>A window whose thief the autoplay bot steers through levels.</summary>
        WindowPlay,

        /// <summary>Headless frames at the main screen.</summary>
        Headless,

        /// <summary>Headless autoplay, levels played as fast as the CPU allows.</summary>
        HeadlessPlay,

        /// <summary>The save written over and over (--save-stress).</summary>
        SaveWrites,

        /// <summary>The editor's save of a house, over and over (--house-stress).</summary>
        HouseWrites,
    }

    /// <param name="Signals">Sent one after another, the first once the run is under way; a run of one after the first lands while it closes.</param>
    /// <param name="Storm">After the first, the signals are sent again and again until the program has ended.</param>
    /// <remarks>
    /// The runtime runs a SIGTERM's or a SIGINT's handler on a thread of its own and a SIGHUP's on its
    /// thread pool, so of signals sent milliseconds apart the game may take a later one first: a row of
    /// several checks that it closed on one of them, a row of one that this signal closes it.
    /// </remarks>
    private sealed record Row(Run Run, int[] Signals, bool Storm = false);

    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["SIGTERM in a window"] = new(Run.Window, new[] { SIGTERM }),
        ["SIGINT in a window"] = new(Run.Window, new[] { SIGINT }),
        ["SIGHUP in a window"] = new(Run.Window, new[] { SIGHUP }),
        ["SIGTERM during play in a window, then every signal while it closes"] = new(Run.WindowPlay, new[] { SIGTERM, SIGINT, SIGHUP }, Storm: true),
        ["SIGTERM headless"] = new(Run.Headless, new[] { SIGTERM }),
        ["SIGHUP headless"] = new(Run.Headless, new[] { SIGHUP }),
        ["SIGINT during headless autoplay"] = new(Run.HeadlessPlay, new[] { SIGINT }),
        ["SIGTERM during save writes"] = new(Run.SaveWrites, new[] { SIGTERM }),
        ["SIGTERM during save writes, then every signal while it closes"] = new(Run.SaveWrites, new[] { SIGTERM, SIGHUP, SIGINT }, Storm: true),
        ["SIGTERM during editor saves"] = new(Run.HouseWrites, new[] { SIGTERM }),
        ["SIGHUP during editor saves"] = new(Run.HouseWrites, new[] { SIGHUP }),
        ["SIGHUP during editor saves, then every signal while it closes"] = new(Run.HouseWrites, new[] { SIGHUP, SIGTERM, SIGINT }, Storm: true),
    };

    private static bool Windowed(Run run) => run is Run.Window or Run.WindowPlay;

    public static TheoryData<string> Cases()
    {
        // Without Xvfb the window rows are left out, except under CI, where they must run.
        bool display = DesktopProgram.OnPath("Xvfb") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        var data = new TheoryData<string>();
        foreach (var (name, row) in Rows)
            if (display || !Windowed(row.Run)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_signal_to_stop_closes_the_game_as_its_close_button_does(string name)
    {
        var row = Rows[name];
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "prefs.json"), GoodSave);
        var desktop = Path.Combine(Data, "desktop.json");

        using var display = Windowed(row.Run) ? new VirtualXServer() : null;
        var args = row.Run switch
        {
            Run.Window => new[] { "--windowed", "--size", "640x480" },
            Run.WindowPlay => new[] { "--windowed", "--size", "640x480", "--autoplay", "--seed", "7" },
            Run.Headless => new[] { "--headless", "--frames", "100000000" },
            Run.HeadlessPlay => new[] { "--headless", "--autoplay", "--levels", "100000", "--seed", "7" },
            Run.SaveWrites => new[] { "--save-stress", "100000000" },
            _ => new[] { "--house-stress", "100000000" },
        };
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display?.Display, ["WAYLAND_DISPLAY"] = null };
        // A shell's background job starts with SIGINT ignored; the game is started as a desktop starts it.
        var wrapper = new[] { "env", "--default-signal=HUP,INT,TERM" };

        DesktopProgram.Result r;
        var sent = new List<int>();
        double closedIn;
        using (var running = DesktopProgram.Start(args.Concat(new[] { "--data-dir", Data }), wrapper, environment: environment))
        {
            var game = running.Process;
            WaitUntilUnderWay(row.Run, running);
            var clock = Stopwatch.StartNew();
            foreach (var signal in row.Signals)
            {
                Send(game, signal, sent);
                Thread.Sleep(5);
            }
            while (row.Storm && !game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                Send(game, row.Signals[sent.Count % row.Signals.Length], sent);
                Thread.Sleep(2);
            }
            r = running.Finish(timeoutSeconds: 60);
            closedIn = clock.Elapsed.TotalSeconds;
        }
        var log = File.Exists(Log) ? File.ReadAllText(Log) : "";
        output.WriteLine($"exit {r.ExitCode} {closedIn:0.00} s after the first of {sent.Count} signals\n--- stderr\n{r.StdErr}\n--- log tail\n{Tail(log)}");

        Assert.True(r.ExitCode == 0, $"{name}: exit code {r.ExitCode}, not 0\n{r.StdErr}");
        Assert.DoesNotContain("Unhandled exception", r.StdErr, StringComparison.Ordinal);
        Assert.DoesNotMatch(new Regex(@"^\s+at \S+\(", RegexOptions.Multiline), r.StdErr);
        var names = string.Join("|", row.Signals.Select(s => s switch { SIGTERM => "SIGTERM", SIGINT => "SIGINT", _ => "SIGHUP" }));
        Assert.Matches($"(closed|closing) on ({names})\\b", log);

        // The save reads back whole: untouched at the main screen, carried on by play, a whole write of the stress loop.
        var store = new FileKeyValueStore(Data, new MemoryLog());
        Assert.Null(store.QuarantinedPath);
        var sto = store.GetString("STO") ?? "";
        if (row.Run == Run.SaveWrites)
        {
            var m = StressSave.Match(sto);
            Assert.True(m.Success, $"{name}: the save is not a whole write: {sto[..Math.Min(80, sto.Length)]}");
            Assert.Equal(long.Parse(m.Groups[1].Value) * 7, long.Parse(m.Groups[2].Value));
        }
        else
        {
            var progress = Regex.Match(sto, @"^Progress::(\d+)");
            Assert.True(progress.Success && int.Parse(progress.Groups[1].Value) >= 3, $"{name}: the save lost its progress: {sto}");
        }
        Assert.Empty(Directory.GetFiles(Data, "*.tmp-*"));
        var houses = Path.Combine(Data, PlayerHouseFolder.FolderName);
        if (row.Run == Run.HouseWrites) Assert.True(File.Exists(Path.Combine(houses, "stress.house")), "the editor's house is not there");
        // Every house the editor wrote reads back whole.
        foreach (var house in Directory.Exists(houses) ? Directory.GetFiles(houses) : Array.Empty<string>())
            HouseParser.ParseFile(house);

        // Headless runs keep no window settings; a window's are written as its close button writes them.
        if (Windowed(row.Run))
        {
            Assert.True(File.Exists(desktop), $"{name}: desktop.json was not written");
            using var doc = JsonDocument.Parse(File.ReadAllText(desktop));
            Assert.Equal(640, doc.RootElement.GetProperty("Width").GetInt32());
            Assert.Equal(480, doc.RootElement.GetProperty("Height").GetInt32());
        }
        else Assert.False(File.Exists(desktop), $"{name}: a headless run wrote desktop.json");
        Figures.Print(output, $"close signals, {name}: exit {r.ExitCode} {closedIn:0.00} s after the first of {sent.Count} signals");
    }

    /// <summary>Until the game's frames run (the game scene has reported its screen), the first headless level is over, or the save or the house is being written; then a moment more (a window's bot is steering by then).</summary>
    private void WaitUntilUnderWay(Run run, DesktopProgram.Running running)
    {
        var prefs = Path.Combine(Data, "prefs.json");
        var before = File.GetLastWriteTimeUtc(prefs);
        var clock = Stopwatch.StartNew();
        bool UnderWay() => run switch
        {
            Run.HeadlessPlay => running.StdOutSoFar.Contains("{\"level\":", StringComparison.Ordinal),
            Run.SaveWrites => File.GetLastWriteTimeUtc(prefs) != before,
            Run.HouseWrites => File.Exists(Path.Combine(Data, PlayerHouseFolder.FolderName, "stress.house")),
            _ => File.Exists(Log) && File.ReadAllText(Log).Contains("ScreenSize is", StringComparison.Ordinal),
        };
        while (!UnderWay())
        {
            Assert.False(running.Process.HasExited, "the game ended before it was under way");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "the game was not under way after 90 s");
            Thread.Sleep(20);
        }
        Thread.Sleep(run switch { Run.SaveWrites or Run.HouseWrites => 30, Run.WindowPlay => 3000, _ => 300 });
    }

    private static void Send(Process game, int signal, List<int> sent)
    {
        // The game may have ended between two signals of a storm; that is what the storm waits for.
        if (kill(game.Id, signal) == 0) sent.Add(signal);
    }

    private static string Tail(string text) => text.Length <= 3000 ? text : "..." + text[^3000..];

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
