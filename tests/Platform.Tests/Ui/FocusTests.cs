/*
 * Drives keyboard and pointer focus through whole frames of a headless interface. The fixture
 * builds the nodes, registers the input systems, installs the focus and runs one frame, so each
 * test starts with the focus on g4. A test then places the focus, sends keys through the host's
 * BeforeFrame hook and steps, and reads the focused name and the list of pressed buttons. Changes
 * to nodes, such as showing a card, take effect on the focus only after the next step.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Platform.Tests.Ui;

public class FocusTests
{
    /// <summary>
    /// A 1080 x 1920 canvas: a screen scope with a 3 x 3 grid of buttons (g0..g8, rows from the top), a
    /// wide "wide" button under it, a slider, and a scrolling window of six rows (s0..s5) of which two show.
    /// A card (its own scope, with a backdrop that swallows taps) can be shown over it all.
    /// </summary>
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly HeadlessHost Host;
        public readonly UiFocus Focus;
        public readonly SceneNode Screen, Card;
        public readonly UiSlider Slider;
        public readonly UiRect ScrollContent;
        /// <summary>
        /// Names of the buttons pressed, in order, so a test can tell a double press or a wrong
        /// target from the right one.
        /// </summary>
        public readonly List<string> Pressed = new();

        public Fixture()
        {
            World.InputSystems.Add(new InputMapper());
            World.InputSystems.Add(new UiEventSystem());
            Focus = UiFocus.Install(World);
            // On a 1080 x 1920 screen a canvas unit is one pixel, so the positions below can be
            // read as either.
            Host = new HeadlessHost(World, 1f / 60f, 1080, 1920);
            var canvas = World.CreateNode("Canvas");
            canvas.Add<Canvas>();
            Screen = canvas.CreateChild("screen");
            Screen.AddBehaviour(new UiRect()).Stretch();
            // The column is i % 3 and the row i / 3. Since y grows upward, each row lies 220
            // lower: g0 is at (240, 1700), g4 at (540, 1480) and g8 at (840, 1260).
            for (int i = 0; i < 9; i++)
                Button(Screen, "g" + i, new Vector2(240 + 300 * (i % 3), 1700 - 220 * (i / 3)), new Vector2(240, 160));
            Button(Screen, "wide", new Vector2(540, 1000), new Vector2(900, 120));
            var track = Screen.CreateChild("slider").AddBehaviour(new UiRect()).At(Vector2.Zero, new Vector2(700, 60), new Vector2(540, 860));
            track.Node.AddBehaviour(new UiImage());
            Slider = track.Node.AddBehaviour(new UiSlider { Value = 0.5f });
            // Centred at y = 500 and 400 high, the window spans 300 to 700.
            var view = Screen.CreateChild("window").AddBehaviour(new UiRect()).At(Vector2.Zero, new Vector2(800, 400), new Vector2(540, 500));
            view.Node.Add<UiMask>();
            view.Node.AddBehaviour(new UiImage { Color = Color4.Clear });
            // Hangs from the window's top edge by its top pivot and stretches to its width. Its
            // height of 1200 holds six rows of 200, three times what the window shows.
            ScrollContent = view.Node.CreateChild("content").AddBehaviour(new UiRect { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 1200) });
            view.Node.AddBehaviour(new UiScrollRect { Content = ScrollContent });
            for (int i = 0; i < 6; i++)
            {
                // Declared inside the loop, so each handler keeps its own row and reports that
                // row's name.
                var r = ScrollContent.Node.CreateChild("s" + i).AddBehaviour(new UiRect()).At(new Vector2(0.5f, 1f), new Vector2(600, 160), new Vector2(0, -100 - 200 * i));
                r.Node.AddBehaviour(new UiImage());
                r.Node.AddBehaviour(new UiButton()).AddHandler(() => Pressed.Add(r.Node.Name));
            }
            Button(Screen, "back", new Vector2(150, 150), new Vector2(200, 120));
            Screen.AddBehaviour(new UiFocusScope { FirstFocus = new[] { "g4" }, BackButton = "back" });

            Card = canvas.CreateChild("card");
            Card.AddBehaviour(new UiRect()).Stretch();
            Card.AddBehaviour(new UiImage { Color = new Color4(0, 0, 0, 0.5f) });
            Button(Card, "ok", new Vector2(540, 1000), new Vector2(400, 140));
            Button(Card, "close", new Vector2(540, 800), new Vector2(400, 140));
            Card.AddBehaviour(new UiFocusScope { FirstFocus = new[] { "ok" }, BackButton = "close" });
            // Starts hidden, so the screen's scope is the one in charge until a test shows the
            // card.
            Card.SetActive(false);
            // Set before the first frame, so the fixture starts as if keys were in use and the
            // ring is visible; after pointer use it would be hidden.
            World.Input.LastDevice = InputDevice.Keyboard;
            Host.Step();
        }

        private void Button(SceneNode parent, string name, Vector2 centre, Vector2 size)
        {
            var r = parent.CreateChild(name).AddBehaviour(new UiRect()).At(Vector2.Zero, size, centre);
            r.Node.AddBehaviour(new UiImage());
            // Pressing is recorded for each button, but only "close" has an effect. "back" leaves
            // the screen open, so a test can see that it was pressed and go on.
            r.Node.AddBehaviour(new UiButton()).AddHandler(() =>
            {
                Pressed.Add(name);
                if (name == "close") Card.SetActive(false);
            });
        }

        /// <summary>Whether a row of the list shows whole in its window.</summary>
        public bool InWindow(string name)
        {
            var view = World.Find("window")!.GetBehaviour<UiRect>()!.ScreenRect(1080, 1920);
            var item = World.Find(name)!.GetBehaviour<UiRect>()!.ScreenRect(1080, 1920);
            // Only the vertical extent is compared, with 0.01 of slack for rounding; a row cut off
            // at either edge does not count.
            return item.Y >= view.Y - 0.01f && item.Y + item.Height <= view.Y + view.Height + 0.01f;
        }

        public string Focused => Focus.Focused?.Node.Name ?? "(none)";

        /// <summary>
        /// Plays a full key stroke in two frames: down, then released. Held keys stay in the input
        /// until cleared, so without the second frame the key would still count as held in later
        /// steps.
        /// </summary>
        public void Key(string key)
        {
            Host.BeforeFrame = i =>
            {
                i.KeysPressed.Add(key);
                i.KeysHeld.Add(key);
            };
            Host.Step();
            Host.BeforeFrame = i => i.KeysHeld.Clear();
            Host.Step();
            // Removes the hook, so later plain steps carry no key input of their own.
            Host.BeforeFrame = null;
        }

        public void FocusOn(string name)
        {
            var n = World.Find(name)!;
            // The button is tried first and the slider second; the cast gives both sides of ?? a
            // common type. The name has to belong to a node with one of the two.
            Focus.FocusOn(World, (Behaviour?)n.GetBehaviour<UiButton>() ?? n.GetBehaviour<UiSlider>()!);
        }
    }

    [Theory]
    // From, key, where the focus lands: grids by row and column, the nearest across rows, nothing past the edge.
    [InlineData("g4", "Up", "g1")]
    [InlineData("g4", "Right", "g5")]
    [InlineData("g4", "Left", "g3")]
    [InlineData("g0", "Up", "g0")]
    [InlineData("g2", "Right", "g2")]
    [InlineData("g7", "Down", "wide")]
    [InlineData("g6", "Down", "wide")]
    [InlineData("wide", "Up", "g7")]
    [InlineData("wide", "Down", "slider")]
    [InlineData("slider", "Down", "s0")]
    [InlineData("s0", "Down", "s1")]
    [InlineData("s0", "Left", "back")]
    [InlineData("g4", "W", "g1")]
    [InlineData("g4", "D", "g5")]
    public void Direction_keys_move_to_the_nearest_element_that_way(string from, string key, string to)
    {
        // Some cases need more than a straight line: "wide" goes up to g7 because both are centred
        // on x = 540, and s0 goes left to "back", which lies to the left but far lower.
        var f = new Fixture();
        f.FocusOn(from);
        f.Key(key);
        Assert.Equal(to, f.Focused);
    }

    [Fact]
    public void Tab_walks_in_reading_order_and_shift_tab_walks_back()
    {
        var f = new Fixture();
        f.FocusOn("g2");
        f.Key("Tab");
        Assert.Equal("g3", f.Focused);
        // Key sends one key alone, so the chord is set by hand: Shift is only held, Tab is
        // pressed.
        f.Host.BeforeFrame = i =>
        {
            i.KeysHeld.Add("LeftShift");
            i.KeysPressed.Add("Tab");
        };
        f.Host.Step();
        f.Host.BeforeFrame = i => i.KeysHeld.Clear();
        f.Host.Step();
        Assert.Equal("g2", f.Focused);
        // g0 comes first in reading order, so one step back wraps to the end. Unscrolled, s5 is
        // centred at 700 - 1100 = -400, below "back" at 150, which makes it the last.
        f.FocusOn("g0");
        f.Host.BeforeFrame = i =>
        {
            i.KeysHeld.Add("LeftShift");
            i.KeysPressed.Add("Tab");
        };
        f.Host.Step();
        // Round to the last in reading order: the list's bottom row, scrolled out of sight until now.
        Assert.Equal("s5", f.Focused);
        Assert.True(f.InWindow("s5"));
    }

    [Fact]
    public void A_row_scrolled_out_of_its_window_can_take_the_focus_and_is_scrolled_into_view()
    {
        var f = new Fixture();
        f.FocusOn("s0");
        // s4 ends 980 below the top of the content and the window is 400 high, so the list must
        // scroll by at least 580. That takes s0, which ends at 180, out of sight.
        for (int i = 0; i < 4; i++) f.Key("Down");
        Assert.Equal("s4", f.Focused);
        Assert.True(f.InWindow("s4"));
        Assert.False(f.InWindow("s0"));
        f.Key("Enter");
        Assert.Equal(new[] { "s4" }, f.Pressed);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_store_each_step()
    {
        var f = new Fixture();
        var committed = new List<float>();
        // Collects each stored value, to show that every key stroke commits once and not only when
        // the slider is left.
        f.Slider.ValueCommitted += committed.Add;
        f.FocusOn("wide");
        f.Key("Down");
        Assert.Equal("slider", f.Focused);
        f.Key("Right");
        f.Key("Right");
        f.Key("Left");
        // The slider starts at 0.5 and moves by 0.1 a stroke. Rounding removes the float error
        // that repeated steps gather.
        Assert.Equal(new[] { 0.6f, 0.7f, 0.6f }, committed.Select(v => MathF.Round(v, 3)));
        Assert.Equal("slider", f.Focused);
    }

    [Fact]
    public void A_card_takes_the_focus_on_its_main_action_and_gives_it_back_when_it_closes()
    {
        var f = new Fixture();
        Assert.Equal("g4", f.Focused);
        f.Key("Right");
        Assert.Equal("g5", f.Focused);
        // g5 and not the first focus g4 is current when the card opens, so the return at the end
        // proves that the place was remembered.
        f.Card.SetActive(true);
        f.Host.Step();
        Assert.Equal("ok", f.Focused);

        // Behind the backdrop nothing is responsive: the moves stay on the card.
        var responsive = new List<Behaviour>();
        f.Focus.Responsive(f.World, responsive);
        // Sorted by name because the order in which Responsive fills the list is not part of the
        // check.
        Assert.Equal(new[] { "close", "ok" }, responsive.Select(r => r.Node.Name).Order());
        f.Key("Up");
        Assert.Equal("ok", f.Focused);

        // Escape presses the back button named by the scope on top, here "close", whose handler
        // hides the card.
        f.Key("Escape");
        Assert.Equal(new[] { "close" }, f.Pressed);
        Assert.False(f.Card.ActiveSelf);
        f.Host.Step();
        Assert.Equal("g5", f.Focused);

        // Back on the screen presses its own way back.
        f.Key("Escape");
        Assert.Equal(new[] { "close", "back" }, f.Pressed);
    }

    [Theory]
    // whether the screen gives the focus back, where it is come back to
    [InlineData(true, "g8")]
    [InlineData(false, "g4")]
    public void A_screen_left_and_come_back_to_returns_the_focus_where_it_was_or_to_its_first_focus(bool returns, string back)
    {
        var f = new Fixture();
        f.Screen.GetBehaviour<UiFocusScope>()!.ReturnsFocus = returns;
        f.FocusOn("g8");
        // Hiding the screen and showing the card happen without a frame between them, so the focus
        // sees one replace the other. Further down a frame runs with neither shown, which counts
        // as leaving for good, even when ReturnsFocus is true.
        f.Screen.SetActive(false);
        f.Card.SetActive(true);
        f.Host.Step();
        Assert.Equal("ok", f.Focused);
        f.Card.SetActive(false);
        f.Screen.SetActive(true);
        f.Host.Step();
        Assert.Equal(back, f.Focused);

        // Opened afresh (not coming back from what replaced it), it starts on its first focus again.
        f.Screen.SetActive(false);
        f.Host.Step();
        f.Screen.SetActive(true);
        f.Host.Step();
        Assert.Equal("g4", f.Focused);
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_a_key_brings_it_back_on_what_the_pointer_is_over()
    {
        var f = new Fixture();
        Assert.True(f.Focus.RingVisible);
        var g0 = f.World.Find("g0")!.GetBehaviour<UiRect>()!.ScreenRect(1080, 1920).Center;
        f.Host.MoveTo(g0);
        Assert.False(f.Focus.RingVisible);
        // Hovering alone does not move the focus: it stays on g4 until a key is used.
        Assert.Equal("g4", f.Focused);

        // The first key only shows the ring, on the element under the pointer; the next one moves it.
        f.Key("Right");
        Assert.True(f.Focus.RingVisible);
        Assert.Equal("g0", f.Focused);
        f.Key("Right");
        Assert.Equal("g1", f.Focused);
        Assert.Empty(f.Pressed);
    }

    [Fact]
    public void A_button_made_unresponsive_loses_the_focus_to_the_first_focus()
    {
        var f = new Fixture();
        f.FocusOn("g0");
        // The focus goes to the scope's first focus and not to a neighbour such as g1, and Enter
        // then acts on the new element only.
        f.World.Find("g0")!.GetBehaviour<UiButton>()!.Interactable = false;
        f.Host.Step();
        Assert.Equal("g4", f.Focused);
        f.Key("Enter");
        Assert.Equal(new[] { "g4" }, f.Pressed);
    }

    [Fact]
    public void A_button_kept_from_the_focus_is_skipped_by_moves_and_tab_but_still_clicks()
    {
        var f = new Fixture();
        var banner = f.World.Find("g5")!.GetBehaviour<UiButton>()!;
        banner.Focusable = false;
        f.Key("Tab");
        Assert.Equal("g6", f.Focused);
        f.FocusOn("g4");
        f.Key("Right");
        // Only g5 is ruled out; where the move lands instead is left open.
        Assert.NotEqual("g5", f.Focused);
        // Focusable governs the focus alone, so a tap still reaches the button.
        f.Host.Tap(banner.Node);
        Assert.Equal(new[] { "g5" }, f.Pressed);
    }
}
