using Grabbington.Game;
using Grabbington.Platform;
using static Grabbington.Content.Tests.Explorer.PlayerAction;

namespace Grabbington.Content.Tests.Explorer;

/// <summary>Failures the explorer found, kept as plain replays of the shortest action list it printed.</summary>
public sealed class ExplorerReplayTests
{
    /// <summary>The invariant the replay is about holds; the other known defects are left to their own replays.</summary>
    private static ExplorerSession Holds(string invariant, ExplorerStart start, int seed, PlayerAction[] actions)
    {
        var s = new ExplorerSession(start, seed, Explorer.KnownDefects.Keys.Where(k => k != invariant).ToHashSet());
        var v = s.Replay(actions);
        Assert.True(v is null, v?.ToString());
        return s;
    }

    // A click anywhere while paused (here on the advert banner) reached the thief: it came out of its box.
    [Fact]
    public void A_click_while_paused_leaves_the_hidden_thief_in_its_box()
    {
        Holds(Invariants.PausedStill, Starts.Fresh, 1, new[]
        {
            Drag(0.73f, 0.2f, 0.17f, 0.82f, 89, true),
            Key("Escape"),
            Tap("AdsOverlay/AdsBanner"),
        });
        // Still the moment it was about: paused, the thief in its box.
        Assert.True(PauseCard.Paused);
        Assert.False(Player.instance!.selfCollider!.Enabled);
    }

    // The bot plays a level to its end and goes on: the next level's HUD still showed "AWESOME!".
    [Fact]
    public void The_next_level_opens_without_the_last_end_word()
    {
        var s = Holds(Invariants.HudClean, Starts.Fresh, 1, new[]
        {
            Bot(632),
            Bot(804),
        });
        Assert.True(s.Checks.LevelsStarted >= 2, "a second level was started");
    }

    // A rewarded advert over the end screen while its card pops in: the pop's overshoot takes
    // CONTINUE down into the strip kept for the banner, which the advert card leaves open and an
    // unfilled banner leaves empty, so a click there presses CONTINUE under the advert. (Seen under
    // the bonus offer's backdrop too.)
    [Fact(Skip = "known defect, reported to the work on windows of any shape: remove this skip once it is fixed")]
    public void A_card_popping_in_under_an_advert_keeps_its_buttons_under_it()
    {
        Holds(Invariants.HittablePopping, Starts.Unlocked, 7007, new[]
        {
            Steer(1, 0, 80), Bot(417), Key("Escape"), Resize(1920, 1080), Bot(531),
            Wait(81), Wait(85), Wait(119), Bot(94), Wait(77),
        });
        Assert.Equal(ScreenName.EndGame, ManagerUI.currentMenu);
    }

    // Leaving the tutorial for the main menu gave back a key never taken: the keys went to -1.
    [Fact]
    public void Giving_up_the_first_level_leaves_the_keys_at_zero()
    {
        Holds(Invariants.CountsInRange, Starts.Fresh, 3025, new[]
        {
            Drag(0.23f, 0.25f, 0.91f, 0.14f, 25, true),
            Key("Escape"),
            Tap("Canvas/Overlay_Pause/parent_pause/panel_pause/button_main_menu"),
            Tap("Canvas/Overlay_Pause/parent_pause/panel_pause/parent_leave_confirm/button_leave_yes"),
        });
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        Assert.Equal(0, ManagerSave.KeyCount);
    }

    /// <summary>
    /// The thief collection showed its previews with their body colliders on: a preview standing in
    /// the house behind the screen took a prop and a policeman's cone saw it.
    /// </summary>
    [Fact]
    public void The_collection_previews_touch_nothing_in_the_level_behind_them()
    {
        var s = new ExplorerSession(Starts.Rich, 6, new HashSet<string>(Explorer.KnownDefects.Keys));
        Assert.Null(s.Replay(new[] { Wait(120) }));
        int propsBefore = ManagerMain.tmpItemCount;

        Assert.Null(s.Replay(new[] { Tap(Interface.PathOf(ScreenMain.instance!.button_collection_02!)), Wait(30) }));

        Assert.Equal(ScreenName.Skin, ManagerUI.currentMenu);
        var previews = s.World.Find(ScreenName.Skin)!.GetBehavioursInChildren<Collider>(includeInactive: true);
        Assert.NotEmpty(previews);
        Assert.All(previews, c => Assert.False(c.Enabled, $"'{c.Node.Name}' of a preview is a live collider"));
        Assert.Equal(propsBefore, ManagerMain.tmpItemCount);
        Assert.All(ManagerMain.instance!.policeList, p => Assert.False(p.GetBehaviour<Policeman>()!.hasNani));
    }
}
