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

var dataDir = DataDirectory.Resolve(options.DataDir);
Directory.CreateDirectory(dataDir);
using var log = new TextLog(Path.Combine(dataDir, "grabbington.log"));
var store = new FileKeyValueStore(dataDir, log);
if (options.SaveStress > 0)
{
    // Each write is a whole save string whose parts agree with each other, so a torn write would show.
    var pad = new string('x', 4000);
    for (int i = 0; i < options.SaveStress; i++)
        store.SetString("STO", $"Progress::{i}||gld::{i * 7}||pad::{pad}||end::{i}");
    return 0;
}
var settings = SettingsFile.Load();
var services = new GameServices
{
    Store = store,
    App = new AppInfo(version, PlatformKind.Desktop, SystemBrowser.Open),
    Log = log,
    Settings = settings,
    Ads = new HouseAdService(HouseAdSettings.From(settings), log),
    Rumble = new RaylibGamepad(),
};
var world = GameApp.CreateWorld(services, options.SeedGiven ? options.Seed : Environment.TickCount);

if (options.Headless)
{
    var host = new HeadlessHost(world, 1f / 60f, 540, 960);
    int frames = options.Frames > 0 ? options.Frames : 600;
    host.Step(frames);
    log.Info($"headless run finished after {frames} frames, {world.Clock.Time:0.00} s of game time");
    ManagerAds.CallApplicationQuit();
    return 0;
}

using var window = new WindowHost(new WindowOptions
{
    ScreenshotPath = options.Screenshot,
    ScreenshotAfterSeconds = options.AfterSeconds,
    MaxFrames = options.Frames,
}, log);
var exitCode = window.Run(world);
ManagerAds.CallApplicationQuit();
return exitCode;
