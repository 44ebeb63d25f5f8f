/*
 * Runs the game world in a headless host and checks two kinds of on-screen feedback: the shake,
 * flash and confetti around the end word, and the coin counter that rolls to a new balance. The
 * constructor builds the world on in-memory services, hands it to GameStatics.Enter before any
 * static manager is used, and steps until the main screen is up. Each test then acts through the
 * static managers, advances frames, and reads the outcome from behaviours and named nodes.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

public sealed class DesktopJuiceTests
{
    private readonly World world;
    private readonly HeadlessHost host;

    public DesktopJuiceTests()
    {
        world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            App = new AppInfo("1.2.3", PlatformKind.Headless),
            Log = new MemoryLog(),
            Settings = new BuildSettings(),
        }, 9);
        GameStatics.Enter(world);
        host = new HeadlessHost(world, 1f / 60f, 540, 960);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.Step(60);
    }

    /// <summary>
    /// Zero stars appears twice: only busted separates shake and flash from no effect at all. Three
    /// stars bring confetti, two do not.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, false)]
    [InlineData(3, false, false, true)]
    [InlineData(2, false, false, false)]
    [InlineData(0, false, false, false)]
    public void The_end_word_brings_its_own_feedback_and_the_camera_comes_back_to_rest(int stars, bool busted, bool shakeAndFlash, bool confetti)
    {
        ManagerMain.CallGameStart();
        host.Step(5);
        var juice = world.FindBehaviour<ScreenJuice>()!;
        var camera = world.FindBehaviour<Camera>()!.Node;
        // Hold the camera still so that only the shake could move it.
        var follow = world.FindBehaviour<CameraScript>()!;
        follow.Enabled = false;
        var rest = camera.Position;

        ScreenGame.CallEndText(stars, busted);
        host.Step();

        Assert.Equal(shakeAndFlash, juice.Shaking);
        Assert.Equal(shakeAndFlash, juice.Flashing);
        Assert.Equal(shakeAndFlash, world.Find("image_flash")!.ActiveInHierarchy);
        Assert.Equal(confetti, juice.ConfettiFalling);
        Assert.Equal(confetti, world.Find("parent_confetti")!.ActiveInHierarchy);

        host.RunSeconds(3f);
        Assert.False(juice.Shaking || juice.Flashing || juice.ConfettiFalling);
        Assert.False(world.Find("image_flash")!.ActiveInHierarchy);
        Assert.False(world.Find("parent_confetti")!.ActiveInHierarchy);
        // The comparison after this frame is exact, so the shake must put back the stored position
        // and not merely fade out near it.
        host.Step();
        Assert.Equal(rest, camera.Position);
    }

    [Fact]
    public void Coins_credited_on_screen_roll_up_to_the_exact_balance_and_a_reopened_screen_shows_it_at_once()
    {
        var text = world.Find(ScreenName.Main)!.FindDescendant("text_coin")!.GetBehaviour<UiText>()!;
        Assert.Equal("0", text.Text);

        ManagerEconomy.IncreaseCoin(300);
        host.Step(6);
        int midway = int.Parse(text.Text, System.Globalization.CultureInfo.InvariantCulture);
        // Six frames are 0.1 s. The range leaves out both 0 and 300, so a roll that has not begun
        // and a jump straight to the end both fail.
        Assert.InRange(midway, 1, 299);
        host.RunSeconds(CoinRoll.RollSeconds);
        Assert.Equal("300", text.Text);

        ManagerUI.Open(ScreenName.Settings);
        host.Step();
        // Credited while another screen is open: 300 + 50 must be readable three frames after the
        // return, without the RollSeconds wait used above.
        ManagerEconomy.IncreaseCoin(50);
        ManagerUI.Open(ScreenName.Main);
        host.Step(3);
        Assert.Equal("350", text.Text);
    }
}
