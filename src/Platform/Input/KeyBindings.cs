namespace Grabbington.Platform;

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
