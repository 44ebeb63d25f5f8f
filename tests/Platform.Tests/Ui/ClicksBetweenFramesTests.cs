/*
 * Feeds pointer events through a headless host to check that clicks shorter than a frame are not
 * lost. Events are queued with the place where they happened, and one host step then has to work
 * through all of them in order. The fixture writes the name of each pressed button to a list, so
 * both the number and the order of clicks can be compared. The remaining tests check the pointer
 * flags that such a frame leaves behind.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Platform.Tests.Ui;

/// <summary>Presses and releases that the device reports between two frames still press buttons, in order.</summary>
public class ClicksBetweenFramesTests
{
    /// <summary>Two buttons side by side, "left" and "right"; every press is written down by name.</summary>
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly HeadlessHost Host;
        public readonly List<string> Pressed = new();

        public Fixture()
        {
            World.InputSystems.Add(new UiEventSystem());
            Host = new HeadlessHost(World, 1f / 60f, 1080, 1920);
            var canvas = World.CreateNode("Canvas");
            canvas.Add<Canvas>();
            Button(canvas, "left", 0.25f);
            Button(canvas, "right", 0.75f);
            // Runs one frame before any event, so the tests start on a canvas and buttons that
            // have already been through a step.
            Host.Step();
        }

        private void Button(SceneNode canvas, string name, float x)
        {
            // The anchor is a fraction of the canvas: 0.25 of 1080 puts the left button's centre
            // at x = 270 and 0.75 the right one's at 810, both at y = 960. At 400 wide they cover
            // 70 to 470 and 610 to 1010, so they do not overlap.
            var r = canvas.CreateChild(name).AddBehaviour(new UiRect()).At(new Vector2(x, 0.5f), new Vector2(400, 300));
            r.Node.AddBehaviour(new UiImage());
            r.Node.AddBehaviour(new UiButton()).AddHandler(() => Pressed.Add(name));
        }
    }

    /// <summary>
    /// The first two are the button centres. The third lies between the buttons and far above their
    /// upper edge at y = 1110. Moving or resizing the buttons means changing these points too.
    /// </summary>
    private static readonly Vector2 Left = new(270, 960), Right = new(810, 960), Nowhere = new(540, 1800);

    public static TheoryData<string, (Vector2 At, bool Pressed)[], string> Frames => new()
    {
        // The events reported before one frame, and the buttons pressed by that frame.
        { "a click inside one frame", new[] { (Left, true), (Left, false) }, "left" },
        { "two clicks inside one frame, each on its button", new[] { (Left, true), (Left, false), (Right, true), (Right, false) }, "left right" },
        { "the same button twice", new[] { (Right, true), (Right, false), (Right, true), (Right, false) }, "right right" },
        { "pressed on one, let go on the other", new[] { (Left, true), (Right, false) }, "" },
        { "pressed off every button", new[] { (Nowhere, true), (Left, false) }, "" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_press_and_release_since_the_last_frame_is_handled_where_and_in_the_order_it_happened(string _, (Vector2 At, bool Pressed)[] events, string expected)
    {
        var f = new Fixture();
        // All events go in before the single step. Looking only at the last pointer state would
        // miss every click in the table.
        foreach (var (at, pressed) in events) f.Host.Queue(at, pressed);

        f.Host.Step();

        Assert.Equal(expected, string.Join(" ", f.Pressed));
        // Each row ends with a release, so the pointer must not be left held.
        Assert.False(f.World.Input.PointerHeld);
    }

    [Fact]
    public void A_click_inside_one_frame_is_a_press_and_a_release_of_that_frame_and_the_pointer_rests_released()
    {
        var f = new Fixture();
        // Press, release and the frame that handles them all happen within this call, so the flags
        // can be read straight away.
        f.Host.QuickTap(Left);
        var input = f.World.Input;
        Assert.True(input.PointerDown);
        Assert.True(input.PointerUp);
        Assert.False(input.PointerHeld);
        Assert.Equal(Left, input.PressPosition);

        // A frame without events clears the one-frame flags and must not press the button a second
        // time.
        f.Host.Step();
        Assert.False(input.PointerDown || input.PointerUp || input.PointerHeld);
        Assert.Equal("left", string.Join(" ", f.Pressed));
    }

    [Fact]
    public void A_release_and_a_new_press_inside_one_frame_finish_the_first_click_and_hold_the_second()
    {
        var f = new Fixture();
        // Leaves the pointer held on the left button. The queued release then ends a press begun
        // in an earlier frame, and the new press stays open past the end of this one.
        f.Host.Press(Left);
        f.Host.Queue(Left, false);
        f.Host.Queue(Right, true);
        f.Host.Step();
        Assert.Equal("left", string.Join(" ", f.Pressed));
        Assert.True(f.World.Input.PointerHeld);

        // Completes the second press, so "right" is added only now.
        f.Host.Release();
        Assert.Equal("left right", string.Join(" ", f.Pressed));
    }
}
