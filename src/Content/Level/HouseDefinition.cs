using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content;

public enum HouseKind
{
    Tutorial,
    Ordinary,
    Boss,
}

/// <summary>A room of the plan: the letter that draws it, its name and floor colour.</summary>
public sealed record HouseRoom(char Letter, string Name, Color4 Color, bool Outdoor, int Line);

/// <summary>A catalogue item placed in the house: where (level space), how turned, raised and scaled.</summary>
public sealed record HouseItem(string Kind, Vector3 Position, float Turn, float Scale, int Line);

public sealed record HousePath(bool Loop, IReadOnlyList<Vector3> Points, int Line);

public sealed record HouseCamera(Vector3 Position, float Turn, float Sweep, int Line);

public sealed record HouseSpot(Vector3 Position, float Turn, int Line);

/// <summary>One variant group: its seed, its alternative rooms (props) and alternative decorations.</summary>
public sealed class HouseVariantGroup
{
    public int Seed { get; init; }

    public int Line { get; init; }

    public List<List<HouseItem>> Rooms { get; } = new();

    public List<List<HouseItem>> Decorations { get; } = new();
}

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

/// <summary>
/// Plan cells are one unit square. In a file, a point is "column,row" counted from the plan's
/// top-left corner; the level is centred on its origin with rows running toward −z, so the top of
/// the plan is the far side of the house as the camera sees it.
/// </summary>
public static class HouseGrid
{
    public const char Wall = '#';
    public const char Door = '.';
    public const char Empty = ' ';

    public static Vector3 ToLevel(float col, float row, float up, int width, int depth) =>
        new(col - width * 0.5f, up, depth * 0.5f - row);

    public static (int Col, int Row) CellOf(Vector3 p, int width, int depth) =>
        ((int)MathF.Floor(p.X + width * 0.5f), (int)MathF.Floor(depth * 0.5f - p.Z));

    /// <summary>Centre of a cell in level space, on the floor.</summary>
    public static Vector3 CellCentre(int col, int row, int width, int depth) => ToLevel(col + 0.5f, row + 0.5f, 0, width, depth);

    public static bool IsFloor(char c) => c != Wall && c != Empty;
}
