namespace Grabbington.Platform.Raylib;

/// <summary>Options of the desktop window.</summary>
public sealed class WindowOptions
{
    /// <summary>The window's size at start; 0 x 0 sizes it to the monitor (<see cref="WindowHost.DefaultWindowFor"/>). The game's screen is the window's.</summary>
    public int Width { get; init; }

    public int Height { get; init; }

    public string Title { get; init; } = "Grabbington";

    public bool Fullscreen { get; init; }

    /// <summary>Where the window's top-left corner starts on the desktop; null lets the system place it.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    /// <summary>The window's icon, drawn by the content; null keeps the system's.</summary>
    public Texture2D? Icon { get; init; }

    /// <summary>Save a PNG of the window after this many seconds of play, then close.</summary>
    public string? ScreenshotPath { get; init; }

    public float ScreenshotAfterSeconds { get; init; } = 2f;

    /// <summary>Close after this many frames (0: run until the window closes).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Run unthrottled and print frames per second and managed bytes allocated per frame.</summary>
    public bool BenchRender { get; init; }

    /// <summary>Frames the benchmark runs after the measured ones, reporting the uploaded meshes (level churn).</summary>
    public int BenchExtraFrames { get; init; }

    /// <summary>Game time the benchmark lets pass before it measures (a game moment takes a few seconds to set up).</summary>
    public float BenchWarmUpSeconds { get; init; }

    /// <summary>The graphics setting of worlds that have none of their own (demos, the house viewer).</summary>
    public GraphicsQuality Quality { get; init; } = GraphicsQuality.Auto;

    /// <summary>The interface scale at start (the player's setting).</summary>
    public float InterfaceScale { get; init; } = 1f;

    /// <summary>Every line of raylib in the log during play, not only its warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>When set, the pointer of each frame comes from here instead of the mouse (the autoplay bot), in logical pixels.</summary>
    public Func<(System.Numerics.Vector2 Position, bool Held)>? PointerSource { get; init; }

    /// <summary>Frames below full scale are drawn straight into the window, as where the GL calls for a frame target are missing (for the tests, to compare the two).</summary>
    internal bool WithoutFrameTarget { get; init; }
}
