/*
 * Plays the game in a headless host and checks what is heard: the themes' cross fade, the sounds
 * that answer interface actions, their spacing in time, and the level of the clips themselves.
 * Tests that need a running game take it from Started, together with the Senses that log clip
 * starts against the world clock and hold the current volume of the voices. They act by taps or
 * direct calls, run the host on, then read that log or those levels. The log already holds sounds
 * from the start of the game, so tests that compare interface sounds clear it first. The last two
 * tests read the sound banks directly, without a game.
 */
using Grabbington.Content;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Services;

public sealed class MusicAndInterfaceSoundTests
{
    private static (TestGame Game, Senses Senses) Started(string save = "")
    {
        var senses = new Senses();
        var g = new TestGame(save, senses: senses).Started();
        g.Host.RunSeconds(2f);
        return (g, senses);
    }

    [Theory]
    // what happened, the theme heard, the theme stopped, the share of the theme's volume it plays at
    [InlineData("main screen", ThemeName.Menu, ThemeName.Play, 1f)]
    [InlineData("level started", ThemeName.Play, ThemeName.Menu, 1f)]
    [InlineData("chase", ThemeName.Play, ThemeName.Menu, ManagerMusic.DuckLevel)]
    [InlineData("chase over", ThemeName.Play, ThemeName.Menu, 1f)]
    [InlineData("level ended", ThemeName.Menu, ThemeName.Play, 1f)]
    public void The_themes_cross_fade_with_the_level_and_duck_under_the_danger_music(string moment, string heard, string stopped, float share)
    {
        var (g, senses) = Started();
        // A level must be running before a chase or an ending can happen, so only the main screen
        // case skips the launch.
        if (moment != "main screen") g.Host.Tap(Game.ScreenMain.LaunchPanelName);
        g.Host.RunSeconds(2f);
        if (moment is "chase" or "chase over") AudioManager.instance!.SpecialClip(true, ClipName.DangerMusic);
        // The danger music plays for a second before it is stopped, so this case shows the theme
        // coming back up from the ducked level.
        if (moment == "chase over") { g.Host.RunSeconds(1f); AudioManager.instance!.SpecialClip(false); }
        if (moment == "level ended") ManagerMain.SetMode(GamePhase.Menu);
        g.Host.RunSeconds(2f);

        // Level adds up the playing voices of a clip, so a theme started twice would show as too
        // loud, and one not playing counts as 0.
        Assert.Equal(MusicBank.ThemeVolume * share, senses.Level(heard) ?? 0f, 3);
        // Null means no voice is playing. A theme faded down to volume 0 but never stopped would
        // give 0 and fail here.
        Assert.Null(senses.Level(stopped));
    }

    [Fact]
    public void A_theme_starts_in_the_same_frame_however_long_its_worker_takes_to_make_it()
    {
        // Returns the game time at which the play theme starts. The theme comes as a function so
        // that its worker is launched only once the game is up, just before the tap; handed over
        // as a running task it could be finished by then and the slow case would not be tested.
        double Started(Func<Task<AudioClip>> theme)
        {
            var (g, senses) = MusicAndInterfaceSoundTests.Started();
            ManagerMusic.instance!.playTheme = theme();
            g.Host.Tap(Game.ScreenMain.LaunchPanelName);
            g.Host.RunSeconds(0.5f);
            var at = senses.Sounds.Where(s => s.Clip == ThemeName.Play).Select(s => s.At).ToList();
            Assert.True(at.Count == 1, $"the play theme started {at.Count} times in the level's first half second");
            return at[0];
        }

        // Made afresh, a theme takes its worker a tenth of a second and more; a headless frame takes a millisecond.
        Assert.Equal(Started(() => MusicBank.PlayTheme), Started(() => Task.Run(MusicBank.Play)));
    }

