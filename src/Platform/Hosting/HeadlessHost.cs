using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// Runs a world with a fixed frame time as fast as the CPU allows, with scripted pointer input.
/// Scripts aim at interface elements by name rather than at pixels. Its frames are the window
/// host's loop with the platform left out: nothing drawn, no clock, no waiting. Each call enters the
/// world's state for as long as it runs, as a frame of the window host does.
/// </summary>
public sealed class HeadlessHost : HostLoop
{
    private Vector2 pointer;
    private bool held;
    private readonly List<PointerEvent> pending = new();

    public HeadlessHost(World world, float frameTime = 1f / 60f, int screenWidth = 1080, int screenHeight = 1920)
    {
        World = world;
        FrameTime = frameTime;
        world.Input.ScreenWidth = screenWidth;
        world.Input.ScreenHeight = screenHeight;
    }

    public World World { get; }

    protected override World CurrentWorld => World;

    public float FrameTime { get; set; }

    /// <summary>Whether the window has the focus in the coming frames (a headless window has it unless told).</summary>
    public bool Focused
    {
        get => World.Input.WindowFocused;
        set => World.Input.WindowFocused = value;
    }

    /// <summary>The window changes size: the screen the interface is laid out on follows from the next frame.</summary>
    public void Resize(int width, int height)
    {
        World.Input.ScreenWidth = width;
        World.Input.ScreenHeight = height;
    }

    /// <summary>Runs before each frame with the world's input sampled; scripts use it for key or stick input.</summary>
    public Action<InputState>? BeforeFrame { get; set; }

    /// <summary>Steps one frame with the pointer as scripted.</summary>
    public void Step() => NextFrame();

    protected override float StepFor(HostFrame frame) => FrameTime;

    // No clock: a worker's result is there in the frame that first asks for it, however loaded the machine.
    protected override bool WaitsForWorkers => true;

    protected override void SampleInput(World world)
    {
        var input = world.Input;
        input.SetPointer(pointer, held, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pending));
        pending.Clear();
        BeforeFrame?.Invoke(input);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until game time has advanced by <paramref name="seconds"/>.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxSeconds"/> of game time. The condition reads the world's state, entered.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what = "condition")
    {
        using var entered = World.Enter();
        double limit = World.Clock.TimeExact + maxSeconds;
        while (!condition())
        {
            if (World.Clock.TimeExact > limit)
                throw new TimeoutException($"'{what}' did not happen within {maxSeconds} s of game time");
            Step();
        }
    }

    /// <summary>Sets the pointer for the next frame without stepping: for drivers that decide it frame by frame.</summary>
    public void SetPointer(Vector2 screen, bool isHeld)
    {
        pointer = screen;
        held = isHeld;
    }

    /// <summary>One frame in which <paramref name="key"/> is pressed, as a key tap reaches the game.</summary>
    public void PressKey(string key)
    {
        var before = BeforeFrame;
        BeforeFrame = i =>
        {
            before?.Invoke(i);
            i.KeysPressed.Add(key);
        };
        Step();
        BeforeFrame = before;
    }

    public void Press(Vector2 screen)
    {
        pointer = screen;
        held = true;
        Step();
    }

    public void MoveTo(Vector2 screen)
    {
        pointer = screen;
        Step();
    }

    public void Release()
    {
        held = false;
        Step();
    }

    /// <summary>Press and release at a point: two frames.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>
    /// Taps the centre of the one active interface node with that name; when two shown nodes bear it,
    /// this fails and the script names the screen (<see cref="HeadlessHostTargets.Tap(HeadlessHost, string, string)"/>).
    /// </summary>
    public void Tap(string nodeName) => Tap(CenterOf(nodeName));

    /// <summary>
    /// Queues a press or release for the next frame, as a device reports one between two frames; the
    /// pointer's state at that frame is what the last queued event leaves.
    /// </summary>
    public void Queue(Vector2 screen, bool pressed)
    {
        pending.Add(new PointerEvent(screen, pressed));
        pointer = screen;
        held = pressed;
    }

    /// <summary>A press and release inside one frame (a quick click, a touchpad tap): one frame.</summary>
    public void QuickTap(Vector2 screen)
    {
        Queue(screen, true);
        Queue(screen, false);
        Step();
    }

    public void QuickTap(string nodeName) => QuickTap(CenterOf(nodeName));

    /// <summary>Screen centre of an interface node.</summary>
    public Vector2 CenterOf(string nodeName)
    {
        var node = FindActive(nodeName) ?? throw new InvalidOperationException($"no active interface node '{nodeName}'");
        var rect = node.GetBehaviour<UiRect>() ?? throw new InvalidOperationException($"'{nodeName}' has no rectangle");
        return rect.ScreenRect(World.Input.ScreenWidth, World.Input.ScreenHeight).Center;
    }

    public Vector2 PointerPosition => pointer;

    public bool PointerHeld => held;

    private SceneNode? FindActive(string name)
    {
        SceneNode? found = null;
        foreach (var r in World.Roots) FindActiveIn(r, name, ref found);
        return found;
    }

    private static void FindActiveIn(SceneNode n, string name, ref SceneNode? found)
    {
        if (!n.ActiveInHierarchy) return;
        if (n.Name == name)
        {
            if (found is not null)
                throw new InvalidOperationException($"two shown nodes are named '{name}' (under '{Top(found)}' and '{Top(n)}'): say which screen");
            found = n;
        }
        for (int i = 0; i < n.ChildCount; i++) FindActiveIn(n.GetChild(i), name, ref found);
    }

    /// <summary>The child of the node's canvas (its screen) it sits under, for naming where it is.</summary>
    private static string Top(SceneNode n)
    {
        while (n.Parent?.Parent is not null) n = n.Parent;
        return n.Name;
    }
}
