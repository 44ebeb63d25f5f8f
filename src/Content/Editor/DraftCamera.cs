/*
 * Pairs a plan position with heading and sweep, both in degrees.
 */
using System.Numerics;

namespace Grabbington.Content;

public sealed record DraftCamera(Vector2 At, float Turn, float Sweep);
