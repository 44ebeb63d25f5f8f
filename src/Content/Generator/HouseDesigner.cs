using Grabbington.Game;

namespace Grabbington.Content;

/// <summary>
/// Designs one candidate house for a seed: the plot and its rooms, the patrols, the furniture around
/// them, cameras in the larger houses, key spots and the two cars. Every choice comes from the seed's
/// own random numbers, in whole hundredths of a unit.
/// </summary>
internal static class HouseDesigner
{
    /// <summary>
    /// How much watching a house gets, by level: patrols, cameras and the sizes of plot drawn from. A
    /// difficulty starts at its own level and the generator moves it when the bot finds a candidate too
    /// easy or too hard.
    /// </summary>
    private sealed record Pressure(int MinPatrols, int MaxPatrols, int CameraPercent, int MaxCameras, PlanLayout.Size[] Sizes, int LoopPercent);

    private static readonly Pressure[] pressures =
    {
        new(1, 1, 0, 0, new[] { PlanLayout.Size.Small, PlanLayout.Size.Small, PlanLayout.Size.Medium }, 60),
        new(1, 2, 0, 0, new[] { PlanLayout.Size.Small, PlanLayout.Size.Medium }, 55),
        new(2, 2, 30, 1, new[] { PlanLayout.Size.Small, PlanLayout.Size.Medium, PlanLayout.Size.Medium }, 45),
        new(2, 3, 50, 1, new[] { PlanLayout.Size.Medium, PlanLayout.Size.Medium, PlanLayout.Size.Large }, 40),
        new(3, 3, 70, 2, new[] { PlanLayout.Size.Medium, PlanLayout.Size.Large }, 35),
        new(3, 4, 100, 2, new[] { PlanLayout.Size.Medium, PlanLayout.Size.Large, PlanLayout.Size.Large }, 30),
    };

    /// <summary>
    /// The levels of watching each difficulty may use, and the one it starts at. A hard house stops at the
    /// fifth: the bot wins one to four of ten on about a third of the candidates at every level from the
    /// third to the fifth, so a harder level finds no more hard houses, while at the sixth and seventh the
    /// bot either never gets in or gets in at will, and half the houses it does find hard have no unseen
    /// way (forty seeds, four candidates each, at each level). Past the fifth, the dial only cost candidates.
    /// </summary>
    public static (int Min, int Start, int Max) PressureRange(HouseDifficulty d) => d switch
    {
        HouseDifficulty.Easy => (0, 1, 3),
        HouseDifficulty.Medium => (2, 3, 5),
        _ => (3, 5, 5),
    };

    /// <summary>At most this many glowing special pieces, by difficulty.</summary>
    private static int MaxSpecials(HouseDifficulty d) => d switch
    {
        HouseDifficulty.Easy => 0,
        HouseDifficulty.Medium => 2,
        _ => 3,
    };

    /// <summary>Streams of random numbers, one per part of a candidate.</summary>
    private const int PlanStream = 1, PatrolStream = 2, FurnitureStream = 3, SpotStream = 4;

    private static readonly string[] firstNames =
    {
        "Elm", "Maple", "Oak", "Willow", "Birch", "Cedar", "Rowan", "Hazel", "Juniper", "Aspen",
        "Linden", "Poplar", "Alder", "Holly", "Laurel", "Cherry", "Plum", "Pine", "Acorn", "Bramble",
    };

    private static readonly string[] lastNames =
    {
        "Lane", "Row", "Court", "Close", "Rise", "Grove", "Mews", "Walk", "Gate", "Hill", "Green", "Way", "Place", "Yard",
    };

