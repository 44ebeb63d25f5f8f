/*
 * Checks that a house survives the trip from editor input to draft, to file text, to the loader's
 * definition and back. BuildTwoRooms plays a fixed run of keys, clicks and drags on a new editor,
 * and several tests start from its result, then spoil, resize or undo it and look at the text or
 * at what Check returns. Their expected numbers rest on the exact coordinates and key presses of
 * that run, so a change there shifts them. The second class leaves the input out and takes the
 * houses of the library through text and loader, comparing them piece by piece.
 */
using System.Numerics;

namespace Grabbington.Content.Tests.Editor;

/// <summary>The editor driven through its input as a player drives it, and what the loader makes of the result.</summary>
public sealed class HouseEditorTests
{
    /// <summary>
    /// The vector's Y holds the plan's z, which grows downwards from the top edge; it is not a
    /// height.
    /// </summary>
    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>A drag from one plan point to another.</summary>
    private static void Drag(HouseEditor e, Vector2 from, Vector2 to)
    {
        // The stop halfway gives the editor two drag events, as a moving pointer would. With equal
        // ends, as in the one-square floor among the faults, all the events fall on one point.
        e.PointerDown(from);
        e.PointerDrag(Vector2.Lerp(from, to, 0.5f));
        e.PointerDrag(to);
        e.PointerUp();
    }

    /// <summary>
    /// Press and release with no drag event between them, which is what sets a click apart from a
    /// drag of no length.
    /// </summary>
    private static void Click(HouseEditor e, Vector2 at)
    {
        e.PointerDown(at);
        e.PointerUp();
    }

    /// <summary>
    /// A two-room house with a yard, drawn from the empty grid by keys and pointer. Each step is returned
    /// with the file text after it, so undo and redo can be walked against it.
    /// </summary>
    public static List<(string Step, string Text)> BuildTwoRooms(HouseEditor e)
    {
        var steps = new List<(string, string)>();
        // The text is taken at the moment of the call, so Did must come after the input it names.
        void Did(string what) => steps.Add((what, e.Draft.ToText()));
        e.Key("W"); Drag(e, V(1.5f, 1.5f), V(12.5f, 7.5f)); Did("outer walls");
        e.Key("R"); Drag(e, V(2.2f, 2.2f), V(6.8f, 6.8f)); Did("first room (made on first paint)");
        e.Key("W"); Drag(e, V(7.5f, 2.5f), V(7.5f, 6.5f)); Did("inner wall");
        e.Key("N"); Did("second room");
        Drag(e, V(8.1f, 2.1f), V(11.9f, 6.9f)); Did("second room's floor");
        // The doorway opens the inner wall on row 4.5 only. The faults that need solid wall aim at
        // other rows, 3 and 5.5.
        e.Key("D"); Click(e, V(7.5f, 4.5f)); Did("inner doorway");
        Click(e, V(4.5f, 7.5f)); Did("front door");
        e.Key("N"); Did("yard");
        e.Key("Y"); Did("yard outdoors");
        Drag(e, V(0.5f, 8.5f), V(14.5f, 11.5f)); Did("yard's floor");
        e.Key("P"); Click(e, V(3.4f, 3.6f)); Did("a prop, snapped");
        e.Key("E"); e.Key("E"); Click(e, V(9.5f, 3.5f)); Did("another kind");
        // Turning, raising and scaling act on the prop just placed, so these keys must follow its
        // click before another thing is placed.
        e.Key("T"); Did("turned");
        e.Key("U"); Did("raised");
        e.Key("="); Did("scaled");
        e.Key("O"); Click(e, V(10f, 5.5f)); Did("a decoration");
        e.Key("I"); Click(e, V(5.5f, 5.5f)); Did("a special prop");
        e.Key("L"); Click(e, V(2.5f, 3f)); Click(e, V(6.25f, 3f)); e.Key("Enter"); Did("open police path");
        // Enter has ended the path before, so these clicks begin a new one without pressing L
        // again. The last click is 0.05 off the first point, near enough to close the loop.
        Click(e, V(8.5f, 2.5f)); Click(e, V(11.5f, 2.5f)); Click(e, V(11.5f, 6.5f)); Click(e, V(8.5f, 2.55f)); Did("looping police path");
        e.Key("K"); Click(e, V(5f, 3.5f)); Did("key spot");
        e.Key("C"); Click(e, V(11.5f, 4.5f)); e.Key("]"); e.Key("T"); Did("camera, widened and turned");
        e.Key("B"); Click(e, V(2f, 10f)); Did("police car");
        e.Key("G"); Click(e, V(11f, 10f)); e.Key("T"); e.Key("T"); Did("getaway car, turned");
        // Dragged things land on a grid: 9.6,4.1 comes to rest at 9.5,4, and the path point below,
        // let go at 11.4,6.2, at 11.5,6.25.
        e.Key("M"); Drag(e, V(9.5f, 3.5f), V(9.6f, 4.1f)); Did("prop moved by drag");
        Drag(e, V(11.5f, 6.5f), V(11.4f, 6.2f)); Did("a path point moved by drag");
        return steps;
    }

