namespace Grabbington.Platform;

public sealed class UiImage : UiElement
{
    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Radial fills start at the top and run clockwise unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Whether the fill amount applies; an unfilled image draws whole.</summary>
    public bool Filled { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Panel;

    public string? Icon { get; set; }

    /// <summary>A texture drawn inside the rectangle, when set.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Degrees a texture is turned about the rectangle's centre, counter-clockwise (an arrow pointing somewhere).</summary>
    public float Rotation { get; set; }

    public float CornerRadius { get; set; } = 24f;

    /// <summary>Optional outline colour and width, in canvas units.</summary>
    public Color4 Outline { get; set; } = Color4.Clear;

    public float OutlineWidth { get; set; }

    /// <summary>A soft drop shadow under panels.</summary>
    public bool Shadow { get; set; }
}
