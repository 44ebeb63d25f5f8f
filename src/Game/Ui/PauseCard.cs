using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The card over a paused level: resume, settings, back to the main menu (after one question; the
/// level is abandoned as a lost attempt is, nothing paid; a player's own house goes back where it was
/// played from), quit the game (after one question). While it shows, game time
/// stands still (the clock's time scale is 0) and the time scale it had comes back unchanged on resume.
/// It lives on an always-active overlay node so that it can be found before it first shows.
/// </summary>
public sealed class PauseCard : MonoPlus
{
    public const string CardName = "parent_pause";
    public const string QuitConfirmName = "parent_quit_confirm";
    public const string LeaveConfirmName = "parent_leave_confirm";

    public static ref PauseCard? instance => ref GameState.Current.pauseCard;

    [Node(CardName)] public SceneNode? parent_pause;
    [Node(QuitConfirmName)] public SceneNode? parent_quit_confirm;
    [Node(LeaveConfirmName)] public SceneNode? parent_leave_confirm;
    [Node(UiNode.Pause.TextMainMenu)] private UiText? text_main_menu = null;
    [Node(UiNode.Pause.ButtonResume)] private UiButton? button_resume = null;
    [Node(UiNode.Pause.ButtonPauseSettings)] private UiButton? button_pause_settings = null;
    [Node(UiNode.Pause.ButtonMainMenu)] private UiButton? button_main_menu = null;
    [Node(UiNode.Pause.ButtonLeaveYes)] private UiButton? button_leave_yes = null;
    [Node(UiNode.Pause.ButtonLeaveNo)] private UiButton? button_leave_no = null;
    [Node(UiNode.Pause.ButtonQuit)] private UiButton? button_quit = null;
    [Node(UiNode.Pause.ButtonQuitYes)] private UiButton? button_quit_yes = null;
    [Node(UiNode.Pause.ButtonQuitNo)] private UiButton? button_quit_no = null;

    private float savedTimeScale = 1f;
    private long resumedInFrame = -1;

    public bool IsPaused { get; private set; }

    /// <summary>True while the settings screen, opened from the card, covers the paused level.</summary>
    public bool InSettings { get; private set; }

    /// <summary>True while the card asks whether to quit the game.</summary>
    public bool AskingQuit => parent_quit_confirm?.ActiveSelf ?? false;

    /// <summary>True while the card asks whether to leave the level.</summary>
    public bool AskingLeave => parent_leave_confirm?.ActiveSelf ?? false;

    /// <summary>True while the card asks a question (leave the level, quit the game).</summary>
    public bool Asking => AskingQuit || AskingLeave;

    public static bool Paused => instance.Live()?.IsPaused ?? false;

    /// <summary>
    /// Paused now or earlier in this frame: the click that resumes (on the card, or a key) belongs to
    /// the card, so the level takes no input until the next frame.
    /// </summary>
    public static bool PausedInFrame => instance.Live() is { } p && (p.IsPaused || p.resumedInFrame == p.World.FrameCount);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (instance.IsLive() && instance != this) instance!.DestroyBehaviour();
        instance = this;
        parent_pause?.SetActive(false);
        button_resume?.AddHandler(Resume);
        button_pause_settings?.AddHandler(OpenSettings);
        button_main_menu?.AddHandler(AskLeave);
        button_leave_yes?.AddHandler(MainMenu);
        button_leave_no?.AddHandler(CancelQuestion);
        button_quit?.AddHandler(AskQuit);
        button_quit_yes?.AddHandler(Quit);
        button_quit_no?.AddHandler(CancelQuestion);
        parent_quit_confirm?.SetActive(false);
        parent_leave_confirm?.SetActive(false);
    }

    public void Pause()
    {
        if (IsPaused) return;
        savedTimeScale = World.Clock.TimeScale;
        World.Clock.TimeScale = 0f;
        IsPaused = true;
        CloseQuestions();
        // The way out names where it leads: a player's own house goes back where it was played from.
        if (text_main_menu is not null) text_main_menu.Text = !FreeLevel.IsActive ? "MAIN MENU" : FreeLevel.ReturnScreen == ScreenName.Editor ? "EDITOR" : "MY HOUSES";
        parent_pause?.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        if (InSettings) CloseSettings();
        CloseQuestions();
        parent_pause?.SetActive(false);
        IsPaused = false;
        resumedInFrame = World.FrameCount;
        World.Clock.TimeScale = savedTimeScale;
    }

    /// <summary>Shows the settings screen over the paused level, leaving the HUD and the phase as they are.</summary>
    public void OpenSettings()
    {
        if (!IsPaused || InSettings) return;
        var settings = ManagerUI.GetMenu(ScreenName.Settings);
        if (settings is null) return;
        InSettings = true;
        parent_pause?.SetActive(false);
        ManagerUI.OpenOver(ScreenName.Settings);
        // Its pop runs on game time, which is stopped: show it at its full size at once.
        foreach (var pop in settings.GetBehavioursInChildren<ManualAnim_PopOnEnable>()) pop.ShowWhole();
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
        ManagerUI.CloseOver(ScreenName.Settings);
    }

    /// <summary>Leaves the paused level, once asked: the level is given up as a lost one is.</summary>
    private void MainMenu()
    {
        if (!IsPaused) return;
        Resume();
        ManagerMain.CallAbandon();
    }

    private void AskLeave()
    {
        if (IsPaused) parent_leave_confirm?.SetActive(true);
    }

    private void AskQuit()
    {
        if (IsPaused) parent_quit_confirm?.SetActive(true);
    }

    /// <summary>Back from a question to the card.</summary>
    public void CancelQuestion() => CloseQuestions();

    private void CloseQuestions()
    {
        parent_quit_confirm?.SetActive(false);
        parent_leave_confirm?.SetActive(false);
    }

    private void Quit()
    {
        World.Log.Info("quit from the pause card");
        World.QuitRequested = true;
    }
}
