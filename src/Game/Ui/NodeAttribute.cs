namespace Grabbington.Game;

/// <summary>
/// Binds a field of a <see cref="MonoPlus"/> to the descendant of that exact name when the behaviour is
/// created: a <see cref="Grabbington.Platform.SceneNode"/> field takes the node, a behaviour field takes
/// that node's behaviour of the field's type (none when the node has none). A name the layout lacks is
/// written to the log once and leaves the field empty, as <c>Get</c> does. A private field is declared
/// <c>= null</c>: the compiler cannot see that the binding fills it. In a base class shared by
/// behaviours, a bound field is protected or public, since a base type's private fields are not seen.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class NodeAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    /// <summary>
    /// Bound only by the behaviour on the node of this name (one of the screens that share a behaviour);
    /// the others have no such node and do not look for it.
    /// </summary>
    public string? On { get; set; }
}
