using System.Numerics;

namespace Grabbington.Content;

/// <summary>A catalogue item placed in the house: where (level space), how turned, raised and scaled.</summary>
public sealed record HouseItem(string Kind, Vector3 Position, float Turn, float Scale, int Line);
