/*
 * Turns the text of a house file into a HouseDefinition in three stages, driven by a Reader that
 * serves one parse. Read walks the lines and only collects: items stay in plan coordinates with
 * their line numbers, because the plan may be written after them. Finish then squares up the plan,
 * converts positions to level space and checks them against floors and walls. CheckReach comes
 * last, since it builds and bakes the finished definition. The stages share the Reader's fields,
 * and lineNo is the line Fail reports unless it is handed another.
 */
using System.Globalization;
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Reads a house file (the format is described in the README, "Houses"). Every problem is reported
/// as a <see cref="HouseFormatException"/> naming the file and the line, before anything is built.
/// </summary>
public static class HouseParser
{
    /// <summary>
    /// Distance in plan units between the samples tested along a police path. It stays below
    /// Clearance so that the probes around neighbouring samples overlap; a larger step could jump
    /// over a thin obstacle.
    /// </summary>
    private const float PathCheckStep = 0.1f;

    /// <summary>How far police paths, keys and car spots keep from walls, so that nobody walks along a wall's face.</summary>
    public const float Clearance = 0.3f;

    // Sane ranges for the numbers of a house file: a typo such as 'up 5e9' stops at its line instead
    // of building a level nothing can stand in.
    private const int MaxPlanSide = 256;
    /// <summary>
    /// Bounds a turn in both directions: -360 to 360 degrees, ends included.
    /// </summary>
    private const float MaxTurn = 360f;
    /// <summary>
    /// The lower bound is above zero, so a scale can neither flatten an item to nothing nor mirror
    /// it.
    /// </summary>
    private const float MinScale = 0.1f, MaxScale = 5f;

    /// <summary>
    /// Only the file's name, without its folder, reaches the messages and the definition's File;
    /// PlayerHouseFolder joins it to its directory again to get the path.
    /// </summary>
    public static HouseDefinition ParseFile(string path) => Parse(HouseFile.ReadAllText(path), Path.GetFileName(path));

    /// <summary>
    /// Each parse takes a new Reader, because the statements pile up in its fields and are not
    /// cleared.
    /// </summary>
    public static HouseDefinition Parse(string text, string fileName) => new Reader(text, fileName).Read();

    /// <summary>
    /// An item as written: At is in plan coordinates, with the file's Z in At.Y. Line travels with
    /// it because lineNo has moved on by the time Finish checks the item.
    /// </summary>
    private readonly record struct RawItem(string Kind, Vector2 At, float Up, float Turn, float Scale, int Line);

    private sealed class RawGroup
    {
        public int Seed;
        public int Line;
        /// <summary>
        /// Each inner list is one 'roomvariant'. It may stay empty, which gives a variant without
        /// props; only a group with no variant at all is refused.
        /// </summary>
        public readonly List<List<RawItem>> Rooms = new();
        public readonly List<List<RawItem>> Decorations = new();
    }

    private sealed class Reader
    {
        private readonly string[] lines;
        private readonly string file;
        /// <summary>
        /// The statement being read, counted from 1. It stays on the 'plan' line while Plan reads
        /// the rows, so errors in a row pass their own line.
        /// </summary>
        private int lineNo;

