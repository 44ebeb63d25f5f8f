using System.Diagnostics;
using System.Numerics;
using Grabbington.Platform.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Runs a world in a native window: samples input, steps the world with the real frame time
/// (capped), and draws it. The game's screen is the window's drawing area at whatever shape it has;
/// full screen is a borderless window the size of its monitor, never a change of video mode.
/// The frames are the host loop's; this class gives its platform hooks (the clock, the input through
/// its <see cref="WindowInputSampler"/>, the draw, the pacing), and a screenshot or the render
/// benchmark rides along as an observer.
/// </summary>
public sealed class WindowHost : HostLoop, IDisposable
{
    private const float MaxFrameTime = 0.1f;
    private readonly WindowOptions options;
    private readonly ILog log;
    private readonly WindowInputSampler input;
    private SceneDrawer? drawer;

    public WindowHost(WindowOptions options, ILog log)
    {
        this.options = options;
        this.log = log;
        input = new WindowInputSampler(options.PointerSource, ToggleFullScreen);
    }

    /// <summary>The world to run; may be replaced between frames.</summary>
    public World? World { get; set; }

    /// <summary>The window as last seen in a window (full screen keeps the size it had before), for the next run.</summary>
    public (int Width, int Height, int X, int Y) LastWindowed { get; private set; }

    /// <summary>Whether the window was in full screen when it closed.</summary>
    public bool EndedFullscreen { get; private set; }

    private bool inputActive;
    private readonly FramePacing pacing = new();
    private long lastStart;

