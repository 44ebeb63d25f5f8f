namespace Grabbington.Platform;

/// <summary>How the 3D scene is drawn: at what share of the window's resolution, and whether its edges are smoothed.</summary>
public enum GraphicsQuality
{
    /// <summary>The scale follows the measured frame time to hold the frame rate.</summary>
    Auto,
    High,
    Medium,
    Low,
}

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

/// <summary>
/// The graphics setting a world runs with, a platform service: the settings screen changes it, the
/// renderer reads it every frame, the desktop keeps it with the window settings.
/// </summary>
public sealed class GraphicsSettings
{
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.Auto;
}
