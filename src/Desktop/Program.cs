using System.Reflection;
using Grabbington.Content;
using Grabbington.Desktop;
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

var dataDir = DataDirectory.Resolve(options.DataDir);
Directory.CreateDirectory(dataDir);
using var log = new TextLog(Path.Combine(dataDir, "grabbington.log"));
var store = new FileKeyValueStore(dataDir, log);
var audioStart = System.Diagnostics.Stopwatch.GetTimestamp();
// A window has a sound device when the machine has one; headless runs keep the silent backend.
var audio = options.Headless ? null : RaylibAudioBackend.Open(log, () => System.Diagnostics.Stopwatch.GetElapsedTime(audioStart).TotalSeconds);
using var audioDevice = audio as RaylibAudioBackend;
var services = new GameServices
{
    Audio = audio,
    Store = store,
    App = new AppInfo(version, PlatformKind.Desktop, SystemBrowser.Open),
    Log = log,
    Settings = SettingsFile.Load(),
};
World world;
if (options.BenchRender) options.Demo ??= "bench";
if (options.Demo is not null)
{
    var demo = Grabbington.Desktop.Demos.DemoScenes.Create(options.Demo, log);
    if (demo is null)
    {
        Console.Error.WriteLine($"grabbington: no demo scene '{options.Demo}' (there are: {string.Join(", ", Grabbington.Desktop.Demos.DemoScenes.Names)})");
        return 2;
    }
    world = demo;
    world.Services.Set<IAudioBackend>(audio ?? new SilentAudioBackend(() => world.Clock.RealTime));
}
else world = GameApp.CreateWorld(services, options.SeedGiven ? options.Seed : Environment.TickCount);
if (audioDevice is not null) world.LateSystems.Add(audioDevice);

if (options.Headless)
{
    var host = new HeadlessHost(world, 1f / 60f, 540, 960);
    int frames = options.Frames > 0 ? options.Frames : 600;
    host.Step(frames);
    log.Info($"headless run finished after {frames} frames, {world.Clock.Time:0.00} s of game time");
    return 0;
}

using var window = new WindowHost(new WindowOptions
{
    ScreenshotPath = options.Screenshot,
    ScreenshotAfterSeconds = options.AfterSeconds,
    MaxFrames = options.BenchRender && options.Frames == 0 ? 600 : options.Frames,
    BenchRender = options.BenchRender,
    Width = options.WindowWidth,
    Height = options.WindowHeight,
    BenchExtraFrames = options.BenchRender ? 600 : 0,
}, log);
return window.Run(world);
