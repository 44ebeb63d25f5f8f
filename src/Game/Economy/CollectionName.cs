/*
 * Names the item kinds that pick a list and a selection.
 */
namespace Grabbington.Game;

public enum CollectionName
{
    Character = 0,
    Vehicle = 1,
    Bag = 2,
    Box = 3,
}
