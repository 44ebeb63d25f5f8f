using System.Numerics;
using System.Text.RegularExpressions;
using Grabbington.Content.Tests.Layout;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Access;

/// <summary>
/// The game with a pad and nothing else: the pad's buttons and stick through the world's input, as the
/// window gives them. A house is made in the editor from nothing, named on the screen's keyboard and
/// saved; no text on the way names a key of the keyboard.
/// </summary>
public sealed class PadOnlyTests
{
    /// <summary>A pad held in the hands: the buttons down and the stick, each frame; a press lasts one frame.</summary>
    private sealed class Pad
    {
        private readonly HeadlessHost host;
        private readonly HashSet<PadButton> held = new();
        private PadButton? pressed;
        private Vector2 stick;

        public Pad(HeadlessHost host)
        {
            this.host = host;
            host.BeforeFrame = input =>
            {
                input.GamepadConnected = true;
                input.PadHeld.Clear();
                foreach (var b in held) input.PadHeld.Add(b);
                if (pressed is { } p)
                {
                    input.PadPressed.Add(p);
                    input.PadHeld.Add(p);
                }
                input.PadStick = stick;
                pressed = null;
            };
        }

        public void Press(PadButton b)
        {
            pressed = b;
            host.Step();
            host.Step();
        }

        public void Hold(PadButton b)
        {
            pressed = b;
            held.Add(b);
            host.Step();
        }

        public void Let(PadButton b)
        {
            held.Remove(b);
            host.Step();
        }

        public void Stick(Vector2 v)
        {
            stick = v;
            host.Step();
        }
    }

    private static readonly Regex KeyboardWords = new(@"\b(Esc|Escape|Enter|Ctrl|Shift|Tab|Space|F2|F3|F5|WASD|arrow keys|Backspace)\b|\([A-Z]\)", RegexOptions.Compiled);

    /// <summary>A second line of a button that holds a key of the editor's, as the keyboard's captions have.</summary>
    private static readonly Regex KeyLine = new(@"\n<size=\d+>(?<key>[^<]+)</size>", RegexOptions.Compiled);

    private static readonly HashSet<string> EditorKeys = HouseEditor.ToolKeys.Select(t => t.Key).Concat(EditorLayout.Actions.Select(a => a.Key)).ToHashSet(StringComparer.OrdinalIgnoreCase);

    /// <summary>Shown texts that name a key of the keyboard (the list of the keyboard's own bindings aside).</summary>
    public static IEnumerable<string> KeyboardPrompts(World world)
    {
        foreach (var t in world.FindBehaviours<UiText>())
        {
            if (!t.IsActiveAndEnabled || t.Text.Length == 0 || t.Node.Name.StartsWith("text_key_", StringComparison.Ordinal)) continue;
            // The pad's own buttons are named in brackets too: (A), (B), (X).
            var text = Regex.Replace(t.Text, @"\((A|B|X|Y)\)", "");
            if (KeyboardWords.IsMatch(text) || KeyLine.Matches(text).Any(k => EditorKeys.Contains(k.Groups["key"].Value))) yield return $"{ScreenAudit.Path(t.Node)}: \"{t.Text}\"";
        }
    }

    public static TheoryData<string> Moments() => EveryScreenLayoutTests.Moments();

    [Theory]
    [MemberData(nameof(Moments))]
    public void With_the_pad_last_used_no_text_names_a_key_of_the_keyboard(string moment)
    {
        using var m = Moment.Reach(moment);
        m.World.Input.LastDevice = InputDevice.Gamepad;
        m.Host.Step(3);

        var prompts = KeyboardPrompts(m.World).ToList();
        Assert.True(prompts.Count == 0, string.Join("\n", prompts));
    }

