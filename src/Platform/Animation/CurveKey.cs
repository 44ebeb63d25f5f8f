namespace Grabbington.Platform;

/// <summary>A key of a curve: a value at a time in seconds from the clip's start.</summary>
public readonly record struct CurveKey(float Time, float Value);
