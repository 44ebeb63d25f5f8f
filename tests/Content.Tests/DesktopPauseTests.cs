/*
 * Checks pausing in a headless world: what pauses a level, what does not, how play resumes, and
 * how the settings and quit buttons behave on the pause card. The constructor brings the game to
 * the main screen, and StartPlay takes it from there into a running level, which must happen
 * before a pause can be expected. Input comes either from single key presses and taps or from the
 * host's BeforeFrame hook, which keeps acting on each frame until it is replaced or cleared. The
 * clock's exact time is the main evidence: it must stand still while paused and go on from the
 * same value.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

public sealed class DesktopPauseTests
{
    /// <summary>
    /// Used both for the host's step and for the expected time below; the exact comparison there
    /// needs the same float in both places.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly World world;
    private readonly HeadlessHost host;

    public DesktopPauseTests()
    {
        world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            App = new AppInfo("1.2.3", PlatformKind.Headless),
            Log = new MemoryLog(),
            Settings = new BuildSettings(),
        }, 3);
        GameStatics.Enter(world);
        host = new HeadlessHost(world, Frame, 540, 960);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.Step(60);
    }

    /// <summary>
    /// No extra step follows: the tests read the phase or the pause state straight after, so the
    /// press has to take effect within this call.
    /// </summary>
    private void Key(string key) => host.PressKey(key);

    /// <summary>
    /// A node that cannot be found counts as not shown.
    /// </summary>
    private bool Shown(string name) => world.Find(name)?.ActiveInHierarchy ?? false;

    private void StartPlay()
    {
        Key("Enter");
        Assert.Equal(GamePhase.Play, ManagerMain.phase);
        host.Step(30);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    public void Enter_or_space_on_the_main_screen_starts_the_level(string key)
    {
        Key(key);

        Assert.Equal(GamePhase.Play, ManagerMain.phase);
        Assert.Equal(ScreenName.Game, ManagerUI.currentMenu);
    }

    [Theory]
    [InlineData("Escape", 1f)]
    [InlineData("P", 1f)]
    [InlineData("focus", 1f)]
    [InlineData("pad unplugged", 1f)]
    [InlineData("pad start", 1f)]
    [InlineData("Escape", 0.5f)]
    public void Pausing_stops_game_time_and_resuming_gives_it_back_exactly(string how, float scaleBefore)
    {
        StartPlay();
        // Set before the pause so that the 0.5 case can tell a restored time scale from one simply
        // reset to 1.
        world.Clock.TimeScale = scaleBefore;
        host.Step();
        if (how == "focus")
        {
            // The hook stays in place, so the window remains unfocused through the whole pause
            // until a later step clears it.
            host.BeforeFrame = i => i.WindowFocused = false;
            host.Step();
        }
        else if (how.StartsWith("pad", StringComparison.Ordinal))
        {
            // Plugged in during play, then pulled out again or its Start pressed.
            host.BeforeFrame = i => i.GamepadConnected = true;
            host.Step(3);
            // Plugging a pad in must not pause by itself. It also has to be connected first, or
            // there would be nothing to pull out.
            Assert.False(PauseCard.Paused);
            host.BeforeFrame = how == "pad start" ? i => i.PadPressed.Add(PadButton.Start) : i => i.GamepadConnected = false;
            host.Step();
            // Left in place, the hook would press Start again on each frame, and Start also
            // resumes. The unplugged case keeps its hook, since that is a lasting state.
            if (how == "pad start") host.BeforeFrame = null;
        }
        else Key(how);
        var s = new HostScript(host);
        double pausedAt = world.Clock.TimeExact, resumedAt = 0;
        bool woke = false;
        s.Step("four seconds paused, with a task due in half a second", () =>
        {
            // Started once the game is paused. The 240 frames are four seconds for the host, eight
            // times the task's wait, so it stays asleep only if it counts game time.
            PauseCard.instance!.StartTask(WakeAfterHalfASecond(() => woke = true));
            host.Step(240);
        });
        s.Assert("the game is paused and the card shown", () => PauseCard.Paused && Shown(PauseCard.CardName));
        s.Step("game time stood still and the task slept", () =>
        {
            Assert.Equal(pausedAt, world.Clock.TimeExact);
            Assert.False(woke);
        });

        s.Step("the cause of the pause goes away: still paused", () =>
        {
            // For the key and Start cases the hook is empty already, and this is just ten more
            // paused frames.
            host.BeforeFrame = null;
            host.Step(10);
            Assert.Equal(pausedAt, world.Clock.TimeExact);
        });
        s.Step("tap RESUME", () =>
        {
            host.Tap("button_resume");
            // Read after the tap, so game time that passes during the tap itself is not counted
            // among the sixty frames measured next.
            resumedAt = world.Clock.TimeExact;
        });
        s.Assert("the card is gone and play goes on at the old time scale", () =>
            !PauseCard.Paused && !Shown(PauseCard.CardName) && world.Clock.TimeScale == scaleBefore && ManagerMain.phase == GamePhase.Play);

        s.Step("a second of play gives game time back frame for frame", () =>
        {
            host.Step(60);
            double expected = resumedAt;
            // Adds frame by frame as the clock is expected to, because one multiplication by 60
            // could round differently and the comparison is exact. At scale 0.5 the sum is about
            // half a second, which is about all the sleeping task waits for.
            for (int i = 0; i < 60; i++) expected += Frame * scaleBefore;
            Assert.Equal(expected, world.Clock.TimeExact);
        });
        s.Assert("the task woke", () => woke);
    }

    private static IEnumerator<Wait> WakeAfterHalfASecond(Action wake)
    {
        yield return Wait.Seconds(0.5f);
        wake();
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    public void The_pause_key_also_resumes(string key)
    {
        StartPlay();
        Key("P");
        Assert.True(PauseCard.Paused);

        Key(key);

        Assert.False(PauseCard.Paused);
        Assert.Equal(1f, world.Clock.TimeScale);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("focus")]
    public void Nothing_pauses_behind_the_main_screen(string how)
    {
        double before = world.Clock.TimeExact;
        // The hook acts on all five frames, so the key is pressed five times over and the focus
        // stays lost.
        host.BeforeFrame = how == "focus" ? i => i.WindowFocused = false : i => i.KeysPressed.Add(how);
        host.Step(5);
        host.BeforeFrame = null;

        Assert.False(PauseCard.Paused);
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        // A hidden pause would show here as a clock that stands still.
        Assert.True(world.Clock.TimeExact > before);
    }

    [Theory]
    [InlineData(ScreenName.Settings)]
    [InlineData(ScreenName.Car)]
    [InlineData(ScreenName.Bag)]
    [InlineData(ScreenName.Skin)]
    [InlineData(ScreenName.Box)]
    public void Escape_on_a_collection_or_the_settings_goes_back_to_the_main_screen(string screen)
    {
        ManagerUI.Open(screen);
        host.Step();

        // The manager's current screen and the visible nodes are checked separately, as one could
        // change without the other.
        Key("Escape");

        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        Assert.True(Shown(ScreenName.Main));
        Assert.False(Shown(screen));
    }

    [Fact]
    public void Settings_from_the_pause_card_cover_the_stopped_level_and_close_back_onto_the_card()
    {
        var s = new HostScript(host);
        // Declared outside the steps because later ones compare the clock with it.
        double pausedAt = 0;
        s.Step("start play and pause with Escape", () =>
        {
            StartPlay();
            Key("Escape");
            pausedAt = world.Clock.TimeExact;
        });

        s.Step("tap SETTINGS on the card", () =>
        {
            host.Tap("button_pause_settings");
            host.Step(30);
        });
        s.Assert("the settings cover the level's HUD", () => Shown(ScreenName.Settings) && Shown(ScreenName.Game));
        // Opened through the menu manager, over the level's HUD: the settings are the current screen.
        s.Assert("the settings are the current screen, the HUD the previous", () =>
            ManagerUI.currentMenu == ScreenName.Settings && ManagerUI.previousMenu == ScreenName.Game);
        // Game time is stopped during the 30 frames before this, so the settings card must reach
        // full size without it.
        s.Assert("the card is hidden and the settings card at full size", () =>
            !Shown(PauseCard.CardName) && world.Find("panel_card")!.LocalScale == Vector3One);

        s.Step("the sound switch works from here", () =>
        {
            // Which of the two buttons to tap depends on the current setting, so it is read first
            // and then expected to flip.
            bool sound = ManagerSave.Audio;
            host.Tap(sound ? "button_sound_on" : "button_sound_off");
            Assert.Equal(!sound, ManagerSave.Audio);
        });
        s.Step("Escape goes back onto the card", () =>
        {
            // Escape closes only the settings here. The card must come back rather than the level
            // resuming.
            Key("Escape");
            Assert.True(Shown(PauseCard.CardName));
            Assert.False(Shown(ScreenName.Settings));
            Assert.Equal(ScreenName.Game, ManagerUI.currentMenu);
        });

        s.Step("SETTINGS again, then CLOSE", () =>
        {
            // The second visit leaves by the button instead of the key; both ways must end on the
            // card with the clock still at its paused value.
            host.Tap("button_pause_settings");
            host.Tap("button_close");
        });
        s.Step("back on the card, time still stopped", () =>
        {
            Assert.True(Shown(PauseCard.CardName));
            Assert.Equal(pausedAt, world.Clock.TimeExact);
        });

        s.Step("tap RESUME", () => host.Tap("button_resume"));
        s.Assert("play goes on under the HUD", () => ManagerMain.phase == GamePhase.Play && ManagerUI.currentMenu == ScreenName.Game);
        s.Step("a frame later time moves again", () =>
        {
            host.Step();
            Assert.True(world.Clock.TimeExact > pausedAt);
        });
    }

    [Fact]
    public void Quit_game_on_the_pause_card_asks_the_host_to_close_once_confirmed()
    {
        StartPlay();
        Key("P");

        host.Tap("button_quit");
        // The first button only asks. The request is read as a flag on the world, so nothing has
        // to close for the test to see it.
        host.Tap("button_quit_yes");

        Assert.True(world.QuitRequested);
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;
}
