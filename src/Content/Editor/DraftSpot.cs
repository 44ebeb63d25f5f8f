/*
 * Places a car on the plan with its heading in degrees.
 */
using System.Numerics;

namespace Grabbington.Content;

public sealed record DraftSpot(Vector2 At, float Turn);
