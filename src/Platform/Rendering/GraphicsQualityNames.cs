namespace Grabbington.Platform;

public static class GraphicsQualityNames
{
    public static readonly GraphicsQuality[] Cycle = { GraphicsQuality.Auto, GraphicsQuality.High, GraphicsQuality.Medium, GraphicsQuality.Low };

    /// <summary>The lower-case name used on the command line and in the settings file.</summary>
    public static string Name(this GraphicsQuality q) => q.ToString().ToLowerInvariant();

    /// <summary>The word on the settings screen.</summary>
    public static string Label(this GraphicsQuality q) => q.ToString().ToUpperInvariant();

    public static bool TryParse(string? text, out GraphicsQuality quality)
    {
        foreach (var q in Cycle)
        {
            if (string.Equals(text?.Trim(), q.Name(), StringComparison.OrdinalIgnoreCase))
            {
                quality = q;
                return true;
            }
        }
        quality = GraphicsQuality.Auto;
        return false;
    }

    /// <summary>The level after this one on the settings screen's button, wrapping round.</summary>
    public static GraphicsQuality Next(this GraphicsQuality q) => Cycle[(Array.IndexOf(Cycle, q) + 1) % Cycle.Length];
}
