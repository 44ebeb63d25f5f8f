/*
 * Defines the numbered collection kinds and a behaviour that holds the node templates for skins,
 * cars, bags and boxes.
 */
using Grabbington.Platform;

namespace Grabbington.Game;

// Stand-ins until the catalogue work lands; each is replaced by the real one.
public enum CollectionName
{
    Character = 0,
    Vehicle = 1,
    Bag = 2,
    Box = 3,
}

public sealed partial class ManagerResource : Behaviour
{
    public static ManagerResource? instance;
    public NodeTemplate? buttonCollectionTemplate;
    /// <summary>
    /// Like the arrays below, starts empty, not null, so its length can be read before templates
    /// are assigned.
    /// </summary>
    public NodeTemplate[] arraySkinMale = Array.Empty<NodeTemplate>();
    public NodeTemplate[] arraySkinFemale = Array.Empty<NodeTemplate>();
    public NodeTemplate[] arrayCar = Array.Empty<NodeTemplate>();
    public NodeTemplate[] arrayBag = Array.Empty<NodeTemplate>();
    public NodeTemplate[] arrayBox = Array.Empty<NodeTemplate>();
}