    [Fact]
    public void A_house_built_through_the_input_saves_a_file_the_loader_reads_back_to_the_same_house()
    {
        var editor = new HouseEditor();
        BuildTwoRooms(editor);
        var draft = editor.Draft;
        // Asked before parsing, so that a fault in the built house shows as a problem with its
        // message and not as a failed parse.
        Assert.Empty(draft.Check());

        var text = draft.ToText();
        var def = HouseParser.Parse(text, "myhouse.house");
        Assert.Equal(3, def.Rooms.Count);
        Assert.Contains(def.Rooms.Values, r => r.Outdoor);
        Assert.Equal(2, def.Props.Count);
        Assert.Single(def.SpecialProps);
        Assert.Single(def.Decor);
        Assert.Equal(new[] { false, true }, def.PolicePaths.Select(p => p.Loop));
        // Three points: the fourth click, on the first point, closed the loop.
        Assert.Equal(3, def.PolicePaths[1].Points.Count);
        // The loader puts the middle of the plan at the world's origin and turns z round, so plan
        // x is X plus half the width and plan z is half the depth minus Z. In a plan 16 wide, x
        // 11.5 lies at world X 3.5.
        Assert.Equal(new Vector2(11.5f, 6.25f), new Vector2(def.PolicePaths[1].Points[2].X + def.Width * 0.5f, def.Depth * 0.5f - def.PolicePaths[1].Points[2].Z));
        var turned = def.Props[1];
        // One press each of T, U and = gave these: a turn of 45 degrees, a height of 0.25 and a
        // scale of 1.1.
        Assert.Equal((45f, 0.25f, 1.1f), (turned.Turn, turned.Position.Y, turned.Scale));
        Assert.Equal(new Vector2(9.5f, 4f), new Vector2(turned.Position.X + def.Width * 0.5f, def.Depth * 0.5f - turned.Position.Z));
        Assert.Equal((60f, 45f), (def.Cameras[0].Sweep, def.Cameras[0].Turn));
        Assert.Equal(90f, def.Car.Turn);
        // Read back into the editor, it is the same house: the same text.
        Assert.Equal(text, HouseDraft.From(def).ToText());
        // A second trip through text and loader must change nothing either, which would show a
        // value that drifts a little on each save.
        Assert.Equal(text, HouseDraft.From(HouseParser.Parse(HouseDraft.From(def).ToText(), "again.house")).ToText());
    }

    [Fact]
    public void Undo_walks_back_through_every_step_to_the_empty_grid_and_redo_forward_to_the_same_texts()
    {
        var editor = new HouseEditor();
        var empty = editor.Draft.ToText();
        var steps = BuildTwoRooms(editor);

        // Starts with the finished house, so the list runs from newest to oldest with both ends in
        // it.
        var seenBack = new List<string> { editor.Draft.ToText() };
        while (editor.Draft.CanUndo)
        {
            editor.Key("Ctrl+Z");
            seenBack.Add(editor.Draft.ToText());
        }
        Assert.Equal(empty, seenBack[^1]);
        // Contains, not a match by index, because one named step may take several undos, each
        // leaving a text of its own.
        for (int i = steps.Count - 1; i >= 0; i--) Assert.Contains(steps[i].Text, seenBack);

        var seenForward = new List<string> { editor.Draft.ToText() };
        while (editor.Draft.CanRedo)
        {
            editor.Key("Ctrl+Y");
            seenForward.Add(editor.Draft.ToText());
        }
        // Redo collects from oldest to newest. Turned round, the list must match the undo list
        // entry for entry, so both ways pass the same number of states.
        seenForward.Reverse();
        Assert.Equal(seenBack, seenForward);
        Assert.Equal(steps[^1].Text, editor.Draft.ToText());

        // A new edit after undo drops the steps that were undone.
        editor.Key("Ctrl+Z");
        editor.Key("K");
        Click(editor, V(3f, 5f));
        Assert.False(editor.Draft.CanRedo);
    }

