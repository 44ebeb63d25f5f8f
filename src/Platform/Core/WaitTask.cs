namespace Grabbington.Platform;

public sealed class WaitTask : Wait
{
    public WaitTask(StagedTask task)
    {
        // Thrown inside the routine, so the fault is reported and ends that task instead of the frame.
        ArgumentNullException.ThrowIfNull(task);
        Task = task;
    }

    public StagedTask Task { get; }
}
