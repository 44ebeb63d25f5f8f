/*
 * Checks that saved volumes, the settings sliders and the audio backend agree, in a headless world
 * with an in-memory store. Every test calls Start first, which fills the shared world, host and
 * audio fields, and then OpenSettings, since the sliders and switches are worked on that screen.
 * Pointer positions come from Along, which turns a share of a slider's width into a screen point.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

public sealed class DesktopVolumeSliderTests
{
    private World world = null!;
    private HeadlessHost host = null!;
    private readonly MemoryKeyValueStore store = new();
    private IAudioBackend audio = null!;

    /// <summary>
    /// Null starts without a save, so the defaults 60 and 15 apply. A save has to be in the store
    /// before the world is created, as the test is about the volumes the game starts with.
    /// </summary>
    private void Start(string? saved)
    {
        if (saved is not null) store.SetString("STO", saved);
        world = GameApp.CreateWorld(new GameServices
        {
            Store = store,
            App = new AppInfo("1.2.3", PlatformKind.Headless),
            Log = new MemoryLog(),
            Settings = new BuildSettings(),
        }, 5);
        GameStatics.Enter(world);
        audio = world.Services.Get<IAudioBackend>()!;
        host = new HeadlessHost(world, 1f / 60f, 540, 960);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.Step(2);
    }

    private void OpenSettings()
    {
        ManagerUI.Open(ScreenName.Settings);
        host.Step(30);
    }

    private float Slider(string name) => world.Find(name)!.GetBehaviour<UiSlider>()!.Value;

    /// <summary>
    /// The share is not clamped: -0.5 gives a point half a width left of the slider and 1.5 one as
    /// far beyond its right end, which the drag cases use. The 540 x 960 must match the host's
    /// size.
    /// </summary>
    private Vector2 Along(string slider, float share)
    {
        var r = world.Find(slider)!.GetBehaviour<UiRect>()!.ScreenRect(540, 960);
        return new Vector2(r.X + r.Width * share, r.Y + r.Height / 2);
    }

    // The saved volumes count from their defaults (60 and 15): there a clip plays at its table volume,
    // which is the sliders' right end; below, in proportion quieter.
    [Theory]
    [InlineData(null, 1f, 1f)]
    [InlineData("SoundVolume::60||SoundMusic::15", 1f, 1f)]
    [InlineData("SoundVolume::30||SoundMusic::5", 0.5f, 0.3333f)]
    [InlineData("SoundVolume::0||SoundMusic::0", 0f, 0f)]
    // A save from when the sliders ran to 100 plays no louder than the table, and a damaged one not at all.
    [InlineData("SoundVolume::100||SoundMusic::80", 1f, 1f)]
    [InlineData("SoundVolume::-1||SoundMusic::x", 0f, 0f)]
    public void The_saved_volumes_set_the_backend_and_the_sliders_from_the_start(string? saved, float effects, float music)
    {
        Start(saved);
        // Rounded to four places because 5 / 15 has no exact float; it compares as 0.3333.
        Assert.Equal((effects, music), (MathF.Round(audio.EffectsVolume, 4), MathF.Round(audio.MusicVolume, 4)));
        OpenSettings();
        Assert.Equal((effects, music), (MathF.Round(Slider("slider_sound"), 4), MathF.Round(Slider("slider_music"), 4)));
    }

    /// <summary>
    /// Effects run to 60 and music to 15, so a quarter of the effects slider stores 15 and 0.6 of
    /// the music slider stores 9. Past either end the value stops at 0 or at the maximum, and the
    /// slider left alone keeps its default.
    /// </summary>
    [Theory]
    [InlineData("slider_sound", 0.25f, 15, 15)]
    [InlineData("slider_music", 0.6f, 60, 9)]
    [InlineData("slider_sound", -0.5f, 0, 15)]
    [InlineData("slider_music", 1.5f, 60, 15)]
    public void Dragging_a_slider_is_heard_at_once_and_stored_once_on_release(string slider, float to, int sound, int music)
    {
        Start(null);
        OpenSettings();
        var before = store.GetString("STO");

        // The press lands in the middle of the slider because a drag must begin on it, even when
        // it ends outside.
        host.Press(Along(slider, 0.5f));
        host.MoveTo(Along(slider, to));

        Assert.Equal(sound / 60f, audio.EffectsVolume, 3);
        Assert.Equal(music / 15f, audio.MusicVolume, 3);
        // While the pointer is still down the volume is already heard, but the saved text has not
        // changed.
        Assert.Equal(before, store.GetString("STO"));

        host.Release();
        Assert.Equal((sound, music), (ManagerSave.SoundVolume, ManagerSave.MusicVolume));
    }

    [Fact]
    public void The_sound_switch_mutes_everything_at_once_and_gives_the_saved_levels_back()
    {
        // Half of 60 and the whole of 15, so the levels that must return after the mute are 0.5
        // and 1.
        Start("SoundVolume::30||SoundMusic::15");
        OpenSettings();

        host.Tap("button_sound_on");
        Assert.False(ManagerSave.Audio);
        Assert.Equal((0f, 0f), (audio.EffectsVolume, audio.MusicVolume));

        host.Tap("button_sound_off");
        Assert.Equal(0.5f, audio.EffectsVolume, 3);
        Assert.Equal(1f, audio.MusicVolume, 3);
    }

    [Fact]
    public void A_press_that_starts_off_the_slider_does_not_move_it()
    {
        Start(null);
        OpenSettings();
        // The point is 200 pixels off the slider in height only. The move that follows does cross
        // the slider, so the outcome depends on where the press began.
        var off = Along("slider_sound", 0.5f) + new Vector2(0, 200);

        host.Press(off);
        host.MoveTo(Along("slider_sound", 0.1f));
        host.Release();

        Assert.Equal(60, ManagerSave.SoundVolume);
        Assert.Equal(1f, audio.EffectsVolume, 3);
    }
}
