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

    /// <summary>Keys pressed this frame, by name ("Escape", "P", "Enter", "Space", "F11" ...).</summary>
    public HashSet<string> KeysPressed { get; } = new(StringComparer.Ordinal);

    public bool KeyPressed(string key) => KeysPressed.Contains(key);

    /// <summary>Whether the window has the keyboard focus; a headless run always has it.</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Mouse wheel movement this frame, in notches (positive away from the user).</summary>
    public float Wheel { get; set; }

    /// <summary>Keys held during this frame, by the same names.</summary>
    public HashSet<string> KeysHeld { get; } = new(StringComparer.Ordinal);

    /// <summary>Gamepad buttons pressed this frame (any pad).</summary>
    public HashSet<PadButton> PadPressed { get; } = new();

    /// <summary>Gamepad buttons held during this frame (any pad).</summary>
    public HashSet<PadButton> PadHeld { get; } = new();

    /// <summary>The first pad's left stick, each axis in [-1, 1], y up like the screen.</summary>
    public Vector2 PadStick { get; set; }

    /// <summary>Whether any gamepad is connected.</summary>
    public bool PadConnected { get; set; }

    /// <summary>The pointer moved since the last frame.</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>The device the player used last (the pointer until a key or pad button is pressed).</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Pointer;

    /// <summary>Actions pressed this frame, from the keys and pad buttons through the bindings.</summary>
    public HashSet<GameAction> ActionsPressed { get; } = new();

    public bool ActionPressed(GameAction action) => ActionsPressed.Contains(action);

    /// <summary>Takes an action out of this frame once something has acted on it, so nothing after acts twice.</summary>
    public void ConsumeAction(GameAction action) => ActionsPressed.Remove(action);

    /// <summary>The focus move asked for this frame.</summary>
    public NavMove Nav { get; set; }

    /// <summary>The hide key or button is held: the thief stays under its box whatever else is held.</summary>
    public bool HideHeld { get; set; }

    /// <summary>Set while the game waits for a key to bind: keys then turn into no action.</summary>
    public bool CaptureKeys { get; set; }

    /// <summary>Called by the host once per frame with the pointer's raw state.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerMoved = position != PointerPosition;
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
        PadPressed.Clear();
        Wheel = 0;
    }
}
