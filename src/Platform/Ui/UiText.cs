namespace Grabbington.Platform;

/// <summary>A text field. Rich-text tags &lt;size=N&gt; and &lt;b&gt; are honoured when drawn.</summary>
public sealed class UiText : UiElement
{
    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>
    /// Whether a text of more lines than its box holds shrinks until they fit; otherwise only a text
    /// wider than its box shrinks, and extra lines spill above and below it.
    /// </summary>
    public bool FitHeight { get; set; }

    /// <summary>An outline around glyphs, for text over the 3D world.</summary>
    public Color4 OutlineColor { get; set; } = Color4.Clear;
}
