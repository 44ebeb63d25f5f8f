using System.Numerics;

namespace Grabbington.Content;

/// <summary>Everything one house file says, checked and in level coordinates.</summary>
public sealed class HouseDefinition
{
    public required string Name { get; init; }

    public required HouseKind Kind { get; init; }

    public required string File { get; init; }

    /// <summary>Plan rows, top row first, all padded to the same width.</summary>
    public required IReadOnlyList<string> Plan { get; init; }

    public required IReadOnlyDictionary<char, HouseRoom> Rooms { get; init; }

    public List<HouseItem> Props { get; } = new();

    public List<HouseItem> SpecialProps { get; } = new();

    public List<HouseItem> Decor { get; } = new();

    public List<HouseVariantGroup> Variants { get; } = new();

    public List<HousePath> PolicePaths { get; } = new();

    public List<HouseSpot> KeySpots { get; } = new();

    public List<HouseCamera> Cameras { get; } = new();

    public HouseSpot PoliceCar { get; set; } = null!;

    public HouseSpot Car { get; set; } = null!;

    public int Width => Plan.Count == 0 ? 0 : Plan[0].Length;

    public int Depth => Plan.Count;

    /// <summary>The plan character under a level-space point, or ' ' outside the plan.</summary>
    public char CellAt(Vector3 p)
    {
        var (c, r) = HouseGrid.CellOf(p, Width, Depth);
        if (r < 0 || r >= Depth || c < 0 || c >= Width) return ' ';
        return Plan[r][c];
    }
}
