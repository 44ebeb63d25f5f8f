/*
 * Runs HouseGenerator and judges the result mainly by reading its text back through HouseParser.
 * The theory checks layout, furniture, planned way and rating of a full house; the facts cover
 * repeatability, houses of the day, the trip through editor and houses folder, and the caller's
 * game state. Tests that don't look at the rating or the plan can switch those stages off through
 * Options. The last fact ties PropFootprint, on which the stacking and overlap checks rest, to the
 * real meshes.
 */
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Generator;

public sealed class HouseGeneratorTests
{
    public static TheoryData<HouseDifficulty, int> Seeds => new()
    {
        { HouseDifficulty.Easy, 1 },
        { HouseDifficulty.Easy, 977 },
        { HouseDifficulty.Medium, 2 },
        { HouseDifficulty.Medium, -41 },
        { HouseDifficulty.Hard, 3 },
        { HouseDifficulty.Hard, 65537 },
    };

    /// <summary>
    /// A kind listed here may stand only in the rooms given; a kind that is missing from the table
    /// is not checked for its room.
    /// </summary>
    private static readonly Dictionary<string, RoomKind[]> HomeOf = new()
    {
        ["fridge"] = new[] { RoomKind.Kitchen },
        ["stove"] = new[] { RoomKind.Kitchen },
        ["microwave"] = new[] { RoomKind.Kitchen },
        ["bed"] = new[] { RoomKind.Bedroom, RoomKind.Kids },
        ["nightstand"] = new[] { RoomKind.Bedroom, RoomKind.Kids },
        ["wardrobe"] = new[] { RoomKind.Bedroom },
        ["bathtub"] = new[] { RoomKind.Bath },
        ["toilet"] = new[] { RoomKind.Bath },
        ["sofa"] = new[] { RoomKind.Living },
        ["tv"] = new[] { RoomKind.Living },
        ["teddy"] = new[] { RoomKind.Kids },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_generated_house_reads_as_a_home_loads_has_an_unseen_way_and_is_rated_in_its_band(HouseDifficulty difficulty, int seed)
    {
        var house = HouseGenerator.Generate(seed, difficulty);
        var def = HouseParser.Parse(house.Text, "generated.house");
        // Turns a world position into plan cells for the messages. The world's origin is the
        // middle of the plan and Z falls as rows go down: in a plan 20 wide and 16 deep, X -3 and
        // Z 2 give 7,6.
        string Where(Vector3 p) => $"{house.Name} (seed {seed}) at {p.X + def.Width / 2f:0.##},{def.Depth / 2f - p.Z:0.##}";

        // The rooms of a home, indoors, and a garden and a street outside.
        var kinds = def.Rooms.Values.ToDictionary(r => r.Letter, r => PlanLayout.KindOf(r.Name));
        foreach (var k in new[] { RoomKind.Hall, RoomKind.Living, RoomKind.Kitchen, RoomKind.Bedroom, RoomKind.Bath, RoomKind.Garden, RoomKind.Street })
            Assert.True(kinds.ContainsValue(k), $"{house.Name} (seed {seed}) has no {k}");
        Assert.All(def.Rooms.Values, r => Assert.Equal(kinds[r.Letter] is RoomKind.Garden or RoomKind.Street, r.Outdoor));

        // One way in: the outside meets the inside only at one doorway (one or two cells side by side), the hall's.
        var entrances = new List<(int Col, int Row)>();
        for (int r = 0; r < def.Depth; r++)
        for (int c = 0; c < def.Width; c++)
        {
            char ch = def.Plan[r][c];
            // A door has no room letter, so it is counted as inside by its character. Characters
            // that are neither a door nor an indoor room are skipped.
            bool inside = ch == HouseGrid.Door || (def.Rooms.TryGetValue(ch, out var room) && !room.Outdoor);
            if (!inside) continue;
            foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nc = c + dc, nr = r + dr;
                if (nr < 0 || nc < 0 || nr >= def.Depth || nc >= def.Width) continue;
                if (def.Rooms.TryGetValue(def.Plan[nr][nc], out var o) && o.Outdoor)
                {
                    Assert.True(ch == HouseGrid.Door, $"{house.Name} (seed {seed}): the floor at {c},{r} is open to the outside");
                    // Added once for each outdoor neighbour, so a door cell with the outside on
                    // two sides would count twice towards the limit of two below.
                    entrances.Add((c, r));
                }
            }
        }
        Assert.InRange(entrances.Count, 1, 2);
        // Two entries must share a row and lie at most one column apart, which makes them a single
        // doorway.
        Assert.True(entrances.All(e => e.Row == entrances[0].Row && Math.Abs(e.Col - entrances[0].Col) <= 1), $"{house.Name} (seed {seed}) has more than one way in");
        // The hall has to be in the row just above the doorway, so the entrance is on the hall's
        // lower side in the plan.
        Assert.Equal(RoomKind.Hall, kinds[def.Plan[entrances[0].Row - 1][entrances[0].Col]]);

        // Furniture in the rooms it belongs to, standing apart; small things stand on something.
        var items = def.Props.Concat(def.SpecialProps).ToList();
        // Exactly zero counts as standing on the floor; anything higher must find a support among
        // these items.
        var floor = items.Where(i => i.Position.Y == 0).ToList();
        foreach (var it in items)
        {
            if (HomeOf.TryGetValue(it.Kind, out var rooms))
                Assert.True(rooms.Contains(kinds[def.CellAt(it.Position)]!.Value), $"{it.Kind} in the {kinds[def.CellAt(it.Position)]}, {Where(it.Position)}");
            // A support is a floor item within 0.05 sideways whose scaled height reaches the item,
            // less 0.02. Footprints are in hundredths: height 75 at scale 1 is 0.75 and carries an
            // item at 0.76, but not one at 0.80.
            if (it.Position.Y > 0)
                Assert.True(floor.Any(f => Vector2.Distance(new(f.Position.X, f.Position.Z), new(it.Position.X, it.Position.Z)) < 0.05f && PropFootprint.Of(f.Kind).Height * f.Scale / 100f >= it.Position.Y - 0.02f),
                    $"{it.Kind} up {it.Position.Y} stands on nothing, {Where(it.Position)}");
        }
        // Compares each pair of floor items once. Raised items are left out, since they share the
        // spot of what carries them.
        for (int a = 0; a < floor.Count; a++)
        for (int b = a + 1; b < floor.Count; b++)
            Assert.False(Overlap(floor[a], floor[b]), $"{floor[a].Kind} and {floor[b].Kind} stand in each other, {Where(floor[a].Position)}");

        // The planner's unseen way takes at least half the loot and ends back at the car in time.
        var plan = Assert.IsType<StealthPlan>(house.Plan);
        // Doubling avoids the rounding of an integer half: 7 of 13 passes, 6 of 13 does not.
        Assert.True(plan.Taken * 2 >= plan.Total, $"{house.Name}: the way takes {plan.Taken} of {plan.Total}");
        Assert.Equal(items.Count, plan.Total);
        Assert.InRange(plan.Seconds, 0.5f, StealthPlanner.Horizon);
        // The route is in plan coordinates, so the car's world position is converted the same way
        // as in Where before the distance is taken.
        var car = new Vector2(def.Car.Position.X + def.Width / 2f, def.Depth / 2f - def.Car.Position.Z);
        Assert.InRange(Vector2.Distance(plan.Route[^1], car), 0, 1.5f);

        var rating = Assert.IsType<HouseRatingResult>(house.Rating);
        Assert.Equal(HouseRating.DefaultPlays, rating.Plays);
        // The band is worked out again from the share of wins, so a house rated outside the
        // difficulty asked for fails.
        Assert.Equal(difficulty, HouseRating.DifficultyOf(rating.WinShare));
    }

