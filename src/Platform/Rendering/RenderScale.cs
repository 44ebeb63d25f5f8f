namespace Grabbington.Platform;

/// <summary>
/// The 3D scene's render scale (a share of the window's resolution on each side) and whether its
/// edges are smoothed, for a quality level. On Auto it follows the frame's measured work time, a
/// median over half a second (or 30 frames, whichever comes first). A frame's work is taken as a
/// fixed part plus a part that grows with the scene's pixels, whose share is measured wherever the
/// scale changed (the windows on either side of a change, and the two ends of a way down); without
/// a measured share all of the work is taken to be in the pixels. When a half second is over the
/// budget, auto goes straight to the sharpest step predicted to hold the frame, and on from there
/// with the share just measured while it is still over: a large window on two cores is at the scale
/// that holds it within a second or two, not a step a half second. It climbs back as soon as two
/// windows in a row predict room at a sharper step, as far up as the prediction allows. A share
/// measured under another program's load still holds when that load goes (the load slows both parts
/// alike), and one measured at another window size is carried over with its pixel part scaled, so a
/// burst or a resize is followed by one move, not a walk. Two seconds of room under 70% still climb
/// one step while no share is measured. A climb that did not hold (its step went over the budget
/// within 10 s), and each step on its way back down, is only tried again when the frame has become
/// cheaper than it was then by a margin, so the picture does not pump. A descent is judged as a
/// whole, not by its single steps: on two cores a step's saving can be smaller than the noise between
/// two windows. A descent that reached the bottom and saved nothing there (the cost is not in the
/// scene's pixels) goes back to where it began; when the same descent saves nothing a second time
/// running, or the measured share says the bottom would save nothing, it is not tried again until
/// the frame's size changes (once is not enough: a busy machine's scheduler can swing a frame by a third).
/// </summary>
public sealed class RenderScale
{
    /// <summary>
    /// The scales Auto moves between, sharpest first. It goes below low's scale only when that cannot
    /// hold the frame either: on two cores at 1920 x 1080 a frame at 0.5 takes 17 to 20 ms, little more
    /// than a bare window's own (15 to 21 ms), and 0.4 saves the 1.5 ms or so of the scene's pixels left.
    /// The last, a third, only on a frame <see cref="ThirdFromRows"/> rows tall or more: at 3840 x 2160
    /// the scene is then 1280 x 720, stretched by repeating each pixel three times (the cheapest copy),
    /// where 0.4 left four cores at 17 ms a frame; on a smaller frame it would look coarse.
    /// </summary>
    public static readonly float[] AutoSteps = { 1f, 0.85f, 0.72f, 0.6f, 0.5f, 0.4f, 1f / 3f };

    /// <summary>The frame's height from which Auto may go down to its last step.</summary>
    public const int ThirdFromRows = 2160;

    public const float MediumScale = 0.75f;
    public const float LowScale = 0.5f;

    /// <summary>Frames in one measurement at the most: a median over half a second at 60 frames a second.</summary>
    public const int WindowFrames = 30;

    /// <summary>
    /// A measurement also ends after this long, once it has <see cref="MinWindowFrames"/>: counted in
    /// frames alone, one at 70 ms a frame (a large window on two cores) took two seconds, and the way
    /// down from full scale took several of them.
    /// </summary>
    public const float WindowSeconds = 0.5f;

    private const int MinWindowFrames = 4;

    /// <summary>A window whose median work is above this share of the budget steps down.</summary>
    private const float DownAt = 0.92f;

    /// <summary>Windows in a row whose median is below this share may climb a step.</summary>
    private const float UpAt = 0.7f;

    private const int UpWindows = 4;

    /// <summary>A climb goes to the sharpest step whose predicted median is under this share of the budget.</summary>
    private const float ClimbTo = 0.85f;

    /// <summary>The pixel share is the median of this many of the latest pairs of windows across a change of scale.</summary>
    private const int ShareSamples = 5;

    /// <summary>
    /// A climb whose step went over the budget within this many windows (10 s) did not hold. Longer
    /// than the first window after it: on a busy machine a step that is over on average can hold for
    /// a few windows, and tried again at once it pumps.
    /// </summary>
    private const int HoldWindows = 20;

    /// <summary>A step known too dear is tried again when the cost measured there, scaled to now, is under this share of the budget.</summary>
    private const float RetryAt = 0.83f;

    /// <summary>Longer frames are hitches (a level being built, the window dragged), not load, unless they keep coming.</summary>
    private const float HitchSeconds = 0.25f;