    /// <summary>A name of the seed's own (and the difficulty's): every candidate of a seed has the same.</summary>
    public static string NameFor(int seed, HouseDifficulty difficulty)
    {
        var rng = GenRandom.For(seed, (int)difficulty * 16, 0);
        return $"{rng.Pick(firstNames)}-{rng.Pick(lastNames)}-{rng.Between(1, 99).ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    }

    public static GenHouse? Design(int seed, HouseDifficulty difficulty, int candidate, string name, int pressure)
    {
        var profile = pressures[Math.Clamp(pressure, 0, pressures.Length - 1)];
        int stream = (int)difficulty * 16;
        var planRng = GenRandom.For(seed, stream + PlanStream, candidate);
        var plan = PlanLayout.Build(planRng, planRng.Pick(profile.Sizes), profile.LoopPercent);
        if (plan is null) return null;

        var house = new GenHouse
        {
            Name = name,
            Comment = $"Made by the house generator: seed {seed.ToString(System.Globalization.CultureInfo.InvariantCulture)}, {difficulty.ToString().ToLowerInvariant()}, candidate {(candidate + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)}.",
            Plan = plan,
        };

        // Doorways stay clear of furniture; each room's own pieces go in first, then the patrols round them,
        // then the rest of the furniture off the patrol lines.
        var blocked = new List<Box>();
        foreach (var d in plan.Doors) blocked.Add(DoorKeepOut(plan, d));
        var furnRng = GenRandom.For(seed, stream + FurnitureStream, candidate);
        var furnishers = plan.Rooms.Where(r => r.Kind != RoomKind.Street).Select(r => (Room: r, F: new RoomFurnisher(furnRng, r, blocked))).ToList();
        foreach (var (room, f) in furnishers) RoomRecipes.Anchors(f, room.Kind);
        var anchors = furnishers.SelectMany(x => x.F.Taken).ToList();

        var patrolRng = GenRandom.For(seed, stream + PatrolStream, candidate);
        var depth = Depths(plan);
        house.Paths.AddRange(Patrols(patrolRng, plan, patrolRng.Between(profile.MinPatrols, profile.MaxPatrols), anchors, r => Where(difficulty, depth[r])));
        foreach (var p in house.Paths)
            for (int i = 0; i < p.Points.Length - (p.Loop ? 0 : 1); i++)
                blocked.Add(Segment(p.Points[i], p.Points[(i + 1) % p.Points.Length]));

        int specials = MaxSpecials(difficulty) == 0 ? 0 : furnRng.Between(1, MaxSpecials(difficulty));
        var footprints = new List<Box>();
        foreach (var (room, f) in furnishers)
        {
            // A room holds about what the shipped houses put in one of its size.
            f.Cap = Math.Max(f.Items.Count, 1 + room.Cells / 7);
            RoomRecipes.Furnish(f, room.Kind, ref specials);
            house.Items.AddRange(f.Items);
            footprints.AddRange(f.Taken);
        }
        Garden(furnRng, plan, house, blocked, footprints);
        var spotRng = GenRandom.For(seed, stream + SpotStream, candidate);
        Cars(spotRng, plan, house);
        // Nothing to take within reach of where the thief hops out: one taken there while still in the car's
        // trigger would end the level the first time the thief comes out of its box.
        int hopX = house.Car.X, hopZ = house.Car.Z - 150;
        house.Items.RemoveAll(i => i.Section != DraftSection.Deco && Math.Abs(i.X - hopX) < 400 && Math.Abs(i.Z - hopZ) < 400);
        if (house.Items.Count(i => i.Section != DraftSection.Deco) < 8) return null;

        // A medium or a hard house watches a doorway out of the hall, the more closely the more it is
        // watched; the other cameras go where the difficulty watches most.
        int cameras = spotRng.Chance(profile.CameraPercent) ? spotRng.Between(Math.Max(1, profile.MaxCameras - 1), Math.Max(1, profile.MaxCameras)) : 0;
        if (difficulty != HouseDifficulty.Easy && DoorCamera(spotRng, plan, depth, pressure) is { } watcher)
        {
            house.Cameras.Add(watcher);
            cameras = Math.Max(0, cameras - 1);
        }
        Cameras(spotRng, plan, house, cameras, r => Where(difficulty, depth[r]));
        Keys(spotRng, plan, house, blocked, footprints);
        if (house.Keys.Count == 0) return null;
        return house;
    }

    /// <summary>The floor just inside a doorway on either side: nothing stands there.</summary>
    private static Box DoorKeepOut(FloorPlan plan, PlanDoor d)
    {
        bool inColumnWall = plan[d.Col - 1, d.Row] != HouseGrid.Wall && plan[d.Col + 1, d.Row] != HouseGrid.Wall;
        return inColumnWall
            ? new Box(d.Col * 100 - 120, d.Row * 100 - 40, (d.Col + 1) * 100 + 120, (d.Row + 1) * 100 + 40)
            : new Box(d.Col * 100 - 40, d.Row * 100 - 120, (d.Col + 1) * 100 + 40, (d.Row + 1) * 100 + 120);
    }

    private readonly record struct Patrol(GenPath Path, int[] Rooms, int Weight);

    /// <summary>How far furniture keeps from a patrol line: a policeman's body.</summary>
    private const int PathClearance = 35;

    private static Box Segment((int X, int Z) a, (int X, int Z) b) =>
        new Box(Math.Min(a.X, b.X), Math.Min(a.Z, b.Z), Math.Max(a.X, b.X), Math.Max(a.Z, b.Z)).Grow(PathClearance);

    private static int Weight(RoomKind k) => k switch
    {
        RoomKind.Living or RoomKind.Kitchen or RoomKind.Dining or RoomKind.Study or RoomKind.Landing => 3,
        RoomKind.Bedroom or RoomKind.Kids => 2,
        _ => 1,
    };

    /// <summary>How many doorways each room is from the hall (the garden and the street count as outside, -1).</summary>
    private static int[] Depths(FloorPlan plan)
    {
        var depth = Enumerable.Repeat(-1, plan.Rooms.Count).ToArray();
        int hall = plan.Rooms.FindIndex(r => r.Kind == RoomKind.Hall);
        depth[hall] = 0;
        var queue = new Queue<int>();
        queue.Enqueue(hall);
        while (queue.Count > 0)
        {
            int r = queue.Dequeue();
            foreach (var d in plan.DoorsOf(r))
            {
                int other = d.RoomA == r ? d.RoomB : d.RoomA;
                if (other < 0 || plan.Rooms[other].Outdoor || depth[other] >= 0) continue;
                depth[other] = depth[r] + 1;
                queue.Enqueue(other);
            }
        }
        return depth;
    }

    /// <summary>
    /// How much a room draws the watching, by its depth: an easy house guards its far rooms and leaves
    /// the rooms by the front door to the thief; a hard house guards the way in; a medium one, anywhere.
    /// </summary>
    private static int Where(HouseDifficulty d, int depth) => d switch
    {
        HouseDifficulty.Easy => depth >= 2 ? 4 : 1,
        HouseDifficulty.Hard => depth <= 1 ? 4 : 2,
        _ => 2,
    };

    /// <summary>
    /// Patrol lines, each on rooms of its own: a loop round a large room, a walk through a doorway from one
    /// room to the next, or the length of a landing. Loot-heavy rooms are the likelier.
    /// </summary>
    private static List<GenPath> Patrols(GenRandom rng, FloorPlan plan, int count, List<Box> furniture, Func<int, int> draw)
    {
        bool Free((int X, int Z) a, (int X, int Z) b) => !furniture.Any(f => f.Near(Segment(a, b), 0));
        var options = new List<Patrol>();
        for (int i = 0; i < plan.Rooms.Count; i++)
        {
            var r = plan.Rooms[i];
            if (r.Outdoor || r.Kind is RoomKind.Bath or RoomKind.Hall) continue;
            var (x0, z0, x1, z1) = r.Floor;
            if (r.Kind == RoomKind.Landing)
            {
                int z = (z0 + z1) / 2;
                options.Add(new Patrol(new GenPath(false, new[] { (x0 + 80, z), (x1 - 80, z) }), new[] { i }, 4 * draw(i)));
                continue;
            }
            if (Loop(rng, r, furniture) is { } loop) options.Add(new Patrol(loop, new[] { i }, Weight(r.Kind) * 2 * draw(i)));
        }
        foreach (var d in plan.Doors)
        {
            if (d.RoomA < 0 || d.RoomB < 0) continue;
            var a = plan.Rooms[d.RoomA];
            var b = plan.Rooms[d.RoomB];
            if (a.Outdoor || b.Outdoor || a.Kind is RoomKind.Bath || b.Kind is RoomKind.Bath || a.Kind == RoomKind.Landing || b.Kind == RoomKind.Landing) continue;
            bool across = plan[d.Col - 1, d.Row] != HouseGrid.Wall;
            // Through the middle of the doorway, from deep in one room to deep in the other, stopping short of furniture.
            (int X, int Z) mid = (d.Col * 100 + 50, d.Row * 100 + 50);
            (int X, int Z) Reach((int X, int Z) from, int dx, int dz, int limit)
            {
                var end = from;
                for (int k = 1; k <= limit; k++)
                {
                    var next = (from.X + dx * 25 * k, from.Z + dz * 25 * k);
                    if (!Free(from, next)) break;
                    end = next;
                }
                return end;
            }
            var endA = across ? Reach(mid, -1, 0, (mid.X - a.Floor.X0 - 100) / 25) : Reach(mid, 0, -1, (mid.Z - a.Floor.Z0 - 100) / 25);
            var endB = across ? Reach(mid, 1, 0, (b.Floor.X1 - 100 - mid.X) / 25) : Reach(mid, 0, 1, (b.Floor.Z1 - 100 - mid.Z) / 25);
            // Each end well inside its room.
            if (Math.Abs(endA.X - mid.X) + Math.Abs(endA.Z - mid.Z) < 150 || Math.Abs(endB.X - mid.X) + Math.Abs(endB.Z - mid.Z) < 150) continue;
            options.Add(new Patrol(new GenPath(false, new[] { endA, endB }), new[] { d.RoomA, d.RoomB }, (Weight(a.Kind) + Weight(b.Kind)) * Math.Max(draw(d.RoomA), draw(d.RoomB))));
        }

        var chosen = new List<GenPath>();
        var covered = new HashSet<int>();
        while (chosen.Count < count)
        {
            var open = options.Where(o => o.Rooms.All(r => !covered.Contains(r))).ToList();
            if (open.Count == 0) break;
            int total = open.Sum(o => o.Weight);
            int x = rng.Below(total);
            var pick = open[^1];
            foreach (var o in open)
            {
                x -= o.Weight;
                if (x < 0) { pick = o; break; }
            }
            chosen.Add(pick.Path);
            foreach (var r in pick.Rooms) covered.Add(r);
        }
        return chosen;
    }

    /// <summary>
    /// A loop round the open middle of a room: inset from the walls, and pulled in further on a side where
    /// furniture stands. None when what is left is too small to walk round.
    /// </summary>
    private static GenPath? Loop(GenRandom rng, PlanRoom r, List<Box> furniture)
    {
        if (r.Width < 4 || r.Depth < 4) return null;
        var (x0, z0, x1, z1) = r.Floor;
        int inset = rng.Pick(new[] { 100, 125, 150 });
        int lx = x0 + inset, rx = x1 - inset, tz = z0 + inset, bz = z1 - inset;
        foreach (var f in furniture)
        {
            var g = f.Grow(PathClearance);
            if (!g.Near(new Box(lx, tz, rx, bz), 0)) continue;
            // Move the side nearest the piece past it.
            int cx = (g.X0 + g.X1) / 2, cz = (g.Z0 + g.Z1) / 2;
            int toTop = cz - tz, toBottom = bz - cz, toLeft = cx - lx, toRight = rx - cx;
            int least = Math.Min(Math.Min(toTop, toBottom), Math.Min(toLeft, toRight));
            if (least == toTop) tz = Math.Max(tz, g.Z1 + 1);
            else if (least == toBottom) bz = Math.Min(bz, g.Z0 - 1);
            else if (least == toLeft) lx = Math.Max(lx, g.X1 + 1);
            else rx = Math.Min(rx, g.X0 - 1);
        }
        // A policeman going round a smaller loop only spins on the spot.
        if (rx - lx < 200 || bz - tz < 125) return null;
        if (furniture.Any(f => f.Grow(PathClearance).Near(new Box(lx, tz, rx, bz), 0) && Crosses(f.Grow(PathClearance), lx, tz, rx, bz))) return null;
        return new GenPath(true, new[] { (lx, tz), (rx, tz), (rx, bz), (lx, bz) });
    }

    /// <summary>Whether a box touches the outline of the rectangle (a piece wholly inside a loop is fine).</summary>
    private static bool Crosses(Box b, int lx, int tz, int rx, int bz)
    {
        bool inside = b.X0 > lx && b.X1 < rx && b.Z0 > tz && b.Z1 < bz;
        return !inside;
    }

    /// <summary>A few plants before the house, as scenery, where nothing else stands.</summary>
    private static void Garden(GenRandom rng, FloorPlan plan, GenHouse house, List<Box> blocked, List<Box> footprints)
    {
        var garden = plan.Garden;
        int want = rng.Between(1, 3);
        for (int i = 0; i < 12 && want > 0; i++)
        {
            int x = 100 + rng.Below(plan.Width * 100 - 200) / 25 * 25;
            int z = garden.R0 * 100 + 45 + rng.Below(garden.Depth * 100 - 90) / 25 * 25;
            var box = Box.Around(x, z, 37, 35);
            if (blocked.Any(b => b.Near(box, 0)) || footprints.Any(b => b.Near(box, 40))) continue;
            house.Items.Add(new GenItem(DraftSection.Deco, rng.Pick(new[] { "plant", "plant", "barrel" }), x, z));
            footprints.Add(box);
            want--;
        }
    }

    /// <summary>
    /// Cameras high on a wall of the larger rooms, looking into them: from the middle of the back wall or of a
    /// side wall, never beside a doorway, so that a way in is never watched from right beside it.
    /// </summary>
    private static void Cameras(GenRandom rng, FloorPlan plan, GenHouse house, int count, Func<int, int> draw)
    {
        // A watched landing or hall is a way every route takes: none has a camera.
        var rooms = plan.Rooms.Where(r => !r.Outdoor && r.Width >= 5 && r.Kind is not (RoomKind.Bath or RoomKind.Hall or RoomKind.Landing)).ToList();
        rng.Shuffle(rooms);
        // The rooms that draw the watching most come first.
        rooms = rooms.OrderByDescending(r => draw(plan.IndexOf(r)) + rng.Below(3)).ToList();
        foreach (var r in rooms)
        {
            if (house.Cameras.Count >= count) break;
            var (x0, z0, x1, z1) = r.Floor;
            var spots = new List<GenCamera>
            {
                new((x0 + x1) / 2, z0 + 40, 0, 180),
                new(x0 + 40, (z0 + z1) / 2, 0, 90),
                new(x1 - 40, (z0 + z1) / 2, 0, 270),
            };
            rng.Shuffle(spots);
            int sweep = rng.Pick(new[] { 20, 25, 30, 35, 40, 45 });
            foreach (var spot in spots)
            {
                bool byDoor = plan.Doors.Any(d => Math.Abs(d.Col * 100 + 50 - spot.X) < 250 && Math.Abs(d.Row * 100 + 50 - spot.Z) < 250);
                if (byDoor) continue;
                house.Cameras.Add(spot with { Sweep = sweep });
                break;
            }
        }
    }

    /// <summary>
    /// A camera in a room beside the hall, looking at the doorway the thief comes in by and sweeping off it
    /// and back: every way into the house passes under it, and the thief must time the passing.
    /// </summary>
    private static GenCamera? DoorCamera(GenRandom rng, FloorPlan plan, int[] depth, int pressure)
    {
        var doors = plan.Doors.Where(d => d.RoomA >= 0 && d.RoomB >= 0 && (depth[d.RoomA] == 0) != (depth[d.RoomB] == 0)
            && !plan.Rooms[d.RoomA].Outdoor && !plan.Rooms[d.RoomB].Outdoor
            && plan.Rooms[depth[d.RoomA] == 0 ? d.RoomB : d.RoomA].Kind is not (RoomKind.Bath or RoomKind.Landing)).ToList();
        if (doors.Count == 0) return null;
        var door = rng.Pick(doors);
        var room = plan.Rooms[depth[door.RoomA] == 0 ? door.RoomB : door.RoomA];
        var (x0, z0, x1, z1) = room.Floor;
        int dx = door.Col * 100 + 50, dz = door.Row * 100 + 50;
        // A narrow sweep leaves the doorway free for less of the time.
        int sweep = DoorSweeps[Math.Clamp(pressure, 0, DoorSweeps.Length - 1)] + rng.Between(-5, 5);
        const int Reach = 350;
        // Across the room from the doorway, no further than the camera's view reaches.
        if (dz > z0 && dz < z1)
            return dx < x0 ? new GenCamera(Math.Min(x1 - 40, dx + Reach), dz, sweep, 270) : new GenCamera(Math.Max(x0 + 40, dx - Reach), dz, sweep, 90);
        return dz < z0 ? new GenCamera(dx, Math.Min(z1 - 40, dz + Reach), sweep, 0) : new GenCamera(dx, Math.Max(z0 + 40, dz - Reach), sweep, 180);
    }

    /// <summary>The door camera's sweep, half-angle in degrees, by the level of watching.</summary>
    private static readonly int[] DoorSweeps = { 80, 75, 70, 60, 50, 40 };

    /// <summary>One to three key spots on open floor in different rooms.</summary>
    private static void Keys(GenRandom rng, FloorPlan plan, GenHouse house, List<Box> blocked, List<Box> footprints)
    {
        var rooms = plan.Indoor.Where(r => r.Kind != RoomKind.Bath).ToList();
        rng.Shuffle(rooms);
        int want = rng.Between(1, 3);
        foreach (var r in rooms)
        {
            if (house.Keys.Count >= want) break;
            for (int i = 0; i < 8; i++)
            {
                int x = (r.C0 + rng.Below(r.Width)) * 100 + 50, z = (r.R0 + rng.Below(r.Depth)) * 100 + 50;
                var box = Box.Around(x, z, 30, 30);
                if (blocked.Any(b => b.Near(box, 0)) || footprints.Any(b => b.Near(box, 10))) continue;
                house.Keys.Add((x, z));
                break;
            }
        }
    }

    /// <summary>The getaway car at one end of the street, the police car at the other, both along the street.</summary>
    private static void Cars(GenRandom rng, FloorPlan plan, GenHouse house)
    {
        int z = plan.StreetRow * 100 + 150;
        int near = 300, far = plan.Width * 100 - 350;
        bool carRight = rng.Chance(60);
        house.Car = new GenSpot(carRight ? far : near, z, 90);
        house.PoliceCar = new GenSpot(carRight ? near : far, z + 50, 90);
    }
}
