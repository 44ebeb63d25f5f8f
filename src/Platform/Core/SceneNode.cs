using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// One object of the scene: name, active flag, layer, transform and attached behaviours.
/// A node built outside a world (inside a template factory) is inert until it is attached:
/// its behaviours get their lifecycle callbacks only once the node is live and active.
/// </summary>
public sealed class SceneNode : ILifetime
{
    private readonly List<SceneNode> children = new();
    private readonly List<Behaviour> behaviours = new();
    private SceneNode? parent;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private bool destroyed;
    private bool destroyPending;

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;
    private int layer;

    public SceneNode(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>The world this node lives in, or null while it is part of a template being built.</summary>
    public World? World { get; private set; }

    public bool IsAlive => !destroyed;

    /// <summary>True once destroy was requested (it takes effect at the end of the frame).</summary>
    public bool IsDestroyPending => destroyPending || destroyed;

    /// <summary>Root nodes with this flag are kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>Layer 0-31; physics and the renderer test it.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0-31");
            layer = value;
        }
    }

    /// <summary>Sets the layer of this node and every descendant.</summary>
    public void SetLayerRecursively(int newLayer)
    {
        Layer = newLayer;
        foreach (var c in children) c.SetLayerRecursively(newLayer);
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public SceneNode? Parent => parent;

    public IReadOnlyList<SceneNode> Children => children;

    public int ChildCount => children.Count;

    public SceneNode GetChild(int index) => children[index];

    public IReadOnlyList<Behaviour> Behaviours => behaviours;
    public SceneNode Root
    {
        get
        {
            var n = this;
            while (n.parent is not null) n = n.parent;
            return n;
        }
    }

    // ---------- activation ----------

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActiveState();
    }

    private bool ComputeActiveInHierarchy() =>
        World is not null && activeSelf && !destroyed && (parent is null || parent.activeInHierarchy);

    internal void RefreshActiveState()
    {
        var now = ComputeActiveInHierarchy();
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (!b.IsAlive || b.Node != this) continue;
                World!.Lifecycle.NodeBecameActive(b);
            }
            // A child can already be destroyed or moved by a callback above: iterate a snapshot index.
            for (int i = 0; i < children.Count; i++) children[i].RefreshActiveState();
        }
        else
        {
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (!b.IsAlive) continue;
                World!.Lifecycle.NodeBecameInactive(b);
            }
            for (int i = 0; i < children.Count; i++) children[i].RefreshActiveState();
        }
    }

    // ---------- hierarchy ----------

    /// <summary>Re-parents the node. With <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(SceneNode? newParent, bool worldPositionStays = true)
    {
        if (destroyed || newParent == parent) return;
        if (newParent is not null)
        {
            for (var p = newParent; p is not null; p = p.parent)
                if (p == this) throw new InvalidOperationException("a node cannot become its own descendant");
        }
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }
        if (parent is not null) parent.children.Remove(this);
        else World?.RemoveRoot(this);

        parent = newParent;
        var targetWorld = newParent?.World ?? World;
        if (newParent is not null) newParent.children.Add(this);
        else targetWorld?.AddRoot(this);

        if (targetWorld is not null && World is null) AttachTo(targetWorld);

        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkWorldDirty();
        RefreshActiveState();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Adds a child built outside the world (template factories use this).</summary>
    public SceneNode AddChild(SceneNode child)
    {
        child.SetParent(this, worldPositionStays: false);
        return child;
    }

    /// <summary>Creates a new child node with the given name.</summary>
    public SceneNode CreateChild(string name)
    {
        var c = new SceneNode(name);
        AddChild(c);
        return c;
    }

    internal void AttachTo(World world)
    {
        World = world;
        for (int i = 0; i < behaviours.Count; i++) world.Lifecycle.Register(behaviours[i]);
        for (int i = 0; i < children.Count; i++) children[i].AttachTo(world);
    }

    /// <summary>The first direct child with that exact name.</summary>
    public SceneNode? FindChild(string name)
    {
        foreach (var c in children)
            if (c.IsAlive && c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the descendants (not the node itself), inactive ones included.</summary>
    public SceneNode? FindDescendant(string name)
    {
        foreach (var c in children)
        {
            if (!c.IsAlive) continue;
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>A slash-separated path of child names, as in "Body/Hips".</summary>
    public SceneNode? FindPath(string path)
    {
        var n = this;
        foreach (var part in path.Split('/'))
        {
            n = n.FindChild(part);
            if (n is null) return null;
        }
        return n;
    }

    /// <summary>The node and every descendant in depth-first order, the node first.</summary>
    public void CollectSubtree(List<SceneNode> into)
    {
        into.Add(this);
        foreach (var c in children) c.CollectSubtree(into);
    }

    // ---------- behaviours ----------

    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        if (destroyed) throw new InvalidOperationException($"node '{Name}' is destroyed");
        if (behaviour.Node is not null) throw new InvalidOperationException("behaviour already attached");
        behaviour.AttachToNode(this);
        behaviours.Add(behaviour);
        if (World is not null)
        {
            World.Lifecycle.Register(behaviour);
            if (activeInHierarchy) World.Lifecycle.NodeBecameActive(behaviour);
        }
        return behaviour;
    }

    public T Add<T>() where T : Behaviour, new() => AddBehaviour(new T());

    public T? GetBehaviour<T>() where T : class
    {
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is T t && behaviours[i].IsAlive) return t;
        return null;
    }
    public void GetBehaviours<T>(List<T> into) where T : class
    {
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is T t && behaviours[i].IsAlive) into.Add(t);
    }

    /// <summary>First behaviour of the type on the node or a descendant, depth-first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && World is not null) return null;
        var own = GetBehaviour<T>();
        if (own is not null) return own;
        foreach (var c in children)
        {
            if (!c.IsAlive) continue;
            var r = c.GetBehaviourInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>Every behaviour of the type on the node and its descendants, depth-first.</summary>
    public void GetBehavioursInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && World is not null) return;
        GetBehaviours(into);
        foreach (var c in children)
            if (c.IsAlive) c.GetBehavioursInChildren(into, includeInactive);
    }

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetBehavioursInChildren(l, includeInactive);
        return l;
    }

    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n.parent)
        {
            var b = n.GetBehaviour<T>();
            if (b is not null) return b;
        }
        return null;
    }

    internal void RemoveBehaviour(Behaviour b) => behaviours.Remove(b);

    // ---------- destruction ----------

    /// <summary>Requests destruction at the end of the frame (or at once for a node outside any world).</summary>
    public void Destroy()
    {
        if (destroyed || destroyPending) return;
        if (World is null)
        {
            DestroyImmediate();
            return;
        }
        destroyPending = true;
        World.QueueDestroy(this);
    }

    /// <summary>Destroys the node and its subtree now.</summary>
    public void DestroyImmediate()
    {
        if (destroyed) return;
        // Deactivation callbacks first (children too), then destruction callbacks.
        if (activeInHierarchy)
        {
            activeSelf = false;
            RefreshActiveState();
        }
        TearDown();
        if (parent is not null) parent.children.Remove(this);
        else World?.RemoveRoot(this);
        parent = null;
    }

    private void TearDown()
    {
        destroyed = true;
        destroyPending = true;
        for (int i = 0; i < children.Count; i++) children[i].TearDown();
        for (int i = 0; i < behaviours.Count; i++)
        {
            // The node already reads as dead here, so test the behaviour's own flag: its destruction callback must still run.
            var b = behaviours[i];
            if (!b.destroyed) b.DestroyNow();
        }
    }

    // ---------- transform ----------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkWorldDirty(); }
    }

    /// <summary>Local rotation as Euler degrees (z, then x, then y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathG.ToEuler(localRotation);
        set => LocalRotation = MathG.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathG.ToEuler(Rotation);
        set => Rotation = MathG.Euler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Row-vector matrix: a local point p maps to p * LocalToWorld.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                localToWorld = parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (parent is null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p is not null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var d = worldTarget - Position;
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = MathG.LookRotation(d, up);
    }

    /// <summary>Rotates by Euler degrees around the node's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathG.Euler(eulerDegrees);

    /// <summary>Places the node under <paramref name="marker"/> keeping its world placement, then zeroes its local position.</summary>
    public void PlaceUnder(SceneNode marker)
    {
        SetParent(marker, true);
        LocalPosition = Vector3.Zero;
    }

    /// <summary>Bumped whenever this node's world placement may have changed.</summary>
    public int TransformVersion { get; private set; }

    private void MarkWorldDirty()
    {
        worldDirty = true;
        TransformVersion++;
        for (int i = 0; i < children.Count; i++) children[i].MarkWorldDirty();
    }

    public override string ToString() => Name;
}
