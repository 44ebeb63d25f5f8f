/*
 * Puts the headless game under conditions it cannot control, an advert service that never fills
 * and window changes in the middle of a drag, and asserts that neither a world fault nor a logged
 * error comes of it. In both tests AutoplayBot plays whole levels through AutoplayRun, so the game
 * has to stay playable and not merely avoid throwing. Worlds and bots get fixed seeds. The figures
 * are printed before the assertions, so a failing run still reports them.
 */
using Grabbington.Game;
using System.Numerics;
using Grabbington.Content;
using Grabbington.Game.Autoplay;
using Grabbington.Platform;
using Xunit.Abstractions;

namespace Grabbington.Game.Tests.Reliability;

public sealed class HostileConditionsTests
{
    private readonly ITestOutputHelper output;

    public HostileConditionsTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void With_an_advert_service_that_never_fills_the_reward_buttons_do_nothing_and_play_goes_on()
    {
        var log = new CountingLog();
        var ads = new HouseAdService(new HouseAdSettings { FillRate = 0, LoadDelaySeconds = 0.5f }, log);
        var world = GameApp.CreateWorld(new GameServices { Store = new MemoryKeyValueStore(), App = new AppInfo("1", PlatformKind.Headless), Log = log, Ads = ads }, 11);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world, 1f / 60f, 540, 960);
        var bot = new AutoplayBot(world, 11);
        var reports = new List<LevelReport>();
        bot.LevelFinished += reports.Add;

        AutoplayRun.Play(host, bot, 15);
        // The count after 15 levels is the mark for the last assertion: it has to rise during the
        // 5 further levels, which shows that loads are still asked for late in the run.
        int loadsMidway = ads.RewardedLoads;
        AutoplayRun.Play(host, bot, 5);

        Figures.Print(output, $"no-fill adverts: 20 levels, progress {ManagerSave.Progress}, {ads.RewardedLoads} rewarded loads asked, {ads.InterstitialLoads} interstitial loads, faults {world.FaultCount}");
        Assert.Equal(0, world.FaultCount);
        Assert.Equal(0, log.Errors);
        // Doubling a reward and skipping a level both hang on a rewarded advert, so neither may
        // turn up when none is ever filled.
        Assert.DoesNotContain(reports, r => r.Doubled || r.Result == "skipped");
        Assert.True(ManagerSave.Progress >= 5, $"levels are still won ({ManagerSave.Progress})");
        Assert.True(ads.RewardedLoads > loadsMidway, "the back-off keeps asking");
    }

    /// <summary>Something a window does to the game in the middle of a drag, then the bot finishes the level.</summary>
    public static TheoryData<string> Upsets() => new() { "pointer far outside while held", "focus lost while held", "screen 1 x 1", "screen 8192 x 8192" };

    [Theory]
    [MemberData(nameof(Upsets))]
    public void A_level_survives_what_a_window_does_mid_drag(string upset)
    {
        var g = new TestGame("Progress::2", seed: 9).Started();
        g.Host.RunUntil(() => ManagerMain.InstancePlayer is not null, 5f, "the thief");
        g.Host.RunSeconds(1f);
        g.Host.Tap("panel_launchGame");
        g.Host.RunSeconds(0.6f);
        var centre = new Vector2(g.World.Input.ScreenWidth / 2f, g.World.Input.ScreenHeight / 2f);
        g.Host.Press(centre);
        // The press and this move of 100 put a drag under way before the upset strikes.
        g.Host.MoveTo(centre + new Vector2(0, 100));
        switch (upset)
        {
            case "pointer far outside while held":
                g.Host.MoveTo(new Vector2(-5000, 90000));
                g.Host.Step(20);
                // The pointer is let go while still far outside, so the game sees the release at
                // that position too.
                g.Host.SetPointer(new Vector2(-5000, 90000), false);
                g.Host.Step();
                break;
            case "focus lost while held":
                g.World.Input.WindowFocused = false;
                g.Host.Step(20);
                // The release happens while the window has no focus, and focus returns only
                // afterwards.
                g.Host.Release();
                g.World.Input.WindowFocused = true;
                break;
            default:
                // Both screen cases land here: "screen 1 x 1" gives 1 and any other text gives
                // 8192, so a new entry in Upsets without a case of its own would run as the large
                // screen.
                int size = upset == "screen 1 x 1" ? 1 : 8192;
                g.World.Input.ScreenWidth = size;
                g.World.Input.ScreenHeight = size;
                g.Host.MoveTo(new Vector2(size, size));
                g.Host.Step(20);
                g.Host.Release();
                g.Host.Step(5);
                // The bot needs a workable screen for the level that follows, so the extreme size
                // must not stay.
                g.World.Input.ScreenWidth = 1080;
                g.World.Input.ScreenHeight = 1920;
                break;
        }
        g.Host.Step(5);

        AutoplayRun.Play(g.Host, new AutoplayBot(g.World, 9), 1);
        Figures.Print(output, $"upset '{upset}': level played to its end, faults {g.World.FaultCount}");
        Assert.Equal(0, g.World.FaultCount);
        Assert.Equal(0, g.Log.Count(LogLevel.Error));
    }
}