    /// <summary>The finished house with one thing spoilt; the loader's fault shows on that thing's spot.</summary>
    public static TheoryData<string, Action<HouseEditor>, string, float[]?> Faults() => new()
    {
        { "prop in a wall", e => { e.Key("P"); Click(e, V(7.5f, 3f)); }, "is not on a floor (it is in a wall)", new[] { 7.5f, 3f } },
        { "prop off the plan's floor", e => { e.Key("P"); Click(e, V(17f, 3f)); }, "is not on a floor (it is outside the plan)", new[] { 17f, 3f } },
        { "path grazing a wall", e => { e.Key("L"); Click(e, V(2.5f, 2f)); Click(e, V(6f, 2.5f)); e.Key("Enter"); }, "closer than 0.3 to a wall", new[] { 2.5f, 2f } },
        { "path through a wall", e => { e.Key("L"); Click(e, V(3f, 5.5f)); Click(e, V(10f, 5.5f)); e.Key("Enter"); }, "leaves the floor or grazes a wall near", null },
        { "prop the car cannot reach", e => { e.Key("R"); e.Key("N"); Drag(e, V(16f, 2f), V(16f, 2f)); e.Key("W"); Drag(e, V(15f, 1f), V(17f, 3f)); e.Key("P"); Click(e, V(16.5f, 2.5f)); }, "cannot be reached from the car spot", new[] { 16.5f, 2.5f } },
        { "no getaway car", e => { e.Key("M"); Click(e, V(11f, 10f)); e.Key("Delete"); }, "place the getaway car (G)", null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_told_on_its_spot(string what, Action<HouseEditor> spoil, string says, float[]? at)
    {
        var editor = new HouseEditor();
        BuildTwoRooms(editor);
        spoil(editor);
        // Single also fails on a second problem: each spoiling must cause its one fault and no
        // others.
        var problem = Assert.Single(editor.Draft.Check());
        Assert.True(problem.Message.Contains(says, StringComparison.Ordinal), $"{what}: {problem.Message}");
        // A null spot means only that no exact place is compared here, not that the problem has
        // none.
        if (at is not null) Assert.Equal(new Vector2(at[0], at[1]), problem.At);
        if (what == "path through a wall")
        {
            // Marked where the path first hits the wall, between its two points on the row it runs.
            Assert.NotNull(problem.At);
            // The path runs from x 3 to 10 and the inner wall was drawn at x 7.5, so the mark must
            // lie on the near side of its middle.
            Assert.InRange(problem.At!.Value.X, 6.6f, 7.4f);
            Assert.Equal(5.5f, problem.At.Value.Y, 2);
        }
    }

    [Fact]
    public void Every_fault_is_told_at_once_not_only_the_first()
    {
        var editor = new HouseEditor();
        BuildTwoRooms(editor);
        editor.Key("P");
        Click(editor, V(7.5f, 3f));
        // P stays in hand after the first click, so this places a second prop, on a spot where no
        // floor was painted.
        Click(editor, V(1f, 5f));
        editor.Key("K");
        Click(editor, V(12.5f, 7.5f));
        var problems = editor.Draft.Check();
        // The lists are compared in order: both props as they were placed, then the key spot on
        // the corner of the outer wall.
        Assert.Equal(new Vector2?[] { V(7.5f, 3f), V(1f, 5f), V(12.5f, 7.5f) }, problems.Select(p => p.At));
    }

    [Fact]
    public void A_click_off_the_plan_places_nothing()
    {
        var editor = new HouseEditor();
        var before = editor.Draft.ToText();
        // L comes last so that the Enter below would finish a path, had either click been taken as
        // a point.
        foreach (var key in new[] { "P", "K", "C", "B", "G", "L" })
        {
            editor.Key(key);
            Click(editor, V(10f, -1f));
            Click(editor, V(editor.Draft.Width + 0.5f, 3f));
        }
        editor.Key("Enter");
        Assert.Equal(before, editor.Draft.ToText());
        Assert.Empty(editor.PendingPath);
    }

    [Fact]
    public void The_plan_grows_and_shrinks_at_its_far_edges_and_a_cut_off_thing_is_told()
    {
        var editor = new HouseEditor();
        BuildTwoRooms(editor);
        var text = editor.Draft.ToText();
        editor.Key("Ctrl+Right");
        editor.Key("Ctrl+Down");
        // The grid was 20 by 16, and each key adds one column or one row.
        Assert.Equal((21, 17), (editor.Draft.Width, editor.Draft.Depth));
        // Room to the right: nothing of the house moved, so its file is the same.
        Assert.Equal(text, editor.Draft.ToText());
        for (int i = 0; i < 10; i++) editor.Key("Ctrl+Left");
        // Eleven columns cut the second room, the yard and the walls' right side: what stood there is told.
        Assert.Equal(11, editor.Draft.Width);
        var cut = editor.Draft.Check().Select(p => p.At).ToList();
        Assert.Contains(V(11.5f, 2.5f), cut);
        // The getaway car stands at x 11, exactly on the new right edge, and is told as well.
        Assert.Contains(V(11f, 10f), cut);
        // Two keys grew the plan and ten shrank it, each undone by one step. A resize that took
        // more or fewer steps would leave another text here.
        for (int i = 0; i < 12; i++) editor.Key("Ctrl+Z");
        Assert.Equal(text, editor.Draft.ToText());
        Assert.Empty(editor.Draft.Check());
    }

    [Fact]
    public void An_empty_grid_says_all_it_lacks_at_once()
    {
        var problems = new HouseEditor().Draft.Check();
        Assert.Equal(new[] { "paint some floor (R)", "place at least one prop (P)", "place a key spot (K)", "place the police car (B)", "place the getaway car (G)" },
            problems.Select(p => p.Message));
        // Nothing has been placed that a mark could point to.
        Assert.All(problems, p => Assert.Null(p.At));
    }

    [Fact]
    public void A_house_that_lacks_parts_lists_them_with_the_faults_of_what_is_placed()
    {
        // A room with walls round it, a prop inside and one left on the bare grid: no key, no cars.
        var e = new HouseEditor();
        e.Key("W"); Drag(e, V(1.5f, 1.5f), V(9.5f, 7.5f));
        e.Key("R"); Drag(e, V(2.2f, 2.2f), V(8.8f, 6.8f));
        e.Key("P"); Click(e, V(4.5f, 4.5f)); Click(e, V(14.5f, 12.5f));
        var messages = e.Draft.Check().Select(p => p.Message).ToList();
        Assert.Contains("place a key spot (K)", messages);
        Assert.Contains("place the police car (B)", messages);
        Assert.Contains("place the getaway car (G)", messages);
        // Both parts must stand in one message, so a floor fault told of some other spot does not
        // pass.
        Assert.Contains(messages, m => m.Contains("14.5,12.5", StringComparison.Ordinal) && m.Contains("not on a floor", StringComparison.Ordinal));
    }
}

/// <summary>Every house of the game opened in the editor and written again is the same house to the loader.</summary>
public sealed class ShippedHousesInTheEditorTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        // Only names are handed on, and the test looks its house up again with Single, so two
        // houses of one name would fail it.
        foreach (var d in HouseLibrary.Load().Definitions) data.Add(d.Name);
        return data;
    }

