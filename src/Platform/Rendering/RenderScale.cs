namespace Grabbington.Platform;

/// <summary>
/// The 3D scene's render scale (a share of the window's resolution on each side) and whether its
/// edges are smoothed, for a quality level. On Auto it follows the frame's measured work time: it
/// steps down when a half second's median is over the budget and climbs back one step at a time
/// when there has been room for a while. Steps are slow and a climb that did not hold is only
/// tried again when the frame has become cheaper than it was then, so the picture does not pump.
/// A step down that saved nothing (the cost is not in the scene's pixels) is undone; when the same
/// step saves nothing a second time running, it is not tried again until the frame's size or the
/// level changes (once is not enough: a busy machine's scheduler can swing a frame by a third).
/// </summary>
public sealed class RenderScale
{
    /// <summary>The scales Auto moves between, sharpest first.</summary>
    public static readonly float[] AutoSteps = { 1f, 0.85f, 0.72f, 0.6f, 0.5f };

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
    private float medianBeforeDrop;
    private bool justClimbed;
    private int windowsSinceDrop;
    private float bestSinceDrop;

    /// <summary>The step whose last drop saved nothing (-1: none), so a second such verdict in a row can stop it.</summary>
    private int noGainStep = -1;

    /// <summary>The lowest step worth going to: a step down that bought nothing sets it, a new frame size or level clears it.</summary>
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
        windowsSinceDrop = 0;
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
    /// Whether the scene's edges get the smoothing pass. The lowest scale saves it, on Auto too: a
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
        if (windowsSinceDrop > 0)
        {
            // The better of two windows after a drop, so that one noisy window does not undo a step that helped.
            bestSinceDrop = MathF.Min(bestSinceDrop, median);
            if (++windowsSinceDrop > 2)
            {
                windowsSinceDrop = 0;
                // The frame's cost is not in the scene's pixels (the window's own copy, the interface,
                // a loaded machine): a softer picture for nothing. Back up, and no lower from now on.
                if (bestSinceDrop > medianBeforeDrop * NoGain)
                {
                    if (noGainStep == step) lowestUseful = step - 1;
                    noGainStep = step;
                    Move(-1);
                    return;
                }
                noGainStep = -1;
            }
            else return;
        }
        if (median > FrameBudget * DownAt)
        {
            roomyWindows = 0;
            if (step < lowestUseful)
            {
                medianBeforeDrop = median;
                bestSinceDrop = float.MaxValue;
                windowsSinceDrop = 1;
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
