namespace Grabbington.Platform;

/// <summary>
/// A screen or card that holds the focus while it shows: the names of the elements that take the
/// focus when it opens (the first live one wins), and its way back (a button to press, or an action).
/// The scope opened last and still showing is the one the keys and pad move in.
/// </summary>
public sealed class UiFocusScope : Behaviour
{
    /// <summary>Names of descendant buttons or sliders, tried in order, for the focus on opening.</summary>
    public string[] FirstFocus { get; set; } = Array.Empty<string>();

    /// <summary>The descendant button that Esc or the pad's back button presses; none when the screen has no way back.</summary>
    public string? BackButton { get; set; }

    /// <summary>A way back that is no button of the scope; tried when no back button is showing.</summary>
    public Action? OnBack { get; set; }

    /// <summary>Whether this is a card over a screen (its showing and hiding are answered by the interface's feedback), not a whole screen.</summary>
    public bool IsCard { get; set; }

    /// <summary>
    /// Whether, come back to from what replaced it, the focus returns where it was (a card over a
    /// paused level, back from its settings); otherwise it opens on its first focus every time.
    /// </summary>
    public bool ReturnsFocus { get; set; } = true;

    internal Behaviour? LastFocus;
    internal long OpenedOrder;
    internal long ClosedFrame = -1;
    internal UiFocusScope? Replaced;

    protected internal override void OnActivate()
    {
        World.Services.Get<UiFocus>()?.Opened(this);
        if (IsCard) World.Services.Get<IUiFeedback>()?.CardShown(this, true);
    }

    protected internal override void OnDeactivate()
    {
        World.Services.Get<UiFocus>()?.Closed(this);
        if (IsCard) World.Services.Get<IUiFeedback>()?.CardShown(this, false);
    }

    /// <summary>The first of <see cref="FirstFocus"/> that can take the focus now.</summary>
    public Behaviour? ResolveFirstFocus()
    {
        foreach (var name in FirstFocus)
        {
            var n = Node.FindDescendant(name);
            if (n is null) continue;
            if (n.GetBehaviour<UiButton>() is { } b && UiFocus.CanHold(b)) return b;
            if (n.GetBehaviour<UiSlider>() is { } s && UiFocus.CanHold(s)) return s;
        }
        return null;
    }

    /// <summary>Goes back the way this scope offers; false when it offers none right now.</summary>
    public bool GoBack()
    {
        if (BackButton is not null && Node.FindDescendant(BackButton)?.GetBehaviour<UiButton>() is { } b && UiFocus.CanHold(b))
        {
            b.Press();
            return true;
        }
        if (OnBack is null) return false;
        OnBack();
        return true;
    }
}
