using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// The window's input of one frame into the world's: the pointer and the clicks between frames, the
/// touch points, the keys by name (held, pressed, and the editor's chords), the typed text, the
/// focus, and the gamepads. The window host calls it once a frame, after it has followed the window's size.
/// </summary>
public sealed class WindowInputSampler
{
    /// <summary>How long a modifier seen in the key queue still holds for the next key (a quick or synthetic chord).</summary>
    private const double ModifierHold = 0.3;

    private readonly Func<(Vector2 Position, bool Held)>? pointerSource;
    private readonly Action fullScreenKey;
    private readonly TouchTracker touches = new();
    private readonly (int Id, Vector2 Position)[] touchPoints = new (int, Vector2)[10];
    private readonly List<(Vector2 Window, bool Pressed)> buttonEvents = new();
    private readonly List<PointerEvent> pointerEvents = new();
    private readonly HeldKeys heldKeys = new();
    private readonly System.Text.StringBuilder typed = new();
    // None before the first sample: where the pointer was found then is no move.
    private Vector2? lastPointer;
    private bool ctrlLatched, shiftLatched;
    private long modifierSeen;

    /// <param name="pointerSource">Where the pointer comes from instead of the mouse (the autoplay bot); null: the mouse.</param>
    /// <param name="fullScreenKey">What F11 does: it belongs to the window, not the game.</param>
    public WindowInputSampler(Func<(Vector2 Position, bool Held)>? pointerSource, Action fullScreenKey)
    {
        this.pointerSource = pointerSource;
        this.fullScreenKey = fullScreenKey;
    }

    /// <summary>Hooks into the open window: clicks between frames, held keys checked against the display server.</summary>
    public void Install(ILog log)
    {
        if (!MouseButtonEvents.Install(out var why)) log.Info($"clicks are read once a frame ({why})");
        if (!heldKeys.Install(out var keysWhy)) log.Info($"held keys are not checked against the display server ({keysWhy})");
    }