        /// <summary>
        /// Null until the 'house' line is read, which is also how Read and House tell whether that
        /// line has come.
        /// </summary>
        private string? name;
        private HouseKind kind;
        private int houseLine;
        private readonly List<string> plan = new();
        /// <summary>
        /// Runs parallel to plan: planLines[r] is the file line of plan[r], so both must grow
        /// together.
        /// </summary>
        private readonly List<int> planLines = new();
        /// <summary>
        /// Keyed by exact letter, so 'a' and 'A' are two rooms. Finish hands this same dictionary
        /// to the definition.
        /// </summary>
        private readonly Dictionary<char, HouseRoom> rooms = new();
        private readonly List<RawItem> props = new(), specials = new(), decor = new();
        private readonly List<RawGroup> groups = new();
        private readonly List<(bool Loop, List<Vector2> Points, int Line)> paths = new();
        private readonly List<(Vector2 At, int Line)> keys = new();
        private readonly List<(Vector2 At, float Turn, float Sweep, int Line)> cameras = new();
        /// <summary>
        /// Null means not declared yet; this catches a second declaration while reading and a
        /// missing one in Finish.
        /// </summary>
        private (Vector2 At, float Turn, int Line)? policeCar, car;
        private RawGroup? group;
        /// <summary>
        /// The list that 'prop' or 'deco' fills inside a group. It is the same object already
        /// stored in the group, so adding here is enough.
        /// </summary>
        private List<RawItem>? currentVariant;
        /// <summary>
        /// Tells which statement the current variant accepts: true for 'prop', false for 'deco'. It
        /// has meaning only while currentVariant is set.
        /// </summary>
        private bool variantHoldsProps;

