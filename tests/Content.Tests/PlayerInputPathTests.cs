/*
 * Drives a headless game at 60 steps a second with taps, drags and keys, then reads the game's
 * static managers to see what the input did. xunit builds a new instance of the class for each
 * case, so every test begins on the main screen that the constructor waits for. A test starts the
 * level by pressing the open play area, reads the outcome through the small state helpers, and in
 * places moves the thief by writing its transform instead of steering it. Since the managers are
 * static, the world must be entered before anything reads them.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

/// <summary>The whole game in a 540 x 960 screen, played through the pointer and keys as a player would.</summary>
public sealed class PlayerInputPathTests
{
    private readonly World world;
    private readonly HeadlessHost host;

    /// <summary>A point of the open play area on the main screen (pixels from the bottom left).</summary>
    private static readonly Vector2 Open = new(270, 600);

    /// <summary>
    /// Leaves the game on its main screen with no level started. The store is in memory, so no
    /// progress carries over from one case to the next, and the seed is the same each time.
    /// </summary>
    public PlayerInputPathTests()
    {
        world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            App = new AppInfo("1.2.3", PlatformKind.Headless),
            Log = new MemoryLog(),
            Settings = new BuildSettings(),
        }, 3);
        // Must come before the host runs: the wait below reads ManagerUI.currentMenu, which is
        // static and names no world.
        GameStatics.Enter(world);
        host = new HeadlessHost(world, 1f / 60f, 540, 960);
        // Both conditions are needed, the game scene being active and its main menu being up. The
        // wait is bounded at 5 seconds, and the text names what was waited for.
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1.2f);
    }

    /// <summary>
    /// Goes through the host like a real key press, so pausing and focus moves take the same path
    /// as the player's.
    /// </summary>
    private void Key(string key) => host.PressKey(key);

    /// <summary>
    /// A node that is missing counts as not shown, so a false result does not prove that the node
    /// exists.
    /// </summary>
    private bool Shown(string name) => world.Find(name)?.ActiveInHierarchy ?? false;

    /// <summary>
    /// Read afresh on each use, so a copy has to be kept to measure movement. It needs a level with
    /// a player in it; before that the transform may be null.
    /// </summary>
    private static Vector3 Thief => Player.PlayerTransform!.Position;

    /// <summary>
    /// Takes both signs together: the box is displayed and the thief's own collider is off. A thief
    /// halfway between the two states counts as not hidden.
    /// </summary>
    private static bool Hidden => Player.instance!.instanceBox!.ActiveSelf && !Player.instance.selfCollider!.Enabled;

    /// <summary>Starts the level with a tap and leaves the thief hidden in its box.</summary>
    private void StartHidden()
    {
        // The tap presses and releases. With no finger held down, the thief is back in its box
        // within the half second that follows, and the last assertion proves it before a test
        // relies on it.
        host.Tap(Open);
        Assert.Equal(GamePhase.Play, ManagerMain.phase);
        host.RunSeconds(0.5f);
        Assert.True(Hidden);
    }

    /// <summary>
    /// Each way is a unit vector in screen axes, with y pointing up, so it can serve both as the
    /// drag's direction and as the expected direction in the dot product.
    /// </summary>
    public static TheoryData<string, Vector2> Drags => new()
    {
        { "right", new Vector2(1, 0) },
        { "left", new Vector2(-1, 0) },
        { "down", new Vector2(0, -1) },
        { "up", new Vector2(0, 1) },
    };

    /// <summary>
    /// The first pass presses on the main screen and so starts the level; the second presses with
    /// the level already running. Each pass measures from the thief's position just after its own
    /// press, so the two displacements can be compared directly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void The_press_that_starts_the_level_steers_from_where_it_was_pressed_as_a_later_press_would(string _, Vector2 way)
    {
        // The same drag twice: once as the press that starts the level, once as a press in play.
        var moves = new List<Vector3>();
        for (int attempt = 0; attempt < 2; attempt++)
        {
            host.Press(Open);
            Assert.Equal(GamePhase.Play, ManagerMain.phase);
            var from = Thief;
            // Six moves of 12 pixels each, ending 72 pixels from the press. For "right" the
            // pointer goes from (270, 600) through (282, 600) to (342, 600).
            for (int i = 1; i <= 6; i++) host.MoveTo(Open + way * (12 * i));
            var moved = Thief - from;
            // Height is dropped, as only movement over the ground is compared.
            moves.Add(moved with { Y = 0 });
            host.Release();
            // The thief goes back only after the release, so the drag no longer steers it, and the
            // extra step lets the game take in the release and the new place before the second
            // press.
            Player.PlayerTransform!.Position = from;
            host.Step();
        }

        foreach (var moved in moves)
        {
            // World X and Z stand for screen x and y here. A thief that did not move gives a zero
            // vector, whose normalized form is NaN; the comparison below is then false and the
            // test fails, as it should.
            var flat = Vector2.Normalize(new Vector2(moved.X, moved.Z));
            // A dot product of two unit vectors above 0.95 allows about 18 degrees between the
            // thief's path and the drag.
            Assert.True(Vector2.Dot(flat, way) > 0.95f, $"drag {way} moved the thief by {moved}");
        }
        // Compared without tolerance: the starting press must give the very same displacement as
        // the later one, not merely the same direction.
        Assert.Equal(moves[1], moves[0]);
    }

    /// <summary>
    /// These strings only select a case in the switch below; a new one needs its own case there, or
    /// the test would pass without checking anything.
    /// </summary>
    public static TheoryData<string> QuickTargets => new() { "launch panel", "resume", "try again" };

    [Theory]
    [MemberData(nameof(QuickTargets))]
    public void A_click_shorter_than_a_frame_presses_what_it_lands_on(string target)
    {
        // Each case reaches its target with ordinary input or a direct call, and uses QuickTap
        // only for the click under test. A press and release inside one frame would be lost by
        // code that only looks at whether the button is down when the frame runs.
        switch (target)
        {
            case "launch panel":
                host.QuickTap(Open);
                Assert.Equal(GamePhase.Play, ManagerMain.phase);
                Assert.Equal(ScreenName.Game, ManagerUI.currentMenu);
                break;
            case "resume":
                host.Tap(Open);
                Key("Escape");
                Assert.True(PauseCard.Paused);
                host.QuickTap("button_resume");
                Assert.False(PauseCard.Paused);
                break;
            case "try again":
                host.Tap(Open);
                Player.CallGetCaught();
                // Being caught does not bring the card up at once, so the test waits for the menu
                // to change and then gives the card half a second before clicking on it.
                host.RunUntil(() => ManagerUI.currentMenu == ScreenName.GameOver, 3f, "the game-over card");
                host.RunSeconds(0.5f);
                host.QuickTap("button_tryagain");
                Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
                break;
        }
    }

    public static TheoryData<string> PausedClicks => new() { "a press and release", "a click inside one frame", "the resume button" };

    /// <summary>
    /// Clicks made during the pause must be neither acted on then nor kept for later. Hence the
    /// thief is checked after the level has resumed, when a click held back by the pause would
    /// show.
    /// </summary>
    [Theory]
    [MemberData(nameof(PausedClicks))]
    public void A_click_on_a_paused_level_does_not_reach_the_hidden_thief(string click)
    {
        StartHidden();
        Key("P");
        // Vector3 is a value type, so this is a copy of the place and does not follow the thief.
        var at = Thief;

        switch (click)
        {
            case "a press and release":
                // Held for ten steps and released while still paused, so both halves of the click
                // fall within the pause. P then resumes the level.
                host.Press(new Vector2(30, 480));
                host.Step(10);
                host.Release();
                Key("P");
                break;
            case "a click inside one frame":
                host.QuickTap(new Vector2(30, 480));
                Key("P");
                break;
            case "the resume button":
                // Here the click itself ends the pause, so the same click must not also be taken
                // by the level it has just resumed.
                host.Tap("button_resume");
                break;
        }
        // Guards the test itself: were the level still paused, the thief would stay put for the
        // wrong reason.
        Assert.False(PauseCard.Paused);
        // Half a second of play gives a leftover click time to bring the thief out of its box.
        host.RunSeconds(0.5f);

        Assert.True(Hidden, $"the thief left its box: box {Player.instance!.instanceBox!.ActiveSelf}, collider {Player.instance.selfCollider!.Enabled}, phase {ManagerMain.phase}");
        Assert.Equal(at, Thief);
    }

    /// <summary>
    /// Puts the thief on a prop, or in front of a policeman, while the game is paused, and looks
    /// for the contact before and after resuming. Both halves matter: without the second, a spot
    /// that touches nothing would pass the first.
    /// </summary>
    [Theory]
    [InlineData("a prop")]
    [InlineData("a policeman's cone")]
    public void A_paused_level_handles_no_contact_until_it_resumes(string what)
    {
        // The press is held through the whole test. A tap would let the thief go back into its
        // box, as StartHidden shows, and then no contact could happen.
        host.Press(Open);
        host.RunSeconds(0.3f);
        var props = ManagerGenerator.instance!.totalProps;
        var prop = props.First(p => p.IsAlive);
        var cop = ManagerMain.instance!.policeList.First(p => p.IsAlive).GetBehaviour<Policeman>()!;
        if (what == "a policeman's cone")
        {
            // Something taken first, out of the policeman's sight: from then on his cone gives chase.
            Player.PlayerTransform!.Position = prop.Node.Position with { Y = Thief.Y };
            // Two steps are enough for the prop to be taken. The next two assertions make sure
            // that this preparation has not already started the chase or ended the level.
            host.Step(2);
            Assert.False(cop.hasNani);
            Assert.Equal(GamePhase.Play, ManagerMain.phase);
        }
        // Read after the preparation above, which may already have taken a prop, so that only an
        // increase from here counts as a touch.
        int taken = ManagerMain.tmpItemCount;
        Key("Escape");
        Assert.True(PauseCard.Paused);
        // The thief is visible and its body can touch: only the pause keeps the contact from happening.
        var spot = what == "a prop" ? prop.Node.Position : cop.Node.Position + cop.Node.Forward * 1.5f;
        // The thief keeps its own height and takes only the ground position. The spot for the
        // policeman lies 1.5 units straight ahead of him.
        Player.PlayerTransform!.Position = spot with { Y = Thief.Y };
        // Kept as a function, not a value, since it is asked twice: once during the pause and once
        // after it.
        Func<bool> touched = what == "a prop" ? () => ManagerMain.tmpItemCount > taken : () => cop.hasNani;

        // Thirty steps are half a second, far more than the two steps the contact gets once the
        // level resumes.
        host.Step(30);
        Assert.False(touched(), "touched while paused");

        Key("Escape");
        host.Step(2);
        Assert.True(touched(), "not touched once resumed");
    }

    /// <summary>
    /// The first confirm only asks. Leaving or quitting takes the "yes" button or a deliberate move
    /// to it, so the rows that repeat a click or an Enter expect to stay in the level.
    /// </summary>
    public static TheoryData<string[], bool, string, bool, string> PauseButtons => new()
    {
        // Buttons tapped (or keys pressed) on the pause card; whether the game quits; the screen then;
        // whether the card still shows; the question it asks then.
        { new[] { "button_main_menu" }, false, ScreenName.Game, true, "leave" },
        { new[] { "button_main_menu", "button_leave_no" }, false, ScreenName.Game, true, "" },
        { new[] { "button_main_menu", "button_leave_yes" }, false, ScreenName.Main, false, "" },
        // The way back has the focus: a second confirm stays in the level.
        { new[] { "key:Down", "key:Down", "key:Enter", "asks:leave", "key:Enter" }, false, ScreenName.Game, true, "" },
        { new[] { "key:Down", "key:Down", "key:Enter", "key:Up", "key:Enter" }, false, ScreenName.Main, false, "" },
        { new[] { "button_main_menu", "key:Escape" }, false, ScreenName.Game, true, "" },
        // A double click lands on the way back, where the asking button was.
        { new[] { "button_main_menu", "again" }, false, ScreenName.Game, true, "" },
        { new[] { "button_quit", "again" }, false, ScreenName.Game, true, "" },
        { new[] { "button_quit" }, false, ScreenName.Game, true, "quit" },
        { new[] { "button_quit", "button_quit_no" }, false, ScreenName.Game, true, "" },
        { new[] { "button_quit", "asks:quit", "key:Enter" }, false, ScreenName.Game, true, "" },
        { new[] { "button_quit", "button_quit_yes" }, true, ScreenName.Game, true, "quit" },
    };

    /// <summary>
    /// Takes a prop first, so that there is loot to lose, pauses, plays the row's steps and then
    /// checks the quit flag, the screen, the card and the question. HostScript gets a name for
    /// every step, so a row is run as a list of named actions.
    /// </summary>
    [Theory]
    [MemberData(nameof(PauseButtons))]
    public void The_pause_card_leaves_the_level_or_quits_the_game_after_one_question(string[] steps, bool quits, string screen, bool cardShown, string asking)
    {
        var s = new HostScript(host);
        // A known amount other than zero, so that both a payment and a reset would show at the
        // end.
        ManagerSave.Coin = 40;
        int progress = ManagerSave.Progress;
        SceneNode? thief = null;
        s.Step("take a prop", () =>
        {
            host.Press(Open);
            host.RunSeconds(0.3f);
            var prop = ManagerGenerator.instance!.totalProps.First(p => p.IsAlive);
            Player.PlayerTransform!.Position = prop.Node.Position with { Y = Thief.Y };
            host.Step(2);
            host.Release();
            Assert.True(ManagerMain.tmpItemCount >= 1);
            // Remembers the player node itself. Its identity tells afterwards whether the same
            // level goes on or a new one was built.
            thief = ManagerMain.InstancePlayer;
        });
        s.Step("pause with Escape", () => Key("Escape"));

        // Checks both questions each time: "quit" needs the leave question to be gone, and an
        // empty string needs both to be gone. The step comes first so that the card can react to
        // the last input.
        void Asks(string question)
        {
            host.Step();
            Assert.Equal(question == "quit", Shown(PauseCard.QuitConfirmName));
            Assert.Equal(question == "leave", Shown(PauseCard.LeaveConfirmName));
            // The question holds the focus on its way back.
            if (question.Length > 0) Assert.Equal(question == "quit" ? "button_quit_no" : "button_leave_no", UiFocus.Of(world)!.Focused?.Node.Name);
        }
        // Holds the place of the last button tapped by name, not the button. "again" taps that
        // place even when something else has since appeared there.
        var last = Vector2.Zero;
        foreach (var step in steps)
        {
            // The prefix picks the action and the rest is its argument: "key:Down" presses Down,
            // "asks:leave" checks for the leave question, and a bare name is tapped at its centre.
            // In the fourth row two Downs and Enter bring up the leave question, and the second
            // Enter lands on its "no", so the card is left with no question.
            s.Step(step, () =>
            {
                if (step.StartsWith("key:", StringComparison.Ordinal)) Key(step[4..]);
                else if (step.StartsWith("asks:", StringComparison.Ordinal)) Asks(step[5..]);
                else if (step == "again") host.Tap(last);
                else host.Tap(last = host.CenterOf(step));
            });
        }

        s.Step("the game quits or not, on the screen and card expected", () =>
        {
            // Quitting is only a request on the world, so the row that quits still finds the game
            // screen and the card in place.
            Assert.Equal(quits, world.QuitRequested);
            Assert.Equal(screen, ManagerUI.currentMenu);
            Assert.Equal(cardShown, Shown(PauseCard.CardName));
        });
        if (screen == ScreenName.Game) s.Step($"the card asks '{asking}'", () => Asks(asking));
        if (screen == ScreenName.Main)
        {
            // Given up as a lost level is: nothing paid, the same level built anew, time running.
            s.Assert("the level is left unpaused, time running", () => ManagerMain.phase == GamePhase.Menu && !PauseCard.Paused && world.Clock.TimeScale == 1f);
            s.Step("nothing is paid and the same level is built anew", () =>
            {
                // Gives the main screen time to build the level before the new player node is
                // looked for.
                host.RunSeconds(1.2f);
                Assert.Equal(40, ManagerSave.Coin);
                Assert.Equal(progress, ManagerSave.Progress);
                Assert.Equal(0, ManagerMain.tmpItemCount);
                Assert.NotNull(ManagerMain.InstancePlayer);
                // Equal coins and progress would also hold if the old level had been kept; a
                // different node shows that it was built anew.
                Assert.NotSame(thief, ManagerMain.InstancePlayer);
            });
        }
        else s.Assert("the thief plays on", () => ReferenceEquals(thief, ManagerMain.InstancePlayer));
    }

    [Fact]
    public void Esc_while_the_card_asks_to_quit_takes_the_question_back()
    {
        host.Tap(Open);
        Key("Escape");
        host.Tap("button_quit");

        // The same key opened the pause. With a question showing it must take back the question
        // alone, which is why the card and the pause are both checked to be still there.
        Key("Escape");

        Assert.True(PauseCard.Paused);
        Assert.True(Shown(PauseCard.CardName));
        Assert.False(Shown(PauseCard.QuitConfirmName));
        Assert.False(world.QuitRequested);
    }
}
