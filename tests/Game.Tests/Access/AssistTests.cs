using System.Numerics;
using Grabbington.Game;
using Grabbington.Game.Tests.Police;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Access;

/// <summary>
/// The assists a player may ask for: a slower game and a grace before a chase. Each holds for a level in
/// progress the moment it is chosen, and neither changes what a level pays.
/// </summary>
public sealed class AssistTests
{
    private static AccessibilitySettings Settings(World world) => AccessibilitySettings.Of(world)!;

    /// <summary>Game seconds that pass in <paramref name="frames"/> frames of a sixtieth of a second.</summary>
    private static float GameSecondsIn(TestGame g, int frames)
    {
        float t0 = g.World.Clock.Time;
        g.Host.Step(frames);
        return g.World.Clock.Time - t0;
    }

    [Theory]
    [InlineData(100, 80)]
    [InlineData(80, 60)]
    [InlineData(60, 100)]
    public void A_level_runs_at_the_chosen_speed_and_a_change_on_the_pause_card_holds_at_once(int speed, int next)
    {
        var g = new TestGame("Progress::1").Started();
        Settings(g.World).GameSpeed = speed;

        // The main screen keeps the game's own pace, whatever the level will run at.
        Assert.Equal(1f, GameSecondsIn(g, 60), 2);
        g.Host.Tap("panel_launchGame");
        g.Host.Step();
        Assert.Equal(speed / 100f, GameSecondsIn(g, 60), 2);

        // Paused, the speed is changed on the settings' accessibility card; the level resumes at it.
        g.Host.PressKey("P");
        Assert.True(PauseCard.Paused);
        g.Host.Tap(UiNode.Pause.ButtonPauseSettings);
        g.Host.Tap(UiNode.Access.ButtonAccessOpen);
        for (int i = 0; i < 3 && Settings(g.World).GameSpeed != next; i++) g.Host.Tap(UiNode.Access.ButtonGameSpeed);
        Assert.Equal(next + "%", g.Text(UiNode.Access.TextGameSpeed));
        Assert.Equal(0f, GameSecondsIn(g, 10));
        // Back out the way a player would: the card, the settings, then the pause card.
        g.Host.PressKey("Escape");
        g.Host.PressKey("Escape");
        g.Host.PressKey("P");
        Assert.False(PauseCard.Paused);
        g.Host.Step();
        Assert.Equal(next / 100f, GameSecondsIn(g, 60), 2);

        // The end of the level keeps the game's own pace again.
        ManagerMain.CallEndGameBusted();
        g.Host.Step();
        Assert.Equal(1f, GameSecondsIn(g, 60), 2);
    }

    public static TheoryData<string, bool, string, bool> Graces => new()
    {
        // what sees the thief, grace asked for, what the thief does just after being seen, chased in the end
        { "cone", false, "stays", true },
        { "cone", true, "stays", true },
        { "cone", true, "hides", false },
        { "cone", true, "slips out of the cone", false },
        { "camera", false, "stays", true },
        { "camera", true, "stays", true },
        { "camera", true, "hides", false },
    };

    [Theory]
    [MemberData(nameof(Graces))]
    public void With_a_grace_a_seen_thief_has_a_moment_to_hide_before_the_chase(string watcher, bool grace, string then, bool chased)
    {
        var f = new PoliceFixture();
        Settings(f.World).PoliceGrace = grace;
        f.Bake();
        var o = new Vector3(6, 0, 3);
        ManagerMain.tmpItemCount = 1;
        var thief = f.Thief(o + new Vector3(0, 0, -7));
        PoliceCameraScript? cam = null;
        Policeman cop;
        if (watcher == "camera")
        {
            cam = DetectionTests.Camera(f, o + new Vector3(0, 3.5f, 0), 0f);
            cop = f.StandingCop(new Vector3(-10, 0, -10));
        }
        else cop = f.StandingCop(o);
        f.Host.Step(2);

        DetectionTests.Walk(f, thief, o + new Vector3(0, 0, 2.5f));
        // Without the grace the chase is on at once; with it, not yet.
        Assert.Equal(!grace, cop.hasNani);
        var watch = (cam?.Node.GetBehaviour<ChaseGrace>() ?? cop.Node.GetBehaviourInChildren<ChaseGrace>())!;
        Assert.Equal(grace, watch.Watching);

        if (then == "hides") PoliceFixture.BodyOf(thief).Enabled = false;
        if (then == "slips out of the cone") DetectionTests.Walk(f, thief, o + new Vector3(0, 0, -7));
        f.Host.RunSeconds(AccessibilitySettings.GraceSeconds * 0.5f);
        Assert.Equal(!grace, cop.hasNani);
        f.Host.RunSeconds(AccessibilitySettings.GraceSeconds * 0.6f);

        Assert.Equal(chased, cop.hasNani);
        if (cam is not null) Assert.Equal(chased, cam.focusPlayer);
        Assert.False(watch.Watching);
    }

    /// <summary>Steals the first props away from the car, then walks into the car; the end screen's coins and stars.</summary>
    private static (string Coins, bool[] Stars) PlayAndEscape(int speed, bool grace)
    {
        var g = new TestGame("Progress::3", seed: 4).Started();
        Settings(g.World).GameSpeed = speed;
        Settings(g.World).PoliceGrace = grace;
        // The level opens and the thief hops out before the level is started; a held press keeps it out of its box.
        g.Host.RunSeconds(1.5f);
        g.Host.Tap("panel_launchGame");
        g.Host.Press(new Vector2(540, 700));
        var props = ManagerGenerator.instance!.totalProps;
        var car = ManagerMain.InstanceCar!;
        var thief = Player.PlayerTransform!;
        foreach (var p in props.Where(p => Vector3.Distance(car.Position, p.Node.Position) > 3f).Take(props.Count * 3 / 4).ToList())
        {
            thief.Position = p.Node.Position with { Y = thief.Position.Y };
            g.Host.Step(3);
        }
        thief.Position = car.Position with { Y = thief.Position.Y };
        g.Host.RunUntil(() => ManagerUI.currentMenu == ScreenName.EndGame, 10f, "the end screen");
        var stars = Enumerable.Range(0, 3).Select(i => g.ShownIn(ScreenName.EndGame, UiNode.ImageStar(i))).ToArray();
        return (g.Text(UiNode.EndGame.TextGameCoin), stars);
    }

    [Fact]
    public void The_assists_leave_the_stars_and_coins_as_the_rules_give_them()
    {
        var own = PlayAndEscape(100, false);
        Assert.Contains(true, own.Stars);
        foreach (var (speed, grace) in new[] { (80, false), (60, true) })
        {
            var assisted = PlayAndEscape(speed, grace);
            Assert.Equal(own.Coins, assisted.Coins);
            Assert.Equal(own.Stars, assisted.Stars);
        }
    }
}
