using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Base behaviour that finds a descendant node by exact name (screens bind their nodes this way). The
/// fields marked <see cref="NodeAttribute"/> are bound on creation, before the derived type's own
/// <see cref="OnCreate"/> goes on: a type that overrides it calls <c>base.OnCreate()</c> first.
/// </summary>
// The bindings are read from each derived type's fields; this keeps those fields visible to that in a
// trimmed or natively compiled build.
[DynamicallyAccessedMembers(NodeBindings.Fields)]
public abstract class MonoPlus : Behaviour
{
    private SceneNode[]? listOfChildren;
    private bool bound;

    /// <summary>The node itself and every descendant, inactive ones too, depth-first; built once.</summary>
    public SceneNode[] ListOfChildren
    {
        get
        {
            if (listOfChildren is null || listOfChildren.Length == 0)
            {
                var l = new List<SceneNode>();
                Node.CollectSubtree(l);
                listOfChildren = l.ToArray();
            }
            return listOfChildren;
        }
    }

    protected override void OnCreate() => BindNodes();

    /// <summary>
    /// Fills the <see cref="NodeAttribute"/> fields from the nodes here and below, once: on creation, or
    /// earlier where a behaviour is given work before its node is first active (a grid button built
    /// under a hidden screen).
    /// </summary>
    protected void BindNodes()
    {
        if (bound) return;
        bound = true;
        foreach (var b in NodeBindings.Of(GetType()))
        {
            if (b.On is not null && b.On != Node.Name) continue;
            var node = Get(b.Name);
            b.Field.SetValue(this, b.Behaviour is null ? node : BehaviourOf(node, b.Behaviour));
        }
    }

    private static Behaviour? BehaviourOf(SceneNode? node, Type type)
    {
        if (node is null) return null;
        var all = node.Behaviours;
        for (int i = 0; i < all.Count; i++)
            if (type.IsInstanceOfType(all[i]) && all[i].IsAlive) return all[i];
        return null;
    }

    /// <summary>The first node of that name here or below; a name the layout lacks is written to the log once.</summary>
    protected SceneNode? Get(string name)
    {
        var list = ListOfChildren;
        for (int i = 0; i < list.Length; i++)
            if (list[i].Name == name) return list[i];
        UnknownNames.Warn(World, "node", Node.Name + "/" + name, $"'{Node.Name}' has no node '{name}'");
        return null;
    }

    /// <summary>The named node's behaviour of a type; a missing one is a layout error.</summary>
    protected T GetRequired<T>(string name) where T : class =>
        Get(name)?.GetBehaviour<T>() ?? throw new InvalidOperationException($"'{Node.Name}' has no '{name}' with {typeof(T).Name}");
}

/// <summary>
/// The <see cref="NodeAttribute"/> fields of each behaviour type, read once per type: its own, and the
/// public and protected ones of its bases (reflection does not list a base type's private fields).
/// </summary>
internal static class NodeBindings
{
    internal const DynamicallyAccessedMemberTypes Fields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    /// <summary>One bound field: the node's name, the screen it is bound on (null: any), the behaviour it takes (null: the node).</summary>
    internal readonly record struct Binding(FieldInfo Field, string Name, string? On, Type? Behaviour);

    // Worlds run side by side in the tests: the table is shared and guarded.
    private static readonly Dictionary<Type, Binding[]> cache = new();

    internal static Binding[] Of([DynamicallyAccessedMembers(Fields)] Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var known)) return known;
            var list = new List<Binding>();
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.GetCustomAttribute<NodeAttribute>() is not { } a) continue;
                Type? behaviour = f.FieldType == typeof(SceneNode) ? null
                    : typeof(Behaviour).IsAssignableFrom(f.FieldType) ? f.FieldType
                    : throw new InvalidOperationException($"{type.Name}.{f.Name} is bound to '{a.Name}' but holds a {f.FieldType.Name}, neither a node nor a behaviour");
                list.Add(new Binding(f, a.Name, a.On, behaviour));
            }
            return cache[type] = list.ToArray();
        }
    }
}
