using System.Reflection;
using Grabbington.Content;
using Grabbington.Desktop;
using Grabbington.Game;
using Grabbington.Platform;
using Grabbington.Platform.Raylib;

var error = CommandLine.Parse(args, out var options);
if (error is not null)
{
    Console.Error.WriteLine("grabbington: " + error);
    return 2;
}
var version = typeof(GameApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "0.0.0";
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.ShowVersion)
{
    Console.WriteLine("Grabbington " + version);
    return 0;
}
// A house from a seed, on standard output; it needs no data folder, no window and no save.
if (options.GenerateHouse is int houseSeed) return GeneratedHouseCommand.Run(houseSeed, options.Difficulty, Console.Out, Console.Error);

// Without a display the window system would crash the process: say so and how to run, before anything starts.
if (!options.Headless && options.SaveStress == 0 && DisplayCheck.Problem() is { } noDisplay)
{
    Console.Error.WriteLine("grabbington: " + noDisplay);
    return DisplayCheck.ExitCode;
}

var dataDir = DataDirectory.Resolve(options.DataDir);
DataFolderLock folderLock;
try
{
    // Taken before the log opens: a second copy must not even truncate the first one's log.
    folderLock = DataFolderLock.Take(dataDir);
}
catch (DataFolderException e)
{
    Console.Error.WriteLine("grabbington: " + e.Message);
    return e.ExitCode;
}
using var heldLock = folderLock;
// Before the log opens, so that a reset that cannot be done is its one line.
string? resetTold = null;
if (options.ResetSave)
{
    string? backup;
    try
    {
        backup = SaveReset.MoveAside(dataDir, DateTime.UtcNow);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        var why = $"--reset-save could not move the save aside ({FileKeyValueStore.Reason(e)}); nothing was changed";
        Console.Error.WriteLine("grabbington: " + why);
        return DataFolderException.Unusable;
    }
    resetTold = backup is null ? "there was no save to reset" : "the save was moved aside to " + backup;
    Console.WriteLine("grabbington: " + resetTold);
}
using var log = new TextLog(Path.Combine(dataDir, "grabbington.log")) { MinimumConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning };
if (resetTold is not null) log.Info(resetTold);
FileKeyValueStore store;
try
{
    store = new FileKeyValueStore(dataDir, log);
}
catch (SaveUnavailableException e)
{
    log.Info(e.Message);
    Console.Error.WriteLine("grabbington: " + e.Message);
    return DataFolderException.Unusable;
}
if (options.SaveStress > 0)
{
    // Each write is a whole save string whose parts agree with each other, so a torn write would show.
    var pad = new string('x', 4000);
    for (int i = 0; i < options.SaveStress; i++)
        store.SetString("STO", $"Progress::{i}||gld::{i * 7}||pad::{pad}||end::{i}");
    return 0;
}
// Bad content stops here, with the file and what is wrong, before any window opens.
if (options.House is null && options.Demo is null && !options.Gallery && StartupCheck.Houses(Console.Error, log) is { } failed)
    return failed;
