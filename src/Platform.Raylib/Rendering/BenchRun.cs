using System.Diagnostics;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// The render benchmark's measured frames: blocks of the game's frames and of the bare floor's,
/// taken in turn so that both see the same load of a shared machine, and reported as the median of
/// the blocks' medians.
/// </summary>
internal sealed class BenchRun : IDisposable
{
    private readonly int frames;
    private readonly double[] game;
    private readonly double[] floorTimes;
    private readonly double[] blockScratch;
    private RenderFloor? floor;
    private int block = 50;
    private int gameCount, floorCount;
    private long lastEnd;

    public BenchRun(int frames)
    {
        this.frames = frames;
        game = new double[frames];
        floorTimes = new double[frames];
        blockScratch = new double[frames];
    }

    public long FloorTriangles => floor?.Triangles ?? 0;

    /// <summary>True while the next frame belongs to the floor: after each full block of the game's.</summary>
    public bool FloorTurn => floor is not null && floorCount < frames && floorCount < gameCount / block * block;

    /// <summary>True when the floor drew the frame before: the game's next step takes the time of its own last frame.</summary>
    public bool JustAfterFloor { get; private set; }

    public double GameSeconds
    {
        get
        {
            double s = 0;
            for (int i = 0; i < gameCount; i++) s += game[i];
            return s / 1000;
        }
    }

    /// <summary>Starts the measured frames; the floor gets the triangles the game drew in its last frame.</summary>
    public void Begin(long triangles, float aspect)
    {
        floor = new RenderFloor(Math.Max(2, triangles), aspect);
        lastEnd = Stopwatch.GetTimestamp();
    }

    public void GameFrameDrawn(long drawnAt, int blockFrames)
    {
        block = blockFrames;
        JustAfterFloor = false;
        if (gameCount < frames) game[gameCount++] = Stopwatch.GetElapsedTime(lastEnd, drawnAt).TotalMilliseconds;
        lastEnd = drawnAt;
    }

    public void DrawFloor(float aspect)
    {
        floor!.Draw(aspect);
        long now = Stopwatch.GetTimestamp();
        floorTimes[floorCount++] = Stopwatch.GetElapsedTime(lastEnd, now).TotalMilliseconds;
        lastEnd = now;
        JustAfterFloor = true;
    }

    public (double Median, double Lowest, double Highest) GameMedian() => MedianOfBlocks(game, gameCount);

    public (double Median, double Lowest, double Highest) FloorMedian() => MedianOfBlocks(floorTimes, floorCount);

    private (double, double, double) MedianOfBlocks(double[] times, int count)
    {
        if (count == 0) return (0, 0, 0);
        int blocks = 0;
        for (int b = 0; b * block < count; b++)
        {
            int n = Math.Min(block, count - b * block);
            var part = new double[n];
            Array.Copy(times, b * block, part, 0, n);
            Array.Sort(part);
            blockScratch[blocks++] = part[n / 2];
        }
        var medians = blockScratch.AsSpan(0, blocks);
        medians.Sort();
        return (medians[blocks / 2], medians[0], medians[blocks - 1]);
    }

    public void Dispose() => floor?.Dispose();
}
