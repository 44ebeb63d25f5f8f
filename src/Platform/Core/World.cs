namespace Grabbington.Platform;

/// <summary>A stage of the frame that an engine system (physics, animation, audio) plugs into.</summary>
public interface IFrameSystem
{
    void Step(World world);
}

/// <summary>
/// The running world: the scene's nodes, the clock, the random generator, input and the frame loop.
/// </summary>
public sealed class World
{
    private readonly List<SceneNode> roots = new();
    private readonly List<ILifetime> pendingDestroy = new();
    private readonly Dictionary<int, Action<World>> scenes = new();
    private int? pendingScene;

    public World(ILog? log = null, int seed = 0)
    {
        Log = log ?? new TextLog();
        Random = new SharedRandom(seed);
        Lifecycle = new Lifecycle(this);
        Tasks = new TaskScheduler(this);
        LateSystems.Add(new ParticleSimulation());
    }

    public ILog Log { get; set; }

    public GameClock Clock { get; } = new();

    public SharedRandom Random { get; }

    public InputState Input { get; } = new();

    public ServiceRegistry Services { get; } = new();

    /// <summary>The state read through statics while this world runs (see <see cref="Enter"/>); null: it has none.</summary>
    public IWorldState? State { get; set; }

    /// <summary>Makes <see cref="State"/> the one read on this thread until the entry is disposed; the hosts do it around each frame.</summary>
    public WorldEntry Enter() => new(State);

    public TaskScheduler Tasks { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Trigger contacts: found and dispatched before the frame's callbacks (the physics system sets it).</summary>
    public IFrameSystem? Physics { get; set; }

    /// <summary>Systems stepped at the input stage, right after the clock advances (the interface's event system).</summary>
    public List<IFrameSystem> InputSystems { get; } = new();

    /// <summary>Systems stepped after the task pass and before destroys (animation, audio bookkeeping).</summary>
    public List<IFrameSystem> LateSystems { get; } = new();

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Faults caught in behaviours and tasks since the world started.</summary>
    public int FaultCount { get; internal set; }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// How often a window needs to draw what moves by itself while the player does nothing, where the
    /// game knows that motion is slow (a patrol seen from afar behind a menu); 0: every change is
    /// drawn as it comes. Only drawing slows: the world steps, and game time runs, as ever.
    /// </summary>
    public int IdleDrawRate { get; set; }

    /// <summary>Set by the game to end the run; the host closes after the frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>
    /// Whether a frame that asks for a result still being made on a worker thread waits for it
    /// (<see cref="WorkerResults.TryTake"/>). A host on a fixed clock waits, so that what its frames do
    /// never depends on how fast a worker ran; a window does not, so that no frame stalls. The host
    /// sets it before each step.
    /// </summary>
    public bool WaitsForWorkers { get; set; }

    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>The scene last asked for that has not been loaded yet, if any.</summary>
    public int? PendingSceneIndex => pendingScene;

    public IReadOnlyList<SceneNode> Roots => roots;
    /// <summary>Raised after a scene was loaded (its nodes created).</summary>
    public event Action<int>? SceneLoaded;

    // ---------- scenes ----------

    public void RegisterScene(int index, Action<World> build) => scenes[index] = build;

    /// <summary>Loads a scene at once (used to start the first scene).</summary>
    public void LoadSceneNow(int index)
    {
        if (!scenes.TryGetValue(index, out var build))
            throw new InvalidOperationException($"scene {index} is not in the build");
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var r = roots[i];
            if (!r.SurvivesSceneLoad) r.DestroyImmediate();
        }
        ActiveSceneIndex = index;
        build(this);
        SceneLoaded?.Invoke(index);
    }

    /// <summary>Replaces the current scene by another at the end of the frame; nodes that survive scene loads stay.</summary>
    public void LoadScene(int index)
    {
        if (!scenes.ContainsKey(index)) throw new InvalidOperationException($"scene {index} is not in the build");
        pendingScene = index;
    }

    // ---------- nodes ----------

    /// <summary>Creates a root node live in this world.</summary>
    public SceneNode CreateNode(string name, SceneNode? parent = null)
    {
        var n = new SceneNode(name);
        if (parent is not null) parent.AddChild(n);
        else Attach(n);
        return n;
    }

    /// <summary>Makes a node built outside any world (a template's product) a live root of this world.</summary>
    public SceneNode Attach(SceneNode node)
    {
        if (node.World == this) return node;
        if (node.Parent is not null) throw new InvalidOperationException("only a root can be attached");
        roots.Add(node);
        node.AttachTo(this);
        node.RefreshActiveState();
        return node;
    }

