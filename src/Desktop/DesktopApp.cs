using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;
using Grabbington.Platform.Raylib;

namespace Grabbington.Desktop;

/// <summary>One step of start-up, by name: null to go on to the next, or the exit code the run ends with.</summary>
public sealed record StartupStep(string Name, Func<DesktopApp, int?> Run);

/// <summary>
/// A run of the desktop program: the start-up steps (<see cref="Startup.Steps"/>) run in order, each
/// leaving what it made here for the steps after it, until one answers an exit code; what they
/// started is stopped in reverse order when the run is disposed. The console and the environment
/// come in from outside, so that tests run the steps in-process; what is truly the process's
/// (the window, the sound device, raylib's log) is only started by the steps of a windowed run.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    private readonly Stack<IDisposable> started = new();
    private GameOptions? options;
    private string? dataDir;
    private TextLog? log;
    private FileKeyValueStore? store;
    private BuildSettings? settings;
    private KeyBindings? bindings;
    private AccessibilitySettings? accessibility;
    private World? world;

    public DesktopApp(string[] args, TextWriter? output = null, TextWriter? error = null, Func<string, string?>? environment = null)
    {
        Args = args;
        Out = output ?? Console.Out;
        Error = error ?? Console.Error;
        Environment = environment ?? System.Environment.GetEnvironmentVariable;
    }

    public string[] Args { get; }

    public TextWriter Out { get; }

    public TextWriter Error { get; }

    /// <summary>The environment variables the steps read (the display check's attempt to connect reads the process's own, as the window system will).</summary>
    public Func<string, string?> Environment { get; }

    /// <summary>Whether this run is the process's own, so that the system's signals to stop are its to handle (tests that run the steps in-process leave them alone).</summary>
    public bool TakesSignals { get; init; }

    /// <summary>A close asked for from outside the game (a signal); start-up and the frame loop read it.</summary>
    public CloseRequest Close { get; } = new();

    /// <summary>Where the houses step reads the game's houses from; null: beside the program.</summary>
    public string? HousesDirectory { get; init; }

    /// <summary>The name of the step that answered the exit code, once the run has ended.</summary>
    public string? EndedIn { get; private set; }

    // ---------- what the steps make, in the order they make it ----------

    public GameOptions Options { get => Made(options, "options"); set => options = value; }

    public string Version { get; set; } = "0.0.0";

    public string DataDir { get => Made(dataDir, "data folder"); set => dataDir = value; }

    /// <summary>The data folder's lock, held until the run ends.</summary>
    public DataFolderLock? FolderLock { get; set; }

    /// <summary>What the steps before the log had to say, written to it once it is open (warnings reach standard error too).</summary>
    public List<(LogLevel Level, string Line)> SaidBeforeLog { get; } = new();

    /// <summary>Called with each file the old save's move has written, before it is read back (tests spoil it there).</summary>
    public Action<string>? MoveWritten { get; init; }

    /// <summary>What --reset-save did, said again in the log once it is open.</summary>
    public string? ResetTold { get; set; }

    public TextLog Log { get => Made(log, "log"); set => log = value; }

    /// <summary>The game's houses being read on another thread, when the run plays the game.</summary>
    public Task<HouseLibrary>? HouseLoad { get; set; }

    public FileKeyValueStore Store { get => Made(store, "save"); set => store = value; }

    public BuildSettings Settings { get => Made(settings, "settings"); set => settings = value; }

    /// <summary>The sound device of a windowed run; null headless or where the machine has none.</summary>
    public IAudioBackend? Audio { get; set; }

    public KeyBindings Bindings { get => Made(bindings, "keys"); set => bindings = value; }

    /// <summary>The player's accessibility choices, kept beside the keys.</summary>
    public AccessibilitySettings Accessibility { get => Made(accessibility, "accessibility"); set => accessibility = value; }

    public World World { get => Made(world, "world"); set => world = value; }

    /// <summary>Whether the world is a moment of the real game under a renderer check (--demo pause and the like).</summary>
    public bool GameMoment { get; set; }

    /// <summary>The window of a windowed run, once made.</summary>
    public WindowHost? Window { get; set; }

    /// <summary>Whether the window's place, the graphics setting and the keys are written back when it closes.</summary>
    public bool RememberWindow { get; set; }

    public GraphicsSettings? Graphics { get; set; }

    // ---------- running ----------

    /// <summary>
    /// Runs the steps in order; the exit code of the first that answers one. A close asked for before the
    /// window opens ends start-up between two steps, as a normal end: nothing has been played to keep.
    /// </summary>
    public int Run(IEnumerable<StartupStep> steps)
    {
        foreach (var step in steps)
        {
            if (step.Run(this) is { } code)
            {
                EndedIn = step.Name;
                return code;
            }
            if (!Close.Asked) continue;
            EndedIn = step.Name;
            log?.Info($"closing on {Close.Reason} during start-up, after the step \"{step.Name}\"");
            return 0;
        }
        throw new InvalidOperationException("start-up ran out of steps without an exit code: the last step must answer one");
    }

    /// <summary>Keeps <paramref name="thing"/> until the run ends; what was started last is stopped first.</summary>
    public T Own<T>(T thing) where T : IDisposable
    {
        started.Push(thing);
        return thing;
    }

    /// <summary>The one line a start-up fault is told in, on standard error.</summary>
    public void Tell(string line) => Error.WriteLine("grabbington: " + line);

    public void Dispose()
    {
        while (started.Count > 0) started.Pop().Dispose();
    }

    private static T Made<T>(T? value, string step) where T : class =>
        value ?? throw new InvalidOperationException($"the start-up step \"{step}\" has not run yet");
}
