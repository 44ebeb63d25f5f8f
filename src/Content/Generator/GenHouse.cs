namespace Grabbington.Content;

/// <summary>A rectangle of the plan in hundredths of a unit: left, top, right, bottom.</summary>
internal readonly record struct Box(int X0, int Z0, int X1, int Z1)
{
    public static Box Around(int x, int z, int hx, int hz) => new(x - hx, z - hz, x + hx, z + hz);

    /// <summary>Whether the two come closer than <paramref name="gap"/>.</summary>
    public bool Near(Box o, int gap) => X0 < o.X1 + gap && o.X0 < X1 + gap && Z0 < o.Z1 + gap && o.Z0 < Z1 + gap;

    public Box Grow(int by) => new(X0 - by, Z0 - by, X1 + by, Z1 + by);
}

/// <summary>A placed catalogue piece, in hundredths of a unit (position, height, scale) and degrees.</summary>
internal sealed record GenItem(DraftSection Section, string Kind, int X, int Z, int Turn = 0, int Up = 0, int Scale = 100);

internal sealed record GenPath(bool Loop, (int X, int Z)[] Points);

internal sealed record GenCamera(int X, int Z, int Sweep, int Turn);

internal sealed record GenSpot(int X, int Z, int Turn);

/// <summary>Everything one generated candidate holds before it is written as a house file.</summary>
internal sealed class GenHouse
{
    public required string Name { get; init; }
    public required string Comment { get; init; }
    public required FloorPlan Plan { get; init; }
    public List<GenItem> Items { get; } = new();
    public List<GenPath> Paths { get; } = new();
    public List<(int X, int Z)> Keys { get; } = new();
    public List<GenCamera> Cameras { get; } = new();
    public GenSpot PoliceCar { get; set; } = null!;
    public GenSpot Car { get; set; } = null!;
}
