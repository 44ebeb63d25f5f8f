namespace Grabbington.Platform;

internal enum LifecycleCall
{
    Create,
    Activate,
    Deactivate,
    FirstFrame,
    Frame,
    LateFrame,
    Destroyed,
    TriggerEnter,

    /// <summary>A staged task's step: every fault of a task is reported, not only the first.</summary>
    Task,
}
