/*
 * Shared helpers for the platform tests: behaviours and a frame stage that record when they are
 * called, and worlds that log to memory. The recorders write to a list the test passes in, so
 * several of them can share one journal and their order can be compared. The assembly attribute
 * turns off parallel test runs for the whole project.
 */
using Grabbington.Platform;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Grabbington.Platform.Tests;

/// <summary>A behaviour that writes every lifecycle callback it receives to a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Held by reference, so a test can read or clear its own list between steps.
    /// </summary>
    private readonly List<string> journal;
    private readonly string tag;

    public Probe(List<string> journal, string tag)
    {
        this.journal = journal;
        this.tag = tag;
    }

    public Action<Probe>? OnFrameDo { get; set; }

    public Action<Probe>? OnCreateDo { get; set; }

    /// <summary>
    /// Entries have the form "tag:callback", as in "crate:create". Tests compare these strings
    /// literally, so a changed word here breaks them.
    /// </summary>
    private void Note(string what) => journal.Add(tag + ":" + what);

    protected internal override void OnCreate()
    {
        Note("create");
        // The note comes before the hook, so whatever the hook causes stands after it in the
        // journal. OnFrame keeps the same order.
        OnCreateDo?.Invoke(this);
    }

    protected internal override void OnActivate() => Note("activate");

    protected internal override void OnDeactivate() => Note("deactivate");

    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void OnFrame()
    {
        Note("frame");
        OnFrameDo?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnDestroyed() => Note("destroyed");
}

/// <summary>An owner for tasks that does nothing by itself.</summary>
internal sealed class Owner : Behaviour
{
}

/// <summary>A frame stage that only notes when it ran.</summary>
internal sealed class StageProbe : IFrameSystem
{
    private readonly List<string> journal;
    private readonly string name;

    public StageProbe(List<string> journal, string name)
    {
        this.journal = journal;
        this.name = name;
    }

    public void Step(World world) => journal.Add(name);
}

internal static class Worlds
{
    public static World Quiet() => new(new MemoryLog());

    /// <summary>
    /// Works only for a world built on a MemoryLog, as Quiet does; for another kind of log the cast
    /// throws.
    /// </summary>
    public static MemoryLog LogOf(World w) => (MemoryLog)w.Log;
}
