/*
 * Gives a rectangle's width and height together as one vector.
 */
using System.Numerics;

namespace Grabbington.Platform;

internal static class RectExtensions
{
    public static Vector2 Size(this RectF r) => new(r.Width, r.Height);
}
