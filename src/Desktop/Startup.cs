using System.Reflection;
using Grabbington.Content;
using Grabbington.Desktop.Demos;
using Grabbington.Game;
using Grabbington.Platform;
using Grabbington.Platform.Raylib;

namespace Grabbington.Desktop;

/// <summary>
/// The desktop program's start-up, as named steps in the order they run. A step reads what the steps
/// before it made on the <see cref="DesktopApp"/>, adds its own, and answers null to go on or the exit
/// code the run ends with; what it starts it hands to <see cref="DesktopApp.Own"/>, to be stopped in
/// reverse. A new step goes into <see cref="Steps"/> at its place in the order.
/// </summary>
public static class Startup
{
    /// <summary>The steps of a run, in order; the last one always answers.</summary>
    public static List<StartupStep> Steps() => new()
    {
        new("options", Options),
        // From here a signal to stop closes the game as its close button does, not where it stands.
        new("close signals", Signals),
        // The release build's icon files, painted by the code that paints the window's icon.
        new("export icons", ExportIcons),
        // A house from a seed, on standard output: it needs no display, no data folder and no save.
        new("generate house", app => app.Options.GenerateHouse is int seed ? GeneratedHouseCommand.Run(seed, app.Options.Difficulty, app.Out, app.Error) : null),
        // Without a display the window system would crash the process: said before anything starts.
        new("display check", DisplayCheckStep),
        new("data folder", DataFolder),
        // Before the lock, which then holds whichever folder the save is played from.
        new("old save move", MoveOldSave),
        // Before the log opens: a second copy must not even truncate the first one's log.
        new("lock", Lock),
        // Before the log opens too, so that a reset that cannot be done is its one line.
        new("reset save", ResetSave),
        new("log", Log),
        new("save", Save),
        new("save stress", SaveStress),
        new("house stress", app => app.Options.HouseStress > 0 ? Closed(app, HouseSaveStress.Run(app.DataDir, app.Options.HouseStress, app.Log, app.Close)) : null),
        // Read on another thread while the window opens, hidden until they are checked.
        new("houses", Houses),
        new("settings", Settings),
        new("sound", Sound),
        // The themes are synthesised on worker threads while the rest starts; the music player waits for them.
        new("music", app => { if (app.Audio is RaylibAudioBackend) MusicBank.Begin(); return null; }),
        new("keys", Keys),
        new("accessibility", Accessibility),
        new("world", World),
        new("window", Window),
        // Bad content stops here, with the file and what is wrong, before any window shows.
        new("houses checked", HousesChecked),
        new("game", Game),
    };

