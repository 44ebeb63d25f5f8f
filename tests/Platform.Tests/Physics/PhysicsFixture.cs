/*
 * Builds the small worlds the physics tests run in: a world with physics installed, boxes without
 * a body, and spheres that carry a body by default. An EntryLog added to a node writes down the
 * trigger entries that node hears, and loggers given the same list show the order of events across
 * nodes.
 */
using System.Numerics;

namespace Grabbington.Platform.Tests.Physics;

/// <summary>Records every trigger entry its node hears, as "self<-other".</summary>
internal sealed class EntryLog : Behaviour
{
    public readonly List<string> Log;

    public Action<Collider>? OnEnter;

    public EntryLog(List<string> log) => Log = log;

    protected internal override void OnTriggerEnter(Collider other)
    {
        // The entry is written before the callback runs, so it is kept, and the names are read,
        // even when OnEnter destroys this node.
        Log.Add($"{Node.Name}<-{other.Node.Name}");
        OnEnter?.Invoke(other);
    }
}

internal static class PhysicsFixture
{
    public static (World world, PhysicsWorld physics) NewWorld()
    {
        var w = new World();
        // Once installed, physics is driven by the world's own Step; the tests make no separate
        // call for it.
        var p = PhysicsWorld.Install(w);
        return (w, p);
    }

    public static SceneNode Box(World w, string name, Vector3 pos, Vector3 size, bool trigger, int layer = 0)
    {
        var n = w.CreateNode(name);
        n.Layer = layer;
        n.Position = pos;
        n.AddBehaviour(new BoxCollider { Size = size, IsTrigger = trigger });
        return n;
    }

    /// <summary>A moving body: a solid sphere on a <see cref="KinematicBody"/> unless told otherwise.</summary>
    public static SceneNode Sphere(World w, string name, Vector3 pos, float r, bool trigger = false, int layer = 0, bool body = true)
    {
        var n = w.CreateNode(name);
        if (body) n.Add<KinematicBody>();
        n.Layer = layer;
        n.Position = pos;
        n.AddBehaviour(new SphereCollider { Radius = r, IsTrigger = trigger });
        return n;
    }
}
