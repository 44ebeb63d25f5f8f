namespace Grabbington.Content;

/// <summary>
/// The floor a prop kind covers and how tall it stands, in hundredths of a unit, unturned (front toward
/// the bottom of the plan). Kept as whole numbers here, not read from the meshes, so the generator lays
/// out a house the same way on every machine; a test holds every entry to the kind's mesh.
/// </summary>
internal readonly record struct PropFootprint(int HalfWidth, int HalfDepth, int Height)
{
    private static readonly IReadOnlyDictionary<string, PropFootprint> table = new Dictionary<string, PropFootprint>(StringComparer.Ordinal)
    {
        ["sofa"] = new(100, 45, 95),
        ["armchair"] = new(45, 40, 90),
        ["bed"] = new(85, 110, 105),
        ["tv"] = new(75, 26, 135),
        ["floorlamp"] = new(32, 32, 165),
        ["tablelamp"] = new(18, 18, 50),
        ["plant"] = new(37, 35, 130),
        ["fridge"] = new(40, 40, 190),
        ["safe"] = new(40, 47, 80),
        ["painting"] = new(50, 33, 151),
        ["table"] = new(70, 45, 76),
        ["chair"] = new(22, 22, 95),
        ["desk"] = new(70, 39, 76),
        ["computer"] = new(30, 30, 48),
        ["bookshelf"] = new(60, 24, 200),
        ["wardrobe"] = new(72, 35, 225),
        ["piano"] = new(75, 30, 130),
        ["guitar"] = new(19, 8, 102),
        ["vase"] = new(16, 16, 63),
        ["clock"] = new(30, 23, 200),
        ["toilet"] = new(22, 38, 80),
        ["bathtub"] = new(85, 40, 80),
        ["sink"] = new(30, 22, 105),
        ["stove"] = new(40, 38, 105),
        ["washer"] = new(35, 39, 90),
        ["microwave"] = new(27, 19, 30),
        ["crate"] = new(42, 45, 80),
        ["trashcan"] = new(24, 24, 63),
        ["rug"] = new(100, 70, 3),
        ["aquarium"] = new(60, 25, 130),
        ["laptop"] = new(20, 15, 29),
        ["radio"] = new(31, 9, 50),
        ["teddy"] = new(16, 16, 57),
        ["trophy"] = new(19, 14, 43),
        ["jewelbox"] = new(17, 13, 24),
        ["statue"] = new(34, 34, 178),
        ["nightstand"] = new(25, 26, 55),
        ["dresser"] = new(60, 29, 95),
        ["goldbars"] = new(36, 10, 30),
        ["barrel"] = new(36, 36, 90),
    };

    public static IReadOnlyDictionary<string, PropFootprint> Table => table;

    public static PropFootprint Of(string kind) => table[kind];

    /// <summary>The half extents along the plan's columns and rows once turned by a quarter-turn multiple, at a scale in hundredths.</summary>
    public (int X, int Z) Half(int turn, int scale)
    {
        bool across = turn % 180 != 0;
        int w = (HalfWidth * scale + 99) / 100, d = (HalfDepth * scale + 99) / 100;
        return across ? (d, w) : (w, d);
    }
}
