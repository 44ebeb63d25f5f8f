namespace Grabbington.Platform;

/// <summary>
/// The one frame loop of every host. A frame, with the world's state entered around all of it
/// (<see cref="World.Enter"/>): the platform's clock, the observers' turn, the platform's input
/// sampled into the world's, the world's step, the frame shown, the observers' turn again, the wait
/// for the next frame. The window host and the headless host differ only in
/// the platform hooks, so a test that steps the headless host takes the path a player's frame takes.
/// </summary>
public abstract class HostLoop
{
    private readonly List<IFrameObserver> observers = new();

    /// <summary>The frame in hand (one object for the whole run).</summary>
    protected HostFrame Frame { get; } = new();

    /// <summary>Observers see every frame from the next one on, in the order they were added.</summary>
    public void Observe(IFrameObserver observer) => observers.Add(observer);

    /// <summary>The world the coming frame steps.</summary>
    protected abstract World CurrentWorld { get; }

    /// <summary>
    /// Asked from outside the loop (a signal), it ends <see cref="RunFrames"/> before the next frame, as the
    /// platform's close does; whoever steps frames one by one (the autoplay run) reads it between them.
    /// </summary>
    public CloseRequest? Close { get; set; }

    /// <summary>Runs frames until the platform closes, a close is asked for, or an observer ends the run; what the run returns.</summary>
    protected int RunFrames()
    {
        while (IsOpen && Close?.Asked != true && NextFrame())
        {
        }
        return Frame.ExitCode;
    }

    /// <summary>One frame, with the world's state entered around all of it; false when the run is over.</summary>
    protected bool NextFrame()
    {
        var world = CurrentWorld;
        using var entered = world.Enter();
        var frame = Frame;
        BeginFrame(frame);
        for (int i = 0; i < observers.Count; i++)
            if (observers[i].TakeFrame(frame)) return true;
        if (!GoesOn(world)) return false;
        frame.Step = StepFor(frame);
        for (int i = 0; i < observers.Count; i++) observers[i].BeforeStep(frame);
        world.Input.BeginFrame();
        SampleInput(world);
        world.WaitsForWorkers = WaitsForWorkers;
        world.Step(frame.Step);
        frame.Elapsed += frame.Step;
        frame.Stepped++;
        frame.Draw = Draws(world, frame);
        frame.CapturePath = null;
        frame.CapturePixels = null;
        frame.Unpaced = false;
        for (int i = 0; i < observers.Count; i++) observers[i].AfterStep(frame);
        Show(world, frame);
        for (int i = 0; i < observers.Count; i++) observers[i].AfterShow(frame);
        if (frame.Stop) return false;
        if (!frame.Unpaced) Pace(world, frame);
        return true;
    }

    /// <summary>Whether the world's frames wait for results still being made on workers (<see cref="World.WaitsForWorkers"/>).</summary>
    protected virtual bool WaitsForWorkers => false;

    /// <summary>False once the platform's window has been closed.</summary>
    protected virtual bool IsOpen => true;

    /// <summary>The platform's clock at the start of a frame (<see cref="HostFrame.Start"/>, <see cref="HostFrame.Real"/>).</summary>
    protected virtual void BeginFrame(HostFrame frame)
    {
    }

    /// <summary>Whether the world steps this frame at all; false ends the run.</summary>
    protected virtual bool GoesOn(World world) => true;

    /// <summary>The game time of the coming step, before the observers' say.</summary>
    protected abstract float StepFor(HostFrame frame);

    /// <summary>The platform's input of this frame into <c>world.Input</c>, whose frame has just begun.</summary>
    protected abstract void SampleInput(World world);

    /// <summary>Whether the platform's pacing draws the frame the world has just stepped (observers may ask for it regardless).</summary>
    protected virtual bool Draws(World world, HostFrame frame) => false;

    /// <summary>Draws the stepped world when <see cref="HostFrame.Draw"/> is set.</summary>
    protected virtual void Show(World world, HostFrame frame)
    {
    }

    /// <summary>Waits for the next frame as the platform paces them.</summary>
    protected virtual void Pace(World world, HostFrame frame)
    {
    }
}
