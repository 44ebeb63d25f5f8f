using System.Diagnostics.CodeAnalysis;

namespace Grabbington.Platform;

/// <summary>Keeps behaviours in creation order and runs their callbacks, each behind a fault guard.</summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly List<Behaviour> all = new();

    // Those with frame callbacks, in the same creation order: the frame passes skip the many that have none.
    private readonly List<Behaviour> framed = new();
    private readonly List<Behaviour> pendingFirstFrame = new();
    private readonly HashSet<(Behaviour, LifecycleCall)> reported = new();
    private int nextOrder;
    private bool needsCompaction;

    public Lifecycle(World world) => this.world = world;

    public int Count => all.Count;

    internal int PendingFirstFrameCount => pendingFirstFrame.Count;

    public IReadOnlyList<Behaviour> All => all;

    /// <summary>Every canvas that joined the world, dead ones included until the hit test drops them.</summary>
    internal readonly List<Canvas> Canvases = new();

    /// <summary>Every particle emitter that joined the world, dead ones included until the simulation drops them.</summary>
    internal readonly List<ParticleEmitter> Emitters = new();

    public void Register(Behaviour b)
    {
        if (b.registered) return;
        b.registered = true;
        if (b is Canvas canvas) Canvases.Add(canvas);
        else if (b is ParticleEmitter emitter) Emitters.Add(emitter);
        b.WantsFrames = OverridesFrame(b.GetType());
    }

    private static readonly Dictionary<Type, bool> overrideCache = new();

    internal const DynamicallyAccessedMemberTypes FrameMethods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static bool OverridesFrame([DynamicallyAccessedMembers(FrameMethods)] Type t)
    {
        lock (overrideCache)
        {
            if (overrideCache.TryGetValue(t, out var v)) return v;
            var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
            var f = t.GetMethod(nameof(Behaviour.OnFrame), flags)!;
            var l = t.GetMethod(nameof(Behaviour.OnLateFrame), flags)!;
            v = f.DeclaringType != typeof(Behaviour) || l.DeclaringType != typeof(Behaviour);
            overrideCache[t] = v;
            return v;
        }
    }

    public void NodeBecameActive(Behaviour b)
    {
        if (!b.IsAlive) return;
        if (!b.created)
        {
            b.created = true;
            b.creationOrder = nextOrder++;
            all.Add(b);
            if (b.WantsFrames) framed.Add(b);
            SafeCall(b, LifecycleCall.Create);
            if (!b.IsAlive || !b.Node.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.activeAndEnabled) Activate(b);
    }

    public void NodeBecameInactive(Behaviour b)
    {
        if (b.activeAndEnabled) Deactivate(b);
        // Tasks end when the owner's node is deactivated, not when only the behaviour is disabled.
        world.Tasks.StopAllOwnedBy(b);
    }

    public void EnabledChanged(Behaviour b)
    {
        if (!b.Node.ActiveInHierarchy || !b.created) return;
        if (b.Enabled && !b.activeAndEnabled) Activate(b);
        else if (!b.Enabled && b.activeAndEnabled) Deactivate(b);
    }

    private void Activate(Behaviour b)
    {
        b.activeAndEnabled = true;
        if (!b.started) pendingFirstFrame.Add(b);
        SafeCall(b, LifecycleCall.Activate);
    }

    public void Deactivate(Behaviour b)
    {
        b.activeAndEnabled = false;
        SafeCall(b, LifecycleCall.Deactivate);
    }

    public void RunFirstFrames()
    {
        if (pendingFirstFrame.Count == 0) return;
        int n = pendingFirstFrame.Count;
        for (int i = 0; i < n; i++)
        {
            var b = pendingFirstFrame[i];
            if (b.started || !b.IsAlive || !b.activeAndEnabled) continue;
            b.started = true;
            SafeCall(b, LifecycleCall.FirstFrame);
        }
        // Keep only those still waiting while active (activated during this pass). One hidden before
        // its first frame (a screen built and closed at once) joins again when it is next activated,
        // so it is not walked every frame for as long as it stays hidden.
        int w = 0;
        for (int i = 0; i < pendingFirstFrame.Count; i++)
        {
            var b = pendingFirstFrame[i];
            if (!b.started && b.IsAlive && b.activeAndEnabled) pendingFirstFrame[w++] = b;
        }
        pendingFirstFrame.RemoveRange(w, pendingFirstFrame.Count - w);
    }

    public void RunFrames(bool late)
    {
        int n = framed.Count;
        var call = late ? LifecycleCall.LateFrame : LifecycleCall.Frame;
        for (int i = 0; i < n; i++)
        {
            var b = framed[i];
            if (!b.WantsFrames || !b.activeAndEnabled || !b.started || b.destroyed) continue;
            SafeCall(b, call);
        }
    }

    public void MarkDirty() => needsCompaction = true;

    public void Compact()
    {
        if (!needsCompaction) return;
        needsCompaction = false;
        all.RemoveAll(static b => !b.IsAlive);
        framed.RemoveAll(static b => !b.IsAlive);
    }

    public void SafeCall(Behaviour b, LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Create: b.OnCreate(); break;
                case LifecycleCall.Activate: b.OnActivate(); break;
                case LifecycleCall.Deactivate: b.OnDeactivate(); break;
                case LifecycleCall.FirstFrame: b.OnFirstFrame(); break;
                case LifecycleCall.Frame: b.OnFrame(); break;
                case LifecycleCall.LateFrame: b.OnLateFrame(); break;
                case LifecycleCall.Destroyed: b.OnDestroyed(); needsCompaction = true; break;
            }
        }
        catch (Exception e)
        {
            ReportFault(b, call, e);
        }
    }

    /// <summary>A fault in one behaviour is logged once per behaviour and callback; the frame goes on.</summary>
    public void ReportFault(Behaviour b, LifecycleCall where, Exception e)
    {
        world.FaultCount++;
        if (!reported.Add((b, where)) && where != LifecycleCall.Task) return;
        world.Log.Error($"{b.GetType().Name} on node '{b.Node?.Name}' failed in {where}: {e}");
    }
}
