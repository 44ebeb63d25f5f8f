/*
 * Names the modes that decide what a pointer press does.
 */
namespace Grabbington.Content;

public enum EditorTool
{
    Room,
    Wall,
    Door,
    Erase,
    Prop,
    Special,
    Deco,
    Path,
    Key,
    Camera,
    PoliceCar,
    Car,
    Select,
}
