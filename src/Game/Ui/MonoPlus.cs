using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Base behaviour that finds a descendant node by exact name (screens bind their nodes this way).</summary>
public abstract class MonoPlus : Behaviour
{
    private SceneNode[]? listOfChildren;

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