    /// <summary>
    /// Turns a world position back into a plan point, rounded to hundredths so that float noise
    /// from the trip does not count. In a plan 20 by 16, world X 1.504 and Z 2 give 11.5,6.
    /// </summary>
    private static Vector2 Plan(HouseDefinition d, Vector3 p) => new(MathF.Round((p.X + d.Width * 0.5f) * 100) / 100, MathF.Round((d.Depth * 0.5f - p.Z) * 100) / 100);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_shipped_house_reads_back_the_same_from_the_editors_text(string name)
    {
        var def = HouseLibrary.Load().Definitions.Single(d => d.Name == name);
        var again = HouseParser.Parse(HouseDraft.From(def).ToText(), "again.house");

        // Blanks at the end of a row are left out of the comparison, but the number of rows must
        // match.
        Assert.Equal(def.Plan.Select(r => r.TrimEnd()), again.Plan.Select(r => r.TrimEnd()));
        Assert.Equal(def.Rooms.Values.Select(r => (r.Letter, r.Name, r.Outdoor)), again.Rooms.Values.Select(r => (r.Letter, r.Name, r.Outdoor)));
        // Plan drops the height, so Y is written beside it. Joining the items in list order makes
        // a change of order a failure too.
        string Items(HouseDefinition d, List<HouseItem> list) => string.Join(";", list.Select(i => $"{i.Kind}@{Plan(d, i.Position)}/{i.Position.Y:0.##}/{i.Turn:0.##}/{i.Scale:0.##}"));
        Assert.Equal(Items(def, def.Props), Items(again, again.Props));
        Assert.Equal(Items(def, def.SpecialProps), Items(again, again.SpecialProps));
        Assert.Equal(Items(def, def.Decor), Items(again, again.Decor));
        // The points are joined into text because a sequence inside a tuple would be compared by
        // reference and never match.
        Assert.Equal(def.PolicePaths.Select(p => (p.Loop, string.Join(" ", p.Points.Select(q => Plan(def, q))))),
            again.PolicePaths.Select(p => (p.Loop, string.Join(" ", p.Points.Select(q => Plan(again, q))))));
        Assert.Equal(def.KeySpots.Select(k => Plan(def, k.Position)), again.KeySpots.Select(k => Plan(again, k.Position)));
        Assert.Equal(def.Cameras.Select(c => (Plan(def, c.Position), c.Turn, c.Sweep)), again.Cameras.Select(c => (Plan(again, c.Position), c.Turn, c.Sweep)));
        Assert.Equal((Plan(def, def.Car.Position), def.Car.Turn), (Plan(again, again.Car.Position), again.Car.Turn));
        Assert.Equal((Plan(def, def.PoliceCar.Position), def.PoliceCar.Turn), (Plan(again, again.PoliceCar.Position), again.PoliceCar.Turn));
    }
}
