/*
 * Turns key names and pointer events into edits of one house draft, and holds what a screen needs
 * to draw meanwhile: tool, view, selection, previews and a status line. Key offers each press to a
 * name being typed, then to the tool keys, then to the commands; it performs most itself and hands
 * save, test play and close back to the caller. A pointer gesture runs PointerDown, PointerDrag,
 * PointerUp: the first starts a stroke, a drag or a pan, or places something at once, and strokes
 * and drags reach the draft only on release. The selection refers to the draft's lists by index,
 * so whatever may shift those lists must clear it.
 */
using System.Globalization;
using System.Numerics;

namespace Grabbington.Content;

/// <summary>
/// The editor's input: tools chosen by key or button, strokes and clicks in plan coordinates, each turned
/// into edits of the <see cref="HouseDraft"/>. The screen only translates the window's pointer and keys
/// into these calls and draws what it holds, so a scripted sequence here is what a player does.
/// </summary>
public sealed class HouseEditor
{
    /// <summary>Things snap to a quarter of a cell.</summary>
    public const float Snap = 0.25f;

    /// <summary>How near a click must land on a thing to pick it.</summary>
    public const float PickRadius = 0.45f;

    /// <summary>Floor colours a new room takes in turn.</summary>
    public static readonly string[] RoomColors = { "#F7E08A", "#F2A27A", "#9FD3E6", "#C9B4E8", "#B6E3A8", "#F5B8C8", "#E8C99A", "#D0D4DA" };

    /// <summary>Keys and the tool each one picks; the tool bar shows the same letters.</summary>
    public static readonly IReadOnlyList<(string Key, EditorTool Tool, string Label)> ToolKeys = new[]
    {
        ("R", EditorTool.Room, "ROOM"), ("W", EditorTool.Wall, "WALL"), ("D", EditorTool.Door, "DOOR"), ("X", EditorTool.Erase, "ERASE"),
        ("P", EditorTool.Prop, "PROP"), ("I", EditorTool.Special, "SPECIAL"), ("O", EditorTool.Deco, "DECO"), ("L", EditorTool.Path, "POLICE"),
        ("K", EditorTool.Key, "KEY"), ("C", EditorTool.Camera, "CAMERA"), ("B", EditorTool.PoliceCar, "POLICE CAR"), ("G", EditorTool.Car, "CAR"),
        ("M", EditorTool.Select, "MOVE"),
    };

    /// <summary>
    /// KindIndex points into this array, so the order must not change while the editor lives. The
    /// ordinal sort makes Q and E step through the kinds in the same order under every culture.
    /// </summary>
    private readonly string[] kinds = PropCatalogue.Kinds.Order(StringComparer.Ordinal).ToArray();
    /// <summary>
    /// Points clicked for a police path that is not in the draft yet, so undo does not reach them.
    /// FinishPath moves them into the draft; Escape drops them, and so does Choose on leaving the
    /// path tool.
    /// </summary>
    private readonly List<Vector2> pendingPath = new();
    /// <summary>
    /// Non-null marks a stroke in progress, and strokeEnd means something only then. Both are
    /// cells, not points, so movement within one cell changes nothing.
    /// </summary>
    private (int Col, int Row)? strokeStart;
    private (int Col, int Row) strokeEnd;
    /// <summary>
    /// The exact, unsnapped point where a thing was picked up, null when nothing is dragged.
    /// PointerUp measures from here to dragTo to tell a click from a move.
    /// </summary>
    private Vector2? dragFrom;
    /// <summary>
    /// The plan point grabbed when the view is dragged. It stays the same for the whole pan,
    /// because PointerDrag moves the view to bring this point back under the pointer.
    /// </summary>
    private Vector2? panFrom;
    private Vector2 dragTo;
    /// <summary>
    /// Doubles as the mode switch: while it is "house" or "room", Key sends all presses to
    /// TypingKey and Type accepts characters.
    /// </summary>
    private string? typing;
    private string typed = "";

    /// <summary>
    /// Without a draft it starts a new one. The view takes in the whole plan with two cells to
    /// spare on the longer side: a 12 x 8 plan gives centre 6,4 and size 14.
    /// </summary>
    public HouseEditor(HouseDraft? draft = null)
    {
        Draft = draft ?? new HouseDraft();
        ViewCentre = new Vector2(Draft.Width * 0.5f, Draft.Depth * 0.5f);
        ViewSize = MathF.Max(Draft.Width, Draft.Depth) + 2;
        Room = Draft.Rooms.Count > 0 ? Draft.Rooms[0].Letter : null;
    }

