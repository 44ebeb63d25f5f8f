using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace Grabbington.Content;

/// <summary>
/// A house being edited, as plain data in the house file's own coordinates: the plan cells, the rooms, and
/// every placed thing. Each change is one step that undo and redo walk; <see cref="ToText"/> writes the
/// house file and <see cref="Check"/> runs the loader's own rules on it. Nothing here draws or reads input.
/// </summary>
public sealed class HouseDraft
{
    public const int DefaultWidth = 20, DefaultDepth = 16;

    /// <summary>How many steps undo keeps; older ones are dropped.</summary>
    public const int UndoDepth = 500;

    private State state;
    private readonly List<State> undo = new();
    private readonly List<State> redo = new();

    public HouseDraft(string name = "MyHouse", int width = DefaultWidth, int depth = DefaultDepth)
    {
        if (width is < 1 or > 256 || depth is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(width), "a plan is 1 to 256 cells a side");
        state = new State { Name = name, Cells = new char[depth, width] };
        for (int r = 0; r < depth; r++)
        for (int c = 0; c < width; c++)
            state.Cells[r, c] = HouseGrid.Empty;
    }

    public string Name => state.Name;

    public int Width => state.Cells.GetLength(1);

    public int Depth => state.Cells.GetLength(0);

    /// <summary>
    /// The house's size as its file has it, and as it is built and listed: the plan up to its last
    /// painted row and column (the empty edge at the right and the foot is not written). A grid with
    /// nothing painted yet gives the grid's size.
    /// </summary>
    public (int Width, int Depth) SavedSize
    {
        get
        {
            int width = 0, depth = 0;
            for (int r = 0; r < Depth; r++)
            for (int c = 0; c < Width; c++)
            {
                if (state.Cells[r, c] == HouseGrid.Empty) continue;
                width = Math.Max(width, c + 1);
                depth = Math.Max(depth, r + 1);
            }
            return width == 0 ? (Width, Depth) : (width, depth);
        }
    }

    public IReadOnlyList<DraftRoom> Rooms => state.Rooms;

    public IReadOnlyList<DraftItem> Items => state.Items;

    public IReadOnlyList<DraftPath> Paths => state.Paths;

    public IReadOnlyList<Vector2> Keys => state.Keys;

    public IReadOnlyList<DraftCamera> Cameras => state.Cameras;

    public DraftSpot? PoliceCar => state.PoliceCar;

    public DraftSpot? Car => state.Car;

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    public char Cell(int col, int row) => InPlan(col, row) ? state.Cells[row, col] : HouseGrid.Empty;

    public bool InPlan(int col, int row) => col >= 0 && row >= 0 && col < Width && row < Depth;

    // ---- edits: each one is a single undo step ----

    /// <summary>Runs one change as one step; a change that changes nothing leaves no step.</summary>
    private bool Step(Action<State> change)
    {
        var before = state.Clone();
        change(state);
        if (state.SameAs(before)) return false;
        undo.Add(before);
        if (undo.Count > UndoDepth) undo.RemoveAt(0);
        redo.Clear();
        return true;
    }

    public bool Undo()
    {
        if (undo.Count == 0) return false;
        redo.Add(state);
        state = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        return true;
    }

    public bool Redo()
    {
        if (redo.Count == 0) return false;
        undo.Add(state);
        state = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        return true;
    }

    /// <summary>Grows or shrinks the plan at its right and bottom edges (points count from the top-left, so nothing moves).</summary>
    public bool Resize(int width, int depth)
    {
        width = Math.Clamp(width, MinSide, MaxSide);
        depth = Math.Clamp(depth, MinSide, MaxSide);
        return Step(s =>
        {
            var cells = new char[depth, width];
            for (int r = 0; r < depth; r++)
            for (int c = 0; c < width; c++)
                cells[r, c] = r < s.Cells.GetLength(0) && c < s.Cells.GetLength(1) ? s.Cells[r, c] : HouseGrid.Empty;
            s.Cells = cells;
        });
    }

    /// <summary>The plan sizes the editor offers (the loader takes up to 256).</summary>
    public const int MinSide = 4, MaxSide = 64;

    public bool Rename(string name)
    {
        if (name.Length == 0 || name.Any(char.IsWhiteSpace) || name.Contains("//", StringComparison.Ordinal))
            throw new ArgumentException("a house name is one word, without '//'", nameof(name));
        return Step(s => s.Name = name);
    }

