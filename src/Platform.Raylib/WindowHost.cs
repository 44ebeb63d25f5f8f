using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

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

    /// <summary>The interface scale at start (the player's setting).</summary>
    public float InterfaceScale { get; init; } = 1f;

    /// <summary>When set, the pointer of each frame comes from here instead of the mouse (the autoplay bot), in logical pixels.</summary>
    public Func<(System.Numerics.Vector2 Position, bool Held)>? PointerSource { get; init; }
}

/// <summary>
/// Runs a world in a native window: samples input, steps the world with the real frame time
/// (capped), and draws it. The game's screen is the window's drawing area at whatever shape it has;
/// full screen is a borderless window the size of its monitor, never a change of video mode.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const float MaxFrameTime = 0.1f;
    private readonly WindowOptions options;
    private readonly ILog log;
    private SceneDrawer? drawer;
    private readonly TouchTracker touches = new();
    private (int Id, Vector2 Position)[] touchPoints = new (int, Vector2)[10];
    private readonly List<(Vector2 Window, bool Pressed)> buttonEvents = new();
    private readonly List<PointerEvent> pointerEvents = new();

    public WindowHost(WindowOptions options, ILog log)
    {
        this.options = options;
        this.log = log;
    }

    /// <summary>The world to run; may be replaced between frames.</summary>
    public World? World { get; set; }

    /// <summary>The window as last seen in a window (full screen keeps the size it had before), for the next run.</summary>
    public (int Width, int Height, int X, int Y) LastWindowed { get; private set; }

    /// <summary>Whether the window was in full screen when it closed.</summary>
    public bool EndedFullscreen { get; private set; }

    public int Run(World world)
    {
        World = world;
        RL.SetTraceLogLevel(RaylibLog.Installed ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // Multisampling smooths the edges of the low-poly props; the benchmark measures the same path.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow;
        bool autoSize = options.Width <= 0 || options.Height <= 0;
        // A window sized to its monitor opens hidden, so it is never seen at the provisional size.
        if (autoSize) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(options.BenchRender ? flags : flags | ConfigFlags.VSyncHint);
        RL.InitWindow(autoSize ? 1280 : options.Width, autoSize ? 720 : options.Height, options.Title);
        // Esc belongs to the game (pause, back); the window closes from its close button.
        RL.SetExitKey(KeyboardKey.Null);
        if (!MouseButtonEvents.Install(out var why)) log.Info($"clicks are read once a frame ({why})");
        if (options.Icon is not null) SetIcon(options.Icon);
        if (autoSize) SizeToMonitor();
        else if (WindowPlacement.Choose(options.X, options.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), WindowPlacement.Monitors()) is { } place)
        {
            if (place != (options.X, options.Y)) log.Warning($"the remembered window place {options.X},{options.Y} is on no monitor; the window opens centred on the primary one");
            RL.SetWindowPosition(place.X, place.Y);
        }
        LastWindowed = (RL.GetScreenWidth(), RL.GetScreenHeight(), (int)RL.GetWindowPosition().X, (int)RL.GetWindowPosition().Y);
        if (options.Fullscreen) ToggleFullScreen();
        RL.SetTargetFPS(options.BenchRender ? 0 : world.TargetFrameRate);
        world.Input.InterfaceScale = options.InterfaceScale;
        FollowWindow(world);
        drawer = new SceneDrawer(world.Input.ScreenWidth, world.Input.ScreenHeight, log);
        double elapsed = 0;
        long frames = 0;
        int targetFps = options.BenchRender ? 0 : world.TargetFrameRate;
        bool shotTaken = false;
        int exitCode = 0;
        // At least 60 frames, and the warm-up time: set when the first measured frame begins.
        int warmUp = int.MaxValue;
        long benchStartTicks = 0, benchStartBytes = 0, drawBytes = 0;
        while (!RL.WindowShouldClose())
        {
            if (options.BenchRender && warmUp == int.MaxValue && frames >= 60 && elapsed >= options.BenchWarmUpSeconds)
            {
                warmUp = (int)frames;
                benchStartTicks = System.Diagnostics.Stopwatch.GetTimestamp();
                benchStartBytes = GC.GetAllocatedBytesForCurrentThread();
            }
            var w = World!;
            if (!options.BenchRender && w.TargetFrameRate != targetFps)
            {
                targetFps = w.TargetFrameRate;
                RL.SetTargetFPS(targetFps);
            }
            if (!IsFullScreen)
            {
                var p = RL.GetWindowPosition();
                LastWindowed = (RL.GetScreenWidth(), RL.GetScreenHeight(), (int)p.X, (int)p.Y);
            }
            if (w.QuitRequested) break;
            float dt = MathF.Min(RL.GetFrameTime(), MaxFrameTime);
            if (frames == 0) dt = 1f / 60f;
            SampleInput(w);
            w.Step(dt);
            elapsed += dt;
            frames++;
            bool shoot = options.ScreenshotPath is not null && !shotTaken && elapsed >= options.ScreenshotAfterSeconds;
            long beforeDraw = GC.GetAllocatedBytesForCurrentThread();
            drawer.Draw(w, shoot ? options.ScreenshotPath : null);
            if (options.BenchRender && frames > warmUp && frames <= options.MaxFrames + (long)warmUp) drawBytes += GC.GetAllocatedBytesForCurrentThread() - beforeDraw;
            if (shoot)
            {
                shotTaken = true;
                if (drawer.ScreenshotError is { } failed)
                {
                    log.Error($"the screenshot could not be saved to {options.ScreenshotPath}: {failed}");
                    exitCode = 1;
                }
                else log.Info($"screenshot saved to {options.ScreenshotPath}");
                break;
            }
            if (options.BenchRender && frames == options.MaxFrames + (long)warmUp) ReportBench(frames - warmUp, benchStartTicks, benchStartBytes, drawBytes);
            if (options.BenchRender && frames > options.MaxFrames + (long)warmUp && (frames - options.MaxFrames - warmUp) % 150 == 0)
                Console.WriteLine($"bench-render: level churn, frame {frames}: {drawer.UploadedMeshes} meshes on the GPU");
            if (options.MaxFrames > 0 && frames >= options.MaxFrames + (options.BenchRender ? (long)warmUp + options.BenchExtraFrames : 0)) break;
        }
        EndedFullscreen = IsFullScreen;
        return exitCode;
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

    private void ReportBench(long measured, long benchStartTicks, long benchStartBytes, long drawBytes)
    {
        var drawer = this.drawer!;
        {
            double secs = System.Diagnostics.Stopwatch.GetElapsedTime(benchStartTicks).TotalSeconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - benchStartBytes;
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"bench-render: {measured} frames in {secs:0.00} s = {measured / secs:0.0} fps ({secs * 1000 / measured:0.00} ms/frame), {drawer.DrawCalls} draw calls/frame, allocated {bytes / (double)measured:0.0} bytes/frame (draw path {drawBytes / (double)measured:0.0} bytes/frame), {drawer.UploadedMeshes} meshes on the GPU"));
        }
    }

    private void SampleInput(World w)
    {
        var input = w.Input;
        input.BeginFrame();
        FollowWindow(w);
        int wh = input.ScreenHeight;
        var pos = SceneDrawer.WindowToLogical(RL.GetMousePosition(), wh);
        bool mouseDown = RL.IsMouseButtonDown(MouseButton.Left);
        pointerEvents.Clear();
        if (MouseButtonEvents.Take(buttonEvents) > 0 && options.PointerSource is null)
            foreach (var (at, pressed) in buttonEvents)
                pointerEvents.Add(new PointerEvent(SceneDrawer.WindowToLogical(at, wh), pressed));
        if (options.PointerSource is { } source) (pos, mouseDown) = source();
        input.SetPointer(pos, mouseDown, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pointerEvents));
        input.Wheel = RL.GetMouseWheelMove();
        // Touch points, where the device has them; the mouse that raylib mirrors as touch 0 is not one.
        int count = Math.Min(RL.GetTouchPointCount(), touchPoints.Length);
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var wp = RL.GetTouchPosition(i);
            if (count == 1 && mouseDown && wp == RL.GetMousePosition()) continue;
            touchPoints[n++] = (RL.GetTouchPointId(i), SceneDrawer.WindowToLogical(wp, wh));
        }
        touches.Update(touchPoints.AsSpan(0, n), cancelled: !RL.IsWindowFocused() && n == 0);
        input.SetTouches(touches.Current);
        // The library queues every key press of the frame: one shorter than a frame is there too.
        // A modifier pressed and let go within the frame is only seen in the queue, before the key it goes with.
        // A synthetic or very quick chord can put the modifier in one frame's queue and its key in the next:
        // a modifier seen in the queue holds for the next key within a third of a second.
        if (System.Diagnostics.Stopwatch.GetElapsedTime(modifierSeen).TotalSeconds > 0.3) (ctrlLatched, shiftLatched) = (false, false);
        bool ctrlQueued = ctrlLatched, shiftQueued = shiftLatched;
        for (var key = (KeyboardKey)RL.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)RL.GetKeyPressed())
        {
            // Full screen belongs to the window, not the game.
            if (key == KeyboardKey.F11)
            {
                ToggleFullScreen();
                continue;
            }
            if (key is KeyboardKey.LeftControl or KeyboardKey.RightControl or KeyboardKey.LeftShift or KeyboardKey.RightShift)
            {
                ctrlQueued |= key is KeyboardKey.LeftControl or KeyboardKey.RightControl;
                shiftQueued |= key is KeyboardKey.LeftShift or KeyboardKey.RightShift;
                modifierSeen = System.Diagnostics.Stopwatch.GetTimestamp();
                continue;
            }
            var name = key switch
            {
                KeyboardKey.Escape => "Escape",
                KeyboardKey.Enter => "Enter",
                KeyboardKey.Space => "Space",
                KeyboardKey.P => "P",
                _ => null,
            };
            if (name is not null) input.KeysPressed.Add(name);
            if (KeyName(key, ctrlQueued, shiftQueued) is { } full) input.KeysPressed.Add(full);
            ctrlQueued = shiftQueued = false;
        }
        (ctrlLatched, shiftLatched) = (ctrlQueued, shiftQueued);
        var typed = new System.Text.StringBuilder();
        for (int ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed()) typed.Append(char.ConvertFromUtf32(ch));
        input.TextTyped = typed.ToString();
        input.StickDirection = Steering(
            RL.IsKeyDown(KeyboardKey.Left) || RL.IsKeyDown(KeyboardKey.A),
            RL.IsKeyDown(KeyboardKey.Right) || RL.IsKeyDown(KeyboardKey.D),
            RL.IsKeyDown(KeyboardKey.Up) || RL.IsKeyDown(KeyboardKey.W),
            RL.IsKeyDown(KeyboardKey.Down) || RL.IsKeyDown(KeyboardKey.S),
            RL.IsGamepadAvailable(0) ? new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero);
        input.GamepadConnected = RL.IsGamepadAvailable(0);
        input.WindowFocused = RL.IsWindowFocused();
        // A gamepad's Start pauses and resumes, its bottom face button starts the level.
        for (int pad = 0; pad < 4; pad++)
        {
            if (!RL.IsGamepadAvailable(pad)) continue;
            if (RL.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight)) input.KeysPressed.Add("P");
            if (RL.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown)) input.KeysPressed.Add("Enter");
        }
    }

    /// <summary>
    /// Every other key by name, with the modifiers held ("R", "Shift+T", "Ctrl+Z", "F5", "Delete", "="), for
    /// screens with many keys such as the house editor.
    /// </summary>
    private bool ctrlLatched, shiftLatched;
    private long modifierSeen;

    private static string? KeyName(KeyboardKey key, bool ctrlQueued, bool shiftQueued)
    {
        string? name = key switch
        {
            >= KeyboardKey.A and <= KeyboardKey.Z => ((char)key).ToString(),
            >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)key).ToString(),
            >= KeyboardKey.F1 and <= KeyboardKey.F12 => "F" + (key - KeyboardKey.F1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            KeyboardKey.Delete => "Delete",
            KeyboardKey.Backspace => "Backspace",
            KeyboardKey.Left => "Left",
            KeyboardKey.Right => "Right",
            KeyboardKey.Up => "Up",
            KeyboardKey.Down => "Down",
            KeyboardKey.PageUp => "PageUp",
            KeyboardKey.PageDown => "PageDown",
            KeyboardKey.Equal or KeyboardKey.KpAdd => "=",
            KeyboardKey.Minus or KeyboardKey.KpSubtract => "-",
            KeyboardKey.LeftBracket => "[",
            KeyboardKey.RightBracket => "]",
            KeyboardKey.Tab => "Tab",
            _ => null,
        };
        if (name is null) return null;
        bool ctrl = ctrlQueued || RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        bool shift = shiftQueued || RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        return (ctrl ? "Ctrl+" : "") + (shift ? "Shift+" : "") + name;
    }

    /// <summary>A resting stick drifts a little; anything inside this radius counts as let go.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>
    /// The joystick direction from held keys and a gamepad's left stick (raw axes, y down as pads report
    /// it), x right and y up like the screen; zero when nothing is held. Keys win over the stick.
    /// </summary>
    public static Vector2 Steering(bool left, bool right, bool up, bool down, Vector2 stick)
    {
        var keys = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        if (keys != Vector2.Zero) return keys;
        if (stick.LengthSquared() < StickDeadZone * StickDeadZone) return Vector2.Zero;
        return new Vector2(stick.X, -stick.Y);
    }

    public void Dispose()
    {
        drawer?.Dispose();
        drawer = null;
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}
