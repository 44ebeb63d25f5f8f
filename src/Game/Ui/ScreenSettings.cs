using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The settings screen: haptics and sound switches, the privacy page, close.</summary>
public sealed class ScreenSettings : MonoPlus
{
    /// <summary>The settings screen as this world holds it (see <see cref="GameState"/>).</summary>
    internal sealed class State
    {
        public ScreenSettings? instance;
        public Action<bool>? soundSwitched;
    }

    public static ref ScreenSettings? instance => ref GameState.Current.Settings.instance;

    public SceneNode? button_haptic_on, button_haptic_off, button_sound_on, button_sound_off;

    /// <summary>The effect and music volume sliders (desktop layouts; absent ones are skipped).</summary>
    public UiSlider? slider_sound, slider_music;

    /// <summary>The graphics quality row (desktop layouts; hidden where the platform has no such setting).</summary>
    public SceneNode? parent_quality;

    public UiText? text_quality_level;

    /// <summary>The privacy-policy address, a build setting.</summary>
    public string privacyPolicyUrl = "";

    /// <summary>Raised after the sound switch changes, so the audio can follow it at once.</summary>
    public static event Action<bool>? SoundSwitched
    {
        add => GameState.Current.Settings.soundSwitched += value;
        remove => GameState.Current.Settings.soundSwitched -= value;
    }

    protected override void OnCreate()
    {
        Singleton.TakeOver(ref instance, this);
        InitRef();
    }

    private void InitRef()
    {
        button_haptic_on = Get(UiNode.Settings.ButtonHapticOn);
        button_haptic_off = Get(UiNode.Settings.ButtonHapticOff);
        button_sound_on = Get(UiNode.Settings.ButtonSoundOn);
        button_sound_off = Get(UiNode.Settings.ButtonSoundOff);
        button_haptic_on?.GetBehaviour<UiButton>()?.AddHandler(OnClickHaptic);
        button_haptic_off?.GetBehaviour<UiButton>()?.AddHandler(OnClickHaptic);
        button_sound_on?.GetBehaviour<UiButton>()?.AddHandler(OnClickSound);
        button_sound_off?.GetBehaviour<UiButton>()?.AddHandler(OnClickSound);
        // The switches play no sound of their own, the interface's click included.
        foreach (var b in new[] { button_haptic_on, button_haptic_off, button_sound_on, button_sound_off })
            if (b?.GetBehaviour<UiButton>() is { } button) button.PressFeedback = false;
        Get(UiNode.Settings.PanelPrivacy)?.GetBehaviour<UiButton>()?.AddHandler(OnClickPrivacy);
        Get(UiNode.Settings.ButtonClose)?.GetBehaviour<UiButton>()?.AddHandler(OnClickClose);
        parent_quality = Get(UiNode.Settings.ParentQuality);
        text_quality_level = Get(UiNode.Settings.TextQualityLevel)?.GetBehaviour<UiText>();
        Get(UiNode.Settings.ButtonQuality)?.GetBehaviour<UiButton>()?.AddHandler(OnClickQuality);
        slider_sound = Get(UiNode.Settings.SliderSound)?.GetBehaviour<UiSlider>();
        slider_music = Get(UiNode.Settings.SliderMusic)?.GetBehaviour<UiSlider>();
        if (slider_sound is not null)
        {
            slider_sound.ValueChanged += _ => AudioVolumes.Apply(World, SoundOf(slider_sound), ManagerSave.MusicVolume);
            slider_sound.ValueCommitted += v => { ManagerSave.SoundVolume = SoundOf(slider_sound); AudioVolumes.Apply(World); };
        }
        if (slider_music is not null)
        {
            slider_music.ValueChanged += _ => AudioVolumes.Apply(World, ManagerSave.SoundVolume, MusicOf(slider_music));
            slider_music.ValueCommitted += v => { ManagerSave.MusicVolume = MusicOf(slider_music); AudioVolumes.Apply(World); };
        }
    }

    private static int SoundOf(UiSlider s) => AudioVolumes.Volume(s.Value, ManagerSave.SoundVolumeDefault);

    private static int MusicOf(UiSlider s) => AudioVolumes.Volume(s.Value, ManagerSave.MusicVolumeDefault);

    protected override void OnActivate() => RefreshUI();

    private void RefreshUI()
    {
        bool haptic = ManagerSave.Haptic, audio = ManagerSave.Audio;
        button_haptic_on?.SetActive(haptic);
        button_haptic_off?.SetActive(!haptic);
        button_sound_on?.SetActive(audio);
        button_sound_off?.SetActive(!audio);
        var graphics = World.Services.Get<GraphicsSettings>();
        parent_quality?.SetActive(graphics is not null);
        if (graphics is not null && text_quality_level is not null) text_quality_level.Text = graphics.Quality.Label();
        if (slider_sound is not null) slider_sound.Value = AudioVolumes.Share(ManagerSave.SoundVolume, ManagerSave.SoundVolumeDefault);
        if (slider_music is not null) slider_music.Value = AudioVolumes.Share(ManagerSave.MusicVolume, ManagerSave.MusicVolumeDefault);
    }

    /// <summary>Steps the graphics quality to the next level; the renderer follows from the next frame.</summary>
    private void OnClickQuality()
    {
        if (World.Services.Get<GraphicsSettings>() is not { } graphics) return;
        graphics.Quality = graphics.Quality.Next();
        RefreshUI();
    }

    private void OnClickHaptic()
    {
        ManagerSave.Haptic = !ManagerSave.Haptic;
        RefreshUI();
    }

    private void OnClickSound()
    {
        ManagerSave.Audio = !ManagerSave.Audio;
        RefreshUI();
        AudioVolumes.Apply(World);
        GameState.Current.Settings.soundSwitched?.Invoke(ManagerSave.Audio);
    }

    /// <summary>Only a secure address is handed to the system browser.</summary>
    private void OnClickPrivacy()
    {
        if (!Uri.TryCreate(privacyPolicyUrl, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            World.Log.Warning("the privacy-policy address is not a secure web address; not opened");
            return;
        }
        World.Services.Get<IAppInfo>()?.OpenUrl(uri.AbsoluteUri);
    }

    private void OnClickClose()
    {
        // Opened from the pause card, it closes back onto the paused level.
        if (PauseCard.CallCloseSettings()) return;
        ManagerUI.Open(ScreenName.Main);
    }
}
