using System.Numerics;

namespace Grabbington.Platform;

/// <summary>One press (<paramref name="Pressed"/> true) or release of the primary pointer, where it happened.</summary>
public readonly record struct PointerEvent(Vector2 Position, bool Pressed);