    /// <summary>Paints a stroke of cells with one character (a room letter, a wall, a doorway or empty) as one step.</summary>
    public bool Paint(IEnumerable<(int Col, int Row)> cells, char with)
    {
        if (with != HouseGrid.Wall && with != HouseGrid.Door && with != HouseGrid.Empty && state.Rooms.All(r => r.Letter != with))
            throw new ArgumentException($"'{with}' is no room of the house", nameof(with));
        var list = cells.Where(c => InPlan(c.Col, c.Row)).ToList();
        return Step(s =>
        {
            foreach (var (c, r) in list) s.Cells[r, c] = with;
        });
    }

    /// <summary>Adds a room and gives back its letter: the first free one of a to z, then A to Z.</summary>
    public char AddRoom(string name, string color, bool outdoor)
    {
        if (name.Length == 0 || name.Any(char.IsWhiteSpace)) throw new ArgumentException("a room name is one word", nameof(name));
        if (!IsColor(color)) throw new ArgumentException($"room colour '{color}' is not #RRGGBB", nameof(color));
        var used = state.Rooms.Select(r => r.Letter).ToHashSet();
        char letter = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ".FirstOrDefault(ch => !used.Contains(ch));
        if (letter == '\0') throw new InvalidOperationException("a house has at most 52 rooms");
        Step(s => s.Rooms.Add(new DraftRoom(letter, name, color.ToUpperInvariant(), outdoor)));
        return letter;
    }

    public bool ChangeRoom(char letter, string name, string color, bool outdoor)
    {
        if (name.Length == 0 || name.Any(char.IsWhiteSpace)) throw new ArgumentException("a room name is one word", nameof(name));
        if (!IsColor(color)) throw new ArgumentException($"room colour '{color}' is not #RRGGBB", nameof(color));
        int i = state.Rooms.FindIndex(r => r.Letter == letter);
        if (i < 0) return false;
        return Step(s => s.Rooms[i] = new DraftRoom(letter, name, color.ToUpperInvariant(), outdoor));
    }

    public bool AddItem(DraftItem item)
    {
        if (!PropCatalogue.Has(item.Kind)) throw new ArgumentException($"unknown prop kind '{item.Kind}'", nameof(item));
        return Step(s => s.Items.Add(Clamp(item)));
    }

    /// <summary>Replaces item <paramref name="index"/> (moved, turned, raised or scaled).</summary>
    public bool ChangeItem(int index, DraftItem item)
    {
        if (index < 0 || index >= state.Items.Count) return false;
        return Step(s => s.Items[index] = Clamp(item));
    }

    public bool RemoveItem(int index) => index >= 0 && index < state.Items.Count && Step(s => s.Items.RemoveAt(index));

    public bool AddPath(DraftPath path)
    {
        if (path.Points.Count < (path.Loop ? 3 : 2)) throw new ArgumentException("an open path needs two points, a loop three", nameof(path));
        return Step(s => s.Paths.Add(new DraftPath(path.Loop, path.Points.ToArray())));
    }

    public bool ChangePath(int index, DraftPath path)
    {
        if (index < 0 || index >= state.Paths.Count) return false;
        if (path.Points.Count < (path.Loop ? 3 : 2)) throw new ArgumentException("an open path needs two points, a loop three", nameof(path));
        return Step(s => s.Paths[index] = new DraftPath(path.Loop, path.Points.ToArray()));
    }

    public bool RemovePath(int index) => index >= 0 && index < state.Paths.Count && Step(s => s.Paths.RemoveAt(index));

    public bool AddKey(Vector2 at) => Step(s => s.Keys.Add(at));

    public bool ReplaceKeys(IEnumerable<Vector2> keys)
    {
        var list = keys.ToList();
        return Step(s => s.Keys = list);
    }

    public bool RemoveKey(int index) => index >= 0 && index < state.Keys.Count && Step(s => s.Keys.RemoveAt(index));

    public bool AddCamera(DraftCamera camera) => Step(s => s.Cameras.Add(camera with { Sweep = Math.Clamp(camera.Sweep, 0, 180), Turn = Turn(camera.Turn) }));

    public bool ChangeCamera(int index, DraftCamera camera) =>
        index >= 0 && index < state.Cameras.Count && Step(s => s.Cameras[index] = camera with { Sweep = Math.Clamp(camera.Sweep, 0, 180), Turn = Turn(camera.Turn) });