    public HouseDraft Draft { get; }

    public EditorTool Tool { get; private set; } = EditorTool.Room;

    /// <summary>The room the room tool paints, or null before the first room.</summary>
    public char? Room { get; private set; }

    /// <summary>
    /// One index serves the prop, special and deco tools, so a kind picked under one is still
    /// picked under the others.
    /// </summary>
    public int KindIndex { get; private set; }

    public string Kind => kinds[KindIndex];

    public IReadOnlyList<string> Kinds => kinds;

    /// <summary>
    /// An index into one of the draft's lists, with a point number as well for a path. It stays
    /// right only while that list keeps its order, which is why DeleteSelected and Settle set it to
    /// null.
    /// </summary>
    public EditorSelection? Selected { get; private set; }

    public IReadOnlyList<Vector2> PendingPath => pendingPath;

    /// <summary>One line for the status bar: what just happened or what went wrong.</summary>
    public string Status { get; private set; } = "R: drag a room's floor, W: walls round it, D: doorways. Each button shows its key.";

    /// <summary>
    /// Whether the player uses a pad: what the editor says then names its buttons and the pad's, never a
    /// key of the keyboard. A change takes effect with the next thing said; <see cref="Rephrase"/> says the
    /// tool's help again at once.
    /// </summary>
    public bool Pad { get; set; }

    private string Say(string keys, string pad) => Pad ? pad : keys;

    /// <summary>The tool's help again, in the words of the device in use.</summary>
    public void Rephrase() => Choose(Tool);

    /// <summary>The part of the plan the view shows: its centre and its size across, in cells.</summary>
    public Vector2 ViewCentre { get; private set; }

    public float ViewSize { get; private set; }

    /// <summary>While a name is typed: what is being named, else null.</summary>
    public string? Typing => typing;

    public string Typed => typed;

    /// <summary>The cells a stroke in progress covers (drawn as a preview; painted on release).</summary>
    public IEnumerable<(int Col, int Row)> StrokeCells => strokeStart is { } s ? StrokeShape(s, strokeEnd) : Enumerable.Empty<(int, int)>();

    /// <summary>Where a thing being dragged would land.</summary>
    public Vector2? DragTarget => dragFrom is null ? null : Snapped(dragTo);

    /// <summary>
    /// Rounds to the nearest quarter: 1.3 is 5.2 steps, so 5, giving 1.25. A point exactly halfway
    /// goes to the even step, so 1.125 (4.5 steps) becomes 1 and 1.375 (5.5 steps) becomes 1.5.
    /// </summary>
    public static Vector2 Snapped(Vector2 p) => new(MathF.Round(p.X / Snap) * Snap, MathF.Round(p.Y / Snap) * Snap);

