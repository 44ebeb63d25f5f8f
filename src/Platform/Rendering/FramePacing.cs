namespace Grabbington.Platform;

/// <summary>
/// When the window draws, and how fast the world steps. The world steps at its frame rate while the
/// window has the focus (10 a second without it or minimised), so game time, input and waits run as
/// ever; a stepped frame is drawn only when its picture differs from the one the window shows, or
/// the window needs painting again (shown again after being covered or minimised), or input came in
/// the last half second (a hover or a press shows at once, whatever the picture's hash leaves out).
/// A picture the world calls slow idle motion (<see cref="World.IdleDrawRate"/>) is drawn at that
/// rate once no input has come for half a second. A minimised window draws nothing.
/// </summary>
public sealed class FramePacing
{
    /// <summary>Frames a second the world steps at while the window is unfocused or minimised.</summary>
    public const int LowRate = 10;

    /// <summary>Frames after the last input that are drawn whatever the picture (half a second at 60).</summary>
    public const int FramesDrawnAfterInput = 30;

    private ulong shown;
    private bool anyShown;
    private bool wasMinimised;
    private int framesSinceInput = int.MaxValue;
    private int framesSinceDrawn;
    private bool drewLast;

    /// <summary>Frames after which a picture is drawn again though nothing changed; 0: never (the window says when it needs painting).</summary>
    public int RedrawAfterFrames { get; set; }

    /// <summary>Whether the frame just stepped is drawn.</summary>
    public bool Draws { get; private set; } = true;

    /// <summary>The frames a second to pace the next step to.</summary>
    public int Rate { get; private set; }

    /// <summary>Whether this frame is drawn in a run of frames drawn at the full rate: only those tell the frame's true cost.</summary>
    public bool FullRate { get; private set; }

    /// <summary>
    /// Decides for a frame that has just stepped: <paramref name="picture"/> is the signature of what it
    /// would show, <paramref name="input"/> whether the player did anything this frame,
    /// <paramref name="repaint"/> whether the window lost what it showed (exposed again), and
    /// <paramref name="idleRate"/> the rate the world's slow idle motion is drawn at (0: none).
    /// </summary>
    public void Decide(ulong picture, bool input, bool focused, bool minimised, bool repaint, int targetRate, int idleRate = 0)
    {
        framesSinceInput = input ? 0 : framesSinceInput == int.MaxValue ? int.MaxValue : framesSinceInput + 1;
        if (framesSinceDrawn < int.MaxValue) framesSinceDrawn++;
        Rate = focused && !minimised ? targetRate : Math.Min(LowRate, targetRate);
        bool restored = wasMinimised && !minimised;
        wasMinimised = minimised;
        bool recentInput = framesSinceInput < FramesDrawnAfterInput;
        bool changed = !anyShown || picture != shown;
        bool stale = RedrawAfterFrames > 0 && framesSinceDrawn >= RedrawAfterFrames;
        bool draws = !minimised && (changed || repaint || restored || recentInput || stale);
        bool slowed = false;
        if (draws && anyShown && changed && !repaint && !restored && !recentInput && idleRate > 0 && idleRate < targetRate)
        {
            // Slow idle motion: every n-th frame is enough, and the ones between keep their change for it.
            int every = (targetRate + idleRate - 1) / idleRate;
            slowed = true;
            draws = framesSinceDrawn >= every;
        }
        Draws = draws;
        FullRate = draws && drewLast && focused && !slowed;
        drewLast = draws;
    }

    /// <summary>The frame was drawn (by this rule or because an observer asked) and the window now shows <paramref name="picture"/>.</summary>
    public void Shown(ulong picture)
    {
        shown = picture;
        anyShown = true;
        framesSinceDrawn = 0;
    }
}
