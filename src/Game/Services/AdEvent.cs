namespace Grabbington.Game;

/// <summary>One event of the service: what happened, to which ad unit, and the service's reason for a failure.</summary>
public readonly record struct AdEvent(AdEventKind Kind, string UnitId = "", string? Error = null);
