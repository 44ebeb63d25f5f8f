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
