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

    private bool opened;
    private Task<World?>? rehearsal;

    /// <summary>
    /// A world to draw once, unseen, as soon as it is ready (and nothing else steps it): a copy of the
    /// game played off screen during the loading splash, whose meshes, drawing code and shaders the real
    /// game scene's first frames then find ready.
    /// </summary>
    public void RehearseWith(Task<World?> world) => rehearsal = world;

    /// <summary>
    /// Opens the window, hidden until <see cref="Run"/> shows it, and readies its drawing: a start-up
    /// that still has checks to make opens it meanwhile, and one that stops after them shows nothing.
    /// </summary>
    public void Open()
    {
        if (opened) return;
        opened = true;
        RaylibLog.OpeningWindow();
        // The window is single-sampled: the scene smooths its own edges in its own target (SceneDrawer),
        // and multisampling the window would only cost the final copy and the interface. Hidden, it is
        // never seen at a provisional size or place either.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
        bool autoSize = options.Width <= 0 || options.Height <= 0;
        RL.SetConfigFlags(options.BenchRender ? flags : flags | ConfigFlags.VSyncHint);
        RL.InitWindow(autoSize ? 1280 : options.Width, autoSize ? 720 : options.Height, options.Title);
        // Esc belongs to the game (pause, back); the window closes from its close button.
        RL.SetExitKey(KeyboardKey.Null);
        input.Install(log);
        // Without the hook the window cannot say when it lost its picture: it is drawn again once a second.
        if (!WindowRepaint.Install(out var repaintWhy))
        {
            log.Info($"the window is drawn again every second ({repaintWhy})");
            pacing.RedrawAfterFrames = 60;
        }
        if (options.Icon is not null) SetIcon(options.Icon);
        if (autoSize) SizeToMonitor();
        else if (WindowPlacement.Choose(options.X, options.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), WindowPlacement.Monitors()) is { } place)
        {
            if (place != (options.X, options.Y)) log.Warning($"the remembered window place {options.X},{options.Y} is on no monitor; the window opens centred on the primary one");
            RL.SetWindowPosition(place.X, place.Y);
        }
        LastWindowed = (RL.GetScreenWidth(), RL.GetScreenHeight(), (int)RL.GetWindowPosition().X, (int)RL.GetWindowPosition().Y);
        // Frames are paced here, not by raylib: the world steps at its rate, a frame is drawn only when
        // its picture changed, and a frame's work is measured apart from its wait (the render scale
        // on auto is chosen from it).
        RL.SetTargetFPS(0);
        RaylibLog.StartedUp(options.Verbose);
        drawer = new SceneDrawer(RL.GetScreenWidth(), RL.GetScreenHeight(), log)
        {
            DefaultQuality = options.Quality,
            FinishBeforeSwap = !options.BenchRender && SystemGl.CanFinish,
            UseFrameTarget = !options.WithoutFrameTarget,
        };
    }

    public int Run(World world)
    {
        World = world;
        Open();
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.Fullscreen) ToggleFullScreen();
        world.Input.InterfaceScale = options.InterfaceScale;
        FollowWindow(world);
        // A level thrown away frees native memory too (its uploads, the driver's buffers): it goes back with the collection.
        var collect = world.Collector;
        world.Collector = () =>
        {
            collect();
            NativeHeap.Trim();
        };
        var drawer = this.drawer!;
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

    protected override bool Draws(World world, HostFrame frame)
    {
        var picture = drawer!.Signature(world);
        pacing.Decide(picture, inputActive, RL.IsWindowFocused(), RL.IsWindowMinimized(), WindowRepaint.Take(), world.TargetFrameRate, world.IdleDrawRate);
        // A screenshot run draws every frame, as the moment it saves is drawn: auto's scale has seen them all.
        return pacing.Draws || options.ScreenshotPath is not null;
    }

    protected override void Show(World world, HostFrame frame)
    {
        if (rehearsal is { IsCompleted: true } ready)
        {
            rehearsal = null;
            if (ready.IsCompletedSuccessfully && ready.Result is { } copy)
            {
                using var entered = copy.Enter();
                drawer!.Rehearse(copy);
            }
        }
        if (!frame.Draw)
        {
            // Nothing new to show (or minimised): the window keeps its picture; its events are still read.
            drawer!.Undrawn();
            RL.PollInputEvents();
            return;
        }
        drawer!.RenderScale.FrameBudget = 1f / Math.Max(1, world.TargetFrameRate);
        drawer.Draw(world, frame.CapturePath, frame.CapturePixels);
    }

    protected override void Pace(World world, HostFrame frame)
    {
        var drawer = this.drawer!;
        if (frame.Draw)
        {
            pacing.Shown(drawer.FrameSignature);
            if (pacing.FullRate) drawer.RenderScale.AddFrame((float)Stopwatch.GetElapsedTime(frame.Start, drawer.DrawnAt).TotalSeconds);
        }
        // A screenshot run steps fixed frames: slowing down would only make it wait longer for its moment.
        int rate = options.ScreenshotPath is null ? pacing.Rate : world.TargetFrameRate;
        // Frames drawn one after the other are paced to the dot; between the others the thread only sleeps.
        if (pacing.FullRate) WaitUntil(frame.Start, rate);
        else SleepUntil(frame.Start, rate);
    }

    private static bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Borderless and the size of the monitor the window is on, or back to the window it was. The
    /// monitor keeps its video mode: switching it would flash the screen and shuffle other windows.
    /// </summary>
    private static void ToggleFullScreen() => RL.ToggleBorderlessWindowed();

    /// <summary>A first start's window: sized to the monitor it opens on and centred there.</summary>
    private static void SizeToMonitor()
    {
        int m = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(m), mh = RL.GetMonitorHeight(m);
        var (w, h) = DefaultWindowFor(mw, mh);
        var at = RL.GetMonitorPosition(m);
        RL.SetWindowSize(w, h);
        RL.SetWindowPosition((int)at.X + Math.Max(0, (mw - w) / 2), (int)at.Y + Math.Max(0, (mh - h) / 2));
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

    /// <summary>Sleeps out the rest of a frame that began at <paramref name="start"/>, without the busy wait at its end that <see cref="WaitUntil"/> spends for precision.</summary>
    private static void SleepUntil(long start, int fps)
    {
        if (fps <= 0) return;
        var left = TimeSpan.FromSeconds(1.0 / fps) - Stopwatch.GetElapsedTime(start);
        if (left > TimeSpan.Zero) Thread.Sleep(left);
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
