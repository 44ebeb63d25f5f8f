using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>Gamepad rumble through Raylib; without a window (headless runs) or a pad it does nothing.</summary>
public sealed class RaylibGamepad : IGamepadRumble
{
    private const int MaxPads = 4;

    public bool Rumble(float seconds)
    {
        // Raylib's input state only exists once the window is open.
        if (seconds <= 0f || !RL.IsWindowReady()) return false;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!RL.IsGamepadAvailable(pad)) continue;
            RL.SetGamepadVibration(pad, 1f, 1f, seconds);
            return true;
        }
        return false;
    }
}