    private const int HitchesThatAreLoad = 3;

    private readonly float[] window = new float[WindowFrames];
    private readonly float[] sorted = new float[WindowFrames];

    /// <summary>
    /// Per step: how much dearer a frame was there than at the step it was measured against, the one
    /// the last climb to it came from or the one below it on the way down from a climb that did not
    /// hold (0: neither yet).
    /// </summary>
    private readonly float[] climbCost = new float[AutoSteps.Length];
    private readonly int[] climbFrom = new int[AutoSteps.Length];

    /// <summary>The latest pixel shares measured across a change of scale (a ring), and a sorted copy for their median.</summary>
    private readonly float[] shares = new float[ShareSamples];
    private readonly float[] sortedShares = new float[ShareSamples];
    private int shareCount, shareNext;

    /// <summary>The step the last window was measured at (-1: none since the frame size changed), and its median.</summary>
    private int lastStep = -1;
    private float lastMedian;

    /// <summary>A step down that saves less than this share of the frame bought nothing: it is undone.</summary>
    private const float NoGain = 0.97f;

    private int filled;
    private float windowTime;
    private int longInRow;
    private int roomyWindows;
    private int step;
    private bool justClimbed;

    /// <summary>The last climb: the median before it, the steps it went from and to, and the windows measured since.</summary>
    private float medianBeforeClimb;
    private int climbedFrom, climbedTo = -1;
    private int windowsSinceClimb = int.MaxValue;

    /// <summary>The descent under way began at a climb that did not hold: the steps it crosses are remembered as too dear.</summary>
    private bool wayDownFromClimb;

    /// <summary>The step the current descent began at (-1: not descending), and the median that set it off.</summary>
    private int descentFrom = -1;
    private float medianBeforeDescent;

    /// <summary>Windows measured at the bottom of the descent, and the better of them, for its verdict.</summary>
    private int windowsAtBottom;
    private float bestAtBottom;

    /// <summary>The step whose last descent saved nothing (-1: none), so a second such verdict in a row can stop it.</summary>
    private int noGainStep = -1;

    /// <summary>The lowest step worth going to: a descent that bought nothing sets it, a new frame size or level clears it.</summary>
    private int lowestUseful = AutoSteps.Length - 2;

    /// <summary>The frame's height when last told (0: not told).</summary>
    private int frameRows;

    /// <summary>The lowest step this frame's size allows.</summary>
    private int Bottom => BottomFor(frameRows);

    private static int BottomFor(int rows) => rows >= ThirdFromRows ? AutoSteps.Length - 1 : AutoSteps.Length - 2;

    /// <summary>The lowest scale Auto goes to on a frame this many rows tall.</summary>
    public static float LowestFor(int frameRows) => AutoSteps[BottomFor(frameRows)];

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

    /// <summary>The frame's pixels when last told (0: not told), to carry the measured pixel shares over a resize.</summary>
    private long framePixels;

    /// <summary>
    /// The frame's size changed: what each step costs is to be found again. The pixel shares
    /// measured at the old size are carried over, the pixel part grown or shrunk with the frame's
    /// pixels and the fixed part kept, so that the first climb after a resize is judged by them
    /// and not by the dearest guess, which would take a step at a time.
    /// </summary>
    public void FrameSizeChanged(int width, int height)
    {
        long pixels = (long)Math.Max(1, width) * Math.Max(1, height);
        float ratio = framePixels > 0 ? pixels / (float)framePixels : 1f;
        framePixels = pixels;
        frameRows = height;
        int kept = shareCount;
        FrameSizeChanged();
        for (int i = 0; i < kept; i++)
        {
            float p = shares[i] * ratio;
            shares[i] = p / (1f - shares[i] + p);
        }
        shareCount = kept;
        shareNext = kept % ShareSamples;
    }

    /// <summary>The frame's size or the quality changed, by how much unknown: what each step costs is to be found again.</summary>
    public void FrameSizeChanged()
    {
        filled = 0;
        windowTime = 0;
        roomyWindows = 0;
        justClimbed = false;
        descentFrom = -1;
        wayDownFromClimb = false;
        lowestUseful = Bottom;
        // A frame made smaller than the last step allows leaves it at once.
        if (step > lowestUseful) Move(lowestUseful - step);
        noGainStep = -1;
        Array.Clear(climbCost);
        shareCount = shareNext = 0;
        lastStep = climbedTo = -1;
        windowsSinceClimb = int.MaxValue;
    }

