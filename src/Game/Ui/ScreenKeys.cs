using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The keyboard on the desktop: Esc, P or the window losing focus pause a level in play; Esc or P
/// resume it; Esc leaves a collection or the settings screen for the main screen; Enter or Space
/// on the main screen starts the level, as a tap on the launch panel does.
/// </summary>
public sealed class ScreenKeys : Behaviour
{
    private static readonly string[] BackToMain = { "Screen_Settings", "Screen_Car", "Screen_Bag", "Screen_Skin", "Screen_Box" };

    /// <summary>Esc presses the screen's own way back, so leaving does all that it does (a collection rebuilds the thief).</summary>
    private static readonly string[] BackButtons = { "button_close", "button_home", "button_home", "button_home", "button_home" };

    private bool wasFocused = true;

    protected override void OnFrame()
    {
        var input = World.Input;
        bool focusLost = wasFocused && !input.WindowFocused;
        wasFocused = input.WindowFocused;
        bool esc = input.KeyPressed("Escape"), p = input.KeyPressed("P");
        var pause = PauseCard.instance.Live();

        if (pause is { IsPaused: true })
        {
            if (pause.InSettings)
            {
                if (esc) PauseCard.CallCloseSettings();
            }
            else if (pause.AskingQuit)
            {
                if (esc) pause.CancelQuit();
            }
            else if (esc || p) pause.Resume();
            return;
        }
        if (ManagerMain.phase == GamePhase.Play)
        {
            if (esc || p || focusLost) pause?.Pause();
            return;
        }
        var menu = ManagerUI.currentMenu;
        int back = Array.IndexOf(BackToMain, menu);
        if (esc && back >= 0 && ManagerUI.GetMenu(menu) is { ActiveInHierarchy: true } screen)
        {
            if (screen.FindDescendant(BackButtons[back])?.GetBehaviour<UiButton>() is { } button) button.Press();
            else ManagerUI.Open("Screen_Main");
        }
        else if ((input.KeyPressed("Enter") || input.KeyPressed("Space")) && menu == "Screen_Main"
                 && ManagerUI.GetMenu("Screen_Main") is { ActiveInHierarchy: true })
            ManagerMain.CallGameStart();
    }
}
