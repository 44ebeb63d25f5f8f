/*
 * Compares the version in the checkout's Directory.Build.props with what --version prints, what
 * the log's first line says and what the game's IAppInfo service holds. A second test hands a
 * headless world a version of its own and reads it off the settings screen. Together they follow
 * the number from the build to the label.
 */
using System.Text.RegularExpressions;
using Grabbington.Desktop;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

/// <summary>The version is typed once, in Directory.Build.props; everything a player can read it from says that one.</summary>
public sealed class DesktopVersionTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grab-version-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Without a match the group is an empty string, which the pattern check at the start of the
    /// test then refuses.
    /// </summary>
    private static string BuildVersion() =>
        Regex.Match(File.ReadAllText(Path.Combine(DesktopProgram.Checkout(), "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;

    [Fact]
    public void Version_prints_the_builds_version_the_log_opens_with_it_and_the_game_is_handed_it()
    {
        var version = BuildVersion();
        Assert.Matches(@"^\d+\.\d+\.\d+", version);

        var said = new StringWriter();
        using (var app = new DesktopApp(new[] { "--version" }, said, TextWriter.Null))
            Assert.Equal(0, app.Run(Startup.Steps()));
        Assert.Equal("Grabbington " + version, said.ToString().TrimEnd());

        using (var app = new DesktopApp(new[] { "--headless", "--frames", "5", "--data-dir", dir }, TextWriter.Null, TextWriter.Null))
        {
            Assert.Equal(0, app.Run(Startup.Steps()));
            Assert.Equal(version, app.World.Services.Get<IAppInfo>()!.Version);
        }
        // Read once the app has been disposed, when the run is over and its log complete.
        var first = File.ReadLines(Path.Combine(dir, "grabbington.log")).First();
        Assert.StartsWith($"Grabbington {version} on ", first, StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_screen_shows_the_version_the_game_was_handed()
    {
        // The made-up 7.8.9 shows that the label takes its text from the AppInfo handed in, not
        // from the build.
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            App = new AppInfo("7.8.9", PlatformKind.Headless),
            Log = new MemoryLog(),
            Settings = new BuildSettings(),
        }, 5);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world, 1f / 60f, 540, 960);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");

        host.Tap(UiNode.Main.ButtonSettings);
        // Half a second at 60 frames a second, for the settings screen to open before it is read.
        host.Step(30);

        Assert.Equal(ScreenName.Settings, ManagerUI.currentMenu);
        var label = world.Find("text_version")!;
        Assert.True(label.ActiveInHierarchy);
        Assert.Equal("v.7.8.9", label.GetBehaviour<UiText>()!.Text);
    }
}
