using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

public sealed class DesktopVolumeSliderTests
{
    private readonly World world;
    private readonly HeadlessHost host;
    private readonly MemoryKeyValueStore store = new();
    private readonly IAudioBackend audio;

    public DesktopVolumeSliderTests()
    {
        store.SetString("STO", "SoundVolume::60||SoundMusic::20");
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
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == "Screen_Main", 5f, "main screen");
        host.Step(2);
    }

    private Vector2 Along(string slider, float share)
    {
        var r = world.Find(slider)!.GetBehaviour<UiRect>()!.ScreenRect(540, 960);
        return new Vector2(r.X + r.Width * share, r.Y + r.Height / 2);
    }

    [Fact]
    public void The_saved_volumes_set_the_backend_from_the_start()
    {
        Assert.Equal(0.6f, audio.EffectsVolume, 3);
        Assert.Equal(0.2f, audio.MusicVolume, 3);
    }

    [Theory]
    [InlineData("slider_sound", 0.25f, 25, 20)]
    [InlineData("slider_music", 0.9f, 60, 90)]
    [InlineData("slider_sound", -0.5f, 0, 20)]
    [InlineData("slider_music", 1.5f, 60, 100)]
    public void Dragging_a_slider_is_heard_at_once_and_stored_once_on_release(string slider, float to, int sound, int music)
    {
        ManagerUI.Open("Screen_Settings");
        host.Step(30);
        var before = store.GetString("STO");

        host.Press(Along(slider, 0.5f));
        host.MoveTo(Along(slider, to));

        Assert.Equal(sound / 100f, audio.EffectsVolume, 3);
        Assert.Equal(music / 100f, audio.MusicVolume, 3);
        Assert.Equal(before, store.GetString("STO"));

        host.Release();
        Assert.Equal((sound, music), (ManagerSave.SoundVolume, ManagerSave.MusicVolume));
    }

    [Fact]
    public void The_sound_switch_mutes_everything_at_once_and_gives_the_saved_levels_back()
    {
        ManagerUI.Open("Screen_Settings");
        host.Step(30);

        host.Tap("button_sound_on");
        Assert.False(ManagerSave.Audio);
        Assert.Equal((0f, 0f), (audio.EffectsVolume, audio.MusicVolume));

        host.Tap("button_sound_off");
        Assert.Equal(0.6f, audio.EffectsVolume, 3);
        Assert.Equal(0.2f, audio.MusicVolume, 3);
    }

    [Fact]
    public void A_press_that_starts_off_the_slider_does_not_move_it()
    {
        ManagerUI.Open("Screen_Settings");
        host.Step(30);
        var off = Along("slider_sound", 0.5f) + new Vector2(0, 200);

        host.Press(off);
        host.MoveTo(Along("slider_sound", 0.1f));
        host.Release();

        Assert.Equal(60, ManagerSave.SoundVolume);
        Assert.Equal(0.6f, audio.EffectsVolume, 3);
    }
}