    /// <summary>Clones a template into the world, under <paramref name="parent"/> when given.</summary>
    public SceneNode Instantiate(NodeTemplate template, SceneNode? parent = null, bool worldPositionStays = false)
    {
        var n = template.Build();
        n.Name = template.Name + "(Clone)";
        if (parent is null) Attach(n);
        else n.SetParent(parent, worldPositionStays);
        return n;
    }

    public SceneNode Instantiate(NodeTemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneNode? parent = null)
    {
        var n = template.Build();
        n.Name = template.Name + "(Clone)";
        // Placement is set before activation so creation callbacks see it.
        n.LocalPosition = position;
        n.LocalRotation = rotation;
        if (parent is null) Attach(n);
        else
        {
            n.SetParent(parent, false);
            n.Position = position;
            n.Rotation = rotation;
        }
        return n;
    }

    internal void AddRoot(SceneNode n)
    {
        if (!roots.Contains(n)) roots.Add(n);
    }

    internal void RemoveRoot(SceneNode n) => roots.Remove(n);

    /// <summary>The first root (or descendant of a root) with that name, active or not.</summary>
    public SceneNode? Find(string name)
    {
        foreach (var r in roots)
        {
            if (!r.IsAlive) continue;
            if (r.Name == name) return r;
            var d = r.FindDescendant(name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>First live behaviour of the type anywhere in the world.</summary>
    public T? FindBehaviour<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var b = r.GetBehaviourInChildren<T>(includeInactive);
            if (b is not null) return b;
        }
        return null;
    }

    public List<T> FindBehaviours<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        foreach (var r in roots) r.GetBehavioursInChildren(l, includeInactive);
        return l;
    }

    /// <summary>Counts every live node; tests use it to find leaks between levels.</summary>
    public int CountNodes()
    {
        int n = 0;
        foreach (var r in roots) n += CountSubtree(r);
        return n;
    }

    private static int CountSubtree(SceneNode n)
    {
        int c = 1;
        foreach (var ch in n.Children) c += CountSubtree(ch);
        return c;
    }

    internal void QueueDestroy(ILifetime x) => pendingDestroy.Add(x);

    // ---------- the frame ----------

    /// <summary>
    /// One frame, in this fixed order:
    /// 1. the clock advances by <paramref name="deltaTime"/>; input was sampled by the host before this call,
    ///    and the input systems (interface clicks) run on it;
    /// 2. trigger contacts are found from the positions as they stand and dispatched (<see cref="Physics"/>);
    /// 3. first-frame callbacks of behaviours that have not had one;
    /// 4. every-frame callbacks in creation order, then the late every-frame callbacks;
    /// 5. staged tasks resumed, in start order;
    /// 6. late systems (animation and the like);
    /// 7. deferred destroys, then a requested scene switch (and a collection asked for, <see cref="CollectAfterFrame"/>).
    /// Rendering follows, outside the world.
    /// </summary>
    public void Step(float deltaTime)
    {
        FrameCount++;
        Clock.Advance(deltaTime);
        for (int i = 0; i < InputSystems.Count; i++) InputSystems[i].Step(this);
        Physics?.Step(this);
        Lifecycle.RunFirstFrames();
        Lifecycle.RunFrames(false);
        Lifecycle.RunFrames(true);
        Tasks.RunPass();
        for (int i = 0; i < LateSystems.Count; i++) LateSystems[i].Step(this);
        FlushDestroys();
        if (pendingScene is int s)
        {
            pendingScene = null;
            LoadSceneNow(s);
        }
        if (collectAfterFrame)
        {
            collectAfterFrame = false;
            Collector();
        }
    }

    private bool collectAfterFrame;

    /// <summary>What a collection asked for does: the runtime's collector, all generations, beside the game (the frame does not wait for it).</summary>
    public Action Collector { get; set; } = () => GC.Collect(2, GCCollectionMode.Forced, blocking: false);

    /// <summary>
    /// Collects what the frame let go of once its destroys are done: a level thrown away leaves a few
    /// megabytes (its policemen's sampled paths and its baked textures among them, arrays large enough
    /// to be collected only with the oldest generation) that the collector would otherwise let pile up
    /// to its own budget, tens of megabytes, before collecting. It runs beside the game.
    /// </summary>
    public void CollectAfterFrame() => collectAfterFrame = true;

    private void FlushDestroys()
    {
        if (pendingDestroy.Count == 0)
        {
            Lifecycle.Compact();
            return;
        }
        // Destroys requested by destruction callbacks are handled in the same flush.
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            switch (pendingDestroy[i])
            {
                case SceneNode n when n.IsAlive: n.DestroyImmediate(); break;
                case Behaviour b when b.IsAlive: b.DestroyNow(); break;
            }
        }
        pendingDestroy.Clear();
        Lifecycle.MarkDirty();
        Lifecycle.Compact();
    }
}
