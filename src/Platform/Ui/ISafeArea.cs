namespace Grabbington.Platform;

/// <summary>The device's safe area (away from notches); the whole screen where a device has none.</summary>
public interface ISafeArea
{
    /// <summary>In screen pixels, origin at the bottom left.</summary>
    RectF Area { get; }
}