    [Fact]
    public void With_only_a_pad_a_house_is_made_named_on_the_screens_keyboard_and_saved()
    {
        using var m = new Moment("Progress::3", w: 1280, h: 800);
        var world = m.World;
        var pad = new Pad(m.Host);
        var focus = UiFocus.Of(world)!;
        var prompts = new List<string>();
        void NoKeys(string where) => prompts.AddRange(KeyboardPrompts(world).Select(p => $"{where}: {p}"));

        // Moves the focus with the d-pad until it is on the named node.
        void FocusOn(string name)
        {
            for (int i = 0; i < 60; i++)
            {
                if (focus.Focused?.Node.Name == name) return;
                var target = world.FindBehaviours<UiRect>().First(r => r.Node.Name == name && r.Node.ActiveInHierarchy).ScreenRect(1280, 800).Center;
                var from = focus.Focused is { } f ? UiFocus.FrameOf(f, 1280, 800)!.Value.Center : new Vector2(640, 400);
                var d = target - from;
                bool across = i % 7 == 6 ? MathF.Abs(d.X) <= MathF.Abs(d.Y) : MathF.Abs(d.X) > MathF.Abs(d.Y);
                pad.Press(across ? d.X > 0 ? PadButton.DpadRight : PadButton.DpadLeft : d.Y > 0 ? PadButton.DpadUp : PadButton.DpadDown);
            }
            Assert.Fail($"the focus did not reach {name} (it is on {focus.Focused?.Node.Name}, scope {focus.Top?.Node.Name}, held {focus.Held})");
        }

        // The first move only shows the ring (on the play area, where A would start the level).
        pad.Press(PadButton.DpadUp);
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        FocusOn(UiNode.Main.ButtonMyHouses);
        pad.Press(PadButton.FaceDown);
        m.Host.RunSeconds(0.5f);
        Assert.Equal(ScreenName.MyHouses, ManagerUI.currentMenu);
        NoKeys("my houses");
        FocusOn(UiNode.MyHouses.ButtonNew);
        pad.Press(PadButton.FaceDown);
        m.Host.RunSeconds(0.5f);
        Assert.Equal(ScreenName.Editor, ManagerUI.currentMenu);
        var screen = world.Find(ScreenName.Editor)!.GetBehaviour<ScreenEditor>()!;
        pad.Stick(Vector2.Zero);
        NoKeys("the editor");

        void CursorTo(float col, float row)
        {
            var target = new Vector2(col, row);
            for (int i = 0; i < 600 && Vector2.Distance(screen.Cursor, target) > 0.05f; i++)
            {
                var d = target - screen.Cursor;
                // The stick's y is up the screen, the plan's rows run down it.
                // Past the stick's dead zone, slower as the cursor nears its spot.
                var push = Vector2.Normalize(new Vector2(d.X, -d.Y)) * Math.Clamp(d.Length() / 0.6f, 0.3f, 1f);
                pad.Stick(push);
            }
            pad.Stick(Vector2.Zero);
            Assert.True(Vector2.Distance(screen.Cursor, target) <= 0.1f, $"the cursor stands at {screen.Cursor}, not {target}");
        }

        void Tool(EditorTool tool)
        {
            if (screen.PadCursor) pad.Press(PadButton.FaceRight);
            FocusOn(EditorLayout.ToolButton(tool));
            pad.Press(PadButton.FaceDown);
            Assert.Equal(tool, screen.Editor!.Tool);
            FocusOn(EditorLayout.PlanAreaName);
            pad.Press(PadButton.FaceDown);
            Assert.True(screen.PadCursor, "the cursor has the plan");
        }

        void Place(EditorTool tool, float col, float row)
        {
            Tool(tool);
            CursorTo(col, row);
            pad.Press(PadButton.FaceDown);
        }

        // A room of the whole yard: held down at one corner, let go at the other.
        Tool(EditorTool.Room);
        CursorTo(1.5f, 1.5f);
        pad.Hold(PadButton.FaceDown);
        CursorTo(12.5f, 9.5f);
        pad.Let(PadButton.FaceDown);
        Assert.Single(screen.Editor!.Draft.Rooms);
        NoKeys("the cursor on the plan");
        Place(EditorTool.Prop, 3.5f, 3.5f);
        Place(EditorTool.Key, 6.5f, 3.5f);
        Place(EditorTool.PoliceCar, 4.5f, 7.5f);
        Place(EditorTool.Car, 9.5f, 7.5f);
        Assert.Empty(screen.Problems);
        NoKeys("a house without problems");

        // The name: erased with the back button, typed key by key, kept with OK.
        pad.Press(PadButton.FaceRight);
        FocusOn(EditorLayout.ActionButton("F2"));
        pad.Press(PadButton.FaceDown);
        var keyboard = world.Find(ScreenName.Editor)!.GetBehaviour<OnScreenKeyboard>()!;
        Assert.True(keyboard.IsOpen, "the screen's keyboard opens for the name");
        NoKeys("the screen's keyboard");
        for (int i = 0; i < 12; i++) pad.Press(PadButton.FaceRight);
        Assert.Equal("", screen.Editor!.Typed);
        foreach (var c in "Pad-house_2")
        {
            if (char.IsLetter(c) && char.IsLower(c) != keyboard.Small)
            {
                FocusOn(OnScreenKeyboard.KeyName(OnScreenKeyboard.Shift));
                pad.Press(PadButton.FaceDown);
            }
            FocusOn(OnScreenKeyboard.KeyName(char.ToUpperInvariant(c).ToString()));
            pad.Press(PadButton.FaceDown);
        }
        FocusOn(OnScreenKeyboard.KeyName(OnScreenKeyboard.Done));
        pad.Press(PadButton.FaceDown);
        Assert.False(keyboard.IsOpen);
        Assert.Equal("Pad-house_2", screen.Editor!.Draft.Name);

        FocusOn(UiNode.Editor.ButtonEditorSave);
        pad.Press(PadButton.FaceDown);
        var saved = Path.Combine(m.Houses, HouseDraft.FileNameFor("Pad-house_2"));
        Assert.True(File.Exists(saved), world.Find(UiNode.Editor.TextEditorStatus)!.GetBehaviour<UiText>()!.Text);
        var def = HouseParser.ParseFile(saved);
        Assert.Equal("Pad-house_2", def.Name);
        Assert.Single(def.Props);
        NoKeys("saved");
        Assert.True(prompts.Count == 0, string.Join("\n", prompts));
    }
}
