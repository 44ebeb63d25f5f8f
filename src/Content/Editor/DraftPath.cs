/*
 * Holds a patrol route; record equality compares Points by reference, not content.
 */
using System.Numerics;

namespace Grabbington.Content;

public sealed record DraftPath(bool Loop, IReadOnlyList<Vector2> Points);
