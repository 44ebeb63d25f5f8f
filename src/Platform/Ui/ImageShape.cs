namespace Grabbington.Platform;

public enum ImageShape
{
    /// <summary>A plain rectangle, rounded by <see cref="UiImage.CornerRadius"/>.</summary>
    Panel,
    Circle,
    /// <summary>Drawn by a named icon painter of the renderer ("coin", "key", "star", "lock" ...).</summary>
    Icon,
}
