namespace Grabbington.Platform;

/// <summary>A focus move asked for this frame.</summary>
public enum NavMove
{
    None,
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}