        public Reader(string text, string file)
        {
            // Empty lines are kept, so that an index plus one is the line number an editor shows.
            lines = text.Replace("\r\n", "\n").Split('\n');
            this.file = file;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write 'throw Fail(...)'
        /// and the compiler knows the path ends there, as the switch expression in House and the
        /// end of Plan need.
        /// </summary>
        private HouseFormatException Fail(string problem, int? line = null) => new(file, line ?? lineNo, problem);

        public HouseDefinition Read()
        {
            for (int i = 0; i < lines.Length; i++)
            {
                lineNo = i + 1;
                var raw = lines[i];
                // The comment goes before the line is split, so no word of a statement can hold
                // '//'. Plan rows do not pass here: Plan reads them raw, and a '//' in a row
                // counts as two cells.
                int comment = raw.IndexOf("//", StringComparison.Ordinal);
                var content = comment >= 0 ? raw[..comment] : raw;
                // A null separator splits at any white space, so a house or room name is always
                // one word and a point must be written without a space after its comma.
                var t = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (t.Length == 0) continue;
                // Once this has passed for the first statement, name is set for the rest of the
                // read, which Finish relies on.
                if (name is null && t[0] != "house") throw Fail($"a house file starts with 'house NAME KIND', not '{t[0]}'");
                // 'group' is not in this list, so groups cannot nest.
                if (group is not null && t[0] is not ("prop" or "deco" or "roomvariant" or "decorvariant" or "endgroup"))
                    throw Fail($"'{t[0]}' cannot stand inside a variant group (close the group with 'endgroup')");
                switch (t[0])
                {
                    case "house": House(t); break;
                    // Plan returns the index of its 'end' line, and the loop's own step then moves
                    // to the line after it.
                    case "plan": i = Plan(i); break;
                    case "room": Room(t); break;
                    case "prop":
                        if (group is not null)
                        {
                            if (currentVariant is null || !variantHoldsProps) throw Fail("'prop' in a variant group belongs under 'roomvariant'");
                            currentVariant.Add(Item(t));
                        }
                        else props.Add(Item(t));
                        break;
                    case "special": specials.Add(Item(t)); break;
                    case "deco":
                        if (group is not null)
                        {
                            if (currentVariant is null || variantHoldsProps) throw Fail("'deco' in a variant group belongs under 'decorvariant'");
                            currentVariant.Add(Item(t));
                        }
                        else decor.Add(Item(t));
                        break;
                    case "police": Police(t); break;
                    case "key":
                        Expect(t, 2, "key X,Z");
                        keys.Add((Point(t[1]), lineNo));
                        break;
                    case "camera": Camera(t); break;
                    case "policecar":
                        if (policeCar is not null) throw Fail($"a second 'policecar' (the first is on line {policeCar.Value.Line})");
                        policeCar = Spot(t, "policecar X,Z [turn DEGREES]");
                        break;
                    case "car":
                        if (car is not null) throw Fail($"a second 'car' (the first is on line {car.Value.Line})");
                        car = Spot(t, "car X,Z [turn DEGREES]");
                        break;
                    case "group":
                        Expect(t, 2, "group SEED");
                        group = new RawGroup { Seed = Int(t[1], "seed"), Line = lineNo };
                        // 'endgroup' leaves currentVariant set. Without this reset, a 'prop'
                        // directly after a second 'group' would join the last variant of the group
                        // before.
                        currentVariant = null;
                        break;
                    case "roomvariant":
                    case "decorvariant":
                        if (group is null) throw Fail($"'{t[0]}' outside a variant group (start one with 'group SEED')");
                        Expect(t, 1, t[0]);
                        currentVariant = new List<RawItem>();
                        variantHoldsProps = t[0] == "roomvariant";
                        (variantHoldsProps ? group.Rooms : group.Decorations).Add(currentVariant);
                        break;
                    case "endgroup":
                        if (group is null) throw Fail("'endgroup' without a 'group'");
                        // Reported at the 'group' line, where the empty group begins, and not at
                        // 'endgroup'.
                        if (group.Rooms.Count == 0 && group.Decorations.Count == 0) throw Fail("a variant group needs at least one 'roomvariant' or 'decorvariant'", group.Line);
                        groups.Add(group);
                        group = null;
                        break;
                    default:
                        // A stray 'end' outside a plan lands here too.
                        throw Fail($"unknown statement '{t[0]}'");
                }
            }
            lineNo = lines.Length;
            // Reached only when the file holds nothing but blank lines and comments; any other
            // first statement has already failed above.
            if (name is null) throw Fail("the file is empty: a house file starts with 'house NAME KIND'", 1);
            if (group is not null) throw Fail("the variant group is never closed with 'endgroup'", group.Line);
            return Finish();
        }

        private void House(string[] t)
        {
            if (name is not null) throw Fail($"a second 'house' line (the first is line {houseLine})");
            Expect(t, 3, "house NAME tutorial|ordinary|boss");
            // A name reaches the screen, the log and two save keys: an escape sequence would play on a
            // terminal, and a name of any length would grow the save past what it may hold.
            if (HouseName.ControlCharacter(t[1]) is { } control)
                throw Fail($"house name '{HouseName.Printable(t[1])}' holds the control character U+{(int)control:X4}; a name is letters, digits and signs only");
            // A longer name is shortened without an error, so two names that differ only after the
            // cut become the same name, and PlayerHouseFolder then refuses the second.
            name = HouseName.Cut(t[1]);
            kind = t[2] switch
            {
                "tutorial" => HouseKind.Tutorial,
                "ordinary" => HouseKind.Ordinary,
                "boss" => HouseKind.Boss,
                _ => throw Fail($"house kind '{t[2]}' is none of tutorial, ordinary, boss"),
            };
            houseLine = lineNo;
        }

        /// <summary>
        /// Takes the rows between 'plan' and 'end' as drawn. Leading spaces count, because a
        /// character's index is its column, and a blank line counts as a row and adds to the plan's
        /// depth.
        /// </summary>
        private int Plan(int i)
        {
            if (plan.Count > 0) throw Fail("a second 'plan'");
            int start = lineNo;
            for (int j = i + 1; j < lines.Length; j++)
            {
                var row = lines[j].TrimEnd();
                // 'end' may be indented, so a row that draws only those three letters cannot
                // exist.
                if (row.Trim() == "end")
                {
                    if (plan.Count == 0) throw Fail("the plan has no rows", start);
                    return j;
                }
                // A tab is one character but looks like several, so the columns would not match
                // the drawing. Tabs at the end of a row are already trimmed and do no harm.
                if (row.Contains('\t')) throw Fail("plan rows use spaces, not tabs", j + 1);
                if (row.Length > MaxPlanSide) throw Fail($"the plan row is {row.Length} wide, more than {MaxPlanSide}", j + 1);
                // Tested before adding: row 256 is accepted and row 257 fails.
                if (plan.Count == MaxPlanSide) throw Fail($"the plan has more than {MaxPlanSide} rows", j + 1);
                plan.Add(row);
                planLines.Add(j + 1);
            }
            throw Fail("the plan is never closed with 'end'", start);
        }

        private void Room(string[] t)
        {
            if (t.Length is < 4 or > 5 || (t.Length == 5 && t[4] != "outdoor")) throw Fail("expected 'room LETTER NAME #RRGGBB [outdoor]'");
            // Length counts UTF-16 units, so a sign made of two units, such as an emoji, is
            // refused; a plan cell holds one char.
            if (t[1].Length != 1) throw Fail($"a room is drawn by one letter, not '{t[1]}'");
            char letter = t[1][0];
            if (letter is HouseGrid.Wall or HouseGrid.Door) throw Fail($"'{letter}' draws walls and doors, not a room");
            if (rooms.TryGetValue(letter, out var old)) throw Fail($"room '{letter}' is declared twice (first on line {old.Line})");
            var hex = t[3];
            // The parse only proves that the six characters after '#' are hex digits; its value is
            // dropped and Color4.FromHex reads the text again.
            if (hex.Length != 7 || hex[0] != '#' || !int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                throw Fail($"room colour '{hex}' is not #RRGGBB");
            rooms[letter] = new HouseRoom(letter, t[2], Color4.FromHex(hex), t.Length == 5, lineNo);
        }

        /// <summary>
        /// Shared by 'prop', 'special' and 'deco', so all three take their kinds from
        /// PropCatalogue. Options may come in any order, and a repeated one keeps its last value.
        /// </summary>
        private RawItem Item(string[] t)
        {
            if (t.Length < 3) throw Fail($"expected '{t[0]} KIND X,Z [turn DEGREES] [up HEIGHT] [scale FACTOR]'");
            if (!PropCatalogue.Has(t[1])) throw Fail($"unknown prop kind '{t[1]}' (the kinds are: {string.Join(", ", PropCatalogue.Kinds)})");
            var at = Point(t[2]);
            float turn = 0, up = 0, scale = 1;
            for (int k = 3; k < t.Length; k += 2)
            {
                // Options are read in pairs from index 3. 'prop KIND 3,4 turn' has four words, so
                // k is 3, k + 1 is 4, and the missing number is caught before it is indexed.
                if (k + 1 >= t.Length) throw Fail($"'{t[k]}' needs a number after it");
                switch (t[k])
                {
                    case "turn": turn = Number(t[k + 1], "turn", -MaxTurn, MaxTurn); break;
                    case "up": up = Number(t[k + 1], "up", 0, HouseBuilder.WallHeight); break;
                    case "scale": scale = Number(t[k + 1], "scale", MinScale, MaxScale); break;
                    default: throw Fail($"unknown option '{t[k]}' (turn, up or scale)");
                }
            }
            return new RawItem(t[1], at, up, turn, scale, lineNo);
        }

        private void Police(string[] t)
        {
            if (t.Length < 2 || t[1] is not ("open" or "loop")) throw Fail("expected 'police open|loop X,Z X,Z ...'");
            bool loop = t[1] == "loop";
            // ToList makes the points parse now, so a bad one is reported on this line and not
            // wherever a later read would happen.
            var pts = t.Skip(2).Select(Point).ToList();
            // Two points make an open path, while a loop needs three to enclose anything.
            int min = loop ? 3 : 2;
            if (pts.Count < min) throw Fail($"a {(loop ? "looping" : "open")} police path needs at least {min} points");
            paths.Add((loop, pts, lineNo));
        }

        private void Camera(string[] t)
        {
            if (t.Length < 4) throw Fail("expected 'camera X,Z sweep DEGREES [turn DEGREES]'");
            var at = Point(t[1]);
            // Nullable because 0 is a valid sweep: null alone means the option was left out.
            float? sweep = null;
            float turn = 0;
            for (int k = 2; k < t.Length; k += 2)
            {
                if (k + 1 >= t.Length) throw Fail($"'{t[k]}' needs a number after it");
                switch (t[k])
                {
                    case "sweep": sweep = Number(t[k + 1], "sweep", 0, 180); break;
                    case "turn": turn = Number(t[k + 1], "turn", -MaxTurn, MaxTurn); break;
                    default: throw Fail($"unknown option '{t[k]}' (sweep or turn)");
                }
            }
            if (sweep is null) throw Fail("a camera needs its sweep half-angle: 'sweep DEGREES'");
            cameras.Add((at, turn, sweep.Value, lineNo));
        }

        private (Vector2 At, float Turn, int Line) Spot(string[] t, string form)
        {
            if (t.Length != 2 && !(t.Length == 4 && t[2] == "turn")) throw Fail($"expected '{form}'");
            return (Point(t[1]), t.Length == 4 ? Number(t[3], "turn", -MaxTurn, MaxTurn) : 0, lineNo);
        }

        private void Expect(string[] t, int count, string form)
        {
            if (t.Length != count) throw Fail($"expected '{form}'");
        }

        /// <summary>
        /// Splits 'X,Z' into a Vector2 whose Y holds Z. The comma separates, so decimals take a
        /// point: '1,5,2' has three parts and fails. The range here is only a coarse limit; Finish
        /// tests the point against the real plan.
        /// </summary>
        private Vector2 Point(string s)
        {
            var parts = s.Split(',');
            if (parts.Length != 2) throw Fail($"'{s}' is not a point X,Z");
            return new Vector2(Number(parts[0], "X", 0, MaxPlanSide), Number(parts[1], "Z", 0, MaxPlanSide));
        }

        private float Number(string s, string what, float min, float max)
        {
            // The finite test matters for NaN, which is neither below min nor above max and would
            // slip through the range check. The invariant culture makes a file read the same on
            // every machine.
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw Fail($"{what} '{s}' is not a number");
            if (v < min || v > max)
                throw Fail(string.Create(CultureInfo.InvariantCulture, $"{what} '{s}' is outside {min} to {max}"));
            return v;
        }

        private int Int(string s, string what)
        {
            if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) throw Fail($"{what} '{s}' is not a 32-bit whole number");
            return v;
        }

        /// <summary>
        /// Runs once all lines are read, as positions need the plan's width and depth. It stops at
        /// the first fault in its own order of checks, which need not be the first by line.
        /// </summary>
        private HouseDefinition Finish()
        {
            if (plan.Count == 0) throw Fail("the house has no 'plan'", houseLine);
            int width = plan.Max(r => r.Length);
            // Pads short rows to the widest, so that rows[r][c] exists for every column: rows of 5
            // and 8 characters both become 8 wide.
            var rows = plan.Select(r => r.PadRight(width)).ToList();
            var used = new HashSet<char>();
            for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < width; c++)
            {
                char ch = rows[r][c];
                if (ch is HouseGrid.Wall or HouseGrid.Door or HouseGrid.Empty) continue;
                // The column in the message counts from 0, like the X of a point.
                if (!rooms.ContainsKey(ch)) throw Fail($"'{ch}' in column {c} is no declared room (add 'room {ch} NAME #RRGGBB')", planLines[r]);
                used.Add(ch);
            }
            foreach (var room in rooms.Values)
                if (!used.Contains(room.Letter)) throw Fail($"room '{room.Letter}' is declared but not drawn in the plan", room.Line);

            var def = new HouseDefinition { Name = name!, Kind = kind, File = file, Plan = rows, Rooms = rooms };
            // Turns plan coordinates into level space. The width and row count must be those of
            // the padded plan, or the items would shift against the walls.
            Vector3 L(Vector2 at, float up = 0) => HouseGrid.ToLevel(at.X, at.Y, up, width, rows.Count);

            void OnFloor(Vector2 at, int line, string what)
            {
                char c = def.CellAt(L(at));
                if (!HouseGrid.IsFloor(c))
                    throw Fail($"{what} at {Show(at)} is not on a floor ({(c == HouseGrid.Wall ? "it is in a wall" : "it is outside the plan")})", line);
            }

            // Stricter than OnFloor: it probes the point and eight neighbours, Clearance away on
            // each axis. For 3.2,5 the X values probed are 2.9, 3.2 and 3.5. The centre goes first
            // so that a point inside a wall gets the plainer message.
            void Clear(Vector2 at, int line, string what)
            {
                OnFloor(at, line, what);
                for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    var q = at + new Vector2(dx, dz) * Clearance;
                    if (!HouseGrid.IsFloor(def.CellAt(L(q))))
                        throw Fail($"{what} at {Show(at)} is closer than {Clearance.ToString(CultureInfo.InvariantCulture)} to a wall or the plan's edge", line);
                }
            }

