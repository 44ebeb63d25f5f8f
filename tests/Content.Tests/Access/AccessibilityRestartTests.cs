using Grabbington.Desktop;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Access;

/// <summary>
/// The accessibility choices are the desktop's, kept in desktop.json beside the keys and the window, never in
/// the save: chosen on the settings card, they are in force after a restart, and a window closing keeps them.
/// </summary>
public sealed class AccessibilityRestartTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grab-access-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>The program's start-up up to its world, then <paramref name="play"/> with a host of the test's own instead of the run.</summary>
    private void Run(Action<World, HeadlessHost> play)
    {
        var steps = Startup.Steps().TakeWhile(s => s.Name != "game").ToList();
        steps.Add(new StartupStep("the test", app =>
        {
            using var entered = app.World.Enter();
            var host = new HeadlessHost(app.World, 1f / 60f, 1280, 800);
            host.RunUntil(() => app.World.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
            play(app.World, host);
            return 0;
        }));
        using var app = new DesktopApp(new[] { "--headless", "--data-dir", dir }, new StringWriter(), new StringWriter());
        Assert.Equal(0, app.Run(steps));
    }

    [Fact]
    public void Choices_made_on_the_card_are_in_force_after_a_restart_and_a_closing_window_keeps_them()
    {
        Run((world, host) =>
        {
            Assert.Equal((false, 100, false), Choices(world));
            host.Tap(UiNode.Main.ButtonSettings);
            host.RunSeconds(0.5f);
            host.Tap(UiNode.Access.ButtonAccessOpen);
            host.Tap(UiNode.Access.ButtonReduceMotion);
            host.Tap(UiNode.Access.ButtonGameSpeed);
            host.Tap(UiNode.Access.ButtonGameSpeed);
            host.Tap(UiNode.Access.ButtonPoliceGrace);
            Assert.Equal((true, 60, true), Choices(world));
        });
        // The window closing writes its own settings into the same file.
        WindowStateFile.Save(dir, new WindowState(900, 700, 5, 6, false));

        Run((world, host) =>
        {
            Assert.Equal((true, 60, true), Choices(world));
            host.Tap(UiNode.Main.ButtonSettings);
            host.RunSeconds(0.5f);
            host.Tap(UiNode.Access.ButtonAccessOpen);
            Assert.Equal("ON", Text(world, UiNode.Access.TextReduceMotion));
            Assert.Equal("60%", Text(world, UiNode.Access.TextGameSpeed));
            Assert.Equal("ON", Text(world, UiNode.Access.TextPoliceGrace));
            // A level started now runs at the speed chosen before the restart.
            host.PressKey("Escape");
            host.PressKey("Escape");
            host.RunSeconds(0.5f);
            host.Tap(ScreenMain.LaunchPanelName);
            host.Step();
            Assert.Equal(0.6f, world.Clock.Speed);
        });
        Assert.Equal(new WindowState(900, 700, 5, 6, false), WindowStateFile.Load(dir));
        // The save (when one was written) belongs to the game's rules and holds none of it.
        var prefs = Path.Combine(dir, "prefs.json");
        var save = File.Exists(prefs) ? File.ReadAllText(prefs) : "";
        Assert.DoesNotContain("Motion", save);
        Assert.DoesNotContain("Speed", save);
    }

    [Theory]
    [InlineData("{ not json", false, 100, true)]
    [InlineData("{\"Accessibility\": {\"ReduceMotion\": \"yes\", \"GameSpeed\": 73, \"PoliceGrace\": true}}", false, 80, false)]
    [InlineData("{\"Accessibility\": {\"GameSpeed\": 5}}", false, 60, false)]
    [InlineData("{\"Accessibility\": [1, 2]}", false, 100, false)]
    public void A_broken_or_odd_file_gives_what_it_can_and_the_rest_off(string content, bool motion, int speed, bool warned)
    {
        File.WriteAllText(Path.Combine(dir, WindowStateFile.FileName), content);
        var log = new MemoryLog();
        var loaded = new AccessibilitySettings();

        AccessibilityFile.Load(dir, loaded, log);

        Assert.Equal((motion, speed), (loaded.ReduceMotion, loaded.GameSpeed));
        Assert.Equal(content.Contains("true", StringComparison.Ordinal), loaded.PoliceGrace);
        Assert.Equal(warned, log.Lines.Count > 0);
    }

    private static (bool, int, bool) Choices(World world)
    {
        var s = AccessibilitySettings.Of(world)!;
        return (s.ReduceMotion, s.GameSpeed, s.PoliceGrace);
    }

    private static string Text(World world, string name) => world.Find(name)!.GetBehaviour<UiText>()!.Text;
}
