using System.Numerics;

namespace Grabbington.Platform;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// The input of one frame, sampled before anything else runs. Positions are pixels of the logical
/// screen with the origin at the bottom left; the logical screen size never changes with the window.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pressed in this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>Held during this frame (true also in the frame it was pressed).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Released in this frame.</summary>
    public bool PointerUp { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>Joystick-like direction from keys or a gamepad stick, each axis in [-1, 1]; zero when none is held.</summary>
    public Vector2 StickDirection { get; set; }

    /// <summary>Whether a gamepad is plugged in, so that prompts can name its stick.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Keys pressed this frame, by name ("Escape", "P", "Enter", "Space", "F11" ...).</summary>
    public HashSet<string> KeysPressed { get; } = new(StringComparer.Ordinal);

    public bool KeyPressed(string key) => KeysPressed.Contains(key);

    /// <summary>Whether the window has the keyboard focus; a headless run always has it.</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Mouse wheel movement this frame, in notches (positive away from the user).</summary>
    public float Wheel { get; set; }

    /// <summary>Called by the host once per frame with the pointer's raw state.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerDown = held && !PointerHeld;
        PointerUp = !held && PointerHeld;
        PointerHeld = held;
        PointerPosition = position;
    }

    public void SetTouches(IEnumerable<Touch> current)
    {
        touches.Clear();
        touches.AddRange(current);
    }

    public void ClearTouches() => touches.Clear();

    /// <summary>Clears per-frame events (keys, wheel); the host calls it before sampling a new frame.</summary>
    public void BeginFrame()
    {
        KeysPressed.Clear();
        Wheel = 0;
    }
}
