/*
 * Checks where interface rectangles end up for given window sizes, without running frames.
 * NewCanvas and Child build a small tree, a test sets anchors, fitting, safe area or scaling on
 * it, and CanvasRect works out the result for the size passed in. Rectangles are in canvas units
 * with the origin at the bottom left, while ScreenSafeArea answers in pixels. At 1920 x 1080 and
 * an interface scale of 1 the two coincide, which is why most tests use that size.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Platform.Tests.Ui;

public class WindowLayoutTests
{
    /// <summary>
    /// The window size goes into the world's input as well, because ScreenSafeArea.Of takes it from
    /// there when called without a size. The rectangle methods get theirs as arguments.
    /// </summary>
    private static (World World, SceneNode Root, Canvas Canvas) NewCanvas(int w, int h, float interfaceScale = 1f)
    {
        var world = new World();
        world.Input.ScreenWidth = w;
        world.Input.ScreenHeight = h;
        world.Input.InterfaceScale = interfaceScale;
        var root = world.CreateNode("canvas");
        var canvas = root.AddBehaviour(new Canvas());
        return (world, root, canvas);
    }

    private static UiRect Child(SceneNode parent, string name) => parent.CreateChild(name).AddBehaviour(new UiRect());

    [Theory]
    // The shorter side holds 1080 units whatever the shape; the longer one gets what the shape gives.
    [InlineData(540, 960, 1f, 1080, 1920)]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(2560, 1080, 1f, 2560, 1080)]
    [InlineData(800, 600, 1f, 1440, 1080)]
    // A larger interface leaves fewer units, but never fewer than 720 on a side.
    [InlineData(1920, 1080, 1.5f, 1280, 720)]
    [InlineData(1920, 1080, 2f, 1280, 720)]
    [InlineData(1920, 1080, 0.8f, 2400, 1350)]
    public void The_canvas_is_sized_by_the_shorter_side_and_the_interface_scale(int w, int h, float scale, float unitsW, float unitsH)
    {
        var (_, _, canvas) = NewCanvas(w, h, scale);

        // The shorter side gets 1080 / scale units, but at least 720: a scale of 1.5 gives 720,
        // and 2 would give 540 and is held at 720. The other side follows the shape, so 800 x 600
        // becomes 1440 x 1080.
        var r = canvas.RectFor(w, h);

        Assert.Equal(unitsW, r.Width, 1);
        Assert.Equal(unitsH, r.Height, 1);
    }

    [Theory]
    // A 900 x 1300 card centred, 30 units kept free all round: kept as it is where there is room,
    // shrunk with all it holds where there is not.
    [InlineData(1080, 1920, 1f, 310f)]
    [InlineData(1920, 1080, 1020f / 1300f, 30f)]
    public void A_fitting_card_shrinks_with_what_it_holds_and_stays_inside(int w, int h, float unit, float bottom)
    {
        var (_, root, _) = NewCanvas(w, h);
        // In landscape 1080 - 60 = 1020 units are free for a height of 1300, so the scale is 0.785
        // and the card rests on the 30 unit margin. In portrait it fits unscaled and sits at (1920
        // - 1300) / 2 = 310.
        var card = Child(root, "card").At(new Vector2(0.5f, 0.5f), new Vector2(900, 1300)).FitInside(new Vector4(30, 30, 30, 30));
        var button = Child(card.Node, "button").At(new Vector2(0.5f, 0f), new Vector2(400, 100), new Vector2(0, 80));

        var r = card.CanvasRect(w, h);
        var b = button.CanvasRect(w, h);

        Assert.Equal(900 * unit, r.Width, 1);
        Assert.Equal(bottom, r.Y, 1);
        Assert.Equal(unit, card.LayoutScale(w, h), 3);
        // The button keeps its place on the card at the card's scale.
        Assert.Equal(400 * unit, b.Width, 1);
        // The button's centre is 80 above the card's bottom and half its height is 50, so its
        // lower edge is 30 card units up, multiplied by the card's scale.
        Assert.Equal(r.Y + (80 - 50) * unit, b.Y, 1);
    }

    [Fact]
    public void A_fitting_element_pushed_past_an_edge_moves_back_inside_by_as_little_as_it_takes()
    {
        var (_, root, _) = NewCanvas(1080, 1920);
        // Centred at y = 40 with a height of 200, the bar would reach down to -60. The second
        // margin is the bottom one, so it moves up by 80 to 20 and keeps its size, since there is
        // room for it.
        var bar = Child(root, "bar").At(new Vector2(0.5f, 0f), new Vector2(600, 200), new Vector2(0, 40)).FitInside(new Vector4(0, 20, 0, 0));

        var r = bar.CanvasRect(1080, 1920);

        Assert.Equal(600, r.Width, 1);
        Assert.Equal(20, r.Y, 1);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1080, false)]
    [InlineData(1280, 720, true)]
    [InlineData(800, 600, true)]
    public void The_wide_placement_applies_on_a_clearly_wide_safe_area_and_a_resize_switches_back(int w, int h, bool wide)
    {
        // Wide is judged after the strip is taken off. A square window leaves 1080 x 930, a ratio
        // of 1.16, and stays narrow; 800 x 600 leaves 1440 x 930, a ratio of 1.55, and counts as
        // wide.
        var (world, root, _) = NewCanvas(w, h);
        var strip = Child(root, "banner");
        (strip.AnchorMin, strip.AnchorMax, strip.Pivot, strip.SizeDelta) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 150));
        ScreenSafeArea.Reserve(world, strip);
        var title = Child(root, "title").At(new Vector2(0.5f, 1f), new Vector2(700, 140), new Vector2(0, -200))
            .WideAt(RectPlacement.At(new Vector2(0f, 1f), new Vector2(500, 140), new Vector2(300, -200)));
        title.InSafeArea = true;

        var r = title.CanvasRect(w, h);
        // Asked on the same element after the wide case, so the wide placement must be chosen anew
        // for each size and not overwrite the normal one.
        var portrait = title.CanvasRect(540, 960);

        Assert.Equal(wide ? 500 : 700, r.Width, 1);
        // The wide placement puts the centre 300 from the left with a width of 500, so the edge is
        // at 50. The normal one is centred with half a width of 350.
        Assert.Equal(wide ? 50 : title.Canvas!.RectFor(w, h).Width / 2 - 350, r.X, 1);
        Assert.Equal(700, portrait.Width, 1);
    }

    [Fact]
    public void A_reserved_strip_is_left_out_of_the_safe_area_whether_or_not_it_shows()
    {
        var (world, root, _) = NewCanvas(1920, 1080);
        var strip = Child(root, "banner");
        (strip.AnchorMin, strip.AnchorMax, strip.Pivot, strip.SizeDelta) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 150));
        // Hidden before it is reserved: the space is kept all the same, so the layout does not
        // jump when the strip appears or goes.
        strip.Node.SetActive(false);
        var screen = Child(root, "screen").Stretch();
        screen.InSafeArea = true;

        // Until something is reserved the safe area is the whole window.
        Assert.Equal(new RectF(0, 0, 1920, 1080), ScreenSafeArea.Of(world));
        ScreenSafeArea.Reserve(world, strip);

        Assert.Equal(new RectF(0, 150, 1920, 930), ScreenSafeArea.Of(world));
        Assert.Equal(new RectF(0, 150, 1920, 930), screen.CanvasRect(1920, 1080));
        // Resized to a phone shape: the strip keeps its 150 units, now 75 pixels.
        Assert.Equal(new RectF(0, 75, 540, 885), ScreenSafeArea.Of(world, 540, 960));
    }

    [Theory]
    [InlineData("on the screen")]
    [InlineData("in a card")]
    [InlineData("in a card shrunk to fit")]
    [InlineData("in a card scaled down")]
    public void A_backdrop_covers_the_whole_canvas_and_the_reserved_strip_wherever_it_sits(string where)
    {
        var (world, root, _) = NewCanvas(1920, 1080);
        var strip = Child(root, "banner");
        (strip.AnchorMin, strip.AnchorMax, strip.Pivot, strip.SizeDelta) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 150));
        ScreenSafeArea.Reserve(world, strip);
        var screen = Child(root, "screen").Stretch();
        screen.InSafeArea = true;
        // Each parent distorts the backdrop in another way: the safe area cuts it, an offset card
        // moves and narrows it, fitting shrinks it by layout scale. The last case uses the default
        // arm and gets its node scale just below.
        var parent = where switch
        {
            "on the screen" => screen,
            "in a card" => Child(screen.Node, "card").At(new Vector2(0.3f, 0.6f), new Vector2(800, 500)),
            "in a card shrunk to fit" => Child(screen.Node, "card").At(new Vector2(0.5f, 0.5f), new Vector2(900, 1300)).FitInside(new Vector4(30, 30, 30, 30)),
            _ => Child(screen.Node, "card").At(new Vector2(0.7f, 0.4f), new Vector2(800, 500)),
        };
        if (where == "in a card scaled down") parent.Node.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var backdrop = Child(parent.Node, "backdrop").Stretch();
        // The flag must win over the parent's rectangle, its scale and the safe area together, or
        // a dimmed screen would show a bright edge.
        backdrop.CoversCanvas = true;
        var sibling = Child(parent.Node, "sibling").Stretch();

        Assert.Equal(new RectF(0, 0, 1920, 1080), Rounded(backdrop.CanvasRect(1920, 1080)));
        // Only the backdrop: what lies beside it keeps to its parent.
        Assert.Equal(Rounded(parent.CanvasRect(1920, 1080)), Rounded(sibling.CanvasRect(1920, 1080)));
        Assert.True(sibling.CanvasRect(1920, 1080).Y >= 150, "the screen stays above the strip");
    }

    /// <summary>
    /// Rectangles are compared as a whole and exactly, so the float error left by scaling down and
    /// back is rounded away first.
    /// </summary>
    private static RectF Rounded(RectF r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    [Fact]
    public void A_reading_width_narrows_a_stretched_element_about_its_pivot()
    {
        var (_, root, _) = NewCanvas(2560, 1080);
        // Stretching with a margin of 40 leaves 2480 units, which the limit cuts to 1000. The cut
        // is shared by both sides of the central pivot, so the text stays centred at 1280.
        var text = Child(root, "text").Stretch(40);
        text.MaxWidth = 1000;

        var r = text.CanvasRect(2560, 1080);

        Assert.Equal(1000, r.Width, 1);
        Assert.Equal(1280, r.Center.X, 1);
    }

    [Fact]
    public void A_grid_in_a_shrunk_card_keeps_its_columns_and_a_drag_scrolls_by_what_the_pointer_moved()
    {
        var (_, root, _) = NewCanvas(1920, 1080);
        // A height of 2000 in 1080 units gives a scale of 0.54, so the card is 540 canvas units
        // wide but still 1000 in its own units.
        var card = Child(root, "card").At(new Vector2(0.5f, 0.5f), new Vector2(1000, 2000)).FitInside();
        var view = Child(card.Node, "view").Stretch();
        var content = Child(view.Node, "content");
        (content.AnchorMin, content.AnchorMax, content.Pivot, content.SizeDelta) = (new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, 2000));
        var grid = content.Node.AddBehaviour(new UiGridLayout { CellSize = new Vector2(300, 300), Spacing = new Vector2(24, 24) });
        for (int i = 0; i < 40; i++) Child(content.Node, "cell" + i);
        var scroll = view.Node.AddBehaviour(new UiScrollRect { Content = content });
        float unit = card.LayoutScale(1920, 1080);

        // The grid is laid out before the top edge is measured, so the difference checked at the
        // end comes from the scroll alone.
        grid.Apply(1920, 1080);
        float top = content.CanvasRect(1920, 1080).Max.Y;
        scroll.ScrollBy(new Vector2(0, 100), 1920, 1080);

        Assert.True(unit < 0.6f, $"the card was not shrunk ({unit})");
        // Dividing by the scale gives the width in the card's own units, 1000. Three cells and two
        // gaps take 948 and a fourth would need 1272. The undivided 540 would hold just one.
        Assert.Equal(3, grid.ColumnsFor(content.CanvasRect(1920, 1080).Width / unit));
        // The content follows the pointer by the full 100 canvas units. Adding 100 to its position
        // inside the card would move it by only 54 on screen.
        Assert.Equal(top + 100, content.CanvasRect(1920, 1080).Max.Y, 1);
    }
}
