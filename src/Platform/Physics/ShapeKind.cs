/*
 * Selects the geometry branch in WorldShape, whose switches leave Sector to their default case.
 */
namespace Grabbington.Platform;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Sector,
}
