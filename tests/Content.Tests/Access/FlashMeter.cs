namespace Grabbington.Content.Tests.Access;

/// <summary>
/// Counts flashes in a run of drawn frames as the accessibility guidelines define them. A general flash
/// is a pair of opposing changes in relative luminance of 10% or more of the maximum, the darker state
/// below 0.80; a red flash a pair of opposing changes in which one state is saturated red (red at least
/// 80% of red + green + blue) and the red value ((R - G - B) x 320, negatives as 0, on linear channels)
/// changes by more than 20. A change counts only where it happens over at least a quarter of a 10-degree
/// field at once, taken as <see cref="FieldWidth"/> x <see cref="FieldHeight"/> pixels of a 1280-wide
/// window: the guidelines' 341 x 256 pixels of a 1024 x 768 screen, scaled with the width.
/// </summary>
internal sealed class FlashMeter
{
    public const int FieldWidth = 426, FieldHeight = 320;

    /// <summary>Pixels a side of the cells the frames are measured in (by their mean light).</summary>
    public const int Cell = 8;

    /// <summary>Frames either side within which the cells of a field changing the same way count as one change.</summary>
    private const int Together = 2;

    /// <summary>Cells between the fields tried.</summary>
    private const int Stride = 4;

    private readonly int fps, fieldWidth, fieldHeight;
    private int cols, rows;
    private Track[] general = Array.Empty<Track>(), red = Array.Empty<Track>();

    // Per frame, the cells that turned up and down, as running sums over the picture (a field's count is four reads).
    private readonly List<(int[] Up, int[] Down)> generalSums = new(), redSums = new();

    /// <param name="fieldWidth">The 10-degree field's width in pixels (its height likewise).</param>
    public FlashMeter(int framesPerSecond = 60, int fieldWidth = FieldWidth, int fieldHeight = FieldHeight)
    {
        fps = framesPerSecond;
        this.fieldWidth = fieldWidth;
        this.fieldHeight = fieldHeight;
    }

    public int Frames => generalSums.Count;

    /// <summary>One cell's value: the last extreme it turned at, the way it last went, and whether it was saturated red there.</summary>
    private struct Track
    {
        public float Extreme;
        public sbyte Going;
        public bool Started, Saturated;
    }

    /// <summary>Takes the next frame (4 bytes a pixel, red first, the top row first).</summary>
    public void Add(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (general.Length == 0)
        {
            cols = width / Cell;
            rows = height / Cell;
            general = new Track[cols * rows];
            red = new Track[cols * rows];
        }
        var gDir = new sbyte[cols * rows];
        var rDir = new sbyte[cols * rows];
        for (int cy = 0; cy < rows; cy++)
        for (int cx = 0; cx < cols; cx++)
        {
            float r = 0, g = 0, b = 0;
            for (int y = cy * Cell; y < cy * Cell + Cell; y++)
            for (int x = cx * Cell; x < cx * Cell + Cell; x++)
            {
                int i = (y * width + x) * 4;
                r += Vision.Linear(rgba[i]);
                g += Vision.Linear(rgba[i + 1]);
                b += Vision.Linear(rgba[i + 2]);
            }
            const float n = Cell * Cell;
            r /= n;
            g /= n;
            b /= n;
            int c = cy * cols + cx;
            gDir[c] = Step(ref general[c], 0.2126f * r + 0.7152f * g + 0.0722f * b, 0.1f, darkerUnder: 0.8f, saturated: true, needSaturated: false);
            float sum = r + g + b;
            rDir[c] = Step(ref red[c], MathF.Max(0, r - g - b) * 320f, 20f, darkerUnder: float.MaxValue, saturated: sum > 1e-4f && r / sum >= 0.8f, needSaturated: true);
        }
        generalSums.Add((Sums(gDir, 1), Sums(gDir, -1)));
        redSums.Add((Sums(rDir, 1), Sums(rDir, -1)));
    }