    /// <summary>
    /// Two boxes overlap only if they do so on both axes. The 0.01 of slack lets pieces touch: with
    /// half widths 0.5 and 0.4, centres 0.9 apart are clear and 0.8 apart collide.
    /// </summary>
    private static bool Overlap(HouseItem a, HouseItem b)
    {
        (float X, float Z) Half(HouseItem i)
        {
            // Half takes the scale in whole percent, so 1.25 goes in as 125, and gives hundredths,
            // which are divided back to world units.
            var (x, z) = PropFootprint.Of(i.Kind).Half((int)i.Turn, (int)MathF.Round(i.Scale * 100));
            return (x / 100f, z / 100f);
        }
        var (ax, az) = Half(a);
        var (bx, bz) = Half(b);
        return MathF.Abs(a.Position.X - b.Position.X) < ax + bx - 0.01f && MathF.Abs(a.Position.Z - b.Position.Z) < az + bz - 0.01f;
    }

    /// <summary>
    /// The house of the day is worked out on each player's machine from the date alone: its text must not
    /// depend on the machine's culture (decimal comma, other digits and signs) or anything else of the
    /// machine. The hashes are the texts this code makes; a change to the generator, the game's rules or
    /// the bot that moves them changes every player's house of the day, so it must be meant.
    /// </summary>
    [Fact]
    public void The_house_of_the_day_is_the_same_text_for_a_date_in_every_culture()
    {
        var days = new (DateOnly Date, string Hash)[]
        {
            (new DateOnly(2027, 1, 1), "01f5eae759634d16"),
            (new DateOnly(2027, 2, 28), "dc388efedc82ae4c"),
            (new DateOnly(2028, 2, 29), "96d6fa353ddcb59e"),
            (new DateOnly(2031, 7, 14), "abdb3dfff29af302"),
            (new DateOnly(2099, 12, 31), "d91dc6328e02c6e9"),
        };
        // The invariant culture is read-only, so a clone is changed. A number written with the
        // current culture would turn -1.5 into a text with another minus sign and a comma, and the
        // hash would differ.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        comma.NumberFormat.NegativeSign = "\u2212";
        comma.NumberFormat.PercentSymbol = "\u066A";
        // The culture belongs to the running thread, so it is put back in the finally block even
        // after a failed assertion; otherwise later tests could inherit it.
        var before = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            foreach (var culture in new[] { CultureInfo.InvariantCulture, comma })
            {
                CultureInfo.CurrentCulture = culture;
                CultureInfo.CurrentUICulture = culture;
                var got = days.Select(d => (d.Date, Hash: Hash(HouseGenerator.HouseOfTheDay(d.Date).Text))).ToArray();
                // The whole list is compared at once with the date in each string, so a failure
                // names the day that moved.
                Assert.Equal(days.Select(d => $"{d.Date:yyyy-MM-dd} {d.Hash}"), got.Select(d => $"{d.Date:yyyy-MM-dd} {d.Hash}"));
            }
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = before;
        }
    }

    /// <summary>
    /// Keeps the first 16 of the 64 hex digits, in lower case, which is the form of the hashes in
    /// the table above.
    /// </summary>
    internal static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];

    [Fact]
    public void A_date_is_a_seed_of_its_own_and_names_its_house()
    {
        // The expected seed is the date's digits read as one number: 2027 * 10000 + 1 * 100 + 31.
        Assert.Equal(20270131, HouseGenerator.SeedOf(new DateOnly(2027, 1, 31)));
        Assert.NotEqual(HouseGenerator.SeedOf(new DateOnly(2027, 1, 31)), HouseGenerator.SeedOf(new DateOnly(2027, 2, 1)));
        Assert.Equal("Day-0001-01-01", HouseGenerator.DayName(DateOnly.MinValue));
        Assert.Equal("Day-9999-12-31", HouseGenerator.DayName(DateOnly.MaxValue));
    }

    /// <summary>A generated house is an ordinary house file: the editor opens it and writes it back as it was, and the houses folder reads it.</summary>
    [Fact]
    public void A_generated_house_survives_the_editor_the_houses_folder_and_a_second_round_unchanged()
    {
        var house = HouseGenerator.Generate(11, HouseDifficulty.Medium, new HouseGenerator.Options { Rate = false });
        var def = HouseParser.Parse(house.Text, "generated.house");
        var draft = HouseDraft.From(def);
        Assert.Empty(draft.Check());

        var text = draft.ToText();
        // Only the first line changes: it says where the file was made.
        Assert.Equal(house.Text.Split('\n').Skip(1), text.Split('\n').Skip(1));
        // Once the editor has written the file, another round must change nothing, the first line
        // included.
        Assert.Equal(text, HouseDraft.From(HouseParser.Parse(text, "again.house")).ToText());

        var dir = Directory.CreateTempSubdirectory("grab-generated-").FullName;
        try
        {
            // The folder gets the names of the library's own houses as well as its path, which
            // lies inside a temporary directory that is deleted at the end.
            var folder = new PlayerHouseFolder(Path.Combine(dir, PlayerHouseFolder.FolderName), HouseLibrary.Load().Definitions.Select(d => d.Name));
            var saved = HouseSaving.Save(draft, folder, editing: null);
            Assert.Empty(folder.Notices);
            var back = Assert.Single(folder.Definitions);
            Assert.Equal(house.Name, back.Name);
            // Compared with the editor's text and not with the generated one, because their first
            // lines differ.
            Assert.Equal(text, File.ReadAllText(saved));
            Assert.Equal(def.Plan, back.Plan);
            Assert.Equal(Describe(def), Describe(back));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Everything a definition holds, without the lines it came from.</summary>
    private static string[] Describe(HouseDefinition d)
    {
        static string I(string what, HouseItem i) => $"{what} {i.Kind} {V(i.Position)} {i.Turn.ToString(CultureInfo.InvariantCulture)} {i.Scale.ToString(CultureInfo.InvariantCulture)}";
        static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X},{v.Y},{v.Z}");
        // Rooms are sorted by letter, as the order of a dictionary means nothing. The other lists
        // keep their order, so a reordered prop or path point shows as a difference. The name and
        // plan are not included and are compared by the caller.
        return d.Rooms.Values.OrderBy(r => r.Letter).Select(r => $"room {r.Letter} {r.Name} {r.Color} {r.Outdoor}")
            .Concat(d.Props.Select(i => I("prop", i))).Concat(d.SpecialProps.Select(i => I("special", i))).Concat(d.Decor.Select(i => I("deco", i)))
            .Concat(d.PolicePaths.Select(p => $"police {p.Loop} {string.Join(' ', p.Points.Select(V))}"))
            .Concat(d.KeySpots.Select(k => $"key {V(k.Position)}"))
            .Concat(d.Cameras.Select(c => string.Create(CultureInfo.InvariantCulture, $"camera {V(c.Position)} {c.Turn} {c.Sweep}")))
            .Append(string.Create(CultureInfo.InvariantCulture, $"policecar {V(d.PoliceCar.Position)} {d.PoliceCar.Turn}"))
            .Append(string.Create(CultureInfo.InvariantCulture, $"car {V(d.Car.Position)} {d.Car.Turn}"))
            .ToArray();
    }

    [Fact]
    public void The_same_seed_makes_the_same_house_and_another_seed_or_difficulty_another()
    {
        // Only text and name are compared here, so neither the planned way nor the rating is
        // needed.
        var options = new HouseGenerator.Options { Rate = false, Plan = false };
        var a = HouseGenerator.Generate(123, HouseDifficulty.Hard, options);
        Assert.Equal(a.Text, HouseGenerator.Generate(123, HouseDifficulty.Hard, options).Text);
        Assert.NotEqual(a.Text, HouseGenerator.Generate(124, HouseDifficulty.Hard, options).Text);
        var easy = HouseGenerator.Generate(123, HouseDifficulty.Easy, options);
        Assert.NotEqual(a.Text, easy.Text);
        Assert.NotEqual(a.Name, easy.Name);
    }

    /// <summary>The generator builds worlds of its own; a game that asks for a house on its own thread finds its state again after.</summary>
    [Fact]
    public void Generating_a_house_leaves_the_calling_game_its_own_state()
    {
        var mine = new Grabbington.Game.GameState();
        Grabbington.Game.GameState.Enter(mine);

        // Runs with the default options, so the planning and rating stages are covered too.
        HouseGenerator.Generate(5, HouseDifficulty.Easy);

        Assert.Same(mine, Grabbington.Game.GameState.Current);
    }

    [Fact]
    public void Every_footprint_covers_its_kind_in_the_catalogue()
    {
        // Comparing both sorted lists catches a kind without a footprint as well as a footprint
        // without a kind.
        Assert.Equal(PropCatalogue.Kinds.Order(), PropFootprint.Table.Keys.Order());
        foreach (var kind in PropCatalogue.Kinds)
        {
            var b = PropCatalogue.Get(kind).Mesh.Bounds;
            var f = PropFootprint.Of(kind);
            // A mesh need not be centred, so the half width must cover its farther side: from
            // -0.30 to 0.42 it takes 42, as 41 falls short even with the 0.005 of tolerance.
            Assert.True(f.HalfWidth / 100f >= MathF.Max(-b.Min.X, b.Max.X) - 0.005f, $"{kind}: half width {f.HalfWidth} under {MathF.Max(-b.Min.X, b.Max.X)}");
            Assert.True(f.HalfDepth / 100f >= MathF.Max(-b.Min.Z, b.Max.Z) - 0.005f, $"{kind}: half depth {f.HalfDepth} under {MathF.Max(-b.Min.Z, b.Max.Z)}");
            // Height is bounded on both sides, unlike the half sizes, which may be larger than the
            // mesh.
            Assert.InRange(f.Height / 100f, b.Max.Y - 0.02f, b.Max.Y + 0.02f);
        }
    }
}
