using System.Numerics;

namespace Grabbington.Content;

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
