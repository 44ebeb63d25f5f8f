using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The few texts that teach input say it for the device the player used last: click and drag with
/// a mouse, the bound keys with a keyboard, the pad's buttons with a gamepad. Other screens (the HUD's
/// tips) can read <see cref="InputState.LastDevice"/> and <see cref="For"/> the same way.
/// </summary>
public sealed class InputPrompts : MonoPlus
{
    public const string PlayText = "text_howToPlay", PlayDetail = "text_howToPlay_detail", BonusDetail = "text_bonus_detail", PauseHint = "text_pause_hint", MakingHint = UiNode.MyHouses.TextMakingHint;

    /// <summary>The pad's buttons by position, as the common pads print them.</summary>
    public const string PadConfirm = "(A)", PadBack = "(B)", PadHide = "(X)", PadStart = "START";

    private readonly List<UiText> texts = new();
    private readonly List<string> names = new();
    private InputDevice? shownFor;
    private bool bindingsChanged;
    private KeyBindings? bindings;

    protected override void OnCreate()
    {
        bindings = World.Services.Get<KeyBindings>();
        if (bindings is not null) bindings.Changed += OnBindingsChanged;
    }

    protected override void OnDestroyed()
    {
        if (bindings is not null) bindings.Changed -= OnBindingsChanged;
    }

    private void OnBindingsChanged() => bindingsChanged = true;

    protected override void OnFrame()
    {
        var device = World.Input.LastDevice;
        if (device == shownFor && !bindingsChanged) return;
        if (texts.Count == 0) Bind();
        shownFor = device;
        bindingsChanged = false;
        for (int i = 0; i < texts.Count; i++)
            if (For(names[i], device, bindings) is { } t) texts[i].Text = t;
    }

    /// <summary>The teaching texts live on the screens beside this overlay, under the same canvas.</summary>
    private void Bind()
    {
        var root = Node.Parent ?? Node;
        foreach (var name in new[] { PlayText, PlayDetail, BonusDetail, PauseHint, MakingHint })
        {
            if (root.FindDescendant(name)?.GetBehaviour<UiText>() is not { } t) continue;
            texts.Add(t);
            names.Add(name);
        }
    }

    /// <summary>A teaching text for a device; null for a name this knows nothing of.</summary>
    public static string? For(string name, InputDevice device, KeyBindings? bindings)
    {
        string Key(GameAction a) => KeyBindings.DisplayName((bindings ?? new KeyBindings()).KeyOf(a)).ToUpperInvariant();
        const string loot = "\nGrab the loot, then back to the car!";
        return (name, device) switch
        {
            (PlayText, InputDevice.Touch) => "TAP TO PLAY",
            (PlayText, InputDevice.Pointer) => "CLICK TO PLAY",
            (PlayText, InputDevice.Keyboard) => "ENTER TO PLAY",
            (PlayText, InputDevice.Gamepad) => $"{PadConfirm} TO PLAY",
            (PlayDetail, InputDevice.Pointer or InputDevice.Touch) => "Drag to run, let go to hide." + loot,
            (PlayDetail, InputDevice.Keyboard) => $"{MoveKeys(Key)} or arrows to run, let go to hide." + loot,
            (PlayDetail, InputDevice.Gamepad) => "Left stick to run, let go to hide." + loot,
            (BonusDetail, InputDevice.Touch) => "A rich house: tap to rob it",
            (BonusDetail, InputDevice.Pointer) => "A rich house: click to rob it",
            (BonusDetail, InputDevice.Keyboard) => "A rich house: press Enter to rob it",
            (BonusDetail, InputDevice.Gamepad) => $"A rich house: press {PadConfirm} to rob it",
            (PauseHint, InputDevice.Touch) => "Tap RESUME to go on",
            (PauseHint, InputDevice.Pointer) => "Click RESUME to go on",
            (PauseHint, InputDevice.Keyboard) => $"{Key(GameAction.Back)} or {Key(GameAction.Pause)} to go on",
            (PauseHint, InputDevice.Gamepad) => $"{PadStart} or {PadBack} to go on",
            (MakingHint, InputDevice.Touch) => "Tap CANCEL to stop",
            (MakingHint, InputDevice.Pointer) => "Click CANCEL to stop",
            (MakingHint, InputDevice.Keyboard) => $"{Key(GameAction.Back)} to stop",
            (MakingHint, InputDevice.Gamepad) => $"{PadBack} to stop",
            _ => null,
        };
    }

    /// <summary>"WASD" for one-letter keys, spaced names otherwise.</summary>
    private static string MoveKeys(Func<GameAction, string> key)
    {
        var k = new[] { key(GameAction.MoveUp), key(GameAction.MoveLeft), key(GameAction.MoveDown), key(GameAction.MoveRight) };
        return k.All(s => s.Length == 1) ? string.Concat(k) : string.Join(" ", k);
    }
}
