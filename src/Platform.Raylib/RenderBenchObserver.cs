using System.Diagnostics;
using System.Globalization;
using Grabbington.Platform.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// The render benchmark riding along the window's frames (--bench-render): it waits out the
/// warm-up, then lets blocks of the game's frames take turns with blocks of the bare floor, counts
/// what the draw path allocates, prints the report, and the level churn's meshes after it. Every
/// frame is drawn and none waits.
/// </summary>
internal sealed class RenderBenchObserver : IFrameObserver, IDisposable
{
    /// <summary>The benchmark alternates the game and the bare floor in blocks of this many frames.</summary>
    private const int BenchBlock = 50;

    private readonly SceneDrawer drawer;
    private readonly WindowOptions options;
    private readonly BenchRun bench;

    /// <summary>At least 60 frames, and the warm-up time: set when the first measured frame begins.</summary>
    private int warmUp = int.MaxValue;

    private long startBytes, drawBytes, beforeDraw;
    private bool reportDue;
    private float lastStep = 1f / 60f;

    /// <summary>Auto's changes seen so far in the warm-up, and when the benchmark began (each change is printed).</summary>
    private int scaleChanges;
    private readonly long began = Stopwatch.GetTimestamp();

    public RenderBenchObserver(SceneDrawer drawer, WindowOptions options)
    {
        this.drawer = drawer;
        this.options = options;
        bench = new BenchRun(Math.Max(1, options.MaxFrames));
    }

    private static float Aspect => RL.GetScreenWidth() / (float)RL.GetScreenHeight();

    public bool TakeFrame(HostFrame frame)
    {
        if (warmUp == int.MaxValue && frame.Stepped >= 60 && frame.Elapsed >= options.BenchWarmUpSeconds)
        {
            warmUp = (int)frame.Stepped;
            bench.Begin(drawer.Triangles, Aspect);
            startBytes = GC.GetAllocatedBytesForCurrentThread();
        }
        // The floor's frames draw a bare mesh between the game's, and leave the world as it is.
        if (bench.FloorTurn)
        {
            bench.DrawFloor(Aspect);
            return true;
        }
        if (reportDue)
        {
            // After the last block of the floor, which follows the last of the game's.
            Report();
            reportDue = false;
        }
        return false;
    }

    public void BeforeStep(HostFrame frame)
    {
        // The floor's frames are not the game's: the step after them is as long as the game's last.
        if (bench.JustAfterFloor) frame.Step = lastStep;
        lastStep = frame.Step;
    }

    public void AfterStep(HostFrame frame)
    {
        frame.Draw = true;
        frame.Unpaced = true;
        beforeDraw = GC.GetAllocatedBytesForCurrentThread();
    }

    public void AfterShow(HostFrame frame)
    {
        long frames = frame.Stepped, last = options.MaxFrames + (long)warmUp;
        if (frames > warmUp && frames <= last) drawBytes += GC.GetAllocatedBytesForCurrentThread() - beforeDraw;
        if (frames > warmUp) bench.GameFrameDrawn(drawer.DrawnAt, BenchBlock);
        else drawer.RenderScale.AddFrame(frame.Real);
        if (drawer.RenderScale.Changes != scaleChanges)
        {
            scaleChanges = drawer.RenderScale.Changes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench-render: {Stopwatch.GetElapsedTime(began).TotalSeconds:0.0} s in, render scale {drawer.RenderScale.Scale:0.00}"));
        }
        if (frames == last) reportDue = true;
        if (frames > last && (frames - last) % 150 == 0)
            Console.WriteLine($"bench-render: level churn, frame {frames}: {drawer.UploadedMeshes} meshes on the GPU");
        if (options.MaxFrames > 0 && frames >= last + options.BenchExtraFrames && !reportDue) frame.Stop = true;
    }

    private void Report()
    {
        long measured = options.MaxFrames;
        var inv = CultureInfo.InvariantCulture;
        double secs = bench.GameSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        Console.WriteLine(string.Create(inv,
            $"bench-render: {measured} frames in {secs:0.00} s = {measured / secs:0.0} fps ({secs * 1000 / measured:0.00} ms/frame), {drawer.DrawCalls} draw calls/frame, allocated {bytes / (double)measured:0.0} bytes/frame (draw path {drawBytes / (double)measured:0.0} bytes/frame), {drawer.UploadedMeshes} meshes on the GPU"));
        var (game, gameLo, gameHi) = bench.GameMedian();
        var (floor, floorLo, floorHi) = bench.FloorMedian();
        var (sw, sh) = drawer.SceneSize;
        var rs = drawer.RenderScale;
        Console.WriteLine(string.Create(inv,
            $"bench-render: quality {rs.Quality.Name()}, render scale {rs.Scale:0.00}{(rs.Smoothed ? ", smoothed" : "")} after {rs.Changes} changes, scene {sw}x{sh} in a {RL.GetScreenWidth()}x{RL.GetScreenHeight()} window, {drawer.Triangles} triangles"));
        Console.WriteLine(string.Create(inv,
            $"bench-render: the game {game:0.00} ms/frame median ({gameLo:0.00} to {gameHi:0.00} over blocks); bare-raylib floor (one mesh of {bench.FloorTriangles} triangles, default shader, the whole window, vsync off) {floor:0.00} ms ({floorLo:0.00} to {floorHi:0.00}); ratio {game / floor:0.00} x"));
    }

    public void Dispose() => bench.Dispose();
}