            // Asks only that the item's centre is over a floor, not for Clearance, so furniture
            // may stand against a wall. The height 'up' plays no part in the test.
            HouseItem Place(RawItem it, string what)
            {
                OnFloor(it.At, it.Line, what);
                return new HouseItem(it.Kind, L(it.At, it.Up), it.Turn, it.Scale, it.Line);
            }

            def.Props.AddRange(props.Select(p => Place(p, "prop " + p.Kind)));
            def.SpecialProps.AddRange(specials.Select(p => Place(p, "special " + p.Kind)));
            def.Decor.AddRange(decor.Select(p => Place(p, "deco " + p.Kind)));
            foreach (var g in groups)
            {
                var hg = new HouseVariantGroup { Seed = g.Seed, Line = g.Line };
                foreach (var room in g.Rooms) hg.Rooms.Add(room.Select(p => Place(p, "prop " + p.Kind)).ToList());
                foreach (var d in g.Decorations) hg.Decorations.Add(d.Select(p => Place(p, "deco " + p.Kind)).ToList());
                def.Variants.Add(hg);
            }
            // Only props outside groups count; specials and room variants do not meet this demand.
            if (def.Props.Count == 0) throw Fail("the house has no 'prop': every house needs at least one", houseLine);

            foreach (var (loop, pts, line) in paths)
            {
                foreach (var p in pts) Clear(p, line, "police path point");
                // A loop has one segment more, from its last point back to the first: four points
                // give four segments, or three when open. The modulo below closes that ring.
                int segments = loop ? pts.Count : pts.Count - 1;
                for (int s = 0; s < segments; s++)
                {
                    var a = pts[s];
                    var b = pts[(s + 1) % pts.Count];
                    // Rounding up keeps samples at most PathCheckStep apart: a length of 1.05
                    // gives 11 steps of about 0.095. The ends were checked above, so k runs from 1
                    // to 10. Two equal points give one step and no samples.
                    int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / PathCheckStep));
                    for (int k = 1; k < steps; k++)
                    {
                        var q = Vector2.Lerp(a, b, k / (float)steps);
                        try
                        {
                            Clear(q, line, "point");
                        }
                        catch (HouseFormatException)
                        {
                            // Replaces Clear's message, which knows only the sample, with one that
                            // names the two written points and the place between them.
                            throw Fail($"police path from {Show(a)} to {Show(b)} leaves the floor or grazes a wall near {Show(q)}", line);
                        }
                    }
                }
                def.PolicePaths.Add(new HousePath(loop, pts.Select(p => L(p)).ToList(), line));
            }

            if (keys.Count == 0) throw Fail("the house has no 'key' spot: every house needs one", houseLine);
            foreach (var (at, line) in keys)
            {
                Clear(at, line, "key spot");
                def.KeySpots.Add(new HouseSpot(L(at), 0, line));
            }

            foreach (var (at, turn, sweep, line) in cameras)
            {
                // A camera may hang on a wall or over an empty cell of the plan, so neither
                // OnFloor nor Clear is used; it is refused only when it lies beyond the plan's
                // bounds.
                if (def.CellAt(L(at)) == HouseGrid.Empty && !Inside(at, width, rows.Count)) throw Fail($"camera at {Show(at)} is outside the plan", line);
                def.Cameras.Add(new HouseCamera(L(at), turn, sweep, line));
            }

            if (policeCar is null) throw Fail("the house has no 'policecar' spot", houseLine);
            if (car is null) throw Fail("the house has no 'car' spot", houseLine);
            Clear(policeCar.Value.At, policeCar.Value.Line, "police car spot");
            Clear(car.Value.At, car.Value.Line, "car spot");
            def.PoliceCar = new HouseSpot(L(policeCar.Value.At), policeCar.Value.Turn, policeCar.Value.Line);
            def.Car = new HouseSpot(L(car.Value.At), car.Value.Turn, car.Value.Line);
            // Must follow the lines above: the walk starts from def.Car, and the level is built
            // from the definition as filled so far.
            CheckReach(def, L);
            return def;
        }

        /// <summary>
        /// Proves on the level's own walkable grid, baked as a level build bakes it, that the thief can walk
        /// from the car to every prop and key spot and the police can walk onto their paths: a house that
        /// fails here could never be won. The first place that cannot be reached, by line, is named.
        /// </summary>
        private void CheckReach(HouseDefinition def, Func<Vector2, float, Vector3> level)
        {
            var grid = NavGrid.Bake(HouseBuilder.Build(def, VehicleModels.PoliceCar), NavGrid.DefaultCellSize, Layers.FloorMask, Layers.WallMask);
            var (carAt, _, carLine) = car!.Value;
            // Tested first, because a car off the grid would make the first place in the list look
            // unreachable and blame the wrong line.
            if (!grid.TrySnap(def.Car.Position, out _)) throw Fail($"car spot at {Show(carAt)} is on no walkable floor", carLine);
            // Holds what must be reachable on foot: props, specials, the props of every room
            // variant, keys and police path points. Decorations, cameras and the police car's spot
            // are left out.
            var places = new List<(int Line, string What, Vector2 At)>();
            places.AddRange(props.Select(p => (p.Line, "prop " + p.Kind, p.At)));
            places.AddRange(specials.Select(p => (p.Line, "special " + p.Kind, p.At)));
            places.AddRange(groups.SelectMany(g => g.Rooms).SelectMany(r => r).Select(p => (p.Line, "prop " + p.Kind, p.At)));
            places.AddRange(keys.Select(k => (k.Line, "key spot", k.At)));
            places.AddRange(paths.SelectMany(path => path.Points.Select(p => (path.Line, "police path point", p))));
            // The sort is stable, so points of one path, which share a line, are tried in written
            // order. Places are tested at height 0, so a raised item counts as reached from the
            // floor below it.
            foreach (var (line, what, at) in places.OrderBy(p => p.Line))
                if (!grid.AreConnected(def.Car.Position, level(at, 0)))
                    throw Fail($"{what} at {Show(at)} cannot be reached from the car spot at {Show(carAt)}", line);
        }

        /// <summary>
        /// The far edges count as inside, so a camera at X equal to width is accepted.
        /// </summary>
        private static bool Inside(Vector2 at, int width, int depth) => at.X >= 0 && at.Y >= 0 && at.X <= width && at.Y <= depth;

        /// <summary>
        /// Writes at most two decimals, with a point in any culture, so the text matches the form
        /// used in the file: 3.10 shows as 3.1.
        /// </summary>
        private static string Show(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.##},{p.Y:0.##}");
    }
}
