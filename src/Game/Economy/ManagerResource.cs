using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The catalogue: the ordered lists of item models, filled by the scene layout.</summary>
public sealed partial class ManagerResource : Behaviour
{
    public static ref ManagerResource? instance => ref GameState.Current.resource;

    public NodeTemplate? buttonCollectionTemplate;
    public NodeTemplate[] arraySkinMale = Array.Empty<NodeTemplate>();
    public NodeTemplate[] arraySkinFemale = Array.Empty<NodeTemplate>();
    public NodeTemplate[] arrayCar = Array.Empty<NodeTemplate>();
    public NodeTemplate[] arrayBag = Array.Empty<NodeTemplate>();
    public NodeTemplate[] arrayBox = Array.Empty<NodeTemplate>();
}
