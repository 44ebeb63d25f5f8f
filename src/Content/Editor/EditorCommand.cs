namespace Grabbington.Content;

/// <summary>What the screen around the editor is asked to do.</summary>
public enum EditorCommand
{
    None,
    Save,
    TestPlay,
    Close,
}
