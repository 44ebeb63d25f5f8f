namespace Grabbington.Content;

/// <summary>
/// Lays out a generated plot: a house of rooms in bands from the back (top of the plan) to the front,
/// the hall on the front wall with the one front door, a garden (sometimes wrapping round one side) and
/// the street. Rooms are joined by doorways along a tree from the hall, with a few more doorways for
/// loops; a bathroom has one door only.
/// </summary>
internal static class PlanLayout
{
    public enum Size
    {
        Small,
        Medium,
        Large,
    }

    /// <summary>The kind of room a generated room's name says (the names each kind takes are its own).</summary>
    public static RoomKind? KindOf(string name) => traits.Where(kv => kv.Value.Names.Contains(name)).Select(kv => (RoomKind?)kv.Key).FirstOrDefault();

    private sealed record Traits(string[] Names, string[] Colors, int Min, int Max, int Grow, char Letter);

    private static readonly IReadOnlyDictionary<RoomKind, Traits> traits = new Dictionary<RoomKind, Traits>
    {
        [RoomKind.Hall] = new(new[] { "Hall", "Entry", "Foyer" }, new[] { "#E9C9A0", "#E3C79B", "#EAD7B7" }, 3, 4, 1, 'h'),
        [RoomKind.Living] = new(new[] { "Living", "Lounge", "Salon" }, new[] { "#F2A27A", "#F5B971", "#F6C6A0" }, 6, 10, 4, 'l'),
        [RoomKind.Kitchen] = new(new[] { "Kitchen" }, new[] { "#F7E08A", "#F4D35E", "#F9E79F" }, 4, 7, 2, 'k'),
        [RoomKind.Dining] = new(new[] { "Dining" }, new[] { "#EFA985", "#F0B27A", "#E8B896" }, 5, 7, 2, 'd'),
        [RoomKind.Bedroom] = new(new[] { "Bedroom", "Guest", "Master" }, new[] { "#C3A8F0", "#B9A4E8", "#D0B8F5" }, 4, 7, 2, 'b'),
        [RoomKind.Kids] = new(new[] { "Kids", "Nursery", "Playroom" }, new[] { "#F7A8C8", "#F9C0D8", "#F4B6CE" }, 4, 6, 1, 'p'),
        [RoomKind.Bath] = new(new[] { "Bath", "Bathroom" }, new[] { "#9ED8E6", "#A8E0EC", "#93CFE0" }, 3, 4, 0, 't'),
        [RoomKind.Study] = new(new[] { "Study", "Office", "Library" }, new[] { "#A8D58B", "#C8A27A", "#B7D99C" }, 4, 6, 1, 'o'),
        [RoomKind.Landing] = new(new[] { "Landing", "Corridor" }, new[] { "#E9C9A0", "#E6CFA8" }, 1, 99, 0, 'a'),
        [RoomKind.Garden] = new(new[] { "Garden", "Yard", "Lawn" }, new[] { "#8CCB6A", "#9AD07A", "#C9B37A" }, 1, 99, 0, 'g'),
        [RoomKind.Street] = new(new[] { "Street", "Road", "Drive" }, new[] { "#9AA3AD" }, 1, 99, 0, 's'),
    };

    private sealed record Band(RoomKind[] Rooms, int MinDepth, int MaxDepth);

