namespace Grabbington.Content;

/// <summary>A doorway cell of a generated plan and the two rooms it joins (-1 for the garden outside).</summary>
internal readonly record struct PlanDoor(int Col, int Row, int RoomA, int RoomB);

/// <summary>A room of a generated plan: a rectangle of floor cells, both corners included.</summary>
internal sealed class PlanRoom
{
    public required RoomKind Kind { get; init; }
    public required string Name { get; init; }
    public required char Letter { get; init; }
    public required string Color { get; init; }
    public bool Outdoor { get; init; }
    public int C0 { get; set; }
    public int R0 { get; set; }
    public int C1 { get; set; }
    public int R1 { get; set; }

    public int Width => C1 - C0 + 1;

    public int Depth => R1 - R0 + 1;

    public int Cells => Width * Depth;

    /// <summary>The room's floor in hundredths of a unit: left, top, right, bottom edges.</summary>
    public (int X0, int Z0, int X1, int Z1) Floor => (C0 * 100, R0 * 100, (C1 + 1) * 100, (R1 + 1) * 100);
}

/// <summary>
/// A generated plot: the house (rooms in bands from the back to the front, walls one cell thick,
/// doorways between rooms and one front door), the garden before it and the street at the foot.
/// </summary>
internal sealed class FloorPlan
{
    public FloorPlan(int width, int depth)
    {
        Width = width;
        Depth = depth;
        Cells = new char[depth, width];
        for (int r = 0; r < depth; r++)
        for (int c = 0; c < width; c++)
            Cells[r, c] = HouseGrid.Empty;
    }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>Plan characters, [row, column].</summary>
    public char[,] Cells { get; }

    public List<PlanRoom> Rooms { get; } = new();

    public List<PlanDoor> Doors { get; } = new();

    /// <summary>The house's wall ring: its left and right wall columns and its front wall row.</summary>
    public int HouseC0 { get; set; }

    public int HouseC1 { get; set; }

    public int HouseR1 { get; set; }

    /// <summary>The first row of the street.</summary>
    public int StreetRow { get; set; }

    public PlanRoom Garden => Rooms.First(r => r.Kind == RoomKind.Garden);

    public IEnumerable<PlanRoom> Indoor => Rooms.Where(r => !r.Outdoor);

    public char this[int col, int row] => col >= 0 && row >= 0 && col < Width && row < Depth ? Cells[row, col] : HouseGrid.Wall;

    public IEnumerable<PlanDoor> DoorsOf(int room) => Doors.Where(d => d.RoomA == room || d.RoomB == room);

    public int IndexOf(PlanRoom room) => Rooms.IndexOf(room);

    public IEnumerable<string> Rows()
    {
        for (int r = 0; r < Depth; r++)
        {
            var row = new char[Width];
            for (int c = 0; c < Width; c++) row[c] = Cells[r, c];
            yield return new string(row);
        }
    }
}
