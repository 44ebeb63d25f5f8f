/*
 * Decides which pieces a room of a given kind receives, leaving the placing and the chance draws
 * to the RoomFurnisher it is handed. Work comes in two passes: Anchors puts down the main pieces,
 * then Furnish runs the kind's own routine through Specific and tops the room up from the extras
 * table. The only state held here is that read-only table. The budget of special pieces belongs to
 * the caller and travels by reference down to Special, the one place that lowers it.
 */
using static Grabbington.Content.RoomFurnisher;

namespace Grabbington.Content;

/// <summary>What each kind of room holds, biggest pieces first, as the shipped houses furnish theirs.</summary>
internal static class RoomRecipes
{
    /// <summary>
    /// The pieces a room is known by, placed before the patrols are drawn so that no policeman walks
    /// through a bed: the kitchen's machines, the sofa and its television, the beds, the bath, the desk.
    /// </summary>
    public static void Anchors(RoomFurnisher f, RoomKind kind)
    {
        // Kinds without a case, such as Hall and Garden, simply get no anchors.
        switch (kind)
        {
            case RoomKind.Kitchen:
                var run = new List<string> { "fridge", "stove" };
                if (f.Roll(50)) run.Add(f.Pick("washer", "sink"));
                if (f.Roll(65)) run.Add("microwave");
                // Inserting at 1 puts the sink between fridge and stove: with every roll passing
                // and the washer picked, the run is fridge, sink, stove, washer, microwave.
                if (f.Roll(30)) run.Insert(1, "sink");
                f.CounterRun(run);
                break;
            case RoomKind.Living:
                // Other walls are tried only when the top one gives null. If both fail, the
                // television is skipped too, since its place is taken from the sofa's X.
                var sofa = f.Wall("sofa", Side.Top) ?? f.AnyWall("sofa");
                // The television faces the sofa from the front wall, else from a side wall.
                if (sofa is not null && f.Wall("tv", Side.Bottom, along: sofa.X) is null) f.Wall("tv", f.AnySide(Side.Left, Side.Right));
                break;
            case RoomKind.Dining:
                if ((f.TableSet(4) ?? f.TableSet(2)) is { } table) f.On(table, "vase");
                break;
            case RoomKind.Bedroom:
                // The roll settles the second argument before the first try; the smaller set is
                // asked for only when that try gives null.
                _ = f.BedSet(100, f.Roll(60) ? 2 : 1) ?? f.BedSet(80, 1);
                if (f.Roll(70)) f.Wall("wardrobe", f.AnySide(Side.Left, Side.Right));
                break;
            case RoomKind.Kids:
                f.BedSet(80, 1);
                break;
            case RoomKind.Bath:
                // A null result means the piece found no place, so the next choice of wall is
                // tried. The sink comes last and takes what wall is left.
                if (f.Wall("bathtub", Side.Top) is null) f.Wall("bathtub", f.AnySide(Side.Left, Side.Right));
                if (f.Wall("toilet", Side.Bottom) is null) f.AnyWall("toilet");
                f.AnyWall("sink");
                break;
            case RoomKind.Study:
                f.DeskSet(f.Pick("computer", "laptop"));
                f.Wall("bookshelf", Side.Top);
                break;
        }
    }

