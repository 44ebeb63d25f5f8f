/*
 * Plays one level to a chosen ending and starts the next, to show that nothing of the ending is
 * carried over. For each row of Endings the test enters play through TapToPlay, forces the ending
 * by static calls, leaves by the button that belongs to it and enters play again before it looks
 * at the HUD and the screen effects.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Ui;

public class HudLevelStartTests
{
    /// <summary>Taps the open play area and waits for the thief to hop out of the car.</summary>
    private static void TapToPlay(TestGame g)
    {
        g.Host.RunUntil(() => g.Shown("panel_launchGame"), 5f, "the main screen");
        g.Host.Step(30);
        g.Host.Tap("panel_launchGame");
        Assert.Equal(GamePhase.Play, ManagerMain.phase);
        g.Host.RunSeconds(1f);
    }

    public static TheoryData<string, bool, string, string> Endings => new()
    {
        // how the first level ends (share of the loot taken, or an arrest), the word, the way on
        { "0.6", false, "NICE!", "button_continue" },
        { "1", false, "PERFECT!", "button_continue" },
        { "0.6", true, "BUSTED", "button_tryagain" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_next_level_opens_with_no_end_word_no_car_hint_and_no_end_effects(string share, bool busted, string word, string wayOn)
    {
        var g = new TestGame("Progress::0").Started();
        TapToPlay(g);
        // Rounding up keeps the count from falling below the share: of 7 items, 0.6 gives 4.2 and
        // so 5. The invariant culture reads the point as the decimal sign on every machine.
        ManagerMain.tmpItemCount = (int)Math.Ceiling(ManagerMain.totalItemCount * float.Parse(share, System.Globalization.CultureInfo.InvariantCulture));
        // The hint is put up by hand so that the next level has one to clear.
        ScreenGame.CallTutorialCar();
        if (busted) ManagerMain.CallEndGameBusted();
        else ManagerMain.CallEndGameCar();
        g.Host.Step();
        Assert.Equal(word, g.Text("text_endgame"));
        Assert.True(g.Shown("tuto_01_car"));
        g.Host.RunUntil(() => g.Node(wayOn).ActiveInHierarchy, 5f, wayOn);
        g.Host.RunSeconds(3f);
        g.Host.Tap(wayOn);

        TapToPlay(g);
        var juice = g.World.FindBehaviour<ScreenJuice>()!;

        Assert.Equal(ScreenName.Game, ManagerUI.currentMenu);
        Assert.Equal("", g.Text("text_endgame"));
        Assert.False(g.Shown("tuto_01_car"), "the car hint of the last level");
        Assert.False(juice.Shaking || juice.Flashing || juice.ConfettiFalling, "an end effect replayed at the level's start");
    }
}