    [Fact]
    public void Half_way_through_a_cross_fade_both_themes_play_and_keep_the_loudness()
    {
        var (g, senses) = Started();
        g.Host.Tap(Game.ScreenMain.LaunchPanelName);
        g.Host.RunSeconds(ManagerMusic.FadeSeconds / 2);

        // A missing theme becomes 0 and falls below the lower bound. With a linear fade both would
        // stand at half of the full volume V, and the squares would add up to V²/2 instead of V².
        float menu = senses.Level(ThemeName.Menu) ?? 0f, play = senses.Level(ThemeName.Play) ?? 0f;
        Assert.InRange(menu, 0.2f, 0.45f);
        Assert.InRange(play, 0.2f, 0.45f);
        // Equal power: the two squared add up to one theme at full.
        Assert.Equal(MusicBank.ThemeVolume * MusicBank.ThemeVolume, menu * menu + play * play, 2);
    }

    /// <summary>
    /// Carries out the action named by a row of the theory below; the strings must match exactly,
    /// as an unknown one throws. The caller runs the game on afterwards, so delayed sounds need no
    /// waiting here.
    /// </summary>
    private static void Act(string what, TestGame g)
    {
        switch (what)
        {
            case "a button":
                g.Host.Tap(UiNode.Main.ButtonSettings);
                break;
            case "the sound switch, silent as its screen's rule says":
                // Opened by a direct call, not by its button, so no press is logged and the card's
                // opening is the only sound expected.
                ManagerUI.Open(ScreenName.Settings);
                g.Host.Step(30);
                g.Host.Tap(UiNode.Settings.ButtonSoundOn);
                g.Host.Step();
                g.Host.Tap(UiNode.Settings.ButtonSoundOff);
                break;
            case "pause and resume":
                g.Host.Tap(Game.ScreenMain.LaunchPanelName);
                g.Host.Step();
                PauseCard.instance!.Pause();
                g.Host.Step();
                PauseCard.instance!.Resume();
                break;
            case "the settings over the pause card and back":
                g.Host.Tap(Game.ScreenMain.LaunchPanelName);
                g.Host.Step();
                // Five sounds are expected from here: the pause card opens, the settings button is
                // pressed, the settings open, the close button is pressed, and the pause card
                // opens again.
                PauseCard.instance!.Pause();
                g.Host.Step(30);
                g.Host.Tap(UiNode.Pause.ButtonPauseSettings);
                g.Host.Step(30);
                g.Host.Tap(UiNode.Settings.ButtonClose);
                break;
            case "won with two stars":
                // As the end of a level does: the screen opens and is filled in the same frame.
                ManagerUI.Open(ScreenName.EndGame);
                ScreenEndGame.CallUpdateUI(20, 2);
                break;
            case "lost":
                ManagerUI.Open(ScreenName.GameOver);
                break;
            case "a chest opened":
                ManagerSave.KeyCount = 3;
                ManagerUI.Open(ScreenName.Chest);
                g.Host.Step(30);
                g.Host.Tap(UiNode.Chest.ButtonChest(0));
                break;
            case "a key landing in the bag":
                InterfaceSounds.Play(InterfaceClipName.KeyInBag);
                break;
            case "sound off":
                // Switched off before a tap and a three-star result, both of which make sounds in
                // the other cases.
                ManagerSave.Audio = false;
                g.Host.Tap(UiNode.Main.ButtonSettings);
                ScreenEndGame.CallUpdateUI(20, 3);
                break;
            default:
                throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// The expected sounds are clip names in the order heard, with a bar between accepted
    /// alternatives: a chest may end in a prize or an unlock, and both pass.
    /// </summary>
    [Theory]
    [InlineData("a button", "UiPress UiCardOpen")]
    [InlineData("the sound switch, silent as its screen's rule says", "UiCardOpen")]
    [InlineData("pause and resume", "UiCardOpen UiCardClose")]
    [InlineData("the settings over the pause card and back", "UiCardOpen UiPress UiCardOpen UiPress UiCardOpen")]
    [InlineData("won with two stars", "UiWin UiStar1 UiStar2")]
    [InlineData("lost", "UiLose")]
    [InlineData("a chest opened", "UiPress UiChestOpen UiPrize|UiPress UiChestOpen UiUnlock")]
    [InlineData("a key landing in the bag", "UiKeyInBag")]
    [InlineData("sound off", "")]
    public void The_interface_answers_with_its_sounds(string what, string expected)
    {
        var (g, senses) = Started();
        senses.Sounds.Clear();

        Act(what, g);
        // Long enough for the stars, which follow the jingle with a delay.
        g.Host.RunSeconds(1.5f);

        // The coin counter's ticks (after gold is paid) have a test of their own.
        var heard = senses.Sounds.Select(s => s.Clip).Where(c => c.StartsWith("Ui", StringComparison.Ordinal) && c != InterfaceClipName.CoinTick);
        Assert.True(expected.Split('|').Contains(string.Join(' ', heard)), $"{what}: heard '{string.Join(' ', heard)}', not '{expected}'");
    }

    [Fact]
    public void A_rolling_coin_counter_ticks_no_faster_than_its_gap()
    {
        var (g, senses) = Started();
        senses.Sounds.Clear();

        ManagerEconomy.IncreaseCoin(500);
        g.Host.RunSeconds(1f);

        var ticks = senses.Sounds.Where(s => s.Clip == InterfaceClipName.CoinTick).Select(s => s.At).ToList();
        // Without a minimum count the loop below would pass on an empty or single-entry list.
        Assert.True(ticks.Count >= 5, $"{ticks.Count} ticks for a roll of 500 coins");
        for (int i = 1; i < ticks.Count; i++) Assert.True(ticks[i] - ticks[i - 1] >= InterfaceSounds.TickGap - 1e-6, $"ticks {ticks[i] - ticks[i - 1]:0.000} s apart");
    }

    [Fact]
    public void The_stars_come_one_after_another_after_the_jingle()
    {
        var (g, senses) = Started();
        senses.Sounds.Clear();
        ManagerUI.Open(ScreenName.EndGame);
        g.Host.Step();
        // Taken after the screen's first frame and just before the result is filled in, so the
        // star times below count from that call.
        double t0 = g.World.Clock.TimeExact;

        ScreenEndGame.CallUpdateUI(20, 3);
        g.Host.RunSeconds(2f);

        var at = senses.Sounds.Where(s => s.Clip.StartsWith(InterfaceClipName.Star, StringComparison.Ordinal)).Select(s => s.At - t0).ToList();
        Assert.Equal(3, at.Count);
        // The third star (i = 2), for example, is due at FirstStarDelay + 2 * StarGap. The 0.04 s
        // on top allows for a start that has to wait for a frame.
        for (int i = 0; i < 3; i++)
            Assert.InRange(at[i], InterfaceSounds.FirstStarDelay + i * InterfaceSounds.StarGap, InterfaceSounds.FirstStarDelay + i * InterfaceSounds.StarGap + 0.04);
    }

    [Fact]
    public void Each_kind_of_interface_sound_is_at_one_loudness()
    {
        // The key is a yes or no, so the table falls into at most two groups, and clips are
        // compared only within their own.
        foreach (var kind in InterfaceSoundBank.Table.GroupBy(r => InterfaceSoundBank.IsInterfaceKind(r.ClipName)))
        {
            // The loudness as played: the clip's own level plus its table volume in decibels. A
            // volume of 0.5 adds about -6 dB, so a clip 6 dB louder than its neighbours balances
            // out.
            var loud = kind.Select(r => (r.ClipName, Db: InterfaceSoundBank.Loudness(r.Clip.Samples) + 20 * MathF.Log10(r.Volume))).ToList();
            Assert.True(loud.Max(l => l.Db) - loud.Min(l => l.Db) < 1f, string.Join(", ", loud.Select(l => $"{l.ClipName} {l.Db:0.0} dB")));
        }
    }

    [Fact]
    public async Task The_themes_loop_without_a_seam()
    {
        foreach (var theme in new[] { await MusicBank.MenuTheme, await MusicBank.PlayTheme })
        {
            var s = theme.Samples;
            // Across the join the wave moves no more than it does inside the loop.
            float inside = 0;
            for (int i = 1; i < s.Length; i++) inside = MathF.Max(inside, MathF.Abs(s[i] - s[i - 1]));
            // When the clip loops, the last sample is followed by the first, so that step is held
            // to the largest one between neighbours.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= inside, $"{theme.Name}: a step of {MathF.Abs(s[0] - s[^1])} at the join");
            double rms = Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
            // Zero decimals means both values are rounded to whole decibels before they are
            // compared.
            Assert.Equal(MusicBank.ThemeRmsDb, 20 * Math.Log10(rms), 0);
        }
    }
}
