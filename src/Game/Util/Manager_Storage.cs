using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The world's pool of inactive nodes, one queue per pool name (the node name without "(Clone)").
/// Released nodes stay where they were, so they die with their parent; a dead entry is dropped
/// when it reaches the front of its queue and that request gets a fresh clone instead.
/// The pool outlives scene loads; only the holder "TMPObjects" is remade when it has died.
/// </summary>
public static class Manager_Storage
{
    public const string HolderName = "TMPObjects";
    private const string CloneSuffix = "(Clone)";

    /// <summary>The pool as this world holds it (see <see cref="GameState"/>).</summary>
    internal sealed class State
    {
        public readonly Dictionary<string, List<SceneNode>> storageDict = new(StringComparer.Ordinal);
        public SceneNode? tmpObject;
    }

    private static Dictionary<string, List<SceneNode>> _storageDict => GameState.Current.Storage.storageDict;
    private static ref SceneNode? tmpObject => ref GameState.Current.Storage.tmpObject;

    /// <summary>The queues by pool name, for reading.</summary>
    public static IReadOnlyDictionary<string, List<SceneNode>> StorageDict => _storageDict;

    /// <summary>A node or template name with every "(Clone)" removed.</summary>
    public static string PoolName(string name) => name.Replace(CloneSuffix, "", StringComparison.Ordinal);

    private static SceneNode TMPObject
    {
        get
        {
            // A holder from a scene that was unloaded is dead, not missing: test liveness.
            if (!tmpObject.IsLive()) tmpObject = GameWorld.Require().CreateNode(HolderName);
            return tmpObject!;
        }
    }

    private static List<SceneNode> CreateStorage(string name)
    {
        var list = new List<SceneNode>();
        _storageDict.Add(name, list);
        return list;
    }

    private static List<SceneNode> CheckList(string name) =>
        _storageDict.TryGetValue(name, out var list) ? list : CreateStorage(name);

    private static bool ChildAvailable(List<SceneNode> list) => list.Count > 0;

    /// <summary>The front of the template's queue, dead or alive, or null when the queue is empty.</summary>
    private static SceneNode? PrivateNewInstantiate(NodeTemplate template)
    {
        var list = CheckList(PoolName(template.Name));
        if (!ChildAvailable(list)) return null;
        var node = list[0];
        list.RemoveAt(0);
        return node;
    }

    /// <summary>A released node re-activated where it was left, or a fresh clone under the holder.</summary>
    public static SceneNode NewInstantiate(NodeTemplate template)
    {
        var pooled = PrivateNewInstantiate(template);
        if (pooled.IsLive())
        {
            pooled!.SetActive(true);
            return pooled;
        }
        return Named(GameWorld.Require().Instantiate(template, TMPObject, worldPositionStays: false), template);
    }

    /// <summary>Same, placed at <paramref name="worldPos"/> under <paramref name="parent"/>; a reused node keeps its rotation and scale.</summary>
    public static SceneNode NewInstantiate(NodeTemplate template, Vector3 worldPos, SceneNode? parent)
    {
        var pooled = PrivateNewInstantiate(template);
        if (pooled.IsLive())
        {
            pooled!.SetParent(parent, worldPositionStays: true);
            pooled.Position = worldPos;
            pooled.SetActive(true);
            return pooled;
        }
        return Named(GameWorld.Require().Instantiate(template, worldPos, Quaternion.Identity, parent), template);
    }

    /// <summary>Same, placed at <paramref name="worldPos"/>; a reused node keeps its parent.</summary>
    public static SceneNode NewInstantiate(NodeTemplate template, Vector3 worldPos)
    {
        var pooled = PrivateNewInstantiate(template);
        if (pooled.IsLive())
        {
            pooled!.Position = worldPos;
            pooled.SetActive(true);
            return pooled;
        }
        return Named(GameWorld.Require().Instantiate(template, worldPos, Quaternion.Identity, TMPObject), template);
    }

    /// <summary>Releases a node: renamed to its pool name, queued at the back, hidden; not moved.</summary>
    public static void NewDestroy(SceneNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.Name = PoolName(node.Name);
        CheckList(node.Name).Add(node);
        node.SetActive(false);
    }

    // Templates are read-only recipes here, so a template named with "(Clone)" keeps its name; its
    // clones are named from the pool name instead, which is what the pool keys on.
    private static SceneNode Named(SceneNode clone, NodeTemplate template)
    {
        clone.Name = PoolName(template.Name) + CloneSuffix;
        return clone;
    }
}
