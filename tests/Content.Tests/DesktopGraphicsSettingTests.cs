/*
 * Checks the graphics quality row of the settings screen, with and without a GraphicsSettings
 * service in the world. Start brings a headless world to the open settings screen, and the tests
 * then tap the button or look at the nodes.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

public sealed class DesktopGraphicsSettingTests
{
    private static (World World, HeadlessHost Host) Start(GraphicsSettings? graphics)
    {
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            App = new AppInfo("1.2.3", PlatformKind.Headless),
            Log = new MemoryLog(),
            Settings = new BuildSettings(),
        }, 5);
        GameStatics.Enter(world);
        // Set before the first step, so the screen finds the service, or finds none, from the
        // start.
        if (graphics is not null) world.Services.Set(graphics);
        var host = new HeadlessHost(world, 1f / 60f, 540, 960);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        ManagerUI.Open(ScreenName.Settings);
        // Half a second for the screen to open before it is read or tapped.
        host.Step(30);
        return (world, host);
    }

    [Fact]
    public void The_graphics_button_steps_through_every_level_and_shows_the_one_in_force()
    {
        var graphics = new GraphicsSettings { Quality = GraphicsQuality.Medium };
        var (world, host) = Start(graphics);
        var label = world.Find("text_quality_level")!.GetBehaviour<UiText>()!;
        Assert.Equal("MEDIUM", label.Text);

        var seen = new List<(GraphicsQuality, string)>();
        // Four taps go once round the four levels and end on the one it started from.
        for (int i = 0; i < 4; i++)
        {
            host.Tap("button_quality");
            seen.Add((graphics.Quality, label.Text));
        }

        Assert.Equal(new[]
        {
            (GraphicsQuality.Low, "LOW"), (GraphicsQuality.Auto, "AUTO"), (GraphicsQuality.High, "HIGH"), (GraphicsQuality.Medium, "MEDIUM"),
        }, seen);
    }

    [Fact]
    public void Without_a_graphics_setting_the_row_is_not_shown()
    {
        var (world, _) = Start(null);

        Assert.False(world.Find("parent_quality")!.ActiveSelf);
        // Shows that the settings screen really is open, so the row is hidden for its own reason.
        Assert.True(world.Find("slider_music")!.ActiveInHierarchy);
    }
}
