/*
 * Holds one finger's touch as an immutable value, compared field by field.
 */
using System.Numerics;

namespace Grabbington.Platform;

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
