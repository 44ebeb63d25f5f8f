/*
 * Advances routines one wait at a time on the world's thread of frames. Start lists a task and
 * runs it to its first wait through Resume, which records on the task what it now waits for.
 * World.Step calls RunPass once a frame to resume the tasks whose wait is over. Ending a task only
 * marks it done; RunPass alone removes entries, so the index loops stay valid while routines start
 * or stop others.
 */
namespace Grabbington.Platform;

/// <summary>Runs staged tasks in start order during the task pass of each frame.</summary>
public sealed class TaskScheduler
{
    private readonly World world;
    private readonly List<StagedTask> tasks = new();
    /// <summary>
    /// Slack in seconds for rounding in the clock: at 0.99999995 a wait due at 1.0 ends now, not a
    /// frame later.
    /// </summary>
    private const double TimeEpsilon = 1e-7;

    internal TaskScheduler(World world) => this.world = world;

    /// <summary>
    /// Ended tasks still count until the next pass removes them.
    /// </summary>
    public int Count => tasks.Count;

    internal StagedTask Start(Behaviour owner, IEnumerator<Wait> routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new StagedTask(this, owner, routine, name);
        if (!owner.IsAlive || !owner.Node.ActiveInHierarchy)
        {
            // The caller gets a task that is already done and whose routine never ran.
            world.Log.Warning($"task '{name}' not started: '{owner.Node?.Name}' is inactive");
            task.Finish();
            return task;
        }
        // Listed before its first step, so tasks that step starts come after it in start order.
        tasks.Add(task);
        Resume(task);
        return task;
    }

    internal void Resume(StagedTask t)
    {
        if (t.IsDone) return;
        // Cleared first, or RunPass would take a later timed wait for a wait on the old task.
        t.waitingFor = null;
        bool more;
        try
        {
            more = t.routine.MoveNext();
        }
        catch (Exception e)
        {
            ReportFault(t, e);
            t.Finish();
            return;
        }
        if (!more)
        {
            t.Finish();
            return;
        }
        var w = t.routine.Current;
        // RunPass skips a task until a later frame than this, so even a wait of 0 seconds takes
        // one frame.
        t.waitFrame = world.FrameCount;
        switch (w)
        {
            case WaitNextFrame:
                t.nextFrameOnly = true;
                t.wakeTime = 0;
                break;
            case WaitSeconds s:
                t.nextFrameOnly = false;
                t.wakeTime = world.Clock.TimeExact + s.Duration;
                break;
            case WaitTask wt:
                t.nextFrameOnly = false;
                t.wakeTime = double.MaxValue;
                t.waitingFor = wt.Task;
                // Finish resumes registered waiters at once; a task already done takes none, so
                // RunPass resumes this one next frame.
                if (!wt.Task.IsDone) (wt.Task.waiters ??= new List<StagedTask>()).Add(t);
                break;
            default:
                ReportFault(t, new InvalidOperationException($"a staged task yielded '{w?.GetType().Name ?? "null"}'; only Wait values are allowed"));
                t.Finish();
                break;
        }
    }

    /// <summary>The task pass: resumes every task whose wait is over, in start order.</summary>
    internal void RunPass()
    {
        // Tasks started during the pass land beyond this count; Start has already run their first
        // step.
        int n = tasks.Count;
        long frame = world.FrameCount;
        double now = world.Clock.TimeExact;
        for (int i = 0; i < n; i++)
        {
            var t = tasks[i];
            if (t.IsDone || t.waitFrame >= frame) continue;
            if (t.waitingFor is not null)
            {
                if (t.waitingFor.IsDone) Resume(t);
                continue;
            }
            if (t.nextFrameOnly || now + TimeEpsilon >= t.wakeTime) Resume(t);
        }
        tasks.RemoveAll(static t => t.IsDone);
    }

    internal void StopAllOwnedBy(Behaviour owner)
    {
        // Count is read anew each turn, so tasks added while Finish runs are checked too.
        for (int i = 0; i < tasks.Count; i++)
            if (tasks[i].Owner == owner) tasks[i].Finish();
    }

    internal void StopByName(Behaviour owner, string name)
    {
        for (int i = 0; i < tasks.Count; i++)
            if (tasks[i].Owner == owner && tasks[i].Name == name) tasks[i].Finish();
    }

    internal bool IsRunning(Behaviour owner, string name)
    {
        for (int i = 0; i < tasks.Count; i++)
            if (!tasks[i].IsDone && tasks[i].Owner == owner && tasks[i].Name == name) return true;
        return false;
    }

    /// <summary>How many tasks of that owner run under that name: a start that should happen once shows as more than one.</summary>
    public int CountRunning(Behaviour owner, string name)
    {
        int n = 0;
        for (int i = 0; i < tasks.Count; i++)
            if (!tasks[i].IsDone && tasks[i].Owner == owner && tasks[i].Name == name) n++;
        return n;
    }

    internal void ReportFault(StagedTask t, Exception e) => world.Lifecycle.ReportFault(t.Owner, LifecycleCall.Task, e);
}