    /// <summary>The programmes of rooms, back band first; the last band is on the front wall and holds the hall.</summary>
    private static readonly IReadOnlyDictionary<Size, (int MinWidth, int MaxWidth, Band[][] Programmes)> programmes = new Dictionary<Size, (int MinWidth, int MaxWidth, Band[][] Programmes)>
    {
        [Size.Small] = (13, 15, new[]
        {
            new[] { new Band(new[] { RoomKind.Kitchen, RoomKind.Bath, RoomKind.Bedroom }, 4, 5), new Band(new[] { RoomKind.Hall, RoomKind.Living }, 4, 5) },
            new[] { new Band(new[] { RoomKind.Bedroom, RoomKind.Bath }, 4, 5), new Band(new[] { RoomKind.Kitchen, RoomKind.Hall, RoomKind.Living }, 4, 5) },
            new[] { new Band(new[] { RoomKind.Bedroom, RoomKind.Bath, RoomKind.Kids }, 4, 4), new Band(new[] { RoomKind.Kitchen, RoomKind.Hall, RoomKind.Living }, 4, 5) },
        }),
        [Size.Medium] = (14, 17, new[]
        {
            new[] { new Band(new[] { RoomKind.Bedroom, RoomKind.Bath, RoomKind.Kids }, 4, 5), new Band(new[] { RoomKind.Kitchen, RoomKind.Hall, RoomKind.Living }, 5, 6) },
            new[] { new Band(new[] { RoomKind.Bedroom, RoomKind.Bath, RoomKind.Bedroom }, 4, 5), new Band(new[] { RoomKind.Landing }, 2, 2), new Band(new[] { RoomKind.Kitchen, RoomKind.Hall, RoomKind.Living }, 4, 5) },
            new[] { new Band(new[] { RoomKind.Kitchen, RoomKind.Dining, RoomKind.Bath }, 4, 5), new Band(new[] { RoomKind.Bedroom, RoomKind.Hall, RoomKind.Living }, 5, 6) },
        }),
        [Size.Large] = (16, 19, new[]
        {
            new[] { new Band(new[] { RoomKind.Bedroom, RoomKind.Bath, RoomKind.Kids, RoomKind.Study }, 4, 5), new Band(new[] { RoomKind.Landing }, 2, 2), new Band(new[] { RoomKind.Kitchen, RoomKind.Dining, RoomKind.Hall, RoomKind.Living }, 5, 5) },
            new[] { new Band(new[] { RoomKind.Bedroom, RoomKind.Bath, RoomKind.Bedroom }, 4, 5), new Band(new[] { RoomKind.Study, RoomKind.Kitchen, RoomKind.Dining }, 4, 5), new Band(new[] { RoomKind.Hall, RoomKind.Living }, 4, 5) },
            new[] { new Band(new[] { RoomKind.Bedroom, RoomKind.Bath, RoomKind.Kids }, 4, 5), new Band(new[] { RoomKind.Landing }, 2, 2), new Band(new[] { RoomKind.Study, RoomKind.Kitchen, RoomKind.Dining }, 4, 4), new Band(new[] { RoomKind.Hall, RoomKind.Living }, 4, 5) },
        }),
    };

    public const int GardenRows = 2, StreetRows = 3;

