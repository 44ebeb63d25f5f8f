/*
 * Drives the house editor inside the whole game, headless, with the keys, taps and drags a player
 * would use. The constructor brings the world to the main screen with its save and houses in a
 * temporary folder, and each test opens the editor through MY HOUSES and NEW. Positions are given
 * in plan columns and rows, which At turns into screen points for the current view. DrawHouse
 * builds a house without problems, the starting point for the tests of saving, trial play and
 * reported problems.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Editor;

/// <summary>The editor screen in the whole game, headless: keys and pointer through the world's input, as the window gives them.</summary>
public sealed class EditorScreenTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grab-editor-").FullName;
    private readonly World world;
    private readonly HeadlessHost host;

    public EditorScreenTests()
    {
        var log = new MemoryLog();
        // The houses folder is only named here, not created, so a test can tell from its absence
        // that nothing was saved.
        world = GameApp.CreateWorld(new GameServices
        {
            Store = new FileKeyValueStore(dir, log),
            App = new AppInfo("1.0.0", PlatformKind.Headless),
            Log = log,
            PlayerHousesDirectory = Path.Combine(dir, PlayerHouseFolder.FolderName),
        }, seed: 2);
        GameStatics.Enter(world);
        host = new HeadlessHost(world, 1f / 60f, 540, 960);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1.5f);
    }

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Looked up anew on each use and valid only once the game scene holds the editor screen; its
    /// Editor is filled when a house is opened, hence the order of the steps below.
    /// </summary>
    private ScreenEditor Screen => world.Find(ScreenName.Editor)!.GetBehaviour<ScreenEditor>()!;

    private void Key(string key) => host.PressKey(key);

    /// <summary>
    /// Depends on the view at the moment of the call: after the view has moved, the same column and
    /// row give another screen point.
    /// </summary>
    private Vector2 At(float col, float row) => Screen.ToScreen(new Vector2(col, row));

    /// <summary>
    /// The extra frame after the tap lets the editor act on the click before the next key or
    /// assertion.
    /// </summary>
    private void Click(float col, float row)
    {
        host.Tap(At(col, row));
        host.Step();
    }

    /// <summary>
    /// Goes through the midpoint, so the editor sees the pointer travel and not just a jump from
    /// corner to corner.
    /// </summary>
    private void Drag(float c1, float r1, float c2, float r2)
    {
        host.Press(At(c1, r1));
        host.MoveTo(At((c1 + c2) / 2, (r1 + r2) / 2));
        host.MoveTo(At(c2, r2));
        host.Release();
        host.Step();
    }

    /// <summary>A two-room house with a yard, from the empty grid, one policeman's path; the car at the front door.</summary>
    private void DrawHouse()
    {
        // Coordinates ending in .5 are the middles of grid squares, so this stroke spans columns 1
        // to 12 and rows 1 to 7.
        Key("W"); Drag(1.5f, 1.5f, 12.5f, 7.5f);
        Key("R"); Drag(2.2f, 2.2f, 6.8f, 6.8f);
        // The dividing wall stands in column 7, between the room in columns 2 to 6 and the one in
        // 8 to 11.
        Key("W"); Drag(7.5f, 2.5f, 7.5f, 6.5f);
        Key("N"); Drag(8.1f, 2.1f, 11.9f, 6.9f);
        // Both clicks fall on walls already drawn: the first on the dividing wall, the second on
        // the bottom edge of the outer one. The walls therefore have to come first.
        Key("D"); Click(7.5f, 4.5f); Click(4.5f, 7.5f);
        Key("N"); Key("Y"); Drag(0.5f, 8.5f, 14.5f, 11.5f);
        Key("P"); Click(3.5f, 5.5f); Key("E"); Key("E"); Click(5.5f, 5.5f);
        // The fourth click lands on the first point again, so the path is a round of three corners
        // and needs no Enter to finish.
        Key("L"); Click(8.5f, 2.5f); Click(11.5f, 2.5f); Click(11.5f, 6.5f); Click(8.5f, 2.5f);
        Key("K"); Click(10f, 4.5f);
        Key("B"); Click(12f, 10.5f);
        Key("G"); Click(4.5f, 9.5f);
    }

    [Fact]
    public void A_house_drawn_on_the_screen_is_saved_read_back_the_same_and_test_played_back_into_the_editor()
    {
        var s = new HostScript(host);
        // Kept from before the editor opens, because the editor turns the camera to look from
        // above; the trial must bring this rotation back.
        var playView = Camera.Main(world)!.Node.LocalRotation;
        HouseEditor editor = null!;
        string text = "";
        s.Step("MY HOUSES, NEW: the editor opens", () =>
        {
            host.Tap("button_my_houses");
            host.Tap("button_new");
            Assert.Equal(ScreenName.Editor, ManagerUI.currentMenu);
        });
        s.Step("draw three rooms and a path with no problem left", () =>
        {
            DrawHouse();
            editor = Screen.Editor!;
            Assert.Empty(Screen.Problems);
            // This text is the measure for the rest of the test: the saved file, the file parsed
            // and written again, and the draft after the trial must all equal it.
            text = editor.Draft.ToText();
            // The two rooms indoors and the yard.
            Assert.Equal(3, editor.Draft.Rooms.Count);
            Assert.Single(editor.Draft.Paths);
        });

        s.Step("Ctrl+S writes the draft's text, read back the same", () =>
        {
            Key("Ctrl+S");
            var file = Assert.Single(Directory.GetFiles(Path.Combine(dir, PlayerHouseFolder.FolderName)));
            Assert.Equal(text, File.ReadAllText(file));
            Assert.Equal(text, HouseDraft.From(HouseParser.ParseFile(file)).ToText());
        });

        // Test-play in one key press: the level of the draft, then back where the editor was.
        var view = (editor.ViewCentre, editor.ViewSize, editor.Tool);
        s.Step("F5: the play camera is the level's at once, not the editor's view from above", () =>
        {
            Key("F5");
            // Half the editor plan's X offset serves as the dividing line: a camera short of it is
            // at the level and no longer over the plan.
            Assert.True(Camera.Main(world)!.Node.Position.X < ScreenEditor.ViewOrigin.X / 2, "the camera left at the editor's plan");
            Assert.Equal(playView, Camera.Main(world)!.Node.LocalRotation);
        });
        s.Step("the trial is in play", () =>
        {
            host.RunSeconds(1f);
            Assert.Equal(GamePhase.Play, ManagerMain.phase);
            Assert.True(FreeLevel.IsTrial);
        });
        s.Step("steal every prop and walk into the car", () =>
        {
            Player.PlayerTransform!.Position = ManagerMain.InstanceCar!.Position;
            // The pointer goes down here and stays down through the whole round; it is released
            // only at the end screen.
            host.Press(new Vector2(270, 300));
            // Looping over a copy lets stealing take props out of the list, as changing a list
            // during its own foreach throws.
            foreach (var p in ManagerGenerator.instance!.totalProps.ToList())
            {
                // Only the prop's X and Z are taken; the player keeps their own height, or they
                // would be lifted onto shelves or sunk into the floor.
                Player.PlayerTransform!.Position = p.Node.Position with { Y = Player.PlayerTransform.Position.Y };
                host.MoveTo(new Vector2(270, 300));
                host.MoveTo(new Vector2(270, 300));
            }
            // Back at the car with everything stolen, which is what ends the level.
            Player.PlayerTransform!.Position = ManagerMain.InstanceCar!.Position;
        });
        s.Until("the end screen", () => ManagerUI.currentMenu == ScreenName.EndGame, 4f);
        s.Step("tap CONTINUE", () =>
        {
            host.Release();
            host.RunSeconds(0.5f);
            host.Tap("button_continue");
        });
        s.Until("back in the editor", () => ManagerUI.currentMenu == ScreenName.Editor, 3f);
        s.Step("the editor is as it was left, draft and view", () =>
        {
            // The very same object, so the undo history and selection it holds survive the trial,
            // not just an equal draft.
            Assert.Same(editor, Screen.Editor);
            Assert.Equal(text, editor.Draft.ToText());
            Assert.Equal(view, (editor.ViewCentre, editor.ViewSize, editor.Tool));
        });
        s.Assert("a try pays nothing and records nothing", () => FreeLevel.BestStars(editor.Draft.Name) == 0 && !FreeLevel.HasPaid(editor.Draft.Name));

        // BACK leaves even with a thing picked (the car placed last), and the saved house is on the list to play.
        s.Step("BACK leaves with a thing picked", () =>
        {
            // Makes sure there is a selection, since otherwise the tap on BACK would not show that
            // it leaves in spite of one.
            Assert.NotNull(editor.Selected);
            host.Tap("button_editor_back");
            Assert.Equal(ScreenName.MyHouses, ManagerUI.currentMenu);
        });
        s.Step("the saved house plays from the list, not as a trial", () =>
        {
            host.Tap("button_play_0");
            host.RunSeconds(0.5f);
            // The level in play is a clone whose name carries "(Clone)", which has to go before
            // the names can match.
            Assert.Equal(editor.Draft.Name, ManagerGenerator.CurrentActiveLevel!.Name.Replace("(Clone)", ""));
            Assert.False(FreeLevel.IsTrial);
        });
    }

    [Fact]
    public void The_click_that_opens_the_editor_paints_nothing()
    {
        // On a wide window the list's NEW HOUSE button lies over the editor's plan.
        var wide = new HeadlessHost(world, 1f / 60f, 1152, 648);
        // A second host on the same world gives it another window size; this frame lays the
        // screens out for it before the first tap.
        wide.Step();
        wide.QuickTap("button_my_houses");
        wide.Step();
        // A click shorter than a frame, as a mouse gives: down and up in the frame that opens the editor.
        wide.QuickTap("button_new");
        wide.Step();
        Assert.Equal(ScreenName.Editor, ManagerUI.currentMenu);
        // Nothing to undo means the draft recorded no edit; the empty room list below confirms it.
        Assert.False(Screen.Editor!.Draft.CanUndo);
        Assert.Empty(Screen.Editor.Draft.Rooms);
    }

    [Fact]
    public void A_drag_on_open_floor_moves_the_view_with_the_pointer_and_escape_leaves_the_list()
    {
        host.Tap("button_my_houses");
        host.Tap("button_new");
        Key("M");
        var from = At(15f, 12f);
        // The plan point under the pointer before the drag. If the floor follows the pointer, this
        // same point is under it at the end.
        var grabbed = Screen.ToPlan(from);
        var to = from + new Vector2(-90, 60);
        host.Press(from);
        host.MoveTo(from + new Vector2(-45, 30));
        host.MoveTo(to);
        host.Release();
        host.Step();
        // The floor went with the pointer: the point grabbed is under it where it was let go; nothing was edited.
        Assert.Equal(grabbed.X, Screen.ToPlan(to).X, 1);
        Assert.Equal(grabbed.Y, Screen.ToPlan(to).Y, 1);
        Assert.False(Screen.Editor!.Draft.CanUndo);

        // Enter ends a path and presses no button: the keyboard focus stays off the editor's buttons.
        Key("L");
        Click(3f, 3f);
        Click(6f, 3f);
        Key("Enter");
        Key("Down");
        // Had the arrow key moved the focus to a button, this Enter would press it. One path and
        // an unchanged screen show that it did not.
        Key("Enter");
        Assert.Single(Screen.Editor.Draft.Paths);
        Assert.Equal(ScreenName.Editor, ManagerUI.currentMenu);
        Key("Ctrl+Z");

        Key("Escape");
        Assert.Equal(ScreenName.MyHouses, ManagerUI.currentMenu);
        // Escape goes back one screen at a time, so it takes a second press to get from the list
        // to the main screen.
        Key("Escape");
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
    }

    [Fact]
    public void A_problem_is_marked_on_its_spot_and_saving_says_why_it_cannot()
    {
        host.Tap("button_my_houses");
        host.Tap("button_new");
        DrawHouse();
        Key("P");
        // Column 7.5 at row 3 is on the dividing wall, where a prop may not stand. DrawHouse
        // leaves no problems, so the single one found next comes from this click.
        Click(7.5f, 3f);
        var problem = Assert.Single(Screen.Problems);
        Assert.Equal(new Vector2(7.5f, 3f), problem.At);
        var marker = world.Find("EditorView")!.FindDescendant("ProblemMarker")!;
        // The plan point is turned into level coordinates, which depend on the draft's width and
        // depth, and moved to where the editor's view stands. Only X and Z are compared, so the
        // marker's height is free.
        var expected = ScreenEditor.ViewOrigin + HouseGrid.ToLevel(7.5f, 3f, 0, Screen.Editor!.Draft.Width, Screen.Editor.Draft.Depth);
        Assert.Equal(expected.X, marker.Position.X, 3);
        Assert.Equal(expected.Z, marker.Position.Z, 3);

        host.Tap("button_editor_save");
        var status = world.Find(ScreenName.Editor)!.FindDescendant("text_editor_status")!.GetBehaviour<UiText>()!.Text;
        Assert.StartsWith("Cannot save: prop", status);
        Assert.Contains("is in a wall", status);
        // A refused save must not even create the houses folder.
        Assert.False(Directory.Exists(Path.Combine(dir, PlayerHouseFolder.FolderName)), "nothing written");

        // Undone, the marker goes and the house saves.
        host.Tap(EditorLayout.ActionButton("Ctrl+Z"));
        host.Step();
        Assert.Empty(Screen.Problems);
        // The marker has to be gone from the scene, not merely hidden, as the search would
        // otherwise still return a node.
        Assert.Null(world.Find("EditorView")!.FindDescendant("ProblemMarker"));
        host.Tap("button_editor_save");
        Assert.Single(Directory.GetFiles(Path.Combine(dir, PlayerHouseFolder.FolderName)));
    }

    private UiText EditorText(string name) => world.Find(ScreenName.Editor)!.FindDescendant(name)!.GetBehaviour<UiText>()!;

    [Fact]
    public void The_editor_gives_the_size_the_list_gives_and_the_list_of_problems_reads_as_good_news_once_empty()
    {
        host.Tap("button_my_houses");
        host.Tap("button_new");
        var problems = EditorText(UiNode.Editor.TextEditorProblems);
        // Taken while the new grid is still empty and has problems to list, so it is the warning
        // colour the all-clear must differ from.
        var red = problems.Color;
        DrawHouse();
        Assert.Empty(Screen.Problems);
        Assert.StartsWith("No problems", problems.Text);
        Assert.NotEqual(red, problems.Color);
        Assert.True(problems.Color.G > problems.Color.R, $"the all-clear is drawn in {problems.Color}, not a warning colour");

        Key("Ctrl+S");
        // The size is read from the editor's own label. Without a match both groups are empty and
        // the comparison with the list fails, so a label that lacks the size does not slip
        // through.
        var size = System.Text.RegularExpressions.Regex.Match(EditorText(UiNode.Editor.TextEditorName).Text, @"(\d+) x (\d+)");
        host.Tap("button_editor_back");
        Assert.Equal(ScreenName.MyHouses, ManagerUI.currentMenu);
        // Row 0 is the house just saved, the only one in this test's folder.
        var info = world.Find(ScreenName.MyHouses)!.FindDescendant(UiNode.MyHouses.TextInfo(0))!.GetBehaviour<UiText>()!.Text;
        Assert.StartsWith($"{size.Groups[1].Value} x {size.Groups[2].Value},", info);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(540, 960)]
    public void Every_button_of_the_editor_names_its_key_in_letters_a_player_can_read(int w, int h)
    {
        host.Tap("button_my_houses");
        host.Tap("button_new");
        host.Resize(w, h);
        host.Step();
        var canvas = world.Find("Canvas")!.GetBehaviour<Canvas>()!;
        // Action buttons and tool buttons come from two tables; both are brought to pairs of
        // button name and key, so one loop checks them all.
        var buttons = EditorLayout.Actions.Select(a => (Name: EditorLayout.ActionButton(a.Key), a.Key))
            .Concat(HouseEditor.ToolKeys.Select(t => (Name: EditorLayout.ToolButton(t.Tool), t.Key)));
        foreach (var (name, key) in buttons)
        {
            var button = world.Find(ScreenName.Editor)!.FindDescendant(name)!;
            var text = button.GetBehavioursInChildren<UiText>().Single();
            // Keys are written in capitals, as the key caps print them.
            Assert.Contains(key, text.Text, StringComparison.OrdinalIgnoreCase);
            // The caption's letters in pixels: its size, every scale above it, the canvas's.
            float px = text.FontSize * text.Rect!.LayoutScale(w, h) * canvas.ScaleFor(w, h);
            // The scales multiply: a caption of size 20 at a layout scale of 1 and a canvas scale
            // of 0.5 is 10 pixels high and fails.
            Assert.True(px >= 11f, $"{name} is written {px:0.0} px high at {w}x{h}");
        }
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_why_in_the_players_words_and_leaves_nothing_behind()
    {
        host.Tap("button_my_houses");
        host.Tap("button_new");
        DrawHouse();
        // Where the house would go stands a folder: the rename onto it fails as a full disk would, after the temp file is written.
        var houses = Path.Combine(dir, PlayerHouseFolder.FolderName);
        // Built with the same naming function as a house file, so that the folder made here stands
        // exactly where the save wants to go.
        var target = Path.Combine(houses, HouseDraft.FileNameFor(Screen.Editor!.Draft.Name));
        Directory.CreateDirectory(target);

        host.Tap("button_editor_save");

        var status = world.Find(ScreenName.Editor)!.FindDescendant("text_editor_status")!.GetBehaviour<UiText>()!.Text;
        // The message gives the file name alone, without the path of the folder around it.
        Assert.Equal($"Cannot save: {Path.GetFileName(target)} is a folder.", status);
        // The blocking folder must be the only entry: a temporary file left by the failed save
        // would be a second one.
        Assert.Equal(new[] { target }, Directory.GetFileSystemEntries(houses));
        Assert.Empty(Directory.GetFileSystemEntries(target));
    }
}