    /// <summary>What a room of each kind is filled up with once its own pieces stand, against a wall or in a corner.</summary>
    private static readonly IReadOnlyDictionary<RoomKind, (string Kind, bool Corner)[]> extras = new Dictionary<RoomKind, (string Kind, bool Corner)[]>
    {
        // True sends a piece to Corner, false to AnyWall. The order within a row carries no
        // weight, because Furnish shuffles a copy. Landing, Garden and Street have no row and so
        // get no filling.
        [RoomKind.Living] = new[] { ("plant", true), ("floorlamp", true), ("bookshelf", false), ("aquarium", false), ("piano", false), ("radio", false), ("guitar", true), ("clock", true), ("armchair", false), ("statue", true) },
        [RoomKind.Kitchen] = new[] { ("trashcan", true), ("plant", true), ("washer", false), ("sink", false), ("microwave", false) },
        [RoomKind.Dining] = new[] { ("plant", true), ("clock", true), ("dresser", false), ("bookshelf", false), ("painting", false) },
        [RoomKind.Bedroom] = new[] { ("plant", true), ("floorlamp", true), ("dresser", false), ("guitar", true), ("radio", false), ("clock", true) },
        [RoomKind.Kids] = new[] { ("teddy", true), ("trophy", false), ("radio", false), ("guitar", true), ("plant", true) },
        [RoomKind.Study] = new[] { ("bookshelf", false), ("clock", true), ("trophy", false), ("plant", true), ("painting", false), ("armchair", false) },
        [RoomKind.Hall] = new[] { ("plant", true), ("clock", true), ("vase", true), ("statue", true), ("trashcan", true) },
        [RoomKind.Bath] = new[] { ("trashcan", true), ("plant", true), ("washer", false) },
    };

    /// <summary>The rest of the room, around the patrols; <paramref name="specials"/> is how many glowing pieces the house may still hold.</summary>
    public static void Furnish(RoomFurnisher f, RoomKind kind, ref int specials)
    {
        // The kind's own pieces go first, so a room that fills up loses fillers rather than these.
        Specific(f, kind, ref specials);
        if (!extras.TryGetValue(kind, out var list)) return;
        // Each at most once, in an order of the room's own, up to the room's share of pieces.
        var order = list.ToList();
        // ToList made a copy, so shuffling leaves the shared table untouched for the next room.
        f.Shuffle(order);
        foreach (var (piece, corner) in order)
        {
            if (f.IsFull) break;
            if (f.Has(piece)) continue;
            // The result is dropped on purpose: a filler that finds no place does not stop the
            // ones after it.
            _ = corner ? f.Corner(piece) : f.AnyWall(piece);
        }
    }

    /// <summary>
    /// Bath has no case and relies on its anchors and extras alone; Street gets nothing from any
    /// pass.
    /// </summary>
    private static void Specific(RoomFurnisher f, RoomKind kind, ref int specials)
    {
        switch (kind)
        {
            case RoomKind.Kitchen: Kitchen(f); break;
            case RoomKind.Living: Living(f); break;
            case RoomKind.Dining: Dining(f, ref specials); break;
            case RoomKind.Bedroom: Bedroom(f, ref specials); break;
            case RoomKind.Kids: Kids(f); break;
            case RoomKind.Study: Study(f, ref specials); break;
            case RoomKind.Hall: Hall(f); break;
            case RoomKind.Landing: Landing(f); break;
            case RoomKind.Garden: Garden(f); break;
        }
    }

    /// <summary>
    /// Tests the budget before rolling, so once it is spent every piece is a plain Prop. The count
    /// drops when the section is chosen, before the caller tries to place the piece, so it is an
    /// upper limit on special pieces, not a tally of those standing.
    /// </summary>
    private static DraftSection Special(RoomFurnisher f, ref int specials, int percent)
    {
        if (specials <= 0 || !f.Roll(percent)) return DraftSection.Prop;
        specials--;
        return DraftSection.Special;
    }

    private static void Kitchen(RoomFurnisher f)
    {
        // The second roll happens only if the table stands, as the vase or radio needs it.
        if (f.TableSet(2) is { } table && f.Roll(50)) f.On(table, f.Pick("vase", "radio"));
        if (f.Roll(75)) f.Corner("trashcan");
        if (f.Roll(45)) f.Corner("plant");
        if (f.Roll(25)) f.AnyWall("washer");
    }

