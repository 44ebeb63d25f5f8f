namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// What a button's state does to everything drawn inside it: darker when pressed, lighter when
/// hovered, faded and greyed when it cannot be pressed. Passed down the interface tree.
/// </summary>
internal readonly record struct Tint(float Brightness, float Alpha, float Desaturate)
{
    public static readonly Tint None = new(1f, 1f, 0f);

    public Color4 Apply(Color4 c)
    {
        float r = c.R, g = c.G, b = c.B;
        if (Desaturate > 0)
        {
            float l = r * 0.3f + g * 0.59f + b * 0.11f;
            r += (l - r) * Desaturate;
            g += (l - g) * Desaturate;
            b += (l - b) * Desaturate;
        }
        if (Brightness > 1f)
        {
            float t = Brightness - 1f;
            r += (1 - r) * t;
            g += (1 - g) * t;
            b += (1 - b) * t;
        }
        else
        {
            r *= Brightness;
            g *= Brightness;
            b *= Brightness;
        }
        return new Color4(r, g, b, c.A * Alpha);
    }
}
