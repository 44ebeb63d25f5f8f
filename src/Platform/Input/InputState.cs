using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// The input of one frame, sampled before anything else runs. Positions are pixels of the logical
/// screen with the origin at the bottom left; the logical screen is the window's drawing area and
/// follows it when the window is resized.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly List<PointerEvent> pointerEvents = new();

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The player's interface scale (1 is the designed size), applied by every canvas.</summary>
    public float InterfaceScale { get; set; } = 1f;

    /// <summary>The range a player may choose the interface scale in.</summary>
    public const float MinInterfaceScale = 0.8f, MaxInterfaceScale = 1.5f;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pressed in this frame (a click shorter than a frame counts too).</summary>
    public bool PointerDown { get; private set; }

    /// <summary>Held at the end of this frame (true also in the frame it was pressed).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Released in this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Held at the end of the previous frame.</summary>
    public bool PointerHeldBefore { get; private set; }

    /// <summary>Where the latest press happened, this frame or earlier.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Every press and release since the previous frame, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => pointerEvents;

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>Joystick-like direction from keys or a gamepad stick, each axis in [-1, 1]; zero when none is held.</summary>
    public Vector2 StickDirection { get; set; }

    /// <summary>Whether a gamepad is plugged in, so that prompts can name its stick.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Keys pressed this frame, by name ("Escape", "P", "Enter", "Space", "F11" ...).</summary>
    public HashSet<string> KeysPressed { get; } = new(StringComparer.Ordinal);
    /// <summary>Characters typed this frame, for text entry.</summary>
    public string TextTyped { get; set; } = "";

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
    public void SetPointer(Vector2 position, bool held) => SetPointer(position, held, ReadOnlySpan<PointerEvent>.Empty);

    /// <summary>
    /// Called by the host once per frame with the pointer's state now and the presses and releases the
    /// device reported since the previous frame, in order. A press and release between two frames
    /// therefore still reaches the frame; events that repeat the state are dropped, and a change of
    /// state that no event explains counts as one at the present position.
    /// </summary>
    public void SetPointer(Vector2 position, bool held, ReadOnlySpan<PointerEvent> events)
    {
        PointerMoved = position != PointerPosition;
        pointerEvents.Clear();
        bool before = PointerHeld;
        bool state = before;
        foreach (var e in events)
        {
            if (e.Pressed == state) continue;
            pointerEvents.Add(e);
            state = e.Pressed;
        }
        if (state != held) pointerEvents.Add(new PointerEvent(position, held));
        PointerDown = false;
        PointerUp = false;
        foreach (var e in pointerEvents)
        {
            if (e.Pressed)
            {
                PointerDown = true;
                PressPosition = e.Position;
            }
            else PointerUp = true;
        }
        PointerHeldBefore = before;
        PointerHeld = held;
        PointerPosition = position;
    }

    public void SetTouches(IEnumerable<Touch> current)
    {
        touches.Clear();
        touches.AddRange(current);
    }
    /// <summary>Clears per-frame events (keys, wheel); the host calls it before sampling a new frame.</summary>
    public void BeginFrame()
    {
        KeysPressed.Clear();
        TextTyped = "";
        PadPressed.Clear();
        Wheel = 0;
    }
}
