namespace Grabbington.Platform;

/// <summary>A key of a legacy clip: a value at a time in seconds from the clip's start.</summary>
public readonly record struct LegacyKey<T>(float Time, T Value);
