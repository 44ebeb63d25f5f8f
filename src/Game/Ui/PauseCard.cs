using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The card over a paused level: resume, settings, quit. While it shows, game time stands still
/// (the clock's time scale is 0) and the time scale it had comes back unchanged on resume.
/// It lives on an always-active overlay node so that it can be found before it first shows.
/// </summary>
public sealed class PauseCard : MonoPlus
{
    public const string CardName = "parent_pause";
    public const string SettingsScreen = "Screen_Settings";

    public static PauseCard? instance;

    public SceneNode? parent_pause;

    private float savedTimeScale = 1f;

    public bool IsPaused { get; private set; }

    /// <summary>True while the settings screen, opened from the card, covers the paused level.</summary>
    public bool InSettings { get; private set; }

    public static bool Paused => instance.Live()?.IsPaused ?? false;

    internal static void ResetStatic() => instance = null;

    protected override void OnCreate()
    {
        if (instance.IsLive() && instance != this) instance!.DestroyBehaviour();
        instance = this;
        parent_pause = Get(CardName);
        parent_pause?.SetActive(false);
        Get("button_resume")?.GetBehaviour<UiButton>()?.AddHandler(Resume);
        Get("button_pause_settings")?.GetBehaviour<UiButton>()?.AddHandler(OpenSettings);
        Get("button_quit")?.GetBehaviour<UiButton>()?.AddHandler(Quit);
    }

    public void Pause()
    {
        if (IsPaused) return;
        savedTimeScale = World.Clock.TimeScale;
        World.Clock.TimeScale = 0f;
        IsPaused = true;
        parent_pause?.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        if (InSettings) CloseSettings();
        parent_pause?.SetActive(false);
        IsPaused = false;
        World.Clock.TimeScale = savedTimeScale;
    }

    /// <summary>Shows the settings screen over the paused level, leaving the HUD and the phase as they are.</summary>
    public void OpenSettings()
    {
        if (!IsPaused || InSettings) return;
        var settings = ManagerUI.GetMenu(SettingsScreen);
        if (settings is null) return;
        InSettings = true;
        parent_pause?.SetActive(false);
        settings.SetActive(true);
        // Its pop runs on game time, which is stopped: show it at its full size at once.
        foreach (var pop in settings.GetBehavioursInChildren<ManualAnim_PopOnEnable>())
        {
            pop.StopAllTasks();
            pop.Node.LocalScale = pop.initScale;
        }
    }

    /// <summary>Back from the settings screen to the card; false when the settings were not opened from it.</summary>
    public static bool CallCloseSettings()
    {
        var p = instance.Live();
        if (p is null || !p.InSettings) return false;
        p.CloseSettings();
        p.parent_pause?.SetActive(true);
        return true;
    }

    private void CloseSettings()
    {
        InSettings = false;
        ManagerUI.GetMenu(SettingsScreen)?.SetActive(false);
    }

    private void Quit()
    {
        World.Log.Info("quit from the pause card");
        World.QuitRequested = true;
    }
}
