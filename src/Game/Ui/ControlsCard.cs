using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The list of keys on the settings screen: a row per action with its key. Choosing a row waits for
/// the next key press and binds it; a key that another action or a fixed key already has is refused
/// with a short message. A pad button or a click while waiting leaves the key as it was.
/// </summary>
public sealed class ControlsCard : MonoPlus
{
    public const string CardName = "parent_controls", OpenButton = "button_controls", CloseButton = "button_controls_close", DefaultsButton = "button_controls_defaults";
    public const string WaitingText = "PRESS A KEY";

    /// <summary>The note under the list: the keys no binding changes, or with a pad, its buttons, which stay as they are.</summary>
    public const string FixedKeysNote = "Arrows, Enter and Tab always work too", PadNote = "The pad keeps its buttons: (A), (B), (X) and START";

    public static string RowName(GameAction a) => "button_bind_" + a;

    public static string KeyTextName(GameAction a) => "text_key_" + a;

    [Node(CardName)] public SceneNode? parent_controls;
    [Node(UiNode.Settings.TextControlsMessage)] public UiText? text_controls_message;
    [Node(OpenButton)] private UiButton? button_controls = null;
    [Node(CloseButton)] private UiButton? button_controls_close = null;
    [Node(DefaultsButton)] private UiButton? button_controls_defaults = null;
    [Node(UiNode.Settings.TextControlsFixed)] private UiText? fixedNote = null;

    private readonly Dictionary<GameAction, UiText> keyTexts = new();
    private KeyBindings? bindings;
    private GameAction? waitingFor;
    private long waitingSince;

    /// <summary>The action waiting for its key; null when none is.</summary>
    public GameAction? WaitingFor => waitingFor;

    protected override void OnCreate()
    {
        base.OnCreate();
        bindings = World.Services.Get<KeyBindings>();
        button_controls?.AddHandler(Open);
        button_controls_close?.AddHandler(Close);
        button_controls_defaults?.AddHandler(Defaults);
        foreach (var a in KeyBindings.Actions)
        {
            var action = a;
            Get(RowName(a))?.GetBehaviour<UiButton>()?.AddHandler(() => Wait(action));
            if (Get(KeyTextName(a))?.GetBehaviour<UiText>() is { } t) keyTexts[a] = t;
        }
        parent_controls?.SetActive(false);
    }

    protected override void OnDeactivate()
    {
        StopWaiting();
        parent_controls?.SetActive(false);
    }

    private void Open()
    {
        Say("");
        Refresh();
        parent_controls?.SetActive(true);
    }

    private void Close()
    {
        StopWaiting();
        parent_controls?.SetActive(false);
    }

    private void Defaults()
    {
        StopWaiting();
        bindings?.ResetDefaults();
        Refresh();
        Say("Keys set back to the defaults");
    }

    private void Wait(GameAction action)
    {
        if (bindings is null) return;
        waitingFor = action;
        waitingSince = World.FrameCount;
        World.Input.CaptureKeys = true;
        Refresh();
        Say("Press the new key for " + KeyBindings.Label(action));
    }

    protected override void OnFrame()
    {
        if (fixedNote is not null) fixedNote.Text = World.Input.LastDevice == InputDevice.Gamepad ? PadNote : FixedKeysNote;
        if (waitingFor is not { } action || bindings is null) return;
        var input = World.Input;
        // The press that chose the row is no answer.
        if (World.FrameCount <= waitingSince) return;
        if (input.KeysPressed.Count > 0)
        {
            var key = input.KeysPressed.First();
            StopWaiting();
            var refused = bindings.TrySet(action, key);
            Say(refused ?? $"{KeyBindings.Label(action)}: {KeyBindings.DisplayName(key)}");
            Refresh();
        }
        else if (input.PadPressed.Count > 0 || input.PointerDown)
        {
            StopWaiting();
            Say("");
            Refresh();
        }
    }

    private void StopWaiting()
    {
        if (waitingFor is null) return;
        waitingFor = null;
        World.Input.CaptureKeys = false;
    }

    private void Refresh()
    {
        foreach (var (a, t) in keyTexts)
            t.Text = a == waitingFor ? WaitingText : KeyBindings.DisplayName(bindings?.KeyOf(a) ?? KeyBindings.DefaultKeyOf(a)).ToUpperInvariant();
    }

    private void Say(string message)
    {
        if (text_controls_message is not null) text_controls_message.Text = message;
    }
}
