using Grabbington.Platform;
using Grabbington.Platform.Raylib;

namespace Grabbington.Content.Tests.Access;

/// <summary>
/// Runs a world, already brought to its moment headless, on in the real window on a virtual X server of
/// the test's own: a fixed sixtieth of a second a frame, every frame drawn, unpaced. Before each frame
/// the test may act on the world; the frames it asks for are handed to it as the window drew them.
/// </summary>
internal sealed class WindowFrames : IFrameObserver
{
    private readonly int frames;
    private readonly Action<int>? before;
    private readonly Func<int, FramePixels?> capture;
    private int n;

    private WindowFrames(int frames, Action<int>? before, Func<int, FramePixels?> capture)
    {
        this.frames = frames;
        this.before = before;
        this.capture = capture;
    }

    /// <summary>Runs <paramref name="frames"/> frames; frame i (from 1) is handed to what <paramref name="capture"/> answers for it.</summary>
    public static void Run(World world, int width, int height, int frames, Func<int, FramePixels?> capture, Action<int>? before = null)
    {
        using var server = new VirtualXServer($"{width + 64}x{height + 64}");
        var options = new WindowOptions { Width = width, Height = height, Quality = GraphicsQuality.High };
        using var host = new WindowHost(options, new MemoryLog());
        host.Observe(new WindowFrames(frames, before, capture));
        server.With(() => host.Run(world));
    }

    public void BeforeStep(HostFrame frame)
    {
        frame.Step = 1f / 60f;
        before?.Invoke(n + 1);
    }

    public void AfterStep(HostFrame frame)
    {
        n++;
        frame.Draw = true;
        frame.Unpaced = true;
        frame.CapturePixels = capture(n);
    }

    public void AfterShow(HostFrame frame)
    {
        if (n >= frames) frame.Stop = true;
    }
}

/// <summary>A drawn frame kept: its pixels, 4 bytes each, red first, the top row first.</summary>
internal sealed class Frame
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required byte[] Rgba { get; init; }

    public static FramePixels Into(List<Frame> frames) => (w, h, rgba) => frames.Add(new Frame { Width = w, Height = h, Rgba = rgba.ToArray() });

    /// <summary>The pixel at a screen point with its origin at the bottom left, as the camera projects.</summary>
    public (byte R, byte G, byte B) At(float x, float yUp)
    {
        int px = Math.Clamp((int)x, 0, Width - 1), py = Math.Clamp(Height - 1 - (int)yUp, 0, Height - 1);
        int i = (py * Width + px) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }
}