    /// <summary>
    /// Floor, not a plain cast, because a cast rounds towards zero: -0.3 must become cell -1, which
    /// lies off the plan, and not cell 0.
    /// </summary>
    private static (int, int) CellOf(Vector2 p) => ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));

    /// <summary>
    /// Choosing the path tool again keeps its pending points, so Rephrase can call this in the
    /// middle of a path. The selection is kept too, so a thing can still be turned or deleted after
    /// a change of tool.
    /// </summary>
    public void Choose(EditorTool tool)
    {
        if (Tool == EditorTool.Path && tool != EditorTool.Path) pendingPath.Clear();
        Tool = tool;
        Status = tool switch
        {
            EditorTool.Room => Room is null
                ? Say("Drag to fill a room's floor (N adds another room, Q/E picks one).", "Hold (A) over the plan and move to fill a room's floor (NEW ROOM adds another).")
                : Say($"Painting {RoomName(Room.Value)}: drag a rectangle. N: new room, Q/E: pick, V: colour, Y: outdoor.", $"Painting {RoomName(Room.Value)}: hold (A) and move. NEW ROOM, < PICK >, COLOUR, OUTDOOR change rooms."),
            EditorTool.Wall => Say("Drag to wall a rectangle (a thin drag is a straight wall).", "Hold (A) and move to wall a rectangle (a thin one is a straight wall)."),
            EditorTool.Door => Say("Click or drag over a wall to open a doorway.", "(A) on a wall, or hold it along one, opens a doorway."),
            EditorTool.Erase => Say("Drag to clear cells.", "Hold (A) and move to clear cells."),
            EditorTool.Prop or EditorTool.Special or EditorTool.Deco => Say($"Click to place {Kind} (Q/E picks another). T turns, U/J raises, +/- scales.", $"(A) places {Kind} (< PICK > picks another). TURN, RAISE, LOWER, BIGGER, SMALLER."),
            EditorTool.Path => Say("Click point by point; Enter ends the path, a click on its first point makes a loop.", "(A) point by point; END PATH ends the path, (A) on its first point makes a loop."),
            EditorTool.Key => Say("Click to place a key spot.", "(A) places a key spot."),
            EditorTool.Camera => Say("Click to place a camera; T turns it, [ and ] narrow or widen its sweep.", "(A) places a camera; TURN turns it, SWEEP - and SWEEP + narrow or widen its sweep."),
            EditorTool.PoliceCar => Say("Click to place the police car; T turns it.", "(A) places the police car; TURN turns it."),
            EditorTool.Car => Say("Click to place the getaway car; T turns it.", "(A) places the getaway car; TURN turns it."),
            _ => Say("Click a thing to pick it, drag to move it (drag open floor to move the view). Delete removes it.", "(A) on a thing picks it, hold (A) and move to move it. DELETE removes it."),
        };
    }

    private string RoomName(char letter) => Draft.Rooms.FirstOrDefault(r => r.Letter == letter)?.Name ?? letter.ToString();

    // ---- keys ----

    /// <summary>One key press, by name ("R", "Shift+T", "Ctrl+Z", "F5", "Enter", "Left"...).</summary>
    public EditorCommand Key(string key)
    {
        // Typing comes first, or the letters of a name would switch tools. The letters themselves
        // arrive through Type; here they have no effect.
        if (typing is not null) return TypingKey(key);
        // These keys win over the switch below, so a letter given to a tool can no longer serve as
        // a command there. Modifiers are part of the name, so "Ctrl+Z" does not match a tool key
        // "Z".
        foreach (var (k, tool, _) in ToolKeys)
            if (k == key)
            {
                Choose(tool);
                return EditorCommand.None;
            }
        switch (key)
        {
            case "Ctrl+Z": Tell(Draft.Undo() ? "Undone." : "Nothing to undo."); Settle(); break;
            case "Ctrl+Y" or "Ctrl+Shift+Z": Tell(Draft.Redo() ? "Redone." : "Nothing to redo."); Settle(); break;
            case "Ctrl+S": return EditorCommand.Save;
            case "F5": return EditorCommand.TestPlay;
            case "Escape":
                // Each press undoes one layer: first the pending path, then the selection, and
                // only then does it ask to close. With points pending and a thing selected, the
                // third press closes.
                if (pendingPath.Count > 0) pendingPath.Clear();
                else if (Selected is not null) Selected = null;
                else return EditorCommand.Close;
                break;
            case "Enter": FinishPath(false); break;
            case "Q": Cycle(-1); break;
            case "E": Cycle(1); break;
            case "N": NewRoom(); break;
            case "V": RoomColour(); break;
            case "Y": RoomOutdoor(); break;
            case "T": TurnSelected(45); break;
            case "Shift+T": TurnSelected(-45); break;
            case "U": RaiseSelected(0.25f); break;
            case "J": RaiseSelected(-0.25f); break;
            case "=" or "+" or "Shift+=": ScaleSelected(0.1f); break;
            case "-": ScaleSelected(-0.1f); break;
            case "[": SweepSelected(-15); break;
            case "]": SweepSelected(15); break;
            case "Delete" or "Backspace": DeleteSelected(); break;
            case "F2": StartTyping("house", Draft.Name); break;
            // Without a room the guard fails, no other case matches, and the key does nothing.
            case "F3" when Room is not null: StartTyping("room", RoomName(Room.Value)); break;
            case "Left": Pan(new Vector2(-1, 0)); break;
            case "Right": Pan(new Vector2(1, 0)); break;
            case "Up": Pan(new Vector2(0, -1)); break;
            case "Down": Pan(new Vector2(0, 1)); break;
            case "Ctrl+Right": Grow(1, 0); break;
            case "Ctrl+Left": Grow(-1, 0); break;
            case "Ctrl+Down": Grow(0, 1); break;
            case "Ctrl+Up": Grow(0, -1); break;
            case "PageUp": Zoom(0.8f); break;
            case "PageDown": Zoom(1.25f); break;
        }
        return EditorCommand.None;
    }

    /// <summary>
    /// The draft decides whether the new size is allowed. Both messages read the size back from it,
    /// so a refusal shows the size still in force.
    /// </summary>
    private void Grow(int columns, int rows)
    {
        if (Draft.Resize(Draft.Width + columns, Draft.Depth + rows)) Tell($"The plan is {Draft.Width} x {Draft.Depth}.");
        else Tell($"The plan stays {Draft.Width} x {Draft.Depth} ({HouseDraft.MinSide} to {HouseDraft.MaxSide} a side).");
    }

    /// <summary>
    /// One step is a tenth of the view but at least one cell: 1.4 cells at size 14, 1 cell at size
    /// 6. The clamp keeps the view's centre within the plan.
    /// </summary>
    public void Pan(Vector2 cells) => ViewCentre = Vector2.Clamp(ViewCentre + cells * MathF.Max(1, ViewSize * 0.1f), Vector2.Zero, new Vector2(Draft.Width, Draft.Depth));

    /// <summary>
    /// A factor below 1 shows fewer cells. The two keys' factors cancel out, 14 to 11.2 and back to
    /// 14, unless a limit is met; for a 12 x 8 plan the limits are 4 and 28.
    /// </summary>
    public void Zoom(float factor) => ViewSize = Math.Clamp(ViewSize * factor, 4, MathF.Max(Draft.Width, Draft.Depth) * 2 + 4);

    private void Tell(string status) => Status = status;

    /// <summary>After undo or redo the selection may point past a list's end.</summary>
    private void Settle()
    {
        Selected = null;
        // Room must name a room the draft holds, since RoomColour, RoomOutdoor and TypingKey look
        // it up with First, which throws when nothing matches. If its letter has gone, the last
        // room takes over, or null when none is left.
        if (Room is { } r && Draft.Rooms.All(x => x.Letter != r)) Room = Draft.Rooms.Count > 0 ? Draft.Rooms[^1].Letter : null;
    }

    private void Cycle(int by)
    {
        if (Tool == EditorTool.Room)
        {
            // Stops here without rooms, as the remainder below would divide by zero.
            if (Draft.Rooms.Count == 0) return;
            int i = Draft.Rooms.ToList().FindIndex(r => r.Letter == Room);
            // Adding the count before the remainder keeps the index from going negative: with
            // three rooms, Q on the first gives (0 - 1 + 3) % 3 = 2, the last.
            Room = Draft.Rooms[(i + by + Draft.Rooms.Count) % Draft.Rooms.Count].Letter;
            Tell($"Painting {RoomName(Room.Value)}.");
            return;
        }
        KindIndex = (KindIndex + by + kinds.Length) % kinds.Length;
        Tell($"Placing {Kind}.");
    }

    private void NewRoom()
    {
        // Taken by the number of rooms, so the ninth room has the first colour again.
        var color = RoomColors[Draft.Rooms.Count % RoomColors.Length];
        // The number is a count, not an identity, so it may be in use: with two rooms of which one
        // is called Room3, the new one becomes Room3b.
        var name = "Room" + (Draft.Rooms.Count + 1).ToString(CultureInfo.InvariantCulture);
        while (Draft.Rooms.Any(r => r.Name == name)) name += "b";
        Room = Draft.AddRoom(name, color, outdoor: false);
        Tool = EditorTool.Room;
        Tell(Say($"New room {name}: drag to paint it. F3 names it, V changes its colour, Y makes it outdoor.", $"New room {name}: hold (A) and move to paint it. ROOM NAME, COLOUR and OUTDOOR change it."));
    }

    private void RoomColour()
    {
        if (Room is not { } letter) return;
        var room = Draft.Rooms.First(r => r.Letter == letter);
        // A colour outside the list gives -1, so the next one is the first of the list; the last
        // colour also leads back to the first.
        int i = Array.IndexOf(RoomColors, room.Color);
        Draft.ChangeRoom(letter, room.Name, RoomColors[(i + 1) % RoomColors.Length], room.Outdoor);
        Tell($"{room.Name} is now {RoomColors[(i + 1) % RoomColors.Length]}.");
    }

    private void RoomOutdoor()
    {
        if (Room is not { } letter) return;
        var room = Draft.Rooms.First(r => r.Letter == letter);
        Draft.ChangeRoom(letter, room.Name, room.Color, !room.Outdoor);
        // Reads the flag as it was before the change, so a room that was outdoor is now reported
        // as indoors. This relies on ChangeRoom leaving the object fetched above untouched.
        Tell(room.Outdoor ? $"{room.Name} is indoors (walls and roof)." : $"{room.Name} is outdoors (no roof).");
    }

    private void StartTyping(string what, string now)
    {
        typing = what;
        typed = now;
        Tell(Say($"Type the {what}'s name, Enter to keep it, Escape to leave it.", $"Type the {what}'s name on the keyboard: OK keeps it, CANCEL leaves it."));
    }

    /// <summary>Characters typed while a name is being typed.</summary>
    public void Type(string text)
    {
        if (typing is null) return;
        // Keeps the name one word: "My House" arrives as "MyHouse". Characters beyond the longest
        // allowed name are dropped.
        foreach (var ch in text)
            if (!char.IsWhiteSpace(ch) && !char.IsControl(ch) && typed.Length < HouseName.MaxLength) typed += ch;
    }

    /// <summary>
    /// Gives back None for all keys, so while a name is typed Escape cannot close the editor and
    /// Ctrl+S cannot save.
    /// </summary>
    private EditorCommand TypingKey(string key)
    {
        switch (key)
        {
            case "Backspace":
                if (typed.Length > 0) typed = typed[..^1];
                break;
            case "Escape":
                typing = null;
                Tell("Name left as it was.");
                break;
            case "Enter":
                // Copied because typing is cleared before the name is checked: Enter ends typing
                // even when the name is refused, and the draft then keeps the old one.
                var what = typing;
                typing = null;
                if (typed.Length == 0 || typed.Contains("//", StringComparison.Ordinal)) Tell("A name is one word without '//'.");
                else if (what == "house") { Draft.Rename(typed); Tell($"The house is called {typed}."); }
                else if (Room is { } letter)
                {
                    var room = Draft.Rooms.First(r => r.Letter == letter);
                    Draft.ChangeRoom(letter, typed, room.Color, room.Outdoor);
                    Tell($"The room is called {typed}.");
                }
                break;
        }
        return EditorCommand.None;
    }

    // ---- pointer ----

    /// <summary>The pointer goes down at a plan point (columns and rows, fractions allowed).</summary>
    public void PointerDown(Vector2 at)
    {
        // Strokes keep to the plan by themselves; nothing is placed off it.
        bool onPlan = at.X >= 0 && at.Y >= 0 && at.X <= Draft.Width && at.Y <= Draft.Depth;
        // The edges count as on the plan: with a width of 12, a click at X 12 may place a thing,
        // while one at 12.1 is refused.
        if (!onPlan && Tool is not (EditorTool.Room or EditorTool.Wall or EditorTool.Door or EditorTool.Erase))
        {
            Tell("That is off the plan.");
            return;
        }
        switch (Tool)
        {
            case EditorTool.Room or EditorTool.Wall or EditorTool.Door or EditorTool.Erase:
                // Start and end are the same cell at first, so a click without any drag still
                // paints one cell on release.
                strokeStart = CellOf(at);
                strokeEnd = strokeStart.Value;
                return;
            case EditorTool.Path:
                AddPathPoint(Snapped(at));
                return;
        }
        // Every placing tool picks a thing already there, so that it can be dragged.
        if (Pick(at) is { } hit)
        {
            Selected = hit;
            dragFrom = at;
            // Set at once, so that a release without any drag measures no distance and moves
            // nothing.
            dragTo = at;
            Tell(Say($"Picked {Describe(hit)}: drag to move, T turns, Delete removes.", $"Picked {Describe(hit)}: hold (A) and move it, TURN turns, DELETE removes."));
            return;
        }
        var p = Snapped(at);
        switch (Tool)
        {
            case EditorTool.Prop or EditorTool.Special or EditorTool.Deco:
                var section = Tool == EditorTool.Prop ? DraftSection.Prop : Tool == EditorTool.Special ? DraftSection.Special : DraftSection.Deco;
                Draft.AddItem(new DraftItem(section, Kind, p));
                // Relies on AddItem putting the new item last in the list; the keys, cameras and
                // paths are selected in the same way.
                Selected = new EditorSelection(EditorSelection.Of.Item, Draft.Items.Count - 1);
                Tell($"Placed {Kind} at {Show(p)}.");
                break;
            case EditorTool.Key:
                Draft.AddKey(p);
                Selected = new EditorSelection(EditorSelection.Of.Key, Draft.Keys.Count - 1);
                Tell($"Key spot at {Show(p)}.");
                break;
            case EditorTool.Camera:
                // The message below states this sweep in words, so the two must change together.
                Draft.AddCamera(new DraftCamera(p, 0, 45));
                Selected = new EditorSelection(EditorSelection.Of.Camera, Draft.Cameras.Count - 1);
                Tell($"Camera at {Show(p)}, sweeping 45 degrees each way.");
                break;
            case EditorTool.PoliceCar:
                // The house has one police car, so a second click moves it and keeps its turn; the
                // first placing starts at 0. The getaway car works alike.
                Draft.SetPoliceCar(new DraftSpot(p, Draft.PoliceCar?.Turn ?? 0));
                Selected = new EditorSelection(EditorSelection.Of.PoliceCar, 0);
                Tell($"Police car at {Show(p)}.");
                break;
            case EditorTool.Car:
                Draft.SetCar(new DraftSpot(p, Draft.Car?.Turn ?? 0));
                Selected = new EditorSelection(EditorSelection.Of.Car, 0);
                Tell($"Getaway car at {Show(p)}.");
                break;
            default:
                // MOVE on open floor drags the view: the point under the pointer stays under it.
                Selected = null;
                panFrom = at;
                break;
        }
    }

    public void PointerDrag(Vector2 at)
    {
        // The draft is not touched here, so a whole drag becomes one edit on release. For a pan,
        // the caller must convert the pointer with the current view: grabbed at X 5 and now
        // reading 6, the centre moves by -1 and the pointer reads 5 again.
        if (strokeStart is not null) strokeEnd = CellOf(at);
        else if (dragFrom is not null) dragTo = at;
        else if (panFrom is { } from) ViewCentre = Vector2.Clamp(ViewCentre + from - at, Vector2.Zero, new Vector2(Draft.Width, Draft.Depth));
    }

    public void PointerUp()
    {
        panFrom = null;
        if (strokeStart is { } s)
        {
            strokeStart = null;
            char with = Tool switch
            {
                EditorTool.Wall => HouseGrid.Wall,
                EditorTool.Door => HouseGrid.Door,
                EditorTool.Erase => HouseGrid.Empty,
                _ => Room ?? FirstRoom(),
            };
            // Made into a list because the cells are both painted and counted. The count is of
            // cells covered, whether or not they already held the same thing.
            var cells = StrokeShape(s, strokeEnd).ToList();
            if (Draft.Paint(cells, with)) Tell($"Painted {cells.Count} cell{(cells.Count == 1 ? "" : "s")}.");
            return;
        }
        // Escape, undo or Delete may clear the selection during a drag; the release then moves
        // nothing.
        if (dragFrom is { } from && Selected is { } sel)
        {
            dragFrom = null;
            var to = Snapped(dragTo);
            // The distance is between unsnapped points and must exceed an eighth of a cell, so a
            // shaky click does not shift a thing. The thing lands at the pointer, not at its old
            // offset: released at 4.3,2 it goes to 4.25,2.
            if (Vector2.Distance(from, dragTo) > Snap * 0.5f && MoveSelected(sel, to)) Tell($"Moved {Describe(sel)} to {Show(to)}.");
        }
        // Needed for the case above where the selection has gone, or the drag would outlive the
        // release.
        dragFrom = null;
    }

    /// <summary>The first room is made when the floor is first painted, so that a new house needs no setup.</summary>
    private char FirstRoom()
    {
        NewRoom();
        return Room!.Value;
    }

    private IEnumerable<(int Col, int Row)> StrokeShape((int Col, int Row) a, (int Col, int Row) b)
    {
        // Sorting the corners lets a stroke run in any direction. A wall stroke of 4 x 3 cells
        // gives 10, leaving out the 2 inside; one only one or two cells wide has no inside and
        // comes out solid.
        int c0 = Math.Min(a.Col, b.Col), c1 = Math.Max(a.Col, b.Col), r0 = Math.Min(a.Row, b.Row), r1 = Math.Max(a.Row, b.Row);
        for (int r = r0; r <= r1; r++)
        for (int c = c0; c <= c1; c++)
        {
            // Walls go round the rectangle's edge; everything else fills it.
            if (Tool == EditorTool.Wall && r != r0 && r != r1 && c != c0 && c != c1) continue;
            // The edge is worked out before cells off the plan are dropped, so a wall rectangle
            // dragged past the border has no wall along that border.
            if (Draft.InPlan(c, r)) yield return (c, r);
        }
    }

    private void AddPathPoint(Vector2 p)
    {
        // The closing click adds no point of its own; the loop flag joins last to first. With
        // fewer than three points, a click near the first is treated as an ordinary point.
        if (pendingPath.Count >= 3 && Vector2.Distance(p, pendingPath[0]) < PickRadius)
        {
            FinishPath(true);
            return;
        }
        // A double click would otherwise add the same point twice. Exact comparison works because
        // both points are snapped.
        if (pendingPath.Count > 0 && pendingPath[^1] == p) return;
        pendingPath.Add(p);
        Tell($"Police path: {pendingPath.Count} point{(pendingPath.Count == 1 ? "" : "s")}. " + Say("Enter ends it, a click on the first point loops it.", "END PATH ends it, (A) on the first point loops it."));
    }

    private void FinishPath(bool loop)
    {
        if (Tool != EditorTool.Path || pendingPath.Count == 0) return;
        // Too few points leave the pending path as it is, so the player can go on clicking.
        if (pendingPath.Count < (loop ? 3 : 2))
        {
            Tell("A path needs at least two points.");
            return;
        }
        // The path gets its own array, since the pending list is emptied on the next line.
        Draft.AddPath(new DraftPath(loop, pendingPath.ToArray()));
        pendingPath.Clear();
        Selected = new EditorSelection(EditorSelection.Of.Path, Draft.Paths.Count - 1);
        Tell(loop ? "Looping police path added." : "Open police path added (the policeman walks it back and forth).");
    }

    /// <summary>The thing nearest the point within reach: cars, cameras, keys and items, then path points.</summary>
    public EditorSelection? Pick(Vector2 at)
    {
        EditorSelection? best = null;
        float bestDistance = PickRadius;
        void Try(EditorSelection s, Vector2 p)
        {
            float d = Vector2.Distance(p, at);
            // The best distance starts at the reach, so it serves as the limit too. On equal
            // distance the later try wins: of a prop and a camera on the same spot, the camera is
            // picked.
            if (d <= bestDistance)
            {
                best = s;
                bestDistance = d;
            }
        }
        for (int i = 0; i < Draft.Items.Count; i++) Try(new(EditorSelection.Of.Item, i), Draft.Items[i].At);
        for (int i = 0; i < Draft.Keys.Count; i++) Try(new(EditorSelection.Of.Key, i), Draft.Keys[i]);
        for (int i = 0; i < Draft.Cameras.Count; i++) Try(new(EditorSelection.Of.Camera, i), Draft.Cameras[i].At);
        // Each point is tried by itself and its number kept: moving then shifts that one point,
        // while deleting takes the whole path.
        for (int i = 0; i < Draft.Paths.Count; i++)
            for (int k = 0; k < Draft.Paths[i].Points.Count; k++) Try(new(EditorSelection.Of.Path, i, k), Draft.Paths[i].Points[k]);
        if (Draft.PoliceCar is { } pc) Try(new(EditorSelection.Of.PoliceCar, 0), pc.At);
        if (Draft.Car is { } car) Try(new(EditorSelection.Of.Car, 0), car.At);
        return best;
    }

    private string Describe(EditorSelection s) => s.What switch
    {
        EditorSelection.Of.Item => Draft.Items[s.Index].Kind,
        EditorSelection.Of.Key => "the key spot",
        EditorSelection.Of.Camera => "the camera",
        EditorSelection.Of.Path => "a police path point",
        EditorSelection.Of.PoliceCar => "the police car",
        _ => "the getaway car",
    };

    private bool MoveSelected(EditorSelection s, Vector2 to)
    {
        switch (s.What)
        {
            case EditorSelection.Of.Item: return Draft.ChangeItem(s.Index, Draft.Items[s.Index] with { At = to });
            case EditorSelection.Of.Key:
                // As one step: the key list keeps its order.
                var keys = Draft.Keys.ToList();
                keys[s.Index] = to;
                return Draft.ReplaceKeys(keys);
            case EditorSelection.Of.Path:
                var path = Draft.Paths[s.Index];
                // Copied first, so the path the draft still holds is not altered behind its back;
                // the change goes in through ChangePath.
                var points = path.Points.ToArray();
                points[s.Point] = to;
                return Draft.ChangePath(s.Index, path with { Points = points });
            case EditorSelection.Of.Camera: return Draft.ChangeCamera(s.Index, Draft.Cameras[s.Index] with { At = to });
            // The car is there as long as it is selected, because removing it and undo both clear
            // the selection.
            case EditorSelection.Of.PoliceCar: return Draft.SetPoliceCar(Draft.PoliceCar! with { At = to });
            case EditorSelection.Of.Car: return Draft.SetCar(Draft.Car! with { At = to });
            default: return false;
        }
    }

    /// <summary>
    /// Key spots and paths have no turn, so for them nothing changes and the status stays. The sum
    /// is passed on without wrapping: 315 turned by 45 is handed over as 360.
    /// </summary>
    private void TurnSelected(float by)
    {
        if (Selected is not { } s)
        {
            Tell(Say("Pick a thing first (M, then click it).", "Pick a thing first (MOVE, then (A) on it)."));
            return;
        }
        bool done = s.What switch
        {
            EditorSelection.Of.Item => Draft.ChangeItem(s.Index, Draft.Items[s.Index] with { Turn = Draft.Items[s.Index].Turn + by }),
            EditorSelection.Of.Camera => Draft.ChangeCamera(s.Index, Draft.Cameras[s.Index] with { Turn = Draft.Cameras[s.Index].Turn + by }),
            EditorSelection.Of.PoliceCar => Draft.SetPoliceCar(Draft.PoliceCar! with { Turn = Draft.PoliceCar!.Turn + by }),
            EditorSelection.Of.Car => Draft.SetCar(Draft.Car! with { Turn = Draft.Car!.Turn + by }),
            _ => false,
        };
        if (done) Tell($"Turned {Describe(s)}.");
    }

    private void RaiseSelected(float by)
    {
        if (Selected is not { What: EditorSelection.Of.Item } s) return;
        var it = Draft.Items[s.Index];
        // Lowering stops at the floor: 0.1 lowered by 0.25 gives 0.
        if (Draft.ChangeItem(s.Index, it with { Up = MathF.Max(0, it.Up + by) })) Tell($"{it.Kind} stands {Show(Draft.Items[s.Index].Up)} up.");
    }

    private void ScaleSelected(float by)
    {
        if (Selected is not { What: EditorSelection.Of.Item } s) return;
        var it = Draft.Items[s.Index];
        // Rounded to hundredths, so that repeated steps of 0.1 do not gather floating-point error.
        if (Draft.ChangeItem(s.Index, it with { Scale = MathF.Round((it.Scale + by) * 100f) / 100f })) Tell($"{it.Kind} at scale {Show(Draft.Items[s.Index].Scale)}.");
    }

    private void SweepSelected(float by)
    {
        if (Selected is not { What: EditorSelection.Of.Camera } s) return;
        var c = Draft.Cameras[s.Index];
        // The sweep shown is read back from the draft, so the message tells what it holds, not
        // what was asked for.
        if (Draft.ChangeCamera(s.Index, c with { Sweep = c.Sweep + by })) Tell($"The camera sweeps {Show(Draft.Cameras[s.Index].Sweep)} degrees each way.");
    }

    private void DeleteSelected()
    {
        if (Selected is not { } s) return;
        bool done = s.What switch
        {
            EditorSelection.Of.Item => Draft.RemoveItem(s.Index),
            EditorSelection.Of.Key => Draft.RemoveKey(s.Index),
            EditorSelection.Of.Camera => Draft.RemoveCamera(s.Index),
            EditorSelection.Of.Path => Draft.RemovePath(s.Index),
            EditorSelection.Of.PoliceCar => Draft.SetPoliceCar(null),
            _ => Draft.SetCar(null),
        };
        if (done) Tell($"Removed {(s.What == EditorSelection.Of.Item ? "the prop" : "it")}.");
        // Cleared even if nothing was removed: after a removal the same index would mean the next
        // thing in the list, and a second Delete would take that one.
        Selected = null;
    }

    /// <summary>
    /// At most two decimals and no trailing zeros: 1.50 shows as 1.5. The invariant culture keeps
    /// the decimal mark a point, since a comma separates the two coordinates.
    /// </summary>
    private static string Show(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Show(Vector2 p) => Show(p.X) + "," + Show(p.Y);
}
