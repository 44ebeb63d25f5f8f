/*
 * Holds a path's points in list order with its loop flag.
 */
using System.Numerics;

namespace Grabbington.Content;

public sealed record HousePath(bool Loop, IReadOnlyList<Vector3> Points, int Line);
