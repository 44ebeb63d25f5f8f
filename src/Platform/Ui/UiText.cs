namespace Grabbington.Platform;

/// <summary>A text field. Rich-text tags &lt;size=N&gt; and &lt;b&gt; are honoured when drawn.</summary>
public sealed class UiText : UiElement
{
    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>An outline around glyphs, for text over the 3D world.</summary>
    public Color4 OutlineColor { get; set; } = Color4.Clear;
}
