using System.Numerics;

namespace Grabbington.Content;

/// <summary>An item in plan coordinates (X a column, Z a row, from the plan's top-left corner).</summary>
public sealed record DraftItem(DraftSection Section, string Kind, Vector2 At, float Turn = 0, float Up = 0, float Scale = 1);