    public int Run(World world)
    {
        World = world;
        RaylibLog.OpeningWindow();
        // The window is single-sampled: the scene smooths its own edges in its own target (SceneDrawer),
        // and multisampling the window would only cost the final copy and the interface.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        bool autoSize = options.Width <= 0 || options.Height <= 0;
        // A window sized to its monitor opens hidden, so it is never seen at the provisional size.
        if (autoSize) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(options.BenchRender ? flags : flags | ConfigFlags.VSyncHint);
        RL.InitWindow(autoSize ? 1280 : options.Width, autoSize ? 720 : options.Height, options.Title);
        // Esc belongs to the game (pause, back); the window closes from its close button.
        RL.SetExitKey(KeyboardKey.Null);
        input.Install(log);
        if (options.Icon is not null) SetIcon(options.Icon);
        if (autoSize) SizeToMonitor();
        else if (WindowPlacement.Choose(options.X, options.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), WindowPlacement.Monitors()) is { } place)
        {
            if (place != (options.X, options.Y)) log.Warning($"the remembered window place {options.X},{options.Y} is on no monitor; the window opens centred on the primary one");
            RL.SetWindowPosition(place.X, place.Y);
        }
        LastWindowed = (RL.GetScreenWidth(), RL.GetScreenHeight(), (int)RL.GetWindowPosition().X, (int)RL.GetWindowPosition().Y);
        if (options.Fullscreen) ToggleFullScreen();
        // Frames are paced here, not by raylib: the rate follows focus and stillness, and a frame's
        // work is measured apart from its wait (the render scale on auto is chosen from it).
        RL.SetTargetFPS(0);
        RaylibLog.StartedUp(options.Verbose);
        world.Input.InterfaceScale = options.InterfaceScale;
        FollowWindow(world);
        var drawer = this.drawer = new SceneDrawer(world.Input.ScreenWidth, world.Input.ScreenHeight, log)
        {
            DefaultQuality = options.Quality,
            FinishBeforeSwap = !options.BenchRender && SystemGl.CanFinish,
            UseFrameTarget = !options.WithoutFrameTarget,
        };
        if (options.ScreenshotPath is { } shot) Observe(new ScreenshotObserver(shot, options.ScreenshotAfterSeconds, drawer, log));
        var bench = options.BenchRender ? new RenderBenchObserver(drawer, options) : null;
        if (bench is not null) Observe(bench);
        else if (options.MaxFrames > 0) Observe(new FrameLimit(options.MaxFrames));
        lastStart = Stopwatch.GetTimestamp();
        int exitCode = RunFrames();
        bench?.Dispose();
        EndedFullscreen = IsFullScreen;
        return exitCode;
    }

    protected override World CurrentWorld => World!;

    protected override bool IsOpen => !RL.WindowShouldClose();

    protected override void BeginFrame(HostFrame frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame.Start = start;
        frame.Real = (float)Stopwatch.GetElapsedTime(lastStart, start).TotalSeconds;
        lastStart = start;
    }

    protected override bool GoesOn(World world)
    {
        if (!IsFullScreen)
        {
            var p = RL.GetWindowPosition();
            LastWindowed = (RL.GetScreenWidth(), RL.GetScreenHeight(), (int)p.X, (int)p.Y);
        }
        return !world.QuitRequested;
    }

    // The first frame has no frame before it to time.
    protected override float StepFor(HostFrame frame) => frame.Stepped == 0 ? 1f / 60f : MathF.Min(frame.Real, MaxFrameTime);

    protected override bool DrawsNext => pacing.Draws;

    protected override void Show(World world, HostFrame frame)
    {
        if (!frame.Draw)
        {
            // Minimised: the world goes on at the low rate and nothing is drawn.
            RL.PollInputEvents();
            return;
        }
        drawer!.RenderScale.FrameBudget = 1f / Math.Max(1, world.TargetFrameRate);
        drawer.Draw(world, frame.CapturePath);
    }

    protected override void Pace(World world, HostFrame frame)
    {
        var drawer = this.drawer!;
        if (frame.Draw && pacing.FullRate) drawer.RenderScale.AddFrame((float)Stopwatch.GetElapsedTime(frame.Start, drawer.DrawnAt).TotalSeconds);
        pacing.Update(frame.Draw ? drawer.FrameSignature : 0, frame.Draw, inputActive, RL.IsWindowFocused(), RL.IsWindowMinimized(), world.TargetFrameRate);
        // A screenshot run steps fixed frames: slowing down would only make it wait longer for its moment.
        WaitUntil(frame.Start, options.ScreenshotPath is null || !frame.Draw ? pacing.Rate : world.TargetFrameRate);
    }

    private static bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Borderless and the size of the monitor the window is on, or back to the window it was. The
    /// monitor keeps its video mode: switching it would flash the screen and shuffle other windows.
    /// </summary>
    private static void ToggleFullScreen() => RL.ToggleBorderlessWindowed();

    /// <summary>A first start's window: sized to the monitor it opens on and centred there, then shown.</summary>
    private static void SizeToMonitor()
    {
        int m = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(m), mh = RL.GetMonitorHeight(m);
        var (w, h) = DefaultWindowFor(mw, mh);
        var at = RL.GetMonitorPosition(m);
        RL.SetWindowSize(w, h);
        RL.SetWindowPosition((int)at.X + Math.Max(0, (mw - w) / 2), (int)at.Y + Math.Max(0, (mh - h) / 2));
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>The default window for a monitor: landscape 16:9, three quarters of its height, narrower where the monitor is.</summary>
    public static (int Width, int Height) DefaultWindowFor(int monitorW, int monitorH)
    {
        if (monitorW <= 0 || monitorH <= 0) return (1280, 720);
        float h = monitorH * 0.75f, w = h * 16f / 9f;
        if (w > monitorW * 0.9f)
        {
            w = monitorW * 0.9f;
            h = w * 9f / 16f;
        }
        return (Math.Max(320, (int)MathF.Round(w)), Math.Max(180, (int)MathF.Round(h)));
    }

    /// <summary>The game's screen is the window's drawing area: a resize is seen in the very next frame.</summary>
    private static void FollowWindow(World w)
    {
        w.Input.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
        w.Input.ScreenHeight = Math.Max(1, RL.GetScreenHeight());
    }

    /// <summary>Sleeps out the rest of a frame that began at <paramref name="start"/>; a rate of 0 or less does not wait.</summary>
    private static void WaitUntil(long start, int fps)
    {
        if (fps <= 0) return;
        double left = 1.0 / fps - Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (left > 0) RL.WaitTime(left);
    }

    private static unsafe void SetIcon(Texture2D icon)
    {
        var bytes = new byte[icon.Width * icon.Height * 4];
        for (int i = 0; i < icon.Pixels.Length; i++)
        {
            // Textures keep their bottom row first; the window system wants the top row first.
            var c = icon.Pixels[(icon.Height - 1 - i / icon.Width) * icon.Width + i % icon.Width];
            bytes[i * 4] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f);
            bytes[i * 4 + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f);
            bytes[i * 4 + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f);
            bytes[i * 4 + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f);
        }
        fixed (byte* data = bytes)
        {
            // The window system copies the pixels, so the pinned buffer may go after the call.
            var image = new Image { Data = data, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetWindowIcon(image);
        }
    }

    protected override void SampleInput(World w)
    {
        FollowWindow(w);
        inputActive = input.Sample(w.Input);
    }

    public void Dispose()
    {
        drawer?.Dispose();
        drawer = null;
        RaylibLog.ClosingDown();
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}
