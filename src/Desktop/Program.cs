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
var services = new GameServices
{
    Store = store,
    App = new AppInfo(version, PlatformKind.Desktop, SystemBrowser.Open),
    Log = log,
    Settings = SettingsFile.Load(),
};
var world = options.Gallery
    ? Gallery.CreateWorld(log, options.GalleryPage)
    : GameApp.CreateWorld(services, options.SeedGiven ? options.Seed : Environment.TickCount);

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
    MaxFrames = options.Frames,
}, log);
return window.Run(world);
