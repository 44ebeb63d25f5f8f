namespace Grabbington.Platform;

/// <summary>
/// A routine owned by a behaviour that runs across frames. It runs up to its first wait inside
/// the start call; wake-up times are absolute game times. It ends when it finishes, is stopped,
/// or its owner is deactivated or destroyed.
/// </summary>
public sealed class StagedTask
{
    internal readonly IEnumerator<Wait> routine;
    internal double wakeTime;
    internal long waitFrame;
    internal StagedTask? waitingFor;
    internal bool nextFrameOnly;
    internal List<StagedTask>? waiters;
    private readonly TaskScheduler scheduler;

    internal StagedTask(TaskScheduler scheduler, Behaviour owner, IEnumerator<Wait> routine, string? name)
    {
        this.scheduler = scheduler;
        Owner = owner;
        this.routine = routine;
        Name = name;
    }

    public Behaviour Owner { get; }

    public string? Name { get; }

    public bool IsDone { get; private set; }

    public bool IsRunning => !IsDone;

    public void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        try { routine.Dispose(); }
        catch (Exception e) { scheduler.ReportFault(this, e); }
        if (waiters is not null)
        {
            var w = waiters;
            waiters = null;
            // Waiters resume at once, so a parent waiting on a child goes on in the frame the child ends.
            foreach (var t in w)
                if (!t.IsDone && t.waitingFor == this) scheduler.Resume(t);
        }
    }

    public override string ToString() => $"task '{Name}' of {Owner}";
}
