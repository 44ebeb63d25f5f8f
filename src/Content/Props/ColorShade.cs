using Grabbington.Platform;

namespace Grabbington.Content;

internal static class ColorShade
{
    /// <summary>A lighter (factor above 1) or darker shade of the same colour.</summary>
    public static Color4 Scale(this Color4 c, float f) =>
        new(MathF.Min(1, c.R * f), MathF.Min(1, c.G * f), MathF.Min(1, c.B * f), c.A);
}
