namespace Grabbington.Platform.Tests;

public class HostLoopTests
{
    /// <summary>An observer that takes every other frame and asks for a step of its own on the rest.</summary>
    private sealed class EveryOther : IFrameObserver
    {
        private int seen;
        public readonly List<(long Stepped, bool Draw, string? Capture)> After = new();

        public bool TakeFrame(HostFrame frame) => seen++ % 2 == 1;

        public void BeforeStep(HostFrame frame) => frame.Step = 0.25f;

        public void AfterShow(HostFrame frame) => After.Add((frame.Stepped, frame.Draw, frame.CapturePath));
    }

    [Fact]
    public void A_frame_an_observer_takes_neither_samples_input_nor_steps_and_its_own_step_is_the_one_the_world_takes()
    {
        var w = new World();
        var host = new HeadlessHost(w, 1f / 60f);
        var watcher = new EveryOther();
        host.Observe(watcher);
        int sampled = 0;
        host.BeforeFrame = _ => sampled++;

        host.Step(6);

        Assert.Equal(3, sampled);
        Assert.Equal(3, w.FrameCount);
        Assert.Equal(0.75, w.Clock.TimeExact, 5);
        // Headless frames are never drawn, and each frame starts with nothing asked of it.
        Assert.Equal(new[] { (1L, false, (string?)null), (2L, false, null), (3L, false, null) }, watcher.After);
    }
}

public class WorkerResultTests
{
    public static TheoryData<string, bool, bool, int?> Rows() => new()
    {
        // the work, whether the frames wait for workers, taken, the value taken
        { "none", true, false, null },
        { "done", false, true, 7 },
        { "failed", true, false, null },
        { "failed", false, false, null },
        // A window's frame never stalls on it; a headless one would wait, and this work never ends.
        { "never done", false, false, null },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_frame_takes_a_worker_result_as_its_host_says(string work, bool waits, bool taken, int? value)
    {
        var task = work switch
        {
            "none" => null,
            "done" => Task.FromResult(7),
            "failed" => Task.FromException<int>(new InvalidOperationException("the worker failed")),
            _ => new TaskCompletionSource<int>().Task,
        };
        var w = new World { WaitsForWorkers = waits };

        Assert.Equal(taken, w.TryTake(task, out var result));
        Assert.Equal(value ?? 0, result);
    }
}
