namespace Grabbington.Content;

/// <summary>What is selected: a thing of the draft by its list and index (and for a path, which of its points).</summary>
public readonly record struct EditorSelection(EditorSelection.Of What, int Index, int Point = 0)
{
    public enum Of
    {
        Item,
        Key,
        Camera,
        Path,
        PoliceCar,
        Car,
    }
}
