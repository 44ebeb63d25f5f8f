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
/// The frames are the host loop's; this class gives its platform hooks (the clock, raylib's input,
/// the draw, the pacing), and a screenshot or the render benchmark rides along as an observer.
/// </summary>
public sealed class WindowHost : HostLoop, IDisposable
{
    private const float MaxFrameTime = 0.1f;
    private readonly WindowOptions options;
    private readonly ILog log;
    private SceneDrawer? drawer;
    private readonly TouchTracker touches = new();
    private (int Id, Vector2 Position)[] touchPoints = new (int, Vector2)[10];
    private readonly List<(Vector2 Window, bool Pressed)> buttonEvents = new();
    private readonly List<PointerEvent> pointerEvents = new();
    private readonly HeldKeys heldKeys = new();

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

    private bool inputActive;
    private Vector2 lastPointer;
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
        if (!MouseButtonEvents.Install(out var why)) log.Info($"clicks are read once a frame ({why})");
        if (!heldKeys.Install(out var keysWhy)) log.Info($"held keys are not checked against the display server ({keysWhy})");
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
            FinishBeforeSwap = !options.BenchRender && GpuFinish.Available,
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
        var input = w.Input;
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
        inputActive = mouseDown || input.Wheel != 0 || pos != lastPointer;
        lastPointer = pos;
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
        // Every key goes by name; the bindings decide what each one means (the input mapper, next in the frame).
        // The house editor also takes chords ("Ctrl+Z", "Shift+T"): a modifier pressed and let go within the frame
        // is only seen in the queue, and a synthetic or very quick chord can put the modifier in one frame's queue
        // and its key in the next, so a modifier seen in the queue holds for the next key within a third of a second.
        // Held keys first: a chord's modifiers are the keys the server has down, not a release the window layer missed.
        heldKeys.Sample(input, KeyNames);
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
            if (KeyNameOf.TryGetValue(key, out var name)) input.KeysPressed.Add(name);
            if (key is KeyboardKey.LeftControl or KeyboardKey.RightControl or KeyboardKey.LeftShift or KeyboardKey.RightShift)
            {
                ctrlQueued |= key is KeyboardKey.LeftControl or KeyboardKey.RightControl;
                shiftQueued |= key is KeyboardKey.LeftShift or KeyboardKey.RightShift;
                modifierSeen = System.Diagnostics.Stopwatch.GetTimestamp();
                continue;
            }
            if (ChordName(key, ctrlQueued, shiftQueued, input.KeysHeld) is { } chord) input.KeysPressed.Add(chord);
            ctrlQueued = shiftQueued = false;
        }
        (ctrlLatched, shiftLatched) = (ctrlQueued, shiftQueued);
        // One builder for every frame: a new one each frame was the whole frame's allocation in play.
        typed.Clear();
        for (int ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed()) typed.Append(char.ConvertFromUtf32(ch));
        input.TextTyped = typed.Length == 0 ? "" : typed.ToString();
        input.WindowFocused = RL.IsWindowFocused();
        SamplePads(input);
        // Held keys and a pushed stick keep the pace up as presses do: the thief is moving.
        inputActive |= n > 0 || input.KeysPressed.Count > 0 || input.KeysHeld.Count > 0 || input.PadPressed.Count > 0 || input.PadHeld.Count > 0
            || input.PadStick.LengthSquared() >= InputMapper.StickDeadZone * InputMapper.StickDeadZone;
    }

    /// <summary>The keyboard's keys with the names the game binds them by (the phone-only keys left out).</summary>
    private static readonly (KeyboardKey Key, string Name)[] KeyNames = Enum.GetValues<KeyboardKey>()
        .Where(k => k is not (KeyboardKey.Null or KeyboardKey.Back or KeyboardKey.Menu or KeyboardKey.VolumeUp or KeyboardKey.VolumeDown))
        .Select(k => (k, k.ToString())).ToArray();

    private static readonly Dictionary<KeyboardKey, string> KeyNameOf = KeyNames.ToDictionary(k => k.Key, k => k.Name);

    private static readonly (GamepadButton Raw, PadButton Button)[] PadButtons =
    {
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.RightFaceDown, PadButton.FaceDown),
        (GamepadButton.RightFaceRight, PadButton.FaceRight),
        (GamepadButton.RightFaceLeft, PadButton.FaceLeft),
        (GamepadButton.RightFaceUp, PadButton.FaceUp),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
    };

    /// <summary>
    /// Every pad slot is asked each frame, so a pad plugged in mid-game answers at once and one pulled
    /// out reads as disconnected (the game pauses on that). The first connected pad's stick steers.
    /// </summary>
    private static void SamplePads(InputState input)
    {
        input.PadHeld.Clear();
        bool any = false;
        var stick = Vector2.Zero;
        for (int pad = 0; pad < 4; pad++)
        {
            if (!RL.IsGamepadAvailable(pad)) continue;
            if (!any) stick = PadStick(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            any = true;
            foreach (var (raw, button) in PadButtons)
            {
                if (RL.IsGamepadButtonPressed(pad, raw)) input.PadPressed.Add(button);
                if (RL.IsGamepadButtonDown(pad, raw)) input.PadHeld.Add(button);
            }
        }
        input.GamepadConnected = any;
        input.PadStick = stick;
    }

    private readonly System.Text.StringBuilder typed = new();
    private bool ctrlLatched, shiftLatched;
    private long modifierSeen;

    /// <summary>
    /// The editor's name of a key with the modifiers held ("R", "Shift+T", "Ctrl+Z", "F5", "Delete", "="), or
    /// null for a key it has no use for; a chord's plain key comes by its own name as well.
    /// </summary>
    private static string? ChordName(KeyboardKey key, bool ctrlQueued, bool shiftQueued, HashSet<string> held)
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
            _ => null,
        };
        if (name is null) return null;
        bool ctrl = ctrlQueued || held.Contains(nameof(KeyboardKey.LeftControl)) || held.Contains(nameof(KeyboardKey.RightControl));
        bool shift = shiftQueued || held.Contains(nameof(KeyboardKey.LeftShift)) || held.Contains(nameof(KeyboardKey.RightShift));
        return (ctrl ? "Ctrl+" : "") + (shift ? "Shift+" : "") + name;
    }

    /// <summary>A pad's raw stick axes (y down, as pads report it) as a direction with y up like the screen.</summary>
    public static Vector2 PadStick(float rawX, float rawY) => new(rawX, -rawY);

    public void Dispose()
    {
        drawer?.Dispose();
        drawer = null;
        RaylibLog.ClosingDown();
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}
