using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>Where the window was and how big, as the player left it, and the interface scale chosen.</summary>
public sealed record WindowState(int Width, int Height, int? X, int? Y, bool Fullscreen, float InterfaceScale = 1f)
{
    /// <summary>The graphics setting, kept with the window's.</summary>
    public GraphicsQuality Quality { get; init; } = GraphicsQuality.Auto;

    /// <summary>A first start: 0 x 0 lets the window size itself to the monitor, landscape.</summary>
    public static readonly WindowState Default = new(0, 0, null, null, false);

    /// <summary>Screenshot and benchmark runs open at a known size.</summary>
    public static readonly WindowState Review = new(1280, 720, null, null, false);

    public const float MinInterfaceScale = InputState.MinInterfaceScale, MaxInterfaceScale = InputState.MaxInterfaceScale;
}