var settings = SettingsFile.Load(log: log);
var audioStart = System.Diagnostics.Stopwatch.GetTimestamp();
// raylib's lines and the sound library's go into the log from here; a headless run never loads either.
if (!options.Headless) RaylibLog.Install(log);
// A window has a sound device when the machine has one; headless runs keep the silent backend.
var audio = options.Headless ? null : RaylibAudioBackend.Open(log, () => System.Diagnostics.Stopwatch.GetElapsedTime(audioStart).TotalSeconds);
using var audioDevice = audio as RaylibAudioBackend;
// The keys live beside the window's placement in desktop.json; a change is written at once.
var bindings = new KeyBindings();
KeyBindingsFile.Load(dataDir, bindings, log);
void SaveKeys()
{
    try
    {
        KeyBindingsFile.Save(dataDir, bindings);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        log.Warning($"the keys could not be written: {e.Message}");
    }
}
bindings.Changed += SaveKeys;
var services = new GameServices
{
    Audio = audio,
    Store = store,
    App = new AppInfo(version, PlatformKind.Desktop, SystemBrowser.Open),
    Log = log,
    Settings = settings,
    Ads = new HouseAdService(HouseAdSettings.From(settings), log),
    Rumble = new RaylibGamepad(),
    PlayerHousesDirectory = PlayerHousesFolder(dataDir, log),
    Bindings = bindings,
};
World world;
if (options.BenchRender) options.Demo ??= "bench";
if (options.House is not null)
{
    try
    {
        world = HouseViewer.CreateWorld(options.House, log);
    }
    catch (Exception e) when (e is HouseFormatException or ArgumentException)
    {
        Console.Error.WriteLine("grabbington: " + e.Message);
        return 2;
    }
}
else if (options.Demo is not null && Array.IndexOf(Grabbington.Desktop.Demos.GameStateDemos.Names, options.Demo) >= 0)
{
    world = GameApp.CreateWorld(services, options.SeedGiven ? options.Seed : 1);
    Grabbington.Desktop.Demos.GameStateDemos.Attach(world, options.Demo);
}
else if (options.Demo is not null)
{
    var demo = Grabbington.Desktop.Demos.DemoScenes.Create(options.Demo, log);
    if (demo is null)
    {
        Console.Error.WriteLine($"grabbington: no demo scene '{options.Demo}' (there are: {string.Join(", ", Grabbington.Desktop.Demos.DemoScenes.Names.Concat(Grabbington.Desktop.Demos.GameStateDemos.Names))})");
        return 2;
    }
    world = demo;
    world.Services.Set<IAudioBackend>(audio ?? new SilentAudioBackend(() => world.Clock.RealTime));
}
else if (options.Gallery) world = Gallery.CreateWorld(log, options.GalleryPage);
else world = GameApp.CreateWorld(services, options.SeedGiven ? options.Seed : Environment.TickCount);
if (audioDevice is not null) world.LateSystems.Add(audioDevice);

if (options.Autoplay && options.Headless)
    return AutoplayDesktop.RunHeadless(world, options, log);
var windowBot = options.Autoplay ? AutoplayDesktop.WindowBot(world, options) : null;

if (options.Headless)
{
    var host = new HeadlessHost(world, 1f / 60f, 540, 960);
    int frames = options.Frames > 0 ? options.Frames : 600;
    host.Step(frames);
    log.Info($"headless run finished after {frames} frames, {world.Clock.Time:0.00} s of game time");
    ManagerAds.CallApplicationQuit();
    return 0;
}

// A moment of the real game under the render benchmark: measured once it has been reached, no level churn after.
bool gameMoment = options.Demo is not null && Array.IndexOf(Grabbington.Desktop.Demos.GameStateDemos.Names, options.Demo) >= 0;
// Screenshot, benchmark and review runs open at a known size and leave the remembered window alone.
bool remember = options.Screenshot is null && !options.BenchRender;
var windowState = WindowStateFile.Resolve(remember ? WindowStateFile.Load(dataDir, log) : WindowState.Review, options);
// The settings screen changes it, the renderer follows it, and it is kept with the window's settings.
var graphics = new GraphicsSettings { Quality = windowState.Quality };
world.Services.Set(graphics);
using var window = new WindowHost(new WindowOptions
{
    ScreenshotPath = options.Screenshot,
    ScreenshotAfterSeconds = options.AfterSeconds,
    MaxFrames = options.BenchRender && options.Frames == 0 ? 600 : options.Frames,
    BenchRender = options.BenchRender,
    Width = windowState.Width,
    Height = windowState.Height,
    X = windowState.X,
    Y = windowState.Y,
    Fullscreen = windowState.Fullscreen,
    Quality = windowState.Quality,
    InterfaceScale = windowState.InterfaceScale,
    Verbose = options.Verbose,
    Icon = WindowIcon.Create(),
    BenchExtraFrames = options.BenchRender && !gameMoment ? 600 : 0,
    BenchWarmUpSeconds = options.BenchRender && gameMoment ? 8f : 0f,
    PointerSource = windowBot is null ? null : windowBot.NextPointer,
}, log);
var exitCode = window.Run(world);
if (remember)
{
    var last = window.LastWindowed;
    try
    {
        float scale = Math.Clamp((window.World ?? world).Input.InterfaceScale, WindowState.MinInterfaceScale, WindowState.MaxInterfaceScale);
        WindowStateFile.Save(dataDir, new WindowState(last.Width, last.Height, last.X, last.Y, window.EndedFullscreen, scale) { Quality = graphics.Quality });
        // The window's settings are written whole: the keys go back in beside them.
        SaveKeys();
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        log.Warning($"the window settings could not be written: {e.Message}");
    }
}
ManagerAds.CallApplicationQuit();
return exitCode;

// Made on the first start, so that the player finds where their own houses go.
static string PlayerHousesFolder(string dataDir, ILog log)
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
