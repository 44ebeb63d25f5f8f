using System.Numerics;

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

/// <summary>What a key or pad button means to the game; the keyboard's are rebindable.</summary>
public enum GameAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Hide,
    Pause,
    Confirm,
    Back,
}

/// <summary>A focus move asked for this frame.</summary>
public enum NavMove
{
    None,
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}

/// <summary>Gamepad buttons by position, whatever the pad prints on them.</summary>
public enum PadButton
{
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    /// <summary>The bottom face button.</summary>
    FaceDown,
    /// <summary>The right face button.</summary>
    FaceRight,
    FaceLeft,
    FaceUp,
    Start,
    Select,
}

/// <summary>
/// The keyboard's bindings: one rebindable key per action, by key name ("W", "Space", "LeftShift").
/// The arrows, Enter and Tab always keep their meaning, so a player who binds badly can still move
/// the focus and confirm; F11 belongs to the window.
/// </summary>
public sealed class KeyBindings
{
    private static readonly Dictionary<GameAction, string> Defaults = new()
    {
        [GameAction.MoveUp] = "W",
        [GameAction.MoveDown] = "S",
        [GameAction.MoveLeft] = "A",
        [GameAction.MoveRight] = "D",
        [GameAction.Hide] = "LeftShift",
        [GameAction.Pause] = "P",
        [GameAction.Confirm] = "Space",
        [GameAction.Back] = "Escape",
    };

    /// <summary>Keys that keep a fixed meaning and cannot be bound.</summary>
    public static readonly IReadOnlyDictionary<string, string> FixedKeys = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Up"] = "move up",
        ["Down"] = "move down",
        ["Left"] = "move left",
        ["Right"] = "move right",
        ["Enter"] = "confirm",
        ["Tab"] = "the next button",
        ["F11"] = "full screen",
    };

    private readonly Dictionary<GameAction, string> keys = new(Defaults);

    public static IReadOnlyList<GameAction> Actions { get; } = Enum.GetValues<GameAction>();

    /// <summary>Raised after any binding changes (a new key or the defaults).</summary>
    public event Action? Changed;

    public string KeyOf(GameAction action) => keys[action];

    public static string DefaultKeyOf(GameAction action) => Defaults[action];

    /// <summary>The action a key is bound to, fixed keys included.</summary>
    public GameAction? ActionOf(string key)
    {
        switch (key)
        {
            case "Up": return GameAction.MoveUp;
            case "Down": return GameAction.MoveDown;
            case "Left": return GameAction.MoveLeft;
            case "Right": return GameAction.MoveRight;
            case "Enter": return GameAction.Confirm;
        }
        foreach (var kv in keys)
            if (kv.Value == key) return kv.Key;
        return null;
    }

    /// <summary>Binds a key; returns null when done, or the short reason it was refused.</summary>
    public string? TrySet(GameAction action, string key)
    {
        if (string.IsNullOrWhiteSpace(key)) return "That key cannot be used";
        if (keys[action] == key) return null;
        if (FixedKeys.TryGetValue(key, out var use)) return $"{DisplayName(key)} is kept for {use}";
        foreach (var kv in keys)
            if (kv.Value == key) return $"{DisplayName(key)} is already used for {Label(kv.Key)}";
        keys[action] = key;
        Changed?.Invoke();
        return null;
    }

    public void ResetDefaults()
    {
        bool changed = false;
        foreach (var kv in Defaults)
        {
            if (keys[kv.Key] == kv.Value) continue;
            keys[kv.Key] = kv.Value;
            changed = true;
        }
        if (changed) Changed?.Invoke();
    }

    public IReadOnlyDictionary<GameAction, string> All => keys;

    /// <summary>Loads bindings from stored pairs; unknown actions, empty keys and conflicting or fixed keys are skipped.</summary>
    public void Load(IEnumerable<KeyValuePair<string, string>> stored)
    {
        foreach (var (name, key) in stored)
        {
            if (!Enum.TryParse<GameAction>(name, out var action) || !Enum.IsDefined(action)) continue;
            if (string.IsNullOrWhiteSpace(key) || FixedKeys.ContainsKey(key)) continue;
            bool taken = false;
            foreach (var kv in keys)
                if (kv.Key != action && kv.Value == key) taken = true;
            if (!taken) keys[action] = key;
        }
    }

    /// <summary>"move up", "confirm" ...: how the settings list names an action.</summary>
    public static string Label(GameAction action) => action switch
    {
        GameAction.MoveUp => "move up",
        GameAction.MoveDown => "move down",
        GameAction.MoveLeft => "move left",
        GameAction.MoveRight => "move right",
        GameAction.Hide => "hide",
        GameAction.Pause => "pause",
        GameAction.Confirm => "confirm",
        GameAction.Back => "back",
        _ => action.ToString(),
    };

    /// <summary>A key name as a player reads it: "LeftShift" as "Left Shift", "Escape" as "Esc".</summary>
    public static string DisplayName(string key)
    {
        switch (key)
        {
            case "Escape": return "Esc";
            case "Zero": return "0";
            case "One": return "1";
            case "Two": return "2";
            case "Three": return "3";
            case "Four": return "4";
            case "Five": return "5";
            case "Six": return "6";
            case "Seven": return "7";
            case "Eight": return "8";
            case "Nine": return "9";
        }
        var sb = new System.Text.StringBuilder(key.Length + 4);
        for (int i = 0; i < key.Length; i++)
        {
            if (i > 0 && char.IsUpper(key[i]) && !char.IsUpper(key[i - 1])) sb.Append(' ');
            sb.Append(key[i]);
        }
        return sb.ToString();
    }
}

