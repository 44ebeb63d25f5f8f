namespace Grabbington.Platform;

/// <summary>
/// The frame a host loop is running, as its observers see it: one object for the whole run, so
/// that a frame costs no allocation.
/// </summary>
public sealed class HostFrame
{
    /// <summary>When the frame began (<see cref="System.Diagnostics.Stopwatch"/> ticks; 0 where the host keeps no clock).</summary>
    public long Start { get; set; }

    /// <summary>Wall-clock seconds since the frame before began (0 where the host keeps no clock).</summary>
    public float Real { get; set; }

    /// <summary>Frames the world has stepped in this run; counts the frame in hand once it has stepped.</summary>
    public long Stepped { get; internal set; }

    /// <summary>Game time the world has stepped in this run.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>The game time this frame steps; an observer may set it before the step.</summary>
    public float Step { get; set; }

    /// <summary>Whether the frame is drawn: the host's pacing says first, then an observer may ask for it.</summary>
    public bool Draw { get; set; }

    /// <summary>Where the drawn frame is to be saved as a picture, when an observer asks for one.</summary>
    public string? CapturePath { get; set; }

    /// <summary>
    /// Where the drawn frame's pixels are to be handed, when an observer asks for them: a check that reads
    /// what the window shows (the colours, the flashes) without a file in between.
    /// </summary>
    public FramePixels? CapturePixels { get; set; }

    /// <summary>Set by an observer: the next frame begins at once, unpaced (the render benchmark runs flat out).</summary>
    public bool Unpaced { get; set; }

    /// <summary>Set by an observer: the run ends after this frame.</summary>
    public bool Stop { get; set; }

    /// <summary>What the run returns when it ends (an observer sets it with <see cref="Stop"/>).</summary>
    public int ExitCode { get; set; }
}

/// <summary>A drawn frame's pixels: <paramref name="rgba"/> holds 4 bytes a pixel, red first, the top row first.</summary>
public delegate void FramePixels(int width, int height, ReadOnlySpan<byte> rgba);
