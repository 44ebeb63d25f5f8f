/*
 * Pins down how tasks, written as iterators that yield Wait objects, run on the world's game
 * clock. StartTask runs a routine up to its first wait, and each world.Step then resumes those
 * whose wait is over. A task belongs to the behaviour that started it and ends when it finishes,
 * is stopped by name, faults, or loses its owner. The routines write to a journal at every stage,
 * so the tests read from it exactly how far a task came and in which frame.
 */
using Grabbington.Platform;

namespace Grabbington.Platform.Tests;

public class StagedTaskTests
{
    /// <summary>
    /// The owner's node is active from the start, which matters because an inactive owner is
    /// refused a task.
    /// </summary>
    private static (World World, Owner Owner) Setup()
    {
        var world = Worlds.Quiet();
        var owner = world.CreateNode("Owner").Add<Owner>();
        return (world, owner);
    }

    /// <summary>
    /// Yields the given waits in turn and notes "after i" on resuming from wait i. "end" therefore
    /// proves that every wait was passed, and with no waits "start" and "end" are both written in a
    /// single run.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> journal, params Wait[] waits)
    {
        journal.Add("start");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            journal.Add("after " + i);
        }
        journal.Add("end");
    }

    [Fact]
    public void A_task_runs_up_to_its_first_wait_inside_the_start_call()
    {
        var (world, owner) = Setup();
        var journal = new List<string>();

        var task = owner.StartTask(Steps(journal, Wait.NextFrame), "t");

        Assert.Equal(new[] { "start" }, journal);
        Assert.True(task.IsRunning);
        world.Step(0.1f);
        Assert.Equal(new[] { "start", "after 0", "end" }, journal);
        Assert.True(task.IsDone);
        // A finished task is dropped from the world's list in the same step.
        Assert.Equal(0, world.Tasks.Count);

        // A routine with no wait at all ends inside the call.
        var quick = owner.StartTask(Steps(journal), "quick");
        Assert.True(quick.IsDone);
    }

    [Theory]
    // frame times, seconds waited, frame (1-based) in which the task resumes
    [InlineData(new[] { 0.3f, 0.3f, 0.3f, 0.3f }, 1.0f, 4)]
    [InlineData(new[] { 0.1f, 0.9f, 0.1f }, 1.0f, 2)]
    [InlineData(new[] { 2.0f, 0.1f }, 1.0f, 1)]
    [InlineData(new[] { 0.001f, 0.001f }, 0f, 1)] // a zero wait still lasts until the next frame
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, 1.0f, 4)]
    public void Waiting_seconds_wakes_at_the_first_frame_whose_game_time_reaches_start_plus_seconds(float[] frames, float seconds, int wakeFrame)
    {
        var (world, owner) = Setup();
        var journal = new List<string>();
        owner.StartTask(Steps(journal, Wait.Seconds(seconds)), "t");

        // Stays at -1 if the task never wakes. In the first row the time is 0.9 after three frames
        // and 1.2 after the fourth, so frame 4 is the first to reach 1.0; in the third row a
        // single 2.0 s frame overshoots and wakes it at once.
        int resumedAt = -1;
        for (int i = 0; i < frames.Length && resumedAt < 0; i++)
        {
            world.Step(frames[i]);
            if (journal.Contains("after 0")) resumedAt = i + 1;
        }
        Assert.Equal(wakeFrame, resumedAt);
    }

    [Fact]
    public void Wake_up_times_are_absolute_game_times_so_a_paused_clock_holds_the_task()
    {
        var (world, owner) = Setup();
        var journal = new List<string>();
        world.Step(5f); // game time 5 before the task starts
        // Both Wait objects are built here, before the task starts, yet the second must count from
        // the moment it is yielded. Taking the deadline when the wait is constructed would break
        // the checks below.
        owner.StartTask(Steps(journal, Wait.Seconds(1f), Wait.Seconds(1f)), "t");
        // With a scale of 0 the ten steps add nothing to game time: it stays at 5 while the wake
        // time is 6.
        world.Clock.TimeScale = 0f;
        for (int i = 0; i < 10; i++) world.Step(1f);
        Assert.Equal(new[] { "start" }, journal);

        world.Clock.TimeScale = 1f;
        world.Step(0.6f);
        world.Step(0.6f); // 6.2 >= 6
        Assert.Equal(new[] { "start", "after 0" }, journal);
        // The second wait counts from the time of the resume (6.2), not from the first wake time.
        world.Step(0.75f); // 6.95 < 7.2
        Assert.Equal(2, journal.Count);
        // Game time is now 7.25, past the second deadline of 7.2.
        world.Step(0.3f);
        Assert.Equal(new[] { "start", "after 0", "after 1", "end" }, journal);
    }

    [Fact]
    public void Stopping_by_name_ends_only_that_owners_tasks_of_that_name()
    {
        var (world, owner) = Setup();
        var other = world.CreateNode("Other").Add<Owner>();
        var a = new List<string>();
        var b = new List<string>();
        var c = new List<string>();
        var tA = owner.StartTask(Steps(a, Wait.NextFrame), "glow");
        var tB = owner.StartTask(Steps(b, Wait.NextFrame), "fade");
        var tC = other.StartTask(Steps(c, Wait.NextFrame), "glow");

        // Name and owner both have to match: "fade" has the same owner and the other "glow" has
        // the same name, and both must go on to their end.
        owner.StopTask("glow");
        Assert.False(owner.IsTaskRunning("glow"));
        Assert.True(owner.IsTaskRunning("fade"));
        world.Step(0.1f);

        Assert.Equal(new[] { "start" }, a);
        Assert.True(tA.IsDone);
        Assert.Contains("end", b);
        Assert.Contains("end", c);
        Assert.True(tB.IsDone && tC.IsDone);

        // Delayed calls are named tasks too.
        int calls = 0;
        owner.InvokeLater("ring", 0.5f, () => calls++);
        // Adds 10 where the other call adds 1, so the total shows which of them ran: 11 would mean
        // the cancel did nothing, and 1 that it hit the wrong call. "ring" is also the beginning
        // of "ring2", so names have to match in full.
        owner.InvokeLater("ring2", 0.5f, () => calls += 10);
        owner.CancelInvoke("ring");
        world.Step(1f);
        Assert.Equal(10, calls);
    }

    /// <summary>
    /// Each string selects a case in the switch below. One added here without a case would end
    /// nothing, and the task would run to its end and fail the test.
    /// </summary>
    public static TheoryData<string> OwnerEndings => new() { "deactivate node", "deactivate parent", "destroy node", "destroy behaviour", "destroy now" };

    [Theory]
    [MemberData(nameof(OwnerEndings))]
    public void A_task_ends_when_its_owner_is_deactivated_or_destroyed(string ending)
    {
        var world = Worlds.Quiet();
        var parent = world.CreateNode("Parent");
        var node = parent.CreateChild("Node");
        var owner = node.Add<Owner>();
        var journal = new List<string>();
        // Two waits, so a task that lives on after the ending shows itself by writing "after 1".
        var task = owner.StartTask(Steps(journal, Wait.NextFrame, Wait.NextFrame), "t");

        switch (ending)
        {
            case "deactivate node": node.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy node": node.Destroy(); break;
            case "destroy behaviour": owner.DestroyBehaviour(); break;
            case "destroy now": node.DestroyImmediate(); break;
        }
        world.Step(0.1f);
        world.Step(0.1f);
        // Switching the nodes back on must not revive the task, and on a destroyed node the call
        // must do no harm.
        node.SetActive(true);
        parent.SetActive(true);
        world.Step(0.1f);

        Assert.True(task.IsDone);
        // A deferred destroy lets the rest of that frame run, its task pass included; nothing after.
        bool deferred = ending is "destroy node" or "destroy behaviour";
        Assert.Equal(deferred ? new[] { "start", "after 0" } : new[] { "start" }, journal);
        Assert.Equal(0, world.Tasks.Count);
    }

    [Fact]
    public void Disabling_only_the_behaviour_keeps_its_tasks_and_an_inactive_owner_cannot_start_one()
    {
        var (world, owner) = Setup();
        var journal = new List<string>();
        owner.StartTask(Steps(journal, Wait.NextFrame), "t");
        // Enabled belongs to the behaviour alone and leaves its tasks running, unlike SetActive on
        // the node, which ends them.
        owner.Enabled = false;
        world.Step(0.1f);
        Assert.Contains("end", journal);

        owner.Node.SetActive(false);
        var late = new List<string>();
        // A refused start still returns a task, already done, and never enters the routine: not
        // even "start" is written.
        var refused = owner.StartTask(Steps(late, Wait.NextFrame), "late");
        Assert.True(refused.IsDone);
        Assert.Empty(late);
    }

    [Fact]
    public void Waiting_for_another_task_resumes_in_the_frame_that_task_ends()
    {
        var (world, owner) = Setup();
        var journal = new List<string>();
        // Must be started before the parent, which captures this variable and reads it inside its
        // own StartTask call. The child wakes in frame 3, the first with a game time of at least
        // 0.25.
        var child = owner.StartTask(Steps(journal, Wait.Seconds(0.25f)), "child");
        IEnumerator<Wait> Parent()
        {
            journal.Add("parent waits");
            yield return Wait.For(child);
            journal.Add("parent goes on at " + world.FrameCount);
            // This routine has no waits, so it is over before StartTask returns, and the wait
            // below is for a task that has already ended.
            var done = owner.StartTask(Steps(new List<string>()), "done");
            yield return Wait.For(done); // already over: next frame
            journal.Add("parent after finished task at " + world.FrameCount);
        }
        owner.StartTask(Parent(), "parent");

        for (int i = 0; i < 6; i++) world.Step(0.1f);

        Assert.Equal(new[] { "start", "parent waits", "after 0", "end", "parent goes on at 3", "parent after finished task at 4" }, journal);
    }

    [Fact]
    public void A_stopped_child_also_releases_its_waiter()
    {
        var (world, owner) = Setup();
        var journal = new List<string>();
        // The wait of 100 s cannot run out in two short steps, so only the stop can release the
        // parent.
        var child = owner.StartTask(Steps(new List<string>(), Wait.Seconds(100f)), "child");
        IEnumerator<Wait> Parent()
        {
            yield return Wait.For(child);
            journal.Add("released");
        }
        owner.StartTask(Parent(), "parent");
        world.Step(0.1f);
        owner.StopTask("child");
        world.Step(0.1f);
        Assert.Equal(new[] { "released" }, journal);
    }

    /// <summary>
    /// A Wait subclass that the task code does not know. The type system lets a routine yield it,
    /// so it has to be caught at run time.
    /// </summary>
    private sealed class StrangeWait : Wait
    {
    }

    /// <summary>
    /// "foreign wait" has no arm of its own in the switch below and falls to the default.
    /// "exception" throws before that switch is reached.
    /// </summary>
    public static TheoryData<string> BadYields => new() { "null", "foreign wait", "wait for no task", "exception" };

    [Theory]
    [MemberData(nameof(BadYields))]
    public void Anything_but_a_wait_is_reported_and_ends_the_task_while_others_go_on(string bad)
    {
        var (world, owner) = Setup();
        var log = Worlds.LogOf(world);
        var journal = new List<string>();
        IEnumerator<Wait> Faulty()
        {
            journal.Add("before");
            // Puts the fault into a later step instead of the StartTask call, so it strikes while
            // the healthy task is waiting for its turn as well.
            yield return Wait.NextFrame;
            if (bad == "exception") throw new InvalidOperationException("boom");
            yield return bad switch
            {
                "null" => null!,
                "wait for no task" => Wait.For(null!),
                _ => new StrangeWait(),
            };
            journal.Add("after");
        }
        var faulty = owner.StartTask(Faulty(), "faulty");
        var healthy = new List<string>();
        owner.StartTask(Steps(healthy, Wait.NextFrame, Wait.NextFrame), "healthy");

        for (int i = 0; i < 3; i++) world.Step(0.1f);

        Assert.True(faulty.IsDone);
        Assert.Equal(new[] { "before" }, journal);
        // Exactly one after three steps: the fault is reported once and the task is not tried
        // again.
        Assert.Equal(1, world.FaultCount);
        Assert.Equal(1, log.Count(LogLevel.Error));
        // The message has to name the node, "Owner" from Setup, so that a log reader can tell
        // whose task failed.
        Assert.Contains("Owner", log.Lines.Single(l => l.Level == LogLevel.Error).Message, StringComparison.Ordinal);
        Assert.Contains("end", healthy);
    }
}
