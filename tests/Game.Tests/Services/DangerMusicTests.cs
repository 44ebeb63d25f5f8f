/*
 * Checks that chase music follows both the sound switch and the chase itself: switching sound back
 * on restarts the music if the chase is still on, and stays silent if an arrest has ended it. One
 * test walks through the real screens by taps and keys for three moments, so the order of its
 * steps has to match the screen that is open at each point.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Services;

public class DangerMusicTests
{
    private static void Key(TestGame g, string key) => g.Host.PressKey(key);

    /// <summary>Flips the sound switch on the settings screen the player has open, once its card has popped in.</summary>
    private static void FlipSound(TestGame g)
    {
        g.Host.RunSeconds(0.5f);
        // The button's name depends on the present state, so it is chosen from the switch before
        // the tap.
        g.Host.Tap(ManagerSave.Audio ? "button_sound_on" : "button_sound_off");
    }

    /// <summary>
    /// The music has a source of its own, after the ordinary ones in the list. This needs a started
    /// game, with the pool already built.
    /// </summary>
    private static bool MusicPlays => AudioManager.instance!.listOfSources[AudioManager.instance.totalAudioSource].IsPlaying;

    public static TheoryData<string, bool> Moments => new()
    {
        // when the sound goes off, whether the chase is still on when it comes back
        { "during the chase", true },
        { "before the level", true },
        { "during the chase, which ends in an arrest", false },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Sound_switched_back_on_brings_back_the_music_of_a_chase_still_on(string when, bool chaseOn)
    {
        var g = new TestGame("Progress::1").Started();
        g.Host.RunSeconds(1f);
        if (when == "before the level")
        {
            g.Host.Tap("button_settings");
            FlipSound(g);
            g.Host.Tap("button_close");
        }
        g.Host.Tap("panel_launchGame");
        g.Host.RunSeconds(1f);
        g.World.FindBehaviour<Policeman>()!.CallPlayerChase();
        g.Host.Step();
        // With the sound off beforehand the chase starts silently, and the music has to come in
        // later.
        Assert.Equal(when != "before the level", MusicPlays);

        Key(g, "Escape");
        g.Host.Tap("button_pause_settings");
        if (when != "before the level") FlipSound(g);
        Assert.False(ManagerSave.Audio);
        Assert.False(MusicPlays);
        if (!chaseOn)
        {
            // The first Escape leaves the settings and the second the pause screen, so that play
            // runs again and the arrest can take effect.
            Key(g, "Escape");
            Key(g, "Escape");
            Player.CallGetCaught();
            g.Host.RunUntil(() => ManagerUI.currentMenu == ScreenName.GameOver, 5f, "the game-over screen");
            g.Host.Step(30);
            g.Host.Tap("button_tryagain");
            g.Host.Step(30);
            g.Host.Tap("button_settings");
        }
        FlipSound(g);
        Assert.True(ManagerSave.Audio);
        Key(g, "Escape");
        // During a chase the settings were opened from the pause screen, so a second Escape is
        // needed to resume. After the arrest they were opened from the start screen, where one is
        // enough.
        if (chaseOn) Key(g, "Escape");
        g.Host.Step();

        Assert.Equal(chaseOn, MusicPlays);
    }
}