    public bool RemoveCamera(int index) => index >= 0 && index < state.Cameras.Count && Step(s => s.Cameras.RemoveAt(index));

    public bool SetPoliceCar(DraftSpot? spot) => Step(s => s.PoliceCar = spot is null ? null : spot with { Turn = Turn(spot.Turn) });

    public bool SetCar(DraftSpot? spot) => Step(s => s.Car = spot is null ? null : spot with { Turn = Turn(spot.Turn) });

    private static float Turn(float t) => ((t % 360) + 360) % 360;

    private static DraftItem Clamp(DraftItem it) => it with
    {
        Turn = Turn(it.Turn),
        Up = Math.Clamp(it.Up, 0, HouseBuilder.WallHeight),
        Scale = Math.Clamp(it.Scale, 0.1f, 5f),
    };

    private static bool IsColor(string hex) =>
        hex.Length == 7 && hex[0] == '#' && int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _);

    // ---- the file ----

    /// <summary>The house file text.</summary>
    public string ToText() => Write(state, null, out _);

    /// <summary>What each written line holds, for marking a loader problem on its spot.</summary>
    private enum Owner
    {
        None,
        Item,
        Path,
        Key,
        Camera,
        PoliceCar,
        Car,
    }

    private static string Write(State s, HashSet<(Owner, int)>? leaveOut, out List<(Owner Kind, int Index)> lines)
    {
        var sb = new StringBuilder();
        var owners = new List<(Owner, int)>();
        void Line(string text, Owner owner = Owner.None, int index = -1)
        {
            sb.Append(text).Append('\n');
            owners.Add((owner, index));
        }
        bool Out(Owner o, int i) => leaveOut?.Contains((o, i)) == true;

        Line("// Made in the house editor.");
        Line($"house {s.Name} ordinary");
        Line("");
        Line("plan");
        int depth = s.Cells.GetLength(0), width = s.Cells.GetLength(1);
        // Empty rows at the foot change nothing (points count from the top-left) and are left off.
        int lastRow = depth - 1;
        while (lastRow > 0 && Enumerable.Range(0, width).All(c => s.Cells[lastRow, c] == HouseGrid.Empty)) lastRow--;
        for (int r = 0; r <= lastRow; r++)
        {
            var row = new StringBuilder();
            for (int c = 0; c < width; c++) row.Append(s.Cells[r, c]);
            // A blank row is still a row of the plan: the rows below keep their numbers.
            Line(row.ToString().TrimEnd());
        }
        Line("end");
        Line("");
        // Only rooms that are painted: the loader refuses a room the plan never draws, and one added but not yet
        // used is no fault of the house.
        var drawn = s.Cells.Cast<char>().ToHashSet();
        foreach (var room in s.Rooms.Where(r => drawn.Contains(r.Letter))) Line($"room {room.Letter} {room.Name} {room.Color}{(room.Outdoor ? " outdoor" : "")}");
        Line("");
        // Props, then special props, then decorations, as the loader lists them: a house read back writes the same text.
        foreach (int i in Enumerable.Range(0, s.Items.Count).OrderBy(i => s.Items[i].Section))
        {
            if (Out(Owner.Item, i)) continue;
            var it = s.Items[i];
            var head = it.Section switch { DraftSection.Special => "special", DraftSection.Deco => "deco", _ => "prop" };
            var t = new StringBuilder($"{head} {it.Kind} {P(it.At)}");
            if (it.Turn != 0) t.Append(" turn ").Append(N(it.Turn));
            if (it.Up != 0) t.Append(" up ").Append(N(it.Up));
            if (it.Scale != 1) t.Append(" scale ").Append(N(it.Scale));
            Line(t.ToString(), Owner.Item, i);
        }
        for (int i = 0; i < s.Paths.Count; i++)
            if (!Out(Owner.Path, i)) Line($"police {(s.Paths[i].Loop ? "loop" : "open")} {string.Join(' ', s.Paths[i].Points.Select(P))}", Owner.Path, i);
        for (int i = 0; i < s.Keys.Count; i++)
            if (!Out(Owner.Key, i)) Line($"key {P(s.Keys[i])}", Owner.Key, i);
        for (int i = 0; i < s.Cameras.Count; i++)
        {
            if (Out(Owner.Camera, i)) continue;
            var c = s.Cameras[i];
            Line($"camera {P(c.At)} sweep {N(c.Sweep)}{(c.Turn != 0 ? " turn " + N(c.Turn) : "")}", Owner.Camera, i);
        }
        if (s.PoliceCar is { } pc && !Out(Owner.PoliceCar, 0)) Line($"policecar {P(pc.At)}{(pc.Turn != 0 ? " turn " + N(pc.Turn) : "")}", Owner.PoliceCar, 0);
        if (s.Car is { } car && !Out(Owner.Car, 0)) Line($"car {P(car.At)}{(car.Turn != 0 ? " turn " + N(car.Turn) : "")}", Owner.Car, 0);
        lines = owners;
        return sb.ToString();
    }

    private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string P(Vector2 p) => N(p.X) + "," + N(p.Y);

    /// <summary>The file name a house is saved under: its name in lower case, letters, digits and '-' only.</summary>
    public static string FileNameFor(string name)
    {
        var sb = new StringBuilder();
        foreach (var ch in name.ToLowerInvariant()) sb.Append(char.IsAsciiLetterOrDigit(ch) || ch == '-' ? ch : '_');
        return sb + HouseLibrary.Extension;
    }

    // ---- checking ----

    private static readonly Regex PointText = new(@"(\d+(?:\.\d+)?),(\d+(?:\.\d+)?)", RegexOptions.CultureInvariant);

    /// <summary>
    /// Every problem the loader finds, each on its spot where it has one. The loader stops at its first
    /// fault, so the faulty line is left out and the house read again, until it reads or the fault is the
    /// house's own (no car, no prop): then that is the last problem told.
    /// </summary>
    public IReadOnlyList<DraftProblem> Check(int most = 20)
    {
        // What the house still lacks is known at once, all of it: the loader stops at the first.
        var problems = Missing();
        var leaveOut = new HashSet<(Owner, int)>();
        while (problems.Count < most)
        {
            var text = Write(state, leaveOut, out var owners);
            try
            {
                HouseParser.Parse(text, FileNameFor(state.Name));
                break;
            }
            catch (HouseFormatException e)
            {
                var (owner, index) = e.Line >= 1 && e.Line <= owners.Count ? owners[e.Line - 1] : (Owner.None, -1);
                var problem = new DraftProblem(Describe(e.Problem), Where(owner, index, e.Problem));
                if (!problems.Contains(problem)) problems.Add(problem);
                if (owner == Owner.None) break;
                leaveOut.Add((owner, index));
            }
        }
        return problems.Count > most ? problems.GetRange(0, most) : problems;
    }

    /// <summary>The parts every house needs that this one has not got, in the words the loader's refusals are given in.</summary>
    private List<DraftProblem> Missing()
    {
        var missing = new List<DraftProblem>();
        bool painted = false;
        foreach (var c in state.Cells)
            if (c != HouseGrid.Empty) painted = true;
        if (!painted) missing.Add(new DraftProblem(Describe("the plan has no rows"), null));
        if (!state.Items.Any(i => i.Section == DraftSection.Prop)) missing.Add(new DraftProblem(Describe("the house has no 'prop': every house needs at least one"), null));
        if (state.Keys.Count == 0) missing.Add(new DraftProblem(Describe("the house has no 'key' spot: every house needs one"), null));
        if (state.PoliceCar is null) missing.Add(new DraftProblem(Describe("the house has no 'policecar' spot"), null));
        if (state.Car is null) missing.Add(new DraftProblem(Describe("the house has no 'car' spot"), null));
        return missing;
    }

    private Vector2? Where(Owner owner, int index, string problem) => owner switch
    {
        Owner.Item => state.Items[index].At,
        Owner.Key => state.Keys[index],
        Owner.Camera => state.Cameras[index].At,
        Owner.PoliceCar => state.PoliceCar!.At,
        Owner.Car => state.Car!.At,
        // A path's fault names its point: the last one given ("... near X,Z"), else the first.
        Owner.Path => PointText.Matches(problem) is { Count: > 0 } m
            ? ParsePoint(problem.Contains(" near ", StringComparison.Ordinal) ? m[^1] : m[0])
            : state.Paths[index].Points[0],
        _ => null,
    };

    private static Vector2 ParsePoint(Match m) => new(
        float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));

    /// <summary>The loader's words, with the statements a player never typed named as the editor's tools.</summary>
    private static string Describe(string problem) => problem
        .Replace("the house has no 'prop': every house needs at least one", "place at least one prop (P)", StringComparison.Ordinal)
        .Replace("the house has no 'key' spot: every house needs one", "place a key spot (K)", StringComparison.Ordinal)
        .Replace("the house has no 'policecar' spot", "place the police car (B)", StringComparison.Ordinal)
        .Replace("the house has no 'car' spot", "place the getaway car (G)", StringComparison.Ordinal)
        .Replace("the plan has no rows", "paint some floor (R)", StringComparison.Ordinal);

    // ---- loading ----

    /// <summary>A draft of a house read by the loader, on a plan at least the default size.</summary>
    public static HouseDraft From(HouseDefinition def)
    {
        var draft = new HouseDraft(def.Name, Math.Max(def.Width, DefaultWidth), Math.Max(def.Depth, DefaultDepth));
        var s = draft.state;
        for (int r = 0; r < def.Depth; r++)
        for (int c = 0; c < def.Width; c++)
            s.Cells[r, c] = def.Plan[r][c];
        foreach (var room in def.Rooms.Values.OrderBy(r => r.Line))
            s.Rooms.Add(new DraftRoom(room.Letter, room.Name, "#" + Hex(room.Color), room.Outdoor));
        // Level space back to plan coordinates, on the definition's own plan size.
        Vector2 At(Vector3 p) => new(Round(p.X + def.Width * 0.5f), Round(def.Depth * 0.5f - p.Z));
        DraftItem Item(DraftSection section, HouseItem it) => new(section, it.Kind, At(it.Position), it.Turn, Round(it.Position.Y), it.Scale);
        s.Items.AddRange(def.Props.Select(i => Item(DraftSection.Prop, i)));
        s.Items.AddRange(def.SpecialProps.Select(i => Item(DraftSection.Special, i)));
        s.Items.AddRange(def.Decor.Select(i => Item(DraftSection.Deco, i)));
        s.Paths.AddRange(def.PolicePaths.Select(p => new DraftPath(p.Loop, p.Points.Select(At).ToArray())));
        s.Keys.AddRange(def.KeySpots.Select(k => At(k.Position)));
        s.Cameras.AddRange(def.Cameras.Select(c => new DraftCamera(At(c.Position), c.Turn, c.Sweep)));
        s.PoliceCar = new DraftSpot(At(def.PoliceCar.Position), def.PoliceCar.Turn);
        s.Car = new DraftSpot(At(def.Car.Position), def.Car.Turn);
        return draft;
    }

    /// <summary>Variant groups are not edited here; a house with them keeps only its fixed props.</summary>
    public static bool HasUneditableParts(HouseDefinition def) => def.Variants.Count > 0;

    private static float Round(float v) => MathF.Round(v * 100f) / 100f;

    private static string Hex(Platform.Color4 c)
    {
        static int B(float f) => Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return string.Create(CultureInfo.InvariantCulture, $"{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}");
    }

    // ---- state ----

    private sealed class State
    {
        public string Name = "";
        public char[,] Cells = new char[0, 0];
        public List<DraftRoom> Rooms = new();
        public List<DraftItem> Items = new();
        public List<DraftPath> Paths = new();
        public List<Vector2> Keys = new();
        public List<DraftCamera> Cameras = new();
        public DraftSpot? PoliceCar;
        public DraftSpot? Car;

        public State Clone() => new()
        {
            Name = Name,
            Cells = (char[,])Cells.Clone(),
            Rooms = new List<DraftRoom>(Rooms),
            Items = new List<DraftItem>(Items),
            Paths = new List<DraftPath>(Paths),
            Keys = new List<Vector2>(Keys),
            Cameras = new List<DraftCamera>(Cameras),
            PoliceCar = PoliceCar,
            Car = Car,
        };

        public bool SameAs(State o) =>
            Name == o.Name && Cells.Cast<char>().SequenceEqual(o.Cells.Cast<char>()) && Rooms.SequenceEqual(o.Rooms) && Items.SequenceEqual(o.Items)
            && Paths.Count == o.Paths.Count && Paths.Zip(o.Paths).All(p => p.First.Loop == p.Second.Loop && p.First.Points.SequenceEqual(p.Second.Points))
            && Keys.SequenceEqual(o.Keys) && Cameras.SequenceEqual(o.Cameras) && PoliceCar == o.PoliceCar && Car == o.Car;
    }
}
