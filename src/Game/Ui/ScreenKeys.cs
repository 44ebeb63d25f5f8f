using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Pausing from the keyboard and the gamepad: the pause key or Start, back (Esc, the pad's right
/// face button), the window losing focus or the gamepad going away pause a level in play; the pause
/// key or Start resumes it. Every other key or button reaches the screens through the interface
/// focus, which has already taken what it acted on by the time this runs.
/// </summary>
public sealed class ScreenKeys : Behaviour
{
    private bool wasFocused = true;
    private bool hadPad;

    protected override void OnFrame()
    {
        var input = World.Input;
        bool focusLost = wasFocused && !input.WindowFocused;
        wasFocused = input.WindowFocused;
        bool padLost = hadPad && !input.GamepadConnected;
        hadPad = input.GamepadConnected;
        if (padLost) World.Log.Info("the gamepad was disconnected");
        bool back = input.ActionPressed(GameAction.Back), pauseKey = input.ActionPressed(GameAction.Pause);
        var pause = PauseCard.instance.Live();

        if (pause is { IsPaused: true })
        {
            if (pauseKey && !pause.InSettings && !pause.Asking) pause.Resume();
            else if (back && pause.InSettings) PauseCard.CallCloseSettings();
            else if (back && pause.Asking) pause.CancelQuestion();
            return;
        }
        if (ManagerMain.phase == GamePhase.Play && (back || pauseKey || focusLost || padLost)) pause?.Pause();
    }
}
