/*
 * Carries one camera in level space, its Sweep a half-angle in degrees.
 */
using System.Numerics;

namespace Grabbington.Content;

public sealed record HouseCamera(Vector3 Position, float Turn, float Sweep, int Line);
