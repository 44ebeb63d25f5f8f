namespace Grabbington.Platform;

/// <summary>
/// The 3D scene's render scale (a share of the window's resolution on each side) and whether its
/// edges are smoothed, for a quality level. On Auto it follows the frame's measured work time: when
/// a half second's median is over the budget it steps down, a step a window, for as long as the
/// frame stays over it, and climbs back one step at a time when there has been room for a while.
/// Climbs are slow and a climb that did not hold is only tried again when the frame has become
/// cheaper than it was then, so the picture does not pump. A descent is judged as a whole, not by
/// its single steps: on two cores a step's saving can be smaller than the noise between two windows
/// (and the stretched smoothing pass is dearer than the same-size one), so one step can look as if it
/// saved nothing while the whole way down halves the frame. A descent that reached the bottom and
/// saved nothing there (the cost is not in the scene's pixels) goes back to where it began; when the
/// same descent saves nothing a second time running, it is not tried again until the frame's size or
/// the level changes (once is not enough: a busy machine's scheduler can swing a frame by a third).
/// </summary>
public sealed class RenderScale
{
    /// <summary>
    /// The scales Auto moves between, sharpest first. It goes below low's scale only when that cannot
    /// hold the frame either: on two cores at 1920 x 1080 a frame at 0.5 takes 17 to 20 ms, little more
    /// than a bare window's own (15 to 21 ms), and 0.4 saves the 1.5 ms or so of the scene's pixels left.
    /// </summary>
    public static readonly float[] AutoSteps = { 1f, 0.85f, 0.72f, 0.6f, 0.5f, 0.4f };

    public const float MediumScale = 0.75f;
    public const float LowScale = 0.5f;

    /// <summary>Frames in one measurement: a median over about half a second.</summary>
    public const int WindowFrames = 30;

    /// <summary>A window whose median work is above this share of the budget steps down.</summary>
    private const float DownAt = 0.92f;

    /// <summary>Windows in a row whose median is below this share may climb a step.</summary>
    private const float UpAt = 0.7f;

    private const int UpWindows = 4;

    /// <summary>Longer frames are hitches (a level being built, the window dragged), not load.</summary>
    private const float HitchSeconds = 0.25f;

    private readonly float[] window = new float[WindowFrames];
    private readonly float[] sorted = new float[WindowFrames];

    /// <summary>Per step: how much dearer than the step below it a frame was when last seen there (0: not yet seen).</summary>
    private readonly float[] costRatio = new float[AutoSteps.Length];

    /// <summary>A step down that saves less than this share of the frame bought nothing: it is undone.</summary>
    private const float NoGain = 0.97f;

    private int filled;
    private int roomyWindows;
    private int step;
    private float medianBeforeClimb;
    private bool justClimbed;

    /// <summary>The step the current descent began at (-1: not descending), and the median that set it off.</summary>
    private int descentFrom = -1;
    private float medianBeforeDescent;

    /// <summary>Windows measured at the bottom of the descent, and the better of them, for its verdict.</summary>
    private int windowsAtBottom;
    private float bestAtBottom;

    /// <summary>The step whose last descent saved nothing (-1: none), so a second such verdict in a row can stop it.</summary>
    private int noGainStep = -1;

    /// <summary>The lowest step worth going to: a descent that bought nothing sets it, a new frame size or level clears it.</summary>
    private int lowestUseful = AutoSteps.Length - 1;
    private GraphicsQuality quality;

    public RenderScale(GraphicsQuality quality = GraphicsQuality.Auto, float frameBudgetSeconds = 1f / 60f)
    {
        this.quality = quality;
        FrameBudget = frameBudgetSeconds;
    }

    public float FrameBudget { get; set; }

    /// <summary>Times the scale has changed (for a look from the benchmark and the tests).</summary>
    public int Changes { get; private set; }

    public GraphicsQuality Quality
    {
        get => quality;
        set
        {
            if (value == quality) return;
            quality = value;
            FrameSizeChanged();
        }
    }

    /// <summary>The frame's size changed: what each step costs is to be found again.</summary>
    public void FrameSizeChanged()
    {
        filled = 0;
        roomyWindows = 0;
        justClimbed = false;
        descentFrom = -1;
        lowestUseful = AutoSteps.Length - 1;
        noGainStep = -1;
        Array.Clear(costRatio);
    }

    public float Scale => quality switch
    {
        GraphicsQuality.High => 1f,
        GraphicsQuality.Medium => MediumScale,
        GraphicsQuality.Low => LowScale,
        _ => AutoSteps[step],
    };

    /// <summary>
    /// Whether the scene's edges get the smoothing pass. Low's scale and below save it, on Auto too: a
    /// half-size scene is softened by its stretch already, and on two cores the pass is a sixth of the frame.
    /// </summary>
    public bool Smoothed => Scale > LowScale;

    /// <summary>Feeds the work time of one drawn frame (not the time spent waiting for the next one).</summary>
    public void AddFrame(float seconds)
    {
        if (quality != GraphicsQuality.Auto || seconds <= 0 || seconds > HitchSeconds) return;
        window[filled++] = seconds;
        if (filled < WindowFrames) return;
        filled = 0;
        Array.Copy(window, sorted, WindowFrames);
        Array.Sort(sorted);
        Decide(sorted[WindowFrames / 2]);
    }

    private void Decide(float median)
    {
        if (justClimbed)
        {
            // What the climb cost, measured: the next climb to this step is judged by it.
            justClimbed = false;
            costRatio[step] = median / MathF.Max(medianBeforeClimb, 1e-6f);
        }
        bool over = median > FrameBudget * DownAt;
        if (descentFrom >= 0)
        {
            if (!over)
            {
                // The step holds the frame: the descent bought what it was for.
                descentFrom = -1;
                noGainStep = -1;
            }
            else if (step < lowestUseful)
            {
                // Each window is measured wholly at the scale the last one chose: still over, one more step.
                Move(+1);
                return;
            }
            else
            {
                // At the bottom and still over: the better of two windows there, so that one noisy
                // window does not undo a descent that helped.
                bestAtBottom = MathF.Min(bestAtBottom, median);
                if (++windowsAtBottom < 2) return;
                int from = descentFrom;
                descentFrom = -1;
                // The frame's cost is not in the scene's pixels (the window's own copy, the interface,
                // a loaded machine): a softer picture for nothing. Back up, and no lower from now on.
                if (bestAtBottom > medianBeforeDescent * NoGain)
                {
                    if (noGainStep == from) lowestUseful = from;
                    noGainStep = from;
                    Move(from - step);
                    return;
                }
                noGainStep = -1;
                return;
            }
        }
        if (over)
        {
            roomyWindows = 0;
            if (step < lowestUseful)
            {
                descentFrom = step;
                medianBeforeDescent = median;
                windowsAtBottom = 0;
                bestAtBottom = float.MaxValue;
                Move(+1);
            }
            return;
        }
        if (step == 0 || median >= FrameBudget * UpAt)
        {
            roomyWindows = 0;
            return;
        }
        if (++roomyWindows < UpWindows) return;
        float ratio = costRatio[step - 1];
        // Known to be too dear up there at this cost: stay until the frame gets cheaper.
        if (ratio > 0 && median * ratio > FrameBudget * DownAt * 0.95f) return;
        roomyWindows = 0;
        medianBeforeClimb = median;
        Move(-1);
        justClimbed = true;
    }

    private void Move(int by)
    {
        step += by;
        Changes++;
    }
}
