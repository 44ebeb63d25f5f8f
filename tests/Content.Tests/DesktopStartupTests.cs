using Grabbington.Desktop;
using Grabbington.Game;
using Grabbington.Platform;
using Xunit.Abstractions;

namespace Grabbington.Content.Tests;

/// <summary>
/// The desktop program's start-up run in-process, step by step, with its console and environment
/// captured: every exit code of the README's table from a row, the step that answers it, what it
/// says, and what the run lets go of when it ends. What needs a process of its own (a real display,
/// another user, a mount, a killed write) stays with the process tests.
/// </summary>
public sealed class DesktopStartupTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string root = Directory.CreateTempSubdirectory("grab-start-").FullName;

    public DesktopStartupTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Data => Path.Combine(root, "data");

    /// <param name="Arrange">Sets the fault up; what it returns is held for the run (another copy's lock).</param>
    /// <param name="Houses">The game's houses are read from an empty folder instead of beside the program.</param>
    /// <param name="NoDisplay">The environment has neither DISPLAY nor WAYLAND_DISPLAY.</param>
    /// <param name="Faulting">A step before "game" puts a behaviour that faults into the world.</param>
    /// <param name="SignalIn">A signal to stop comes while this step runs.</param>
    private sealed record Row(int Exit, string EndsIn, string Args, string Says,
        Func<DesktopStartupTests, IDisposable?>? Arrange = null, bool Houses = false, bool NoDisplay = false, bool Faulting = false,
        string? SignalIn = null);

    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["0, a headless run to its last frame"] = new(0, "game", "--headless --frames 30", "headless run finished after 30 frames"),
        ["0, --version"] = new(0, "options", "--version", "Grabbington "),
        ["0, --help"] = new(0, "options", "--help", "Usage: Grabbington [options]"),
        ["0, the save written over and over"] = new(0, "save stress", "--save-stress 5", ""),
        ["0, a signal during start-up: ends after the step it came in, nothing played"] = new(0, "houses", "--headless --frames 30",
            "closing on SIGTERM during start-up, after the step \"houses\"", SignalIn: "houses"),
        ["0, a level of autoplay"] = new(0, "game", "--headless --autoplay --levels 1 --seed 7", "autoplay: 1 levels"),
        ["1, a behaviour that faulted under autoplay"] = new(1, "game", "--headless --autoplay --levels 1 --seed 7", ", 1 faults,", Faulting: true),
        ["2, an unknown option"] = new(2, "options", "--nope", "grabbington: Unrecognized command or argument '--nope'"),
        ["2, a bad value"] = new(2, "options", "--size huge", "grabbington: --size needs a size such as 1280x720"),
        ["2, a house to show that is not there"] = new(2, "world", "--headless --house Nowhere", "grabbington: no house named 'Nowhere'"),
        ["2, a demo scene that is not there"] = new(2, "world", "--headless --demo nothing", "grabbington: no demo scene 'nothing'"),
        ["3, a house folder the game refuses"] = new(3, "houses checked", "--headless", "grabbington: cannot start: ", Houses: true),
        ["4, a data folder that is a file"] = new(4, "lock", "--headless", "is a file, not a folder",
            Arrange: t => { File.WriteAllText(t.Data, "not a folder"); return null; }),
        ["5, a data folder in use by another copy"] = new(5, "lock", "--headless", "is in use by another copy of the game",
            Arrange: t => DataFolderLock.Take(t.Data)),
        ["6, no display to open a window on"] = new(6, "display check", "", "grabbington: no display to open a window on", NoDisplay: true),
    };

    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var k in Rows.Keys) data.Add(k);
        return data;
    }

    /// <summary>Breaks once, on its first frame, as a bug in one behaviour would.</summary>
    private sealed class Faulty : Behaviour
    {
        protected override void OnFirstFrame() => throw new InvalidOperationException("a bug in one behaviour");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_exit_code_comes_from_its_step_with_its_one_line(string name)
    {
        var row = Rows[name];
        var said = new StringWriter();
        var error = new StringWriter();
        var args = row.Args.Split(' ', StringSplitOptions.RemoveEmptyEntries).Concat(new[] { "--data-dir", Data }).ToArray();
        var houses = Directory.CreateDirectory(Path.Combine(root, "no-houses")).FullName;
        var steps = Startup.Steps();
        if (row.Faulting)
            steps.Insert(steps.FindIndex(s => s.Name == "game"), new StartupStep("a behaviour that faults", app =>
            {
                app.World.CreateNode("Faulty").AddBehaviour(new Faulty());
                return null;
            }));
        if (row.SignalIn is { } during)
        {
            int at = steps.FindIndex(s => s.Name == during);
            var step = steps[at];
            steps[at] = step with
            {
                Run = app =>
                {
                    var answer = step.Run(app);
                    app.Close.Ask("SIGTERM");
                    return answer;
                },
            };
        }

        int code;
        string? endedIn;
        using (row.Arrange?.Invoke(this))
        {
            using var app = new DesktopApp(args, said, error, v => row.NoDisplay && v is "DISPLAY" or "WAYLAND_DISPLAY" ? null : Environment.GetEnvironmentVariable(v))
            {
                HousesDirectory = row.Houses ? houses : null,
            };
            code = app.Run(steps);
            endedIn = app.EndedIn;
        }

        var log = Path.Combine(Data, "grabbington.log");
        var all = said + "" + error + (File.Exists(log) ? File.ReadAllText(log) : "");
        output.WriteLine($"exit {code} in \"{endedIn}\"\n--- out\n{said}--- error\n{error}");
        Assert.True(code == row.Exit, $"{name}: exit {code}, not {row.Exit}\n{error}");
        Assert.Equal(row.EndsIn, endedIn);
        Assert.True(all.Contains(row.Says, StringComparison.Ordinal), $"{name}: nothing says \"{row.Says}\"\n{all}");
        if (row.Exit >= 2)
        {
            // A start-up refusal is one line, and no trace of the code behind it.
            var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1 && lines[0].StartsWith("grabbington: ", StringComparison.Ordinal), $"{name}: not one line:\n{error}");
            Assert.DoesNotContain("Exception", all, StringComparison.Ordinal);
        }
        if (row.SignalIn is not null) Assert.DoesNotContain("headless run finished", all, StringComparison.Ordinal);
        // What the run started it has let go: the data folder's lock is free again.
        if (Directory.Exists(Data)) DataFolderLock.Take(Data).Dispose();
    }

    [Fact]
    public void The_game_scene_plays_the_houses_the_start_up_read_and_checked()
    {
        // Past the loading scene's second: the game scene is built.
        using var app = new DesktopApp(new[] { "--headless", "--frames", "90", "--data-dir", Data }, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, app.Run(Startup.Steps()));

        var read = app.World.Services.Get<HouseLibrary>();
        Assert.NotNull(read);
        GameStatics.Enter(app.World);
        var generator = ManagerGenerator.instance!;
        Assert.Same(read.Tutorial, generator.tutoLevel);
        Assert.Equal(read.Ordinary, generator.levelList);
    }

    private sealed class Stopped(string name, List<string> into) : IDisposable
    {
        public void Dispose() => into.Add("stopped " + name);
    }

    [Fact]
    public void The_first_step_to_answer_ends_the_run_what_the_steps_started_stops_in_reverse_and_a_list_without_an_answer_is_refused()
    {
        var seen = new List<string>();
        StartupStep Step(string n, int? answer) => new(n, app =>
        {
            seen.Add("ran " + n);
            app.Own(new Stopped(n, seen));
            return answer;
        });

        using (var app = new DesktopApp(Array.Empty<string>(), TextWriter.Null, TextWriter.Null))
        {
            Assert.Equal(7, app.Run(new[] { Step("a", null), Step("b", 7), Step("c", 0) }));
            Assert.Equal("b", app.EndedIn);
        }
        Assert.Equal(new[] { "ran a", "ran b", "stopped b", "stopped a" }, seen);

        using var none = new DesktopApp(Array.Empty<string>(), TextWriter.Null, TextWriter.Null);
        var fault = Assert.Throws<InvalidOperationException>(() => none.Run(new[] { new StartupStep("nothing", _ => null) }));
        Assert.Contains("ran out of steps", fault.Message, StringComparison.Ordinal);
    }
}
