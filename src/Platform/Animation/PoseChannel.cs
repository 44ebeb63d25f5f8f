namespace Grabbington.Platform;

/// <summary>What a pose track moves on its node.</summary>
public enum PoseChannel
{
    /// <summary>Local position offset along one axis, in units.</summary>
    Position,

    /// <summary>Local rotation offset about one axis, in degrees (applied z, then x, then y).</summary>
    Rotation,

    /// <summary>Relative scale change along one axis (0 = unchanged, −0.3 = squashed to 70 %); axis −1 is all three.</summary>
    Scale,

    /// <summary>Emission of the node's material as a share of its colour (0 = dark, 1 = full), and its light's intensity.</summary>
    Glow,
}
