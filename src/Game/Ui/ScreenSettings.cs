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

    [Node(UiNode.Settings.ButtonHapticOn)] public SceneNode? button_haptic_on;
    [Node(UiNode.Settings.ButtonHapticOff)] public SceneNode? button_haptic_off;
    [Node(UiNode.Settings.ButtonSoundOn)] public SceneNode? button_sound_on;
    [Node(UiNode.Settings.ButtonSoundOff)] public SceneNode? button_sound_off;

    /// <summary>The effect and music volume sliders (desktop layouts; absent ones are skipped).</summary>
    [Node(UiNode.Settings.SliderSound)] public UiSlider? slider_sound;
    [Node(UiNode.Settings.SliderMusic)] public UiSlider? slider_music;

    /// <summary>The graphics quality row (desktop layouts; hidden where the platform has no such setting).</summary>
    [Node(UiNode.Settings.ParentQuality)] public SceneNode? parent_quality;

    [Node(UiNode.Settings.TextQualityLevel)] public UiText? text_quality_level;

    [Node(UiNode.Settings.ButtonQuality)] private UiButton? button_quality = null;
    [Node(UiNode.Settings.PanelPrivacy)] private UiButton? panel_privacy = null;
    [Node(UiNode.Settings.ButtonClose)] private UiButton? button_close = null;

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
        base.OnCreate();
        Singleton.TakeOver(ref instance, this);
        InitRef();
    }

    private void InitRef()
    {
        button_haptic_on?.GetBehaviour<UiButton>()?.AddHandler(OnClickHaptic);
        button_haptic_off?.GetBehaviour<UiButton>()?.AddHandler(OnClickHaptic);
        button_sound_on?.GetBehaviour<UiButton>()?.AddHandler(OnClickSound);
        button_sound_off?.GetBehaviour<UiButton>()?.AddHandler(OnClickSound);
        // The switches play no sound of their own, the interface's click included.
        foreach (var b in new[] { button_haptic_on, button_haptic_off, button_sound_on, button_sound_off })
            if (b?.GetBehaviour<UiButton>() is { } button) button.PressFeedback = false;
        panel_privacy?.AddHandler(OnClickPrivacy);
        button_close?.AddHandler(OnClickClose);
        button_quality?.AddHandler(OnClickQuality);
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