    private static int? Options(DesktopApp app)
    {
        if (CommandLine.Parse(app.Args, out var options) is { } error)
        {
            app.Tell(error);
            return 2;
        }
        app.Options = options;
        app.Version = typeof(GameApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "0.0.0";
        if (options.ShowHelp)
        {
            app.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            app.Out.WriteLine("Grabbington " + app.Version);
            return 0;
        }
        return null;
    }

    /// <summary>Not handed to <see cref="DesktopApp.Own"/>: the signals stay the run's to the process's last moment (<see cref="CloseSignals"/>).</summary>
    private static int? Signals(DesktopApp app)
    {
        if (app.TakesSignals) CloseSignals.AskOn(app.Close);
        return null;
    }

    private static int? ExportIcons(DesktopApp app)
    {
        if (app.Options.ExportIcons is not { } dir) return null;
        foreach (var file in IconFiles.Export(dir)) app.Out.WriteLine(file);
        return 0;
    }

    private static int? DisplayCheckStep(DesktopApp app)
    {
        if (app.Options.Headless || app.Options.SaveStress > 0 || app.Options.HouseStress > 0) return null;
        if (DisplayCheck.Problem(app.Environment) is not { } noDisplay) return null;
        app.Tell(noDisplay);
        return DisplayCheck.ExitCode;
    }

    private static int? DataFolder(DesktopApp app) => Refused(app, () => app.DataDir = DataDirectory.Resolve(app.Options.DataDir, app.Environment));

    private static int? Lock(DesktopApp app) => Refused(app, () => app.FolderLock ??= app.Own(DataFolderLock.Take(app.DataDir)));

    /// <summary>
    /// A save in the folder earlier builds used moves into this user's data folder, once, holding both
    /// folders' locks (two copies starting at once cannot both move it, nor can one move the save of an
    /// earlier build still playing). A move that fails leaves the save where it was, and this run plays
    /// from there. --data-dir and GRABBINGTON_DATA_DIR choose the folder themselves: nothing is moved.
    /// </summary>
    private static int? MoveOldSave(DesktopApp app)
    {
        if (!string.IsNullOrWhiteSpace(app.Options.DataDir) || !string.IsNullOrWhiteSpace(app.Environment(DataDirectory.EnvironmentVariable))) return null;
        var newDir = app.DataDir;
        if (UserFolders.Of(app.Environment).Old is not { } oldDir || !SaveMove.Pending(oldDir, newDir)) return null;
        if (SaveMove.NewHasSave(newDir))
        {
            app.SaidBeforeLog.Add((LogLevel.Info, $"the save in {oldDir} was left there: {newDir} has a save of its own, which is played"));
            return null;
        }
        void PlayFromOld(Exception why)
        {
            app.DataDir = oldDir;
            app.SaidBeforeLog.Add((LogLevel.Warning, $"the save in {oldDir} could not be moved to {newDir} ({FileKeyValueStore.Reason(why)}); it was left where it is and is played from there"));
        }
        try
        {
            Directory.CreateDirectory(newDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlayFromOld(e);
            return null;
        }
        var locks = new List<DataFolderLock>();
        try
        {
            locks.Add(DataFolderLock.Take(newDir));
            locks.Add(DataFolderLock.Take(oldDir));
        }
        catch (DataFolderException e)
        {
            foreach (var l in locks) l.Dispose();
            app.Tell(e.Message);
            return e.ExitCode;
        }
        var (newLock, oldLock) = (locks[0], locks[1]);
        try
        {
            SaveMove.Copy(oldDir, newDir, app.MoveWritten);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            newLock.Dispose();
            app.FolderLock = app.Own(oldLock);
            PlayFromOld(e);
            return null;
        }
        app.FolderLock = app.Own(newLock);
        using (oldLock)
        {
            bool noted = SaveMove.LeaveNote(oldDir, newDir, app.Version, DateTime.UtcNow);
            app.SaidBeforeLog.Add((LogLevel.Info, $"the save was moved from {oldDir} to {newDir}"));
            if (!noted) app.SaidBeforeLog.Add((LogLevel.Warning, $"the note saying where the save went could not be left in {oldDir}"));
        }
        return null;
    }

    /// <summary>A data folder the game cannot use, or that another copy holds, is its one line and exit code.</summary>
    private static int? Refused(DesktopApp app, Action use)
    {
        try
        {
            use();
            return null;
        }
        catch (DataFolderException e)
        {
            app.Tell(e.Message);
            return e.ExitCode;
        }
    }

    private static int? ResetSave(DesktopApp app)
    {
        if (!app.Options.ResetSave) return null;
        string? backup;
        try
        {
            backup = SaveReset.MoveAside(app.DataDir, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Tell($"--reset-save could not move the save aside ({FileKeyValueStore.Reason(e)}); nothing was changed");
            return DataFolderException.Unusable;
        }
        app.ResetTold = backup is null ? "there was no save to reset" : "the save was moved aside to " + backup;
        app.Out.WriteLine("grabbington: " + app.ResetTold);
        return null;
    }

    private static int? Log(DesktopApp app)
    {
        app.Log = app.Own(new TextLog(Path.Combine(app.DataDir, "grabbington.log"), app.Error)
        {
            MinimumConsoleLevel = app.Options.Verbose ? LogLevel.Info : LogLevel.Warning,
        });
        // The first line says which build wrote the log, for a player's report of a fault.
        app.Log.Info($"Grabbington {app.Version} on {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}");
        foreach (var (level, line) in app.SaidBeforeLog) app.Log.Write(level, line);
        if (app.ResetTold is not null) app.Log.Info(app.ResetTold);
        return null;
    }

    private static int? Save(DesktopApp app)
    {
        try
        {
            app.Store = new FileKeyValueStore(app.DataDir, app.Log);
            return null;
        }
        catch (SaveUnavailableException e)
        {
            app.Log.Info(e.Message);
            app.Tell(e.Message);
            return DataFolderException.Unusable;
        }
    }

    /// <summary>The durability test's developer option: each write is a whole save string whose parts agree with each other, so a torn write would show.</summary>
    private static int? SaveStress(DesktopApp app)
    {
        if (app.Options.SaveStress == 0) return null;
        var pad = new string('x', 4000);
        // A signal ends it between two writes, as it ends play between two frames.
        for (int i = 0; i < app.Options.SaveStress && !app.Close.Asked; i++)
            app.Store.SetString("STO", $"Progress::{i}||gld::{i * 7}||pad::{pad}||end::{i}");
        return Closed(app, 0);
    }

    private static int? Houses(DesktopApp app)
    {
        var o = app.Options;
        if (o.House is not null || o.Demo is not null || o.Gallery) return null;
        app.HouseLoad = StartupCheck.StartHouses(app.HousesDirectory);
        return null;
    }

    /// <summary>
    /// The houses read once for the run: the game scene takes them as they are. A windowed game then
    /// runs its scene's code once on another thread while the loading splash waits, so that the main
    /// screen comes up as soon as the wait is over.
    /// </summary>
    private static int? HousesChecked(DesktopApp app)
    {
        if (app.HouseLoad is not { } loading) return null;
        if (StartupCheck.Houses(app.Error, app.Log, loading, out var houses) is { } refused) return refused;
        app.World.Services.Set(houses!);
        if (app.Window is not null && GameState.Of(app.World) is not null)
            app.Window.RehearseWith(GameWarmUp.Start(houses!, app.Settings, app.Store.GetString(ManagerSave.stringAppSave), app.Log));
        return null;
    }

    private static int? Settings(DesktopApp app)
    {
        app.Settings = SettingsFile.Load(log: app.Log);
        return null;
    }

    /// <summary>A window has a sound device when the machine has one; a headless run keeps the silent backend and never loads raylib.</summary>
    private static int? Sound(DesktopApp app)
    {
        if (app.Options.Headless) return null;
        var audioStart = System.Diagnostics.Stopwatch.GetTimestamp();
        // raylib's lines and the sound library's go into the log from here.
        RaylibLog.Install(app.Log);
        app.Audio = RaylibAudioBackend.Open(app.Log, () => System.Diagnostics.Stopwatch.GetElapsedTime(audioStart).TotalSeconds);
        if (app.Audio is RaylibAudioBackend device) app.Own(device);
        return null;
    }

    /// <summary>The keys live beside the window's placement in desktop.json; a change is written at once.</summary>
    private static int? Keys(DesktopApp app)
    {
        app.Bindings = new KeyBindings();
        KeyBindingsFile.Load(app.DataDir, app.Bindings, app.Log);
        app.Bindings.Changed += () => Keep(app, "keys", () => KeyBindingsFile.Save(app.DataDir, app.Bindings));
        return null;
    }

    /// <summary>The accessibility choices live beside the keys in desktop.json; a change is written at once.</summary>
    private static int? Accessibility(DesktopApp app)
    {
        app.Accessibility = new AccessibilitySettings();
        AccessibilityFile.Load(app.DataDir, app.Accessibility, app.Log);
        app.Accessibility.Changed += () => Keep(app, "accessibility settings", () => AccessibilityFile.Save(app.DataDir, app.Accessibility));
        return null;
    }

    /// <summary>A setting written the moment it is chosen; a write that fails is said on the log and play goes on.</summary>
    private static void Keep(DesktopApp app, string what, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Warning($"the {what} could not be written: {e.Message}");
        }
    }

    private static int? World(DesktopApp app)
    {
        var o = app.Options;
        var log = app.Log;
        if (o.BenchRender) o.Demo ??= "bench";
        var services = new GameServices
        {
            Audio = app.Audio,
            Store = app.Store,
            App = new AppInfo(app.Version, PlatformKind.Desktop, SystemBrowser.Open),
            Log = log,
            Settings = app.Settings,
            Ads = new HouseAdService(HouseAdSettings.From(app.Settings), log),
            Rumble = new RaylibGamepad(),
            PlayerHousesDirectory = PlayerHousesFolder(app.DataDir, log),
            Bindings = app.Bindings,
            Accessibility = app.Accessibility,
        };
        app.GameMoment = o.Demo is not null && Array.IndexOf(GameStateDemos.Names, o.Demo) >= 0;
        World world;
        if (o.House is not null)
        {
            try
            {
                world = HouseViewer.CreateWorld(o.House, log);
            }
            catch (Exception e) when (e is HouseFormatException or ArgumentException)
            {
                app.Tell(e.Message);
                return 2;
            }
        }
        else if (app.GameMoment)
        {
            world = GameApp.CreateWorld(services, o.SeedGiven ? o.Seed : 1);
            GameStateDemos.Attach(world, o.Demo!, app.DataDir);
        }
        else if (o.Demo is not null)
        {
            if (DemoScenes.Create(o.Demo, log) is not { } demo)
            {
                app.Tell($"no demo scene '{o.Demo}' (there are: {string.Join(", ", DemoScenes.Names.Concat(GameStateDemos.Names))})");
                return 2;
            }
            world = demo;
            world.Services.Set<IAudioBackend>(app.Audio ?? new SilentAudioBackend(() => demo.Clock.RealTime));
        }
        else if (o.Gallery) world = Gallery.CreateWorld(log, o.GalleryPage);
        else world = GameApp.CreateWorld(services, o.SeedGiven ? o.Seed : System.Environment.TickCount);
        app.World = world;
        return null;
    }

    /// <summary>Made on the first start, so that the player finds where their own houses go.</summary>
    private static string PlayerHousesFolder(string dataDir, ILog log)
    {
        var dir = Path.Combine(dataDir, PlayerHouseFolder.FolderName);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the houses folder could not be made: {e.Message}");
        }
        return dir;
    }

    private static int? Window(DesktopApp app)
    {
        var o = app.Options;
        if (o.Headless) return null;
        // Screenshot, benchmark and review runs open at a known size and leave the remembered window alone.
        app.RememberWindow = o.Screenshot is null && !o.BenchRender;
        var state = WindowStateFile.Resolve(app.RememberWindow ? WindowStateFile.Load(app.DataDir, app.Log) : WindowState.Review, o);
        // The settings screen changes it, the renderer follows it, and it is kept with the window's settings.
        app.Graphics = new GraphicsSettings { Quality = state.Quality };
        app.World.Services.Set(app.Graphics);
        var bot = o.Autoplay ? AutoplayDesktop.WindowBot(app.World, o, app.Out) : null;
        app.Window = app.Own(new WindowHost(new WindowOptions
        {
            ScreenshotPath = o.Screenshot,
            ScreenshotAfterSeconds = o.AfterSeconds,
            MaxFrames = o.BenchRender && o.Frames == 0 ? 600 : o.Frames,
            BenchRender = o.BenchRender,
            Width = state.Width,
            Height = state.Height,
            X = state.X,
            Y = state.Y,
            Fullscreen = state.Fullscreen,
            Quality = state.Quality,
            InterfaceScale = state.InterfaceScale,
            Verbose = o.Verbose,
            Icon = WindowIcon.Create(),
            // A moment of the real game under the render benchmark: measured once it has been reached, no level churn after.
            BenchExtraFrames = o.BenchRender && !app.GameMoment ? 600 : 0,
            BenchWarmUpSeconds = o.BenchRender && app.GameMoment ? 8f : 0f,
            PointerSource = bot is null ? null : bot.NextPointer,
        }, app.Log)
        {
            Close = app.Close,
        });
        if (GameState.Of(app.World) is not null) app.Window.Observe(new StartupTiming(app.Log));
        // Opened hidden: it shows when the game starts, once the houses are known to be good.
        app.Window.Open();
        return null;
    }

    private static int? Game(DesktopApp app)
    {
        var o = app.Options;
        var world = app.World;
        if (o.Headless && o.Autoplay) return Closed(app, AutoplayDesktop.RunHeadless(world, o, app.Log, app.Out, app.Error, app.Close));
        int exitCode;
        if (o.Headless)
        {
            var host = new HeadlessHost(world, 1f / 60f, 540, 960);
            int frames = o.Frames > 0 ? o.Frames : 600, stepped = 0;
            // A signal ends the run between two frames, as the window's close button ends a windowed one.
            for (; stepped < frames && !app.Close.Asked; stepped++) host.Step();
            app.Log.Info($"headless run finished after {stepped} frames, {world.Clock.Time:0.00} s of game time");
            exitCode = 0;
        }
        else
        {
            var window = app.Window!;
            exitCode = window.Run(world);
            if (app.RememberWindow) RememberWindow(app, window);
        }
        Quit(world);
        return Closed(app, exitCode);
    }

    /// <summary>The log says when a signal closed the run; the run ends as it would have by the close button.</summary>
    private static int Closed(DesktopApp app, int exitCode)
    {
        if (app.Close.Asked) app.Log.Info($"closed on {app.Close.Reason}, as by the window's close button" + (app.Close.Times > 1 ? $" ({app.Close.Times} signals)" : ""));
        return exitCode;
    }

    private static void RememberWindow(DesktopApp app, WindowHost window)
    {
        var last = window.LastWindowed;
        try
        {
            float scale = Math.Clamp((window.World ?? app.World).Input.InterfaceScale, WindowState.MinInterfaceScale, WindowState.MaxInterfaceScale);
            // The keys and the accessibility choices in the same file were written when chosen; they stay.
            WindowStateFile.Save(app.DataDir, new WindowState(last.Width, last.Height, last.X, last.Y, window.EndedFullscreen, scale) { Quality = app.Graphics!.Quality });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Warning($"the window settings could not be written: {e.Message}");
        }
    }

    /// <summary>The game's worlds say goodbye to the advert service; a demo scene or a house on view has none.</summary>
    public static void Quit(World world)
    {
        if (GameState.Of(world) is null) return;
        using var entered = world.Enter();
        ManagerAds.CallApplicationQuit();
    }
}
