namespace Grabbington.Platform;

/// <summary>
/// The graphics setting a world runs with, a platform service: the settings screen changes it, the
/// renderer reads it every frame, the desktop keeps it with the window settings.
/// </summary>
public sealed class GraphicsSettings
{
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.Auto;
}
