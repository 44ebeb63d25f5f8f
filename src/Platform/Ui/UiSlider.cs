using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// A horizontal slider with a value in [0, 1], dragged by the pointer. It is drawn by the images it
/// points at: a horizontally filled bar and a knob placed along its own rectangle. A drag reports
/// every change (to hear the new level at once) and one commit on release (to store it once).
/// </summary>
public sealed class UiSlider : Behaviour
{
    private readonly List<UiElement> hits = new();

    private float value;

    public UiImage? Fill { get; set; }

    public UiRect? Knob { get; set; }

    public bool Interactable { get; set; } = true;

    public bool Dragging { get; private set; }

    public event Action<float>? ValueChanged;

    public event Action<float>? ValueCommitted;

    public float Value
    {
        get => value;
        set
        {
            this.value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Layout();
        }
    }

    protected internal override void OnActivate()
    {
        Dragging = false;
        Layout();
    }

    protected internal override void OnDeactivate() => Dragging = false;

    protected internal override void OnFrame()
    {
        var input = World.Input;
        if (!Dragging)
        {
            if (!input.PointerDown || !Interactable || !IsUnderPointer(input.PointerPosition)) return;
            Dragging = true;
        }
        if (input.PointerHeld || input.PointerDown) SetFromPointer(input.PointerPosition.X);
        if (!input.PointerHeld)
        {
            Dragging = false;
            ValueCommitted?.Invoke(value);
        }
    }

    /// <summary>Moves the value by a step, as a key does: the change is heard and stored at once.</summary>
    public void Nudge(float delta)
    {
        if (!Interactable) return;
        float v = Math.Clamp(value + delta, 0f, 1f);
        // Steps land on whole tenths, so ten presses reach either end from anywhere.
        v = MathF.Round(v * 100f) / 100f;
        if (v == value) return;
        Value = v;
        ValueChanged?.Invoke(value);
        ValueCommitted?.Invoke(value);
    }

    private bool IsUnderPointer(Vector2 point)
    {
        UiHitTest.Raycast(World, point, hits);
        if (hits.Count == 0) return false;
        // Only the front-most element counts: a card over the slider keeps it from taking the press.
        for (var n = hits[0].Node; n is not null; n = n.Parent)
            if (n == Node) return true;
        return false;
    }

    private void SetFromPointer(float x)
    {
        var rect = Node.GetBehaviour<UiRect>();
        if (rect is null) return;
        var r = rect.ScreenRect(World.Input.ScreenWidth, World.Input.ScreenHeight);
        if (r.Width <= 0) return;
        float v = Math.Clamp((x - r.X) / r.Width, 0f, 1f);
        if (v == value) return;
        Value = v;
        ValueChanged?.Invoke(value);
    }

    private void Layout()
    {
        if (Fill is not null)
        {
            Fill.Filled = true;
            Fill.FillMethod = FillMethod.Horizontal;
            Fill.FillAmount = value;
        }
        if (Knob is not null)
        {
            Knob.AnchorMin = new Vector2(value, 0.5f);
            Knob.AnchorMax = new Vector2(value, 0.5f);
            Knob.AnchoredPosition = Vector2.Zero;
        }
    }
}
