namespace Grabbington.Platform;

/// <summary>Gamepad buttons by position, whatever the pad prints on them.</summary>
public enum PadButton
{
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    /// <summary>The bottom face button.</summary>
    FaceDown,
    /// <summary>The right face button.</summary>
    FaceRight,
    FaceLeft,
    FaceUp,
    Start,
    Select,
}
