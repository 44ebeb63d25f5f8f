/*
 * Checks how a scripted tap finds its target by node, by name, or by screen and name, and that an
 * unclear or hidden target raises an error. The fixture builds three screens whose buttons share
 * one name and record their screen's name when pressed. One theory expects exactly one recorded
 * press on the right screen; the other expects an exception with a telling message and no press at
 * all.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Platform.Tests.Ui;

/// <summary>A script taps a node, or a name on one screen; a name two shown screens bear is not guessed at.</summary>
public class TapTargetTests
{
    /// <summary>Two screens, each with its own "button_home" in a different place; "hidden" is not shown.</summary>
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly HeadlessHost Host;
        /// <summary>
        /// Holds the name of the screen, not of the button, because the buttons all have the same
        /// name.
        /// </summary>
        public readonly List<string> Pressed = new();
        public readonly SceneNode Canvas;

        public Fixture()
        {
            World.InputSystems.Add(new UiEventSystem());
            Host = new HeadlessHost(World, 1f / 60f, 1080, 1920);
            Canvas = World.CreateNode("Canvas");
            Canvas.Add<Canvas>();
            Screen("left", 0.25f);
            Screen("right", 0.75f);
            // Hidden before the first frame, but still in the tree, so the tests can find its
            // nodes and aim at them.
            Screen("hidden", 0.5f).SetActive(false);
            Host.Step();
        }

        private SceneNode Screen(string name, float x)
        {
            var screen = Canvas.CreateChild(name);
            screen.AddBehaviour(new UiRect()).Stretch();
            // The buttons are centred at x 270 and 810 on the shown screens and are 300 wide, so
            // they do not overlap. The screens do cover one another, but only the buttons have an
            // image.
            var r = screen.CreateChild("button_home").AddBehaviour(new UiRect()).At(new Vector2(x, 0.5f), new Vector2(300, 300));
            r.Node.AddBehaviour(new UiImage());
            r.Node.AddBehaviour(new UiButton()).AddHandler(() => Pressed.Add(name));
            return screen;
        }
    }

    [Theory]
    [InlineData("pair on the left", "left")]
    [InlineData("pair on the right", "right")]
    [InlineData("the node itself", "right")]
    [InlineData("the only shown one", "left")]
    public void A_tap_aimed_at_a_screen_or_a_node_presses_that_one(string aim, string expected)
    {
        var f = new Fixture();
        switch (aim)
        {
            case "pair on the left": f.Host.Tap("left", "button_home"); break;
            case "pair on the right": f.Host.Tap("right", "button_home"); break;
            case "the node itself": f.Host.Tap(f.World.Find("right")!.FindChild("button_home")!); break;
            // Hiding "right" leaves "left" as the only shown screen with that name, so the bare
            // name is no longer ambiguous.
            case "the only shown one":
                f.World.Find("right")!.SetActive(false);
                f.Host.Tap("button_home");
                break;
        }
        // Compares the whole list, so a second press, or a press on another screen as well, fails
        // the test.
        Assert.Equal(new[] { expected }, f.Pressed);
    }

    [Theory]
    [InlineData("a name on two shown screens", "under 'left' and 'right'")]
    [InlineData("a screen not shown", "'hidden' is not shown")]
    [InlineData("a name not on that screen", "no active node 'button_back' under 'left'")]
    [InlineData("a node not shown", "'button_home' is not shown")]
    public void A_tap_that_would_have_to_guess_fails_and_says_why(string aim, string message)
    {
        var f = new Fixture();
        // The taps are only wrapped here and run inside Assert.Throws. The last arm serves "a node
        // not shown", and would also take any aim that has no arm of its own.
        Action tap = aim switch
        {
            "a name on two shown screens" => () => f.Host.Tap("button_home"),
            "a screen not shown" => () => f.Host.Tap("hidden", "button_home"),
            "a name not on that screen" => () => f.Host.Tap("left", "button_back"),
            _ => () => f.Host.Tap(f.World.Find("hidden")!.FindChild("button_home")!),
        };
        // Assert.Throws accepts exactly this type, so a null reference from a failed lookup would
        // not pass for a refusal.
        var e = Assert.Throws<InvalidOperationException>(tap);
        Assert.Contains(message, e.Message);
        Assert.Empty(f.Pressed);
    }
}
