namespace Grabbington.Content.Tests.Access;

/// <summary>The ways a player's eyes may take a picture: its light alone, or one of the three full dichromacies.</summary>
public enum View
{
    Greyscale,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}

/// <summary>
/// How a drawn colour reaches players who see colour differently. Greyscale is the colour's relative
/// luminance; the dichromacies are simulated with the matrices Machado, Oliveira and Fernandes published
/// with their physiologically based model ("A Physiologically-based Model for Simulation of Color Vision
/// Deficiency", IEEE TVCG 15(6), 2009) at severity 1.0, applied to linear RGB, and then measured by their
/// relative luminance too.
/// </summary>
internal static class Vision
{
    public static readonly View[] Views = Enum.GetValues<View>();

    private static readonly float[,] Protan =
    {
        { 0.152286f, 1.052583f, -0.204868f },
        { 0.114503f, 0.786281f, 0.099216f },
        { -0.003882f, -0.048116f, 1.051998f },
    };

    private static readonly float[,] Deutan =
    {
        { 0.367322f, 0.860646f, -0.227968f },
        { 0.280085f, 0.672501f, 0.047413f },
        { -0.011820f, 0.042940f, 0.968881f },
    };

    private static readonly float[,] Tritan =
    {
        { 1.255528f, -0.076749f, -0.178779f },
        { -0.078411f, 0.930809f, 0.147602f },
        { 0.004733f, 0.691367f, 0.303900f },
    };

    private static readonly float[] Decoded = Enumerable.Range(0, 256).Select(i => Decode(i / 255f)).ToArray();

    /// <summary>An 8-bit sRGB channel as linear light.</summary>
    public static float Linear(byte c) => Decoded[c];

    /// <summary>An sRGB channel as linear light.</summary>
    public static float Decode(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static float Encode(float c) => c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;

    /// <summary>The linear colour a player with that sight takes the drawn one for (greyscale keeps it).</summary>
    public static (float R, float G, float B) Seen(View view, (byte R, byte G, byte B) c)
    {
        float r = Decoded[c.R], g = Decoded[c.G], b = Decoded[c.B];
        var m = view switch { View.Protanopia => Protan, View.Deuteranopia => Deutan, View.Tritanopia => Tritan, _ => null };
        if (m is null) return (r, g, b);
        return (Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b), Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    /// <summary>Relative luminance of the colour as that player sees it, 0 to 1.</summary>
    public static float Luminance(View view, (byte R, byte G, byte B) c)
    {
        var (r, g, b) = Seen(view, c);
        return 0.2126f * r + 0.7152f * g + 0.0722f * b;
    }

    /// <summary>The contrast ratio of two luminances, 1 (none) to 21.</summary>
    public static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    private static float Clamp(float v) => Math.Clamp(v, 0f, 1f);
}
