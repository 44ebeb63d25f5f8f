/*
 * Pairs a position with its turn and a line number.
 */
using System.Numerics;

namespace Grabbington.Content;

public sealed record HouseSpot(Vector3 Position, float Turn, int Line);
