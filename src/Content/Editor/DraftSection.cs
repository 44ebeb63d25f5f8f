namespace Grabbington.Content;

/// <summary>Which list of a house file an item goes in.</summary>
public enum DraftSection
{
    Prop,
    Special,
    Deco,
}