/// <summary>
/// Turns the raw keys and pad buttons a host sampled into the game's actions, focus moves and
/// steering, and notes the device last used. It runs first in the frame's input stage, so headless
/// scripts that fill the raw state go through the same path as the window.
/// </summary>
public sealed class InputMapper : IFrameSystem
{
    /// <summary>A resting stick drifts a little; anything inside this radius counts as let go.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>A stick pushed past this far moves the focus.</summary>
    public const float StickNavThreshold = 0.6f;

    /// <summary>A held direction repeats its focus move after this delay, then at this interval (seconds).</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.15f;

    private readonly KeyBindings fallback = new();
    private NavMove heldNav;
    private double heldSince, lastRepeat;
    private bool wroteStick;
    private bool wasPadStickOut;

    public void Step(World world)
    {
        var input = world.Input;
        var bindings = world.Services.Get<KeyBindings>() ?? fallback;
        input.ActionsPressed.Clear();
        input.Nav = NavMove.None;

        if (input.PointerDown || input.PointerMoved || input.Wheel != 0) input.LastDevice = InputDevice.Pointer;
        foreach (var t in input.Touches)
            if (t.Phase == TouchPhase.Began) input.LastDevice = InputDevice.Touch;
        bool stickOut = input.PadStick.LengthSquared() >= StickNavThreshold * StickNavThreshold;
        if (input.KeysPressed.Count > 0) input.LastDevice = InputDevice.Keyboard;
        if (input.PadPressed.Count > 0 || (stickOut && !wasPadStickOut)) input.LastDevice = InputDevice.Gamepad;
        wasPadStickOut = stickOut;

        // While a key is being chosen for an action, the keys mean nothing else.
        if (input.CaptureKeys)
        {
            heldNav = NavMove.None;
            return;
        }

        bool shift = input.KeysHeld.Contains("LeftShift") || input.KeysHeld.Contains("RightShift");
        foreach (var key in input.KeysPressed)
        {
            if (key == "Tab") input.Nav = shift ? NavMove.Previous : NavMove.Next;
            else if (bindings.ActionOf(key) is { } a) input.ActionsPressed.Add(a);
        }
        foreach (var b in input.PadPressed)
        {
            switch (b)
            {
                case PadButton.DpadUp: input.ActionsPressed.Add(GameAction.MoveUp); break;
                case PadButton.DpadDown: input.ActionsPressed.Add(GameAction.MoveDown); break;
                case PadButton.DpadLeft: input.ActionsPressed.Add(GameAction.MoveLeft); break;
                case PadButton.DpadRight: input.ActionsPressed.Add(GameAction.MoveRight); break;
                case PadButton.FaceDown: input.ActionsPressed.Add(GameAction.Confirm); break;
                case PadButton.FaceRight: input.ActionsPressed.Add(GameAction.Back); break;
                case PadButton.FaceLeft: input.ActionsPressed.Add(GameAction.Hide); break;
                case PadButton.Start: input.ActionsPressed.Add(GameAction.Pause); break;
            }
        }

        // Held directions: keys (bound and arrows), then the d-pad, then the stick.
        bool Held(GameAction a, string arrow, PadButton pad) =>
            input.KeysHeld.Contains(arrow) || input.KeysHeld.Contains(bindings.KeyOf(a)) || input.PadHeld.Contains(pad);
        var keys = new Vector2(
            (Held(GameAction.MoveRight, "Right", PadButton.DpadRight) ? 1 : 0) - (Held(GameAction.MoveLeft, "Left", PadButton.DpadLeft) ? 1 : 0),
            (Held(GameAction.MoveUp, "Up", PadButton.DpadUp) ? 1 : 0) - (Held(GameAction.MoveDown, "Down", PadButton.DpadDown) ? 1 : 0));
        var stick = input.PadStick.LengthSquared() < StickDeadZone * StickDeadZone ? Vector2.Zero : input.PadStick;
        var steer = keys != Vector2.Zero ? keys : stick;
        input.HideHeld = input.KeysHeld.Contains(bindings.KeyOf(GameAction.Hide)) || input.PadHeld.Contains(PadButton.FaceLeft);
        if (input.HideHeld) steer = Vector2.Zero;
        // Only what this mapper wrote is taken back: a script may set the stick itself.
        if (steer != Vector2.Zero || wroteStick || input.HideHeld) input.StickDirection = steer;
        wroteStick = steer != Vector2.Zero;

        if (input.Nav == NavMove.None) input.Nav = PressedNav(input);
        HeldRepeat(input, keys != Vector2.Zero ? keys : stickOut ? input.PadStick : Vector2.Zero, world.Clock.RealTime);
    }