    /// <summary>
    /// A change of more than <paramref name="by"/> from the cell's last extreme, the other way from its last
    /// change: +1 up, -1 down, 0 none. The extreme follows the value while it keeps going the same way.
    /// </summary>
    private static sbyte Step(ref Track t, float v, float by, float darkerUnder, bool saturated, bool needSaturated)
    {
        if (!t.Started)
        {
            t = new Track { Extreme = v, Started = true, Saturated = saturated };
            return 0;
        }
        if (t.Going > 0 && v >= t.Extreme || t.Going < 0 && v <= t.Extreme)
        {
            t.Extreme = v;
            t.Saturated = saturated;
            return 0;
        }
        float d = v - t.Extreme;
        if (MathF.Abs(d) < by) return 0;
        bool counts = MathF.Min(v, t.Extreme) < darkerUnder && (!needSaturated || saturated || t.Saturated);
        sbyte dir = (sbyte)(d > 0 ? 1 : -1);
        t.Going = dir;
        t.Extreme = v;
        t.Saturated = saturated;
        return counts ? dir : (sbyte)0;
    }

    private int[] Sums(sbyte[] dir, int want)
    {
        var s = new int[(cols + 1) * (rows + 1)];
        for (int y = 0; y < rows; y++)
        for (int x = 0; x < cols; x++)
            s[(y + 1) * (cols + 1) + x + 1] = (dir[y * cols + x] == want ? 1 : 0) + s[y * (cols + 1) + x + 1] + s[(y + 1) * (cols + 1) + x] - s[y * (cols + 1) + x];
        return s;
    }

    private int Count(int[] s, int x0, int y0, int w, int h) =>
        s[(y0 + h) * (cols + 1) + x0 + w] - s[y0 * (cols + 1) + x0 + w] - s[(y0 + h) * (cols + 1) + x0] + s[y0 * (cols + 1) + x0];

    /// <summary>The most general flashes, and the most red ones, in any one second over any field.</summary>
    public (int General, int Red) MostInAnySecond() => (Most(generalSums), Most(redSums));

    /// <summary>Where and when the most flashes were found: the field's corner (pixels, from the top left) and its changes' frames.</summary>
    public string Worst { get; private set; } = "";

    private int Most(List<(int[] Up, int[] Down)> sums)
    {
        int fw = Math.Min(cols, fieldWidth / Cell), fh = Math.Min(rows, fieldHeight / Cell);
        float quarter = fw * fh / 4f;
        int best = 0;
        var events = new List<(int Frame, int Dir)>();
        for (int y0 = 0; y0 + fh <= rows; y0 += Stride)
        for (int x0 = 0; x0 + fw <= cols; x0 += Stride)
        {
            events.Clear();
            int lastDir = 0, lastFrame = -100;
            for (int f = 0; f < sums.Count; f++)
            {
                int up = 0, down = 0;
                for (int k = Math.Max(0, f - Together); k <= Math.Min(sums.Count - 1, f + Together); k++)
                {
                    up += Count(sums[k].Up, x0, y0, fw, fh);
                    down += Count(sums[k].Down, x0, y0, fw, fh);
                }
                int dir = up >= quarter ? 1 : down >= quarter ? -1 : 0;
                if (dir == 0) continue;
                // One change seen over neighbouring frames is one change.
                bool same = dir == lastDir && f - lastFrame <= 2 * Together + 1;
                lastFrame = f;
                if (same) continue;
                events.Add((f, dir));
                lastDir = dir;
            }
            // A flash is a pair of opposing changes: the pairs that begin and end within one second.
            for (int i = 0; i < events.Count; i++)
            {
                int flashes = 0;
                for (int j = i; j + 1 < events.Count && events[j + 1].Frame - events[i].Frame < fps; j += 2)
                    if (events[j].Dir != events[j + 1].Dir) flashes++;
                if (flashes <= best) continue;
                best = flashes;
                Worst = $"field at {x0 * Cell},{y0 * Cell}: changes at frames {string.Join(" ", events.Select(e => (e.Dir > 0 ? "+" : "-") + e.Frame))}";
            }
        }
        return best;
    }
}
