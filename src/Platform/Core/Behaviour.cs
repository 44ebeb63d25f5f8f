namespace Grabbington.Platform;

/// <summary>
/// Base of everything attached to a node. Lifecycle, in the order a behaviour meets it:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when its node is first live and active.</item>
/// <item><see cref="OnActivate"/>: each time node and behaviour become active and enabled.</item>
/// <item><see cref="OnFirstFrame"/>: once, in the first frame it is active and enabled, before any <see cref="OnFrame"/>.</item>
/// <item><see cref="OnFrame"/>, then <see cref="OnLateFrame"/>: every frame while active and enabled.</item>
/// <item><see cref="OnTriggerEnter"/>: when another collider enters a trigger on this node (or this node's collider enters one).</item>
/// <item><see cref="OnDeactivate"/>: when the node or the behaviour stops being active; its tasks end with it.</item>
/// <item><see cref="OnDestroyed"/>: once, when destroyed (only if it had been created).</item>
/// </list>
/// The frame order these run in is written on <see cref="World.Step"/>.
/// </summary>
// The lifecycle asks each behaviour's type whether it overrides the frame callbacks; this keeps
// those methods visible to that question in a trimmed or natively compiled build.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Lifecycle.FrameMethods)]
public abstract class Behaviour : ILifetime
{
    private bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool activeAndEnabled;
    internal bool destroyed;
    internal bool registered;
    internal int creationOrder;

    /// <summary>The node this behaviour is attached to.</summary>
    public SceneNode Node { get; private set; } = null!;

    public World World => Node.World ?? throw new InvalidOperationException($"'{Node.Name}' is not in a world");

    public bool IsAlive => !destroyed && Node is not null && Node.IsAlive;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Node?.World is not null && IsAlive) Node.World.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => activeAndEnabled;

    internal void AttachToNode(SceneNode node) => Node = node;

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnActivate() { }

    protected internal virtual void OnDeactivate() { }

    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>Whether this type overrides OnFrame or OnLateFrame; saves a virtual call per frame for the rest.</summary>
    internal bool WantsFrames;

    /// <summary>Requests destruction of this behaviour alone, at the end of the frame.</summary>
    public void DestroyBehaviour()
    {
        if (!IsAlive) return;
        if (Node.World is null) DestroyNow();
        else Node.World.QueueDestroy(this);
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        var w = Node.World;
        if (activeAndEnabled && w is not null) w.Lifecycle.Deactivate(this);
        destroyed = true;
        w?.Tasks.StopAllOwnedBy(this);
        if (created && w is not null) w.Lifecycle.SafeCall(this, LifecycleCall.Destroyed);
        if (Node.IsAlive) Node.RemoveBehaviour(this);
    }

    // ---------- staged tasks ----------

    /// <summary>Starts a task owned by this behaviour; it runs to its first wait before this returns.</summary>
    public StagedTask StartTask(IEnumerator<Wait> routine, string? name = null) => World.Tasks.Start(this, routine, name);

    public void StopTask(string name) => Node.World?.Tasks.StopByName(this, name);

    public void StopTask(StagedTask? task)
    {
        if (task is not null && task.Owner == this) task.Stop();
    }

    public void StopAllTasks() => Node.World?.Tasks.StopAllOwnedBy(this);

    public bool IsTaskRunning(string name) => Node.World?.Tasks.IsRunning(this, name) ?? false;

    // ---------- delayed calls ----------

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, under a name that can be cancelled.</summary>
    public void InvokeLater(string name, float seconds, Action action) =>
        World.Tasks.Start(this, DelayedCall(seconds, action), "invoke:" + name);

    public void CancelInvoke(string name) => StopTask("invoke:" + name);
    private static IEnumerator<Wait> DelayedCall(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    public override string ToString() => $"{GetType().Name} on '{Node?.Name}'";
}
