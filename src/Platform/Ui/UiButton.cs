namespace Grabbington.Platform;

/// <summary>A pressable element. Its handlers run when a press that began on it is released on it.</summary>
public sealed class UiButton : Behaviour
{
    private readonly List<Action> handlers = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the button and what it holds are drawn greyed while not interactable.</summary>
    public bool DimWhenNotInteractable { get; set; } = true;

    /// <summary>Set by the event system while the pointer holds the button down.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsHovered { get; internal set; }

    /// <summary>Whether a tap presses it; false for one that only keys and pads press (a tap on it reaches nothing).</summary>
    public bool PointerPresses { get; set; } = true;

    /// <summary>Whether keys and pads can give this button the focus; an advert banner cannot, so no key presses it by mistake.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The rectangle the focus ring frames and focus moves start from; the button's own when null.</summary>
    public UiRect? FocusFrame { get; set; }

    /// <summary>Whether a press is answered by the interface's feedback (its click); false for a switch that must stay silent.</summary>
    public bool PressFeedback { get; set; } = true;

    public void AddHandler(Action a) => handlers.Add(a);
    public int HandlerCount => handlers.Count;

    /// <summary>Runs every handler as a click would; does nothing when not interactable.</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (PressFeedback && handlers.Count > 0) World.Services.Get<IUiFeedback>()?.Pressed(this);
        for (int i = 0; i < handlers.Count; i++)
        {
            try { handlers[i](); }
            catch (Exception e) { World.Log.Error($"button '{Node.Name}' handler failed: {e}"); World.FaultCount++; }
        }
    }
}