    private static NavMove PressedNav(InputState input)
    {
        if (input.ActionsPressed.Contains(GameAction.MoveUp)) return NavMove.Up;
        if (input.ActionsPressed.Contains(GameAction.MoveDown)) return NavMove.Down;
        if (input.ActionsPressed.Contains(GameAction.MoveLeft)) return NavMove.Left;
        if (input.ActionsPressed.Contains(GameAction.MoveRight)) return NavMove.Right;
        return NavMove.None;
    }

    /// <summary>The stick's first push moves the focus once; any held direction repeats after a pause.</summary>
    private void HeldRepeat(InputState input, Vector2 held, double now)
    {
        var dir = Direction(held);
        if (dir == NavMove.None)
        {
            heldNav = NavMove.None;
            return;
        }
        if (dir != heldNav)
        {
            heldNav = dir;
            heldSince = lastRepeat = now;
            if (input.Nav == NavMove.None) input.Nav = dir;
            return;
        }
        if (now - heldSince >= RepeatDelay && now - lastRepeat >= RepeatInterval)
        {
            lastRepeat = now;
            if (input.Nav == NavMove.None) input.Nav = dir;
        }
    }

    private static NavMove Direction(Vector2 v)
    {
        if (v == Vector2.Zero) return NavMove.None;
        if (MathF.Abs(v.X) > MathF.Abs(v.Y)) return v.X > 0 ? NavMove.Right : NavMove.Left;
        return v.Y > 0 ? NavMove.Up : NavMove.Down;
    }
}