    /// <summary>Samples the frame's input into <paramref name="input"/>; true while the player is doing something (the pace stays up).</summary>
    public bool Sample(InputState input)
    {
        int wh = input.ScreenHeight;
        var pos = SceneDrawer.WindowToLogical(RL.GetMousePosition(), wh);
        bool mouseDown = RL.IsMouseButtonDown(MouseButton.Left);
        pointerEvents.Clear();
        if (MouseButtonEvents.Take(buttonEvents) > 0 && pointerSource is null)
            foreach (var (at, pressed) in buttonEvents)
                pointerEvents.Add(new PointerEvent(SceneDrawer.WindowToLogical(at, wh), pressed));
        if (pointerSource is not null) (pos, mouseDown) = pointerSource();
        input.SetPointer(pos, mouseDown, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pointerEvents));
        input.Wheel = RL.GetMouseWheelMove();
        bool active = mouseDown || input.Wheel != 0 || (lastPointer is { } last && pos != last);
        lastPointer = pos;
        int touching = SampleTouches(input, mouseDown, wh);
        SampleKeys(input);
        input.WindowFocused = RL.IsWindowFocused();
        SamplePads(input);
        // Held keys and a pushed stick keep the pace up as presses do: the thief is moving.
        return active || touching > 0 || input.KeysPressed.Count > 0 || input.KeysHeld.Count > 0 || input.PadPressed.Count > 0 || input.PadHeld.Count > 0
            || input.PadStick.LengthSquared() >= InputMapper.StickDeadZone * InputMapper.StickDeadZone;
    }

    /// <summary>Touch points, where the device has them; the mouse that raylib mirrors as touch 0 is not one. Returns how many.</summary>
    private int SampleTouches(InputState input, bool mouseDown, int wh)
    {
        int count = Math.Min(RL.GetTouchPointCount(), touchPoints.Length);
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var wp = RL.GetTouchPosition(i);
            if (count == 1 && mouseDown && wp == RL.GetMousePosition()) continue;
            touchPoints[n++] = (RL.GetTouchPointId(i), SceneDrawer.WindowToLogical(wp, wh));
        }
        touches.Update(touchPoints.AsSpan(0, n), cancelled: !RL.IsWindowFocused() && n == 0);
        input.SetTouches(touches.Current);
        return n;
    }

    /// <summary>
    /// The library queues every key press of the frame: one shorter than a frame is there too. Every key
    /// goes by name; the bindings decide what each one means (the input mapper, next in the frame). The
    /// house editor also takes chords ("Ctrl+Z", "Shift+T"): a modifier pressed and let go within the frame
    /// is only seen in the queue, and a synthetic or very quick chord can put the modifier in one frame's
    /// queue and its key in the next, so a modifier seen in the queue holds for the next key within
    /// <see cref="ModifierHold"/> seconds.
    /// </summary>
    private void SampleKeys(InputState input)
    {
        // Held keys first: a chord's modifiers are the keys the server has down, not a release the window layer missed.
        heldKeys.Sample(input, KeyNames);
        if (System.Diagnostics.Stopwatch.GetElapsedTime(modifierSeen).TotalSeconds > ModifierHold) (ctrlLatched, shiftLatched) = (false, false);
        bool ctrlQueued = ctrlLatched, shiftQueued = shiftLatched;
        for (var key = (KeyboardKey)RL.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)RL.GetKeyPressed())
        {
            if (key == KeyboardKey.F11)
            {
                fullScreenKey();
                continue;
            }
            if (KeyNameOf.TryGetValue(key, out var name)) input.KeysPressed.Add(name);
            if (key is KeyboardKey.LeftControl or KeyboardKey.RightControl or KeyboardKey.LeftShift or KeyboardKey.RightShift)
            {
                ctrlQueued |= key is KeyboardKey.LeftControl or KeyboardKey.RightControl;
                shiftQueued |= key is KeyboardKey.LeftShift or KeyboardKey.RightShift;
                modifierSeen = System.Diagnostics.Stopwatch.GetTimestamp();
                continue;
            }
            if (ChordName(key, ctrlQueued, shiftQueued, input.KeysHeld) is { } chord) input.KeysPressed.Add(chord);
            ctrlQueued = shiftQueued = false;
        }
        (ctrlLatched, shiftLatched) = (ctrlQueued, shiftQueued);
        typed.Clear();
        for (int ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed()) typed.Append(char.ConvertFromUtf32(ch));
        input.TextTyped = typed.ToString();
    }

    /// <summary>The keyboard's keys with the names the game binds them by (the phone-only keys left out).</summary>
    private static readonly (KeyboardKey Key, string Name)[] KeyNames = Enum.GetValues<KeyboardKey>()
        .Where(k => k is not (KeyboardKey.Null or KeyboardKey.Back or KeyboardKey.Menu or KeyboardKey.VolumeUp or KeyboardKey.VolumeDown))
        .Select(k => (k, k.ToString())).ToArray();

    private static readonly Dictionary<KeyboardKey, string> KeyNameOf = KeyNames.ToDictionary(k => k.Key, k => k.Name);

    private static readonly (GamepadButton Raw, PadButton Button)[] PadButtons =
    {
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.RightFaceDown, PadButton.FaceDown),
        (GamepadButton.RightFaceRight, PadButton.FaceRight),
        (GamepadButton.RightFaceLeft, PadButton.FaceLeft),
        (GamepadButton.RightFaceUp, PadButton.FaceUp),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
    };

    /// <summary>
    /// Every pad slot is asked each frame, so a pad plugged in mid-game answers at once and one pulled
    /// out reads as disconnected (the game pauses on that). The first connected pad's stick steers.
    /// </summary>
    private static void SamplePads(InputState input)
    {
        input.PadHeld.Clear();
        bool any = false;
        var stick = Vector2.Zero;
        for (int pad = 0; pad < 4; pad++)
        {
            if (!RL.IsGamepadAvailable(pad)) continue;
            if (!any) stick = PadStick(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            any = true;
            foreach (var (raw, button) in PadButtons)
            {
                if (RL.IsGamepadButtonPressed(pad, raw)) input.PadPressed.Add(button);
                if (RL.IsGamepadButtonDown(pad, raw)) input.PadHeld.Add(button);
            }
        }
        input.GamepadConnected = any;
        input.PadStick = stick;
    }

    /// <summary>
    /// The editor's name of a key with the modifiers held ("R", "Shift+T", "Ctrl+Z", "F5", "Delete", "="), or
    /// null for a key it has no use for; a chord's plain key comes by its own name as well.
    /// </summary>
    private static string? ChordName(KeyboardKey key, bool ctrlQueued, bool shiftQueued, HashSet<string> held)
    {
        string? name = key switch
        {
            >= KeyboardKey.A and <= KeyboardKey.Z => ((char)key).ToString(),
            >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)key).ToString(),
            >= KeyboardKey.F1 and <= KeyboardKey.F12 => "F" + (key - KeyboardKey.F1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            KeyboardKey.Delete => "Delete",
            KeyboardKey.Backspace => "Backspace",
            KeyboardKey.Left => "Left",
            KeyboardKey.Right => "Right",
            KeyboardKey.Up => "Up",
            KeyboardKey.Down => "Down",
            KeyboardKey.PageUp => "PageUp",
            KeyboardKey.PageDown => "PageDown",
            KeyboardKey.Equal or KeyboardKey.KpAdd => "=",
            KeyboardKey.Minus or KeyboardKey.KpSubtract => "-",
            KeyboardKey.LeftBracket => "[",
            KeyboardKey.RightBracket => "]",
            _ => null,
        };
        if (name is null) return null;
        bool ctrl = ctrlQueued || held.Contains(nameof(KeyboardKey.LeftControl)) || held.Contains(nameof(KeyboardKey.RightControl));
        bool shift = shiftQueued || held.Contains(nameof(KeyboardKey.LeftShift)) || held.Contains(nameof(KeyboardKey.RightShift));
        return (ctrl ? "Ctrl+" : "") + (shift ? "Shift+" : "") + name;
    }

    /// <summary>A pad's raw stick axes (y down, as pads report it) as a direction with y up like the screen.</summary>
    public static Vector2 PadStick(float rawX, float rawY) => new(rawX, -rawY);
}
