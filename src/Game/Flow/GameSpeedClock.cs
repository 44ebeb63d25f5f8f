using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Runs a level in play at the player's chosen game speed: every rule keeps its game time, the clock
/// under them runs slower. The menus, the screens between levels and the end of a level keep the game's
/// own pace. Read every frame, so a speed chosen from the pause card holds from the next frame.
/// </summary>
public sealed class GameSpeedClock : IFrameSystem
{
    public void Step(World world)
    {
        var settings = AccessibilitySettings.Of(world);
        world.Clock.Speed = settings is not null && ManagerMain.phase == GamePhase.Play ? settings.SpeedFactor : 1f;
    }
}