    public float Scale => quality switch
    {
        GraphicsQuality.High => 1f,
        GraphicsQuality.Medium => MediumScale,
        GraphicsQuality.Low => LowScale,
        _ => AutoSteps[step],
    };

    /// <summary>
    /// Whether the scene's edges get the smoothing pass as it is stretched over the frame. Full scale
    /// has no stretch: the scene is drawn straight into the frame, its edges a pixel of the window
    /// each. Low's scale and below save it, on Auto too: a half-size scene is softened by its stretch
    /// already, and on two cores the pass is a sixth of the frame.
    /// </summary>
    public bool Smoothed => Scale > LowScale && Scale < 1f;

    /// <summary>Feeds the work time of one drawn frame (not the time spent waiting for the next one).</summary>
    public void AddFrame(float seconds)
    {
        if (quality != GraphicsQuality.Auto || seconds <= 0) return;
        if (seconds <= HitchSeconds) longInRow = 0;
        else if (++longInRow < HitchesThatAreLoad) return;
        window[filled++] = seconds;
        // A frame that takes less than the budget still lasts one: it waits for the next.
        windowTime += MathF.Max(seconds, FrameBudget);
        if (filled < WindowFrames && (filled < MinWindowFrames || windowTime < WindowSeconds)) return;
        int n = filled;
        filled = 0;
        windowTime = 0;
        Array.Copy(window, sorted, n);
        Array.Sort(sorted, 0, n);
        Decide(sorted[n / 2]);
    }