    /// <summary>A plot of the given size, or null when this draw of rooms does not fit (the caller draws again).</summary>
    public static FloorPlan? Build(GenRandom rng, Size size, int loopPercent)
    {
        var (minW, maxW, options) = programmes[size];
        var bands = rng.Pick(options);
        // At least as wide as its widest band of rooms needs.
        int needed = bands.Max(b => b.Rooms.Length == 1 ? 0 : b.Rooms.Sum(k => traits[k].Min) + b.Rooms.Length - 1);
        int inner = Math.Max(rng.Between(minW, maxW), needed);
        int yard = rng.Chance(35) ? rng.Between(3, 4) : 0;
        bool yardLeft = rng.Chance(50);

        // Widths per band, then depths.
        var widths = new List<int[]>();
        var orders = new List<RoomKind[]>();
        foreach (var band in bands)
        {
            var order = band.Rooms.ToArray();
            rng.Shuffle(order);
            var w = Widths(rng, order, inner);
            if (w is null) return null;
            widths.Add(w);
            orders.Add(order);
        }
        var depths = bands.Select(b => rng.Between(b.MinDepth, b.MaxDepth)).ToArray();
        int houseDepth = 1 + depths.Sum() + bands.Length;
        int width = inner + 2 + yard;
        int depth = houseDepth + GardenRows + StreetRows;
        var plan = new FloorPlan(width, depth)
        {
            HouseC0 = yardLeft ? yard : 0,
            HouseR1 = houseDepth - 1,
            StreetRow = houseDepth + GardenRows,
        };
        plan.HouseC1 = plan.HouseC0 + inner + 1;

        var usedLetters = new HashSet<char>();
        var usedNames = new HashSet<string>(StringComparer.Ordinal);
        PlanRoom NewRoom(RoomKind kind, int c0, int r0, int c1, int r1, bool outdoor = false)
        {
            var own = traits[kind];
            // Bedrooms take their names in order (Bedroom, then Guest); other rooms one at random.
            var free = own.Names.Where(n => !usedNames.Contains(n)).ToList();
            string name = free.Count == 0 ? own.Names[0] + (usedNames.Count + 1) : kind == RoomKind.Bedroom ? free[0] : rng.Pick(free);
            usedNames.Add(name);
            char letter = usedLetters.Contains(own.Letter) ? "abcdefghijklmnopqrstuvwxyz".First(ch => !usedLetters.Contains(ch)) : own.Letter;
            usedLetters.Add(letter);
            var room = new PlanRoom { Kind = kind, Name = name, Letter = letter, Color = rng.Pick(own.Colors), Outdoor = outdoor, C0 = c0, R0 = r0, C1 = c1, R1 = r1 };
            plan.Rooms.Add(room);
            return room;
        }

        // Walls first, then the rooms inside them.
        for (int r = 0; r < houseDepth; r++)
        for (int c = plan.HouseC0; c <= plan.HouseC1; c++)
            plan.Cells[r, c] = HouseGrid.Wall;
        var bandRooms = new List<List<PlanRoom>>();
        int row = 1;
        for (int b = 0; b < bands.Length; b++)
        {
            var list = new List<PlanRoom>();
            int col = plan.HouseC0 + 1;
            for (int i = 0; i < orders[b].Length; i++)
            {
                var room = NewRoom(orders[b][i], col, row, col + widths[b][i] - 1, row + depths[b] - 1);
                list.Add(room);
                col += widths[b][i] + 1;
            }
            bandRooms.Add(list);
            row += depths[b] + 1;
        }
        // The street and the garden are laid out for every house; the garden is the last room declared before the street.
        var garden = NewRoom(RoomKind.Garden, 0, houseDepth, width - 1, houseDepth + GardenRows - 1, outdoor: true);
        NewRoom(RoomKind.Street, 0, plan.StreetRow, width - 1, depth - 1, outdoor: true);
        foreach (var room in plan.Rooms)
            for (int r = room.R0; r <= room.R1; r++)
            for (int c = room.C0; c <= room.C1; c++)
                plan.Cells[r, c] = room.Letter;
        // A side yard is more of the garden, beside the house.
        if (yard > 0)
        {
            int c0 = yardLeft ? 0 : plan.HouseC1 + 1;
            for (int r = 0; r < houseDepth; r++)
            for (int c = c0; c < c0 + yard; c++)
                plan.Cells[r, c] = garden.Letter;
        }

        if (!Join(rng, plan, bandRooms, loopPercent)) return null;
        return plan;
    }

    /// <summary>Room widths that fill the band exactly, each within its kind's range where it can be.</summary>
    private static int[]? Widths(GenRandom rng, RoomKind[] order, int inner)
    {
        if (order.Length == 1) return new[] { inner };
        int avail = inner - (order.Length - 1);
        var w = order.Select(k => traits[k].Min).ToArray();
        int extra = avail - w.Sum();
        if (extra < 0) return null;
        while (extra > 0)
        {
            // Grow a room that may still grow, by its weight; the living room or kitchen takes what is left over.
            int total = 0;
            for (int i = 0; i < w.Length; i++) if (w[i] < traits[order[i]].Max) total += traits[order[i]].Grow;
            int pick = -1;
            if (total > 0)
            {
                int x = rng.Below(total);
                for (int i = 0; i < w.Length; i++)
                {
                    if (w[i] >= traits[order[i]].Max) continue;
                    x -= traits[order[i]].Grow;
                    if (x < 0) { pick = i; break; }
                }
            }
            if (pick < 0) pick = Array.FindIndex(order, k => traits[k].Grow > 0);
            if (pick < 0) return null;
            w[pick]++;
            extra--;
        }
        return w;
    }

    private readonly record struct Slot(int A, int B, int Col, int Row);

