namespace Grabbington.Platform;

/// <summary>
/// A stored node hierarchy that is cloned into the scene on request. It is kept as the recipe
/// that builds it, so a clone is a fresh hierarchy with its own behaviours; <see cref="Prototype"/>
/// is one built copy, outside any world, for reading what the template holds.
/// </summary>
public sealed class NodeTemplate
{
    private readonly Func<SceneNode> build;
    private SceneNode? prototype;

    public NodeTemplate(string name, Func<SceneNode> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>One copy built outside any world, for reading; never attach it.</summary>
    public SceneNode Prototype => prototype ??= Build();

    /// <summary>Builds a fresh hierarchy, not yet in any world, its root named after the template.</summary>
    public SceneNode Build()
    {
        var n = build();
        n.Name = Name;
        return n;
    }

    public override string ToString() => Name;
}
