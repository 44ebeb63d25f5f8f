/*
 * Drives scrolling, tapping and hovering through a headless host, and checks grid placement and
 * safe-area anchors by direct calls. The scroll tests share a fixture that builds the scene and
 * runs one frame; each test then feeds pointer or wheel input through the host and reads the
 * list's anchored position or the button's state. The grid tests build their children first and
 * call Apply, because the expected rectangles are those the grid has assigned. The safe-area tests
 * set a screen size, optionally register a device area as a service, and compare the resulting
 * anchors.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Platform.Tests.Ui;

public class ScrollWindowTests
{
    /// <summary>A 800 x 600 window at the screen's centre over a 1500-high list; one button at the list's top.</summary>
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly HeadlessHost Host;
        public readonly UiRect Content;
        public readonly UiButton Button;
        public int Presses;

        public Fixture()
        {
            // The event system is what turns the host's pointer input into presses, hovers and
            // scrolls, so it is in place before the first frame runs.
            World.InputSystems.Add(new UiEventSystem());
            Host = new HeadlessHost(World, 1f / 60f, 1080, 1920);
            var canvas = World.CreateNode("Canvas");
            canvas.Add<Canvas>();
            var view = canvas.CreateChild("window").AddBehaviour(new UiRect()).At(new Vector2(0.5f, 0.5f), new Vector2(800, 600));
            view.Node.Add<UiMask>();
            view.Node.AddBehaviour(new UiImage { Color = Color4.Clear });
            // The list hangs from the window's top edge, so AnchoredPosition.Y is 0 at the top and
            // grows as the list moves up. A 1500-high list in a 600-high window can move by 1500 -
            // 600 = 900.
            Content = view.Node.CreateChild("content").AddBehaviour(new UiRect { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 1500) });
            Content.Node.AddBehaviour(new UiImage { Color = Color4.White });
            view.Node.AddBehaviour(new UiScrollRect { Content = Content });
            // The window's top is at 960 + 300 = 1260, so the unscrolled button is centred at y
            // 1150 and spans 1050 to 1250. A press at y 960 therefore lands on the list and not on
            // the button.
            var b = Content.Node.CreateChild("item").AddBehaviour(new UiRect()).At(new Vector2(0.5f, 1f), new Vector2(700, 200), new Vector2(0, -110));
            b.Node.AddBehaviour(new UiImage());
            Button = b.Node.AddBehaviour(new UiButton());
            Button.AddHandler(() => Presses++);
            Host.Step();
        }

        /// <summary>
        /// Worked out anew on each read, since the button moves with the list; a stored value would
        /// be out of date after a scroll.
        /// </summary>
        public Vector2 ButtonCentre => Button.Node.GetBehaviour<UiRect>()!.ScreenRect(1080, 1920).Center;
    }

    /// <summary>
    /// Y grows upwards, so a rising pointer scrolls towards the list's end. The small steps end
    /// 1060 - 960 = 100 from the press, and the whole 100 counts, including the first moves of 5
    /// and 10. The path to 1900 asks for 940 and is held at 900, while a move of 8 is still too
    /// short to start a drag.
    /// </summary>
    public static TheoryData<string, float[], float> Drags => new()
    {
        // Pointer path (y of each frame from the window's centre, 960), and where the list ends up.
        { "one long drag up", new[] { 960f, 1260f }, 300 },
        { "small steps count from the press", new[] { 960f, 965f, 970f, 980f, 1060f }, 100 },
        { "past the end stops at the end", new[] { 960f, 1500f, 1900f }, 900 },
        { "down from the top stays at the top", new[] { 960f, 700f }, 0 },
        { "under the threshold does not scroll", new[] { 960f, 968f }, 0 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Dragging_scrolls_the_list_and_stops_at_its_ends(string _, float[] path, float expected)
    {
        var f = new Fixture();
        f.Host.Press(new Vector2(540, path[0]));
        // Each point is a separate move with the pointer held down, starting at 1 because the
        // press already used the first.
        for (int i = 1; i < path.Length; i++) f.Host.MoveTo(new Vector2(540, path[i]));
        f.Host.Release();
        Assert.Equal(expected, f.Content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// One notch down moves the list by 160. Ten would give 1600 and are held at 900, and a notch
    /// up from the top leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 160f)]
    [InlineData(-10f, 900f)]
    [InlineData(1f, 0f)]
    public void The_wheel_scrolls_the_window_under_the_pointer(float notches, float expected)
    {
        var f = new Fixture();
        f.Host.MoveTo(new Vector2(540, 960));
        // The notches are set from the hook so that they are part of the input of the frame that
        // Step runs next. The pointer has already been moved over the window by then, as the wheel
        // acts on what lies under it.
        f.Host.BeforeFrame = input => input.Wheel = notches;
        f.Host.Step();
        Assert.Equal(expected, f.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_does_not_press_it_but_a_tap_does()
    {
        var f = new Fixture();
        var at = f.ButtonCentre;
        f.Host.Press(at);
        Assert.True(f.Button.IsPressed);
        // A move of 100 is past the drag threshold, so the gesture now belongs to the list and the
        // button lets go of its press.
        f.Host.MoveTo(at + new Vector2(0, 100));
        Assert.False(f.Button.IsPressed);
        // The centre is read again because the list has scrolled. The release thus happens over
        // the button, which shows that the drag cancelled the press and not the place of the
        // release.
        f.Host.MoveTo(f.ButtonCentre);
        f.Host.Release();
        Assert.Equal(0, f.Presses);
        f.Host.Tap(f.ButtonCentre);
        Assert.Equal(1, f.Presses);
    }

    [Fact]
    public void Hover_follows_the_pointer_on_and_off_a_button()
    {
        var f = new Fixture();
        f.Host.MoveTo(f.ButtonCentre);
        Assert.True(f.Button.IsHovered);
        // This point is outside the window, which spans x 140 to 940 and y 660 to 1260.
        f.Host.MoveTo(new Vector2(20, 20));
        Assert.False(f.Button.IsHovered);
    }
}

public class GridLayoutTests
{
    /// <summary>
    /// With Columns at 0 the count comes from the width: 1080 less 48 of padding holds three cells
    /// of 300 with gaps of 24, but not four. Five cells then need two rows, 48 + 2 * 300 + 24 =
    /// 672. Two fixed columns need three rows, 48 + 3 * 300 + 2 * 24 = 996. With no cells only the
    /// padding of 48 is left.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 3, 672f)]
    [InlineData(2, 5, 2, 996f)]
    [InlineData(0, 0, 3, 48f)]
    public void Cells_fill_rows_left_to_right_and_the_height_fits_the_rows(int columns, int cells, int expectedColumns, float expectedHeight)
    {
        var world = new World();
        var canvas = world.CreateNode("Canvas");
        canvas.Add<Canvas>();
        var own = canvas.CreateChild("grid").AddBehaviour(new UiRect { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = Vector2.Zero });
        var grid = own.Node.AddBehaviour(new UiGridLayout { CellSize = new Vector2(300, 300), Spacing = new Vector2(24, 24), Padding = new Vector4(24, 24, 24, 24), Columns = columns, CenterRows = false });
        var rects = new List<UiRect>();
        for (int i = 0; i < cells; i++) rects.Add(own.Node.CreateChild("c" + i).AddBehaviour(new UiRect()));
        grid.Apply(1080, 1920);
        Assert.Equal(expectedColumns, grid.ColumnsFor(1080));
        Assert.Equal(expectedHeight, own.CanvasRect(1080, 1920).Height, 2);
        for (int i = 0; i < cells; i++)
        {
            var r = rects[i].CanvasRect(1080, 1920);
            var top = own.CanvasRect(1080, 1920);
            // A column step is 300 + 24 = 324. With three columns cell 4 is in column 1 of row 1,
            // so its left edge is at 24 + 324 = 348.
            Assert.Equal(24 + (i % expectedColumns) * 324f, r.X, 2);
            // Rows run downwards while Y grows upwards, so top edges are compared, measured down
            // from the grid's own top. The integer division gives the row.
            Assert.Equal(top.Y + top.Height - 24 - (i / expectedColumns) * 324f, r.Y + r.Height, 2);
        }
    }

    [Fact]
    public void Inactive_children_leave_no_gap()
    {
        var world = new World();
        var canvas = world.CreateNode("Canvas");
        canvas.Add<Canvas>();
        var own = canvas.CreateChild("grid").AddBehaviour(new UiRect().Stretch());
        var grid = own.Node.AddBehaviour(new UiGridLayout { Columns = 3, CenterRows = false, FitHeight = false });
        var a = own.Node.CreateChild("a").AddBehaviour(new UiRect());
        own.Node.CreateChild("b").AddBehaviour(new UiRect()).Node.SetActive(false);
        var c = own.Node.CreateChild("c").AddBehaviour(new UiRect());
        grid.Apply(1080, 1920);
        // The hidden "b" takes no cell, so "c" is one step of 324 from "a"; had "b" kept its place
        // it would be 648.
        Assert.Equal(a.CanvasRect(1080, 1920).X + 324f, c.CanvasRect(1080, 1920).X, 2);
    }
}

public class SafeAreaTests
{
    private sealed class Notch : ISafeArea
    {
        public RectF Area { get; init; }
    }

    [Fact]
    public void Without_a_notch_the_safe_area_is_the_whole_screen()
    {
        var world = new World();
        world.Input.ScreenWidth = 540;
        world.Input.ScreenHeight = 960;
        Assert.Equal(new RectF(0, 0, 540, 960), ScreenSafeArea.Of(world));
        Assert.Equal((Vector2.Zero, Vector2.One), ScreenSafeArea.Anchors(world));
    }

    [Fact]
    public void A_device_inset_becomes_anchors_inside_the_unit_square()
    {
        var world = new World();
        world.Input.ScreenWidth = 1000;
        world.Input.ScreenHeight = 2000;
        // Registered under the interface type, which is how the safe-area code looks it up.
        world.Services.Set<ISafeArea>(new Notch { Area = new RectF(0, 100, 1000, 1800) });
        var (min, max) = ScreenSafeArea.Anchors(world);
        // Anchors are fractions of the screen: 100 / 2000 = 0.05 at the bottom and (100 + 1800) /
        // 2000 = 0.95 at the top.
        Assert.Equal(new Vector2(0, 0.05f), min);
        Assert.Equal(new Vector2(1, 0.95f), max);
    }
}