    private void Decide(float median)
    {
        // The window before this one at the same step, for a climb that wants two in a row (0: none).
        float before = lastStep == step ? lastMedian : 0f;
        if (windowsSinceClimb < int.MaxValue) windowsSinceClimb++;
        bool climbMeasured = justClimbed;
        if (lastStep >= 0 && lastStep != step)
        {
            AddShare(lastStep, lastMedian, step, median);
            // The way down from a climb that did not hold crosses steps that were over at this very
            // load: each is as good as a climb that failed there (the climb's own step keeps its cost
            // against where the climb came from).
            if (wayDownFromClimb && lastStep < step && lastStep != climbedTo) RememberIfPixels(lastStep, lastMedian / MathF.Max(median, 1e-6f), step);
        }
        lastStep = step;
        lastMedian = median;
        if (justClimbed)
        {
            // What the climb cost, measured: the next climb to this step is judged by it.
            justClimbed = false;
            Remember(step, median / MathF.Max(medianBeforeClimb, 1e-6f), climbedFrom);
        }
        bool over = median > FrameBudget * DownAt;
        if (descentFrom >= 0)
        {
            if (!over)
            {
                // The step holds the frame: the descent bought what it was for. Its two ends, a second
                // or so apart, measure the pixels' share across the whole way, which a single step's
                // pair measures only roughly.
                if (descentFrom != step) AddShare(descentFrom, medianBeforeDescent, step, median);
                descentFrom = -1;
                noGainStep = -1;
                wayDownFromClimb = false;
            }
            else if (step < lowestUseful)
            {
                // Each window is measured wholly at the scale the last one chose: still over, further
                // down, now with the pixel share measured across the step just taken.
                Move(StepThatFits(median) - step);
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
                wayDownFromClimb = false;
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
            // Measured, the pixels' share says that even the lowest step would save nothing: stay sharp.
            if (step < lowestUseful && shareCount > 0 && Relative(PixelShare, lowestUseful) / Relative(PixelShare, step) > NoGain) lowestUseful = step;
            if (step < lowestUseful)
            {
                descentFrom = step;
                wayDownFromClimb = step == climbedTo && windowsSinceClimb <= HoldWindows;
                // A climb that held for a while first: what it costs now says it did not hold.
                if (wayDownFromClimb && !climbMeasured) RememberIfPixels(step, median / MathF.Max(medianBeforeClimb, 1e-6f), climbedFrom);
                medianBeforeDescent = median;
                windowsAtBottom = 0;
                bestAtBottom = float.MaxValue;
                Move(StepThatFits(median) - step);
            }
            return;
        }
        if (step == 0)
        {
            roomyWindows = 0;
            return;
        }
        // Two windows in a row here, the dearer of them: one quiet window in a busy stretch is not room.
        int to = before > 0 ? SharpestThatFits(MathF.Max(before, median)) : step;
        if (to < step)
        {
            Climb(to, median);
            return;
        }
        if (median >= FrameBudget * UpAt)
        {
            roomyWindows = 0;
            return;
        }
        // Without a measured share the prediction takes all of the work to be pixels, the dearest
        // case: room for two seconds may climb a step. Once a share is measured, it decides alone.
        if (shareCount > 0 || ++roomyWindows < UpWindows || KnownTooDear(step - 1, median)) return;
        Climb(step - 1, median);
    }

    /// <summary>
    /// Where a frame over the budget goes: the sharpest step below this one predicted to hold the frame
    /// with a margin (the prediction takes the pixels' share as measured, or all of the work while none
    /// is: the least it could need to go down), or the lowest step worth going to when none is.
    /// </summary>
    private int StepThatFits(float median)
    {
        float share = PixelShare, here = Relative(share, step);
        for (int to = step + 1; to < lowestUseful; to++)
            if (median * Relative(share, to) / here < FrameBudget * ClimbTo) return to;
        return lowestUseful;
    }

    /// <summary>The sharpest step above this one predicted to hold the frame with a margin, and not known to be too dear.</summary>
    private int SharpestThatFits(float median)
    {
        int best = step;
        float share = PixelShare, here = Relative(share, step);
        for (int to = step - 1; to >= 0; to--)
        {
            if (median * Relative(share, to) / here >= FrameBudget * ClimbTo || KnownTooDear(to, median)) break;
            best = to;
        }
        return best;
    }

    /// <summary>A climb to this step was measured too dear at what the frame costs now: stay until the frame gets cheaper.</summary>
    private bool KnownTooDear(int to, float median)
    {
        float ratio = climbCost[to];
        if (ratio <= 0) return false;
        int from = climbFrom[to];
        float share = PixelShare;
        float atFrom = from == step ? median : median * Relative(share, from) / Relative(share, step);
        return atFrom * ratio > FrameBudget * RetryAt;
    }

    private void Remember(int at, float ratio, int from)
    {
        climbCost[at] = ratio;
        climbFrom[at] = from;
    }

    /// <summary>
    /// Remembers a cost measured windows apart only when the scene's pixels alone could make it:
    /// dearer than that, another program's load came between the two (a burst after a climb that
    /// held), and remembering it would keep the frame low after the burst.
    /// </summary>
    private void RememberIfPixels(int at, float ratio, int from)
    {
        float pixels = AutoSteps[at] / AutoSteps[from];
        if (ratio <= pixels * pixels * 1.1f) Remember(at, ratio, from);
    }

    private void Climb(int to, float median)
    {
        roomyWindows = 0;
        medianBeforeClimb = median;
        climbedFrom = step;
        climbedTo = to;
        windowsSinceClimb = 0;
        Move(to - step);
        justClimbed = true;
    }

    /// <summary>A frame's work at a step against its work at full scale, for a share of it in the scene's pixels.</summary>
    private static float Relative(float pixelShare, int at)
    {
        float s = AutoSteps[at];
        return 1f - pixelShare + pixelShare * s * s;
    }

    /// <summary>
    /// The share of a full-scale frame's work that is in the scene's pixels: the median of the latest
    /// measured, the dearer middle one of an even count; all of it while nothing has been measured.
    /// </summary>
    private float PixelShare
    {
        get
        {
            if (shareCount == 0) return 1f;
            Array.Copy(shares, sortedShares, shareCount);
            Array.Sort(sortedShares, 0, shareCount);
            return sortedShares[shareCount / 2];
        }
    }

    /// <summary>
    /// Two windows in a row at different steps: the share of the work in the pixels that makes their
    /// medians' ratio, from work = fixed + pixels * scale^2. A share well out of bounds says a load
    /// came or went between them (a burst that ended in the middle of a descent): it is not kept.
    /// Within them, the median of several outvotes the noise of one pair.
    /// </summary>
    private void AddShare(int stepA, float medianA, int stepB, float medianB)
    {
        if (stepA > stepB) (stepA, medianA, stepB, medianB) = (stepB, medianB, stepA, medianA);
        float a = AutoSteps[stepA] * AutoSteps[stepA], b = AutoSteps[stepB] * AutoSteps[stepB];
        float q = medianA / MathF.Max(medianB, 1e-6f);
        float share = (q - 1f) / (q * (1f - b) - (1f - a));
        if (share < -0.25f || share > 1.25f) return;
        shares[shareNext] = Math.Clamp(share, 0f, 1f);
        shareNext = (shareNext + 1) % ShareSamples;
        shareCount = Math.Min(shareCount + 1, ShareSamples);
    }

    private void Move(int by)
    {
        step += by;
        Changes++;
    }
}
