namespace Grabbington.Platform;

/// <summary>The kind of device the player touched last; prompts and the focus ring follow it.</summary>
public enum InputDevice
{
    /// <summary>A mouse.</summary>
    Pointer,
    /// <summary>A finger on a touch screen.</summary>
    Touch,
    Keyboard,
    Gamepad,
}