    private static void Living(RoomFurnisher f)
    {
        if (f.Roll(60)) f.Flat("rug");
        if (f.Roll(70)) f.Wall("armchair", f.AnySide(Side.Left, Side.Right, Side.Bottom));
        if (f.Roll(65)) f.Corner("floorlamp");
        if (f.Roll(55)) f.Corner("plant");
        // Bookshelf fills two of the four entries, giving it twice the weight of aquarium or piano
        // in an even pick.
        if (f.Roll(55)) f.AnyWall(f.Pick("bookshelf", "aquarium", "piano", "bookshelf"));
        if (f.Roll(40)) f.AnyWall(f.Pick("radio", "guitar", "clock"));
        if (f.Roll(30)) f.Free(f.Pick("armchair", "statue"), turn: 180, clear: 90);
    }

    private static void Dining(RoomFurnisher f, ref int specials)
    {
        if (f.Roll(60)) f.AnyWall(f.Pick("dresser", "bookshelf"));
        if (f.Roll(55)) f.Corner("clock");
        if (f.Roll(60)) f.Corner("plant");
        // Special runs only once the 45 roll has passed, so a skipped painting costs no budget.
        // While budget remains, a special painting is attempted in 0.45 × 0.40 = 18% of dining
        // rooms.
        if (f.Roll(45)) f.AnyWall("painting", section: Special(f, ref specials, 40));
    }

    private static void Bedroom(RoomFurnisher f, ref int specials)
    {
        if (f.Roll(40)) f.Flat("rug");
        // Nothing is put on top, and no budget spent, unless the dresser stands. The section then
        // needs two rolls, 0.60 × 0.60 = 36%, whichever of the two pieces was chosen.
        if (f.Roll(60) && f.Wall("dresser", Side.Bottom) is { } dresser)
            f.On(dresser, f.Roll(50) ? "jewelbox" : "tablelamp", f.Roll(60) ? Special(f, ref specials, 60) : DraftSection.Prop);
        if (f.Roll(50)) f.Corner(f.Pick("plant", "floorlamp"));
        if (f.Roll(25)) f.DeskSet("laptop");
    }

    private static void Kids(RoomFurnisher f)
    {
        f.Corner("crate", 60);
        if (f.Roll(80)) f.Free("teddy", clear: 70);
        if (f.Roll(50)) f.AnyWall(f.Pick("trophy", "radio", "guitar"));
        if (f.Roll(40)) f.DeskSet(f.Pick("computer", "laptop"));
        if (f.Roll(40)) f.Corner("teddy");
    }

    private static void Study(RoomFurnisher f, ref int specials)
    {
        if (f.Roll(50)) f.AnyWall("bookshelf");
        // The safe is tried every time; chance settles only its section. It also has first claim
        // on the budget: with one special left and the 80 roll passing, the gold bars and trophy
        // below can only be Prop.
        f.Corner("safe", section: Special(f, ref specials, 80));
        if (f.Roll(40)) f.Corner("goldbars", section: Special(f, ref specials, 70));
        if (f.Roll(45)) f.Wall("armchair", f.AnySide(Side.Left, Side.Right, Side.Bottom));
        if (f.Roll(40)) f.Corner("clock");
        if (f.Roll(35)) f.AnyWall("trophy", section: Special(f, ref specials, 50));
    }

    private static void Hall(RoomFurnisher f)
    {
        f.AnyWall("painting");
        if (f.Roll(70)) f.Corner("plant");
        if (f.Roll(40)) f.Corner(f.Pick("clock", "vase", "statue"));
        if (f.Roll(30)) f.Corner("trashcan");
    }

    private static void Landing(RoomFurnisher f)
    {
        // Each piece rolls on its own, so a landing is offered anything from none to all four, 4 ×
        // 0.6 = 2.4 on average, with earlier names getting first claim on the top wall. No other
        // pass furnishes a landing.
        foreach (var kind in new[] { "vase", "clock", "trophy", "plant" })
            if (f.Roll(60)) f.Wall(kind, Side.Top);
    }

    private static void Garden(RoomFurnisher f)
    {
        // The garden's plants are scenery; a statue or a barrel is there for the taking.
        if (f.Roll(35)) f.Corner(f.Pick("statue", "barrel", "crate"));
    }
}
