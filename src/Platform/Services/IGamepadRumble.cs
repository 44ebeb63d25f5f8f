namespace Grabbington.Platform;

/// <summary>Rumble of a connected gamepad: the desktop's stand-in for a phone's vibrator.</summary>
public interface IGamepadRumble
{
    /// <summary>Rumbles the first connected gamepad for that long; false (and nothing happens) without one.</summary>
    bool Rumble(float seconds);
}