    /// <summary>Doorways: a tree from the hall over every room (a bathroom only at its end), a few more for loops, and the front door.</summary>
    private static bool Join(GenRandom rng, FloorPlan plan, List<List<PlanRoom>> bands, int loopPercent)
    {
        var slots = new List<Slot>();
        int Idx(PlanRoom r) => plan.IndexOf(r);
        foreach (var band in bands)
            for (int i = 0; i + 1 < band.Count; i++)
            {
                var a = band[i];
                var b = band[i + 1];
                if (a.Depth < 3) continue;
                slots.Add(new Slot(Idx(a), Idx(b), a.C1 + 1, rng.Between(a.R0 + 1, a.R1 - 1)));
            }
        for (int k = 0; k + 1 < bands.Count; k++)
            foreach (var a in bands[k])
            foreach (var b in bands[k + 1])
            {
                int lo = Math.Max(a.C0, b.C0), hi = Math.Min(a.C1, b.C1);
                if (hi - lo < 2) continue;
                slots.Add(new Slot(Idx(a), Idx(b), rng.Between(lo + 1, hi - 1), a.R1 + 1));
            }

        int Cost(Slot s)
        {
            var ka = plan.Rooms[s.A].Kind;
            var kb = plan.Rooms[s.B].Kind;
            bool Pair(RoomKind x, RoomKind y) => (ka == x && kb == y) || (ka == y && kb == x);
            int cost = ka == RoomKind.Bath || kb == RoomKind.Bath ? 40
                : Pair(RoomKind.Hall, RoomKind.Living) || Pair(RoomKind.Hall, RoomKind.Landing) ? 1
                : ka == RoomKind.Landing || kb == RoomKind.Landing ? 2
                : Pair(RoomKind.Kitchen, RoomKind.Dining) || Pair(RoomKind.Living, RoomKind.Dining) || Pair(RoomKind.Hall, RoomKind.Kitchen) ? 2
                : Pair(RoomKind.Living, RoomKind.Kitchen) ? 3
                : 6;
            return cost * 10 + rng.Below(30);
        }

        int hall = plan.Rooms.FindIndex(r => r.Kind == RoomKind.Hall);
        var inTree = new HashSet<int> { hall };
        var chosen = new List<Slot>();
        int indoor = plan.Indoor.Count();
        var costs = slots.Select(Cost).ToArray();
        while (inTree.Count < indoor)
        {
            int best = -1;
            for (int i = 0; i < slots.Count; i++)
            {
                var s = slots[i];
                bool aIn = inTree.Contains(s.A), bIn = inTree.Contains(s.B);
                if (aIn == bIn) continue;
                // A bathroom is a dead end: nothing is reached through it.
                if (plan.Rooms[aIn ? s.A : s.B].Kind == RoomKind.Bath) continue;
                if (best < 0 || costs[i] < costs[best]) best = i;
            }
            if (best < 0) return false;
            chosen.Add(slots[best]);
            inTree.Add(slots[best].A);
            inTree.Add(slots[best].B);
        }
        foreach (var s in slots)
        {
            if (chosen.Contains(s)) continue;
            if (plan.Rooms[s.A].Kind == RoomKind.Bath || plan.Rooms[s.B].Kind == RoomKind.Bath) continue;
            if (rng.Chance(loopPercent)) chosen.Add(s);
        }
        foreach (var s in chosen)
        {
            plan.Cells[s.Row, s.Col] = HouseGrid.Door;
            plan.Doors.Add(new PlanDoor(s.Col, s.Row, s.A, s.B));
        }

        // The front door: from the hall to the garden, two cells wide when the hall allows.
        var h = plan.Rooms[hall];
        int wide = h.Width >= 4 ? 2 : 1;
        int first = h.C0 + (h.Width - wide) / 2;
        int gardenIdx = plan.IndexOf(plan.Garden);
        for (int c = first; c < first + wide; c++)
        {
            plan.Cells[plan.HouseR1, c] = HouseGrid.Door;
            plan.Doors.Add(new PlanDoor(c, plan.HouseR1, hall, gardenIdx));
        }
        return true;
    }
}
