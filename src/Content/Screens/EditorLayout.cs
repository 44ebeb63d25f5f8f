using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// The house editor's screen: the plan view fills it; a bar at the top holds the name, what just happened
/// and what is wrong, with save, test-play and back; the tools and their actions sit along the bottom.
/// Every button presses the same key the keyboard has for it.
/// </summary>
public static class EditorLayout
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The open plan area: a press that lands on it edits the house.</summary>
    public const string PlanAreaName = "panel_editor_plan";

    /// <summary>The action buttons of the bottom rows: node name suffix, caption, the key each presses.</summary>
    public static readonly (string Key, string Caption)[] Actions =
    {
        ("Q", "< PICK"), ("E", "PICK >"), ("N", "NEW ROOM"), ("V", "COLOUR"), ("Y", "OUTDOOR"), ("F3", "ROOM NAME"),
        ("T", "TURN"), ("U", "RAISE"), ("J", "LOWER"), ("=", "BIGGER"), ("-", "SMALLER"), ("[", "SWEEP -"), ("]", "SWEEP +"),
        ("Enter", "END PATH"), ("Delete", "DELETE"), ("Ctrl+Z", "UNDO"), ("Ctrl+Y", "REDO"), ("F2", "HOUSE NAME"),
        ("Ctrl+Right", "WIDER"), ("Ctrl+Left", "NARROWER"), ("Ctrl+Down", "DEEPER"), ("Ctrl+Up", "SHALLOWER"),
    };

    private const float WideColumn = 600, WideTop = 250;

    public static string ToolButton(EditorTool tool) => "button_tool_" + tool;

    public static string ActionButton(string key) => "button_key_" + key.Replace("+", "_", StringComparison.Ordinal);

    private static UiRect Button(SceneNode parent, string name, string caption, Color4 color, Vector2 size, float text = 30)
    {
        var b = Ui.Panel(parent, name, color, 20);
        b.SizeDelta = size;
        b.Node.GetBehaviour<UiImage>()!.Shadow = true;
        b.Node.AddBehaviour(new UiButton());
        Ui.Label(b.Node, "text_" + name, caption, text, Palette.UiTextLight, bold: true).Stretch(4);
        return b;
    }

    private static UiRect Bar(SceneNode s, string name, bool top, float height)
    {
        var bar = Ui.Panel(s, name, new Color4(0.12f, 0.1f, 0.22f, 0.86f), 0);
        bar.AnchorMin = V(0, top ? 1 : 0);
        bar.AnchorMax = V(1, top ? 1 : 0);
        bar.Pivot = V(0.5f, top ? 1 : 0);
        bar.SizeDelta = V(0, height);
        bar.AnchoredPosition = Vector2.Zero;
        bar.Node.GetBehaviour<UiImage>()!.CornerRadius = 0;
        return bar;
    }

    public static void Build(SceneNode s)
    {
        var plan = Ui.Panel(s, PlanAreaName, Color4.Clear, 0).Stretch();
        plan.Node.GetBehaviour<UiImage>()!.CornerRadius = 0;

        // On a wide window the tools stand in a column at the left, under a lower top bar.
        var topBar = Bar(s, UiNode.Editor.PanelEditorTop, top: true, 330);
        topBar.WideAt(new RectPlacement(V(0, 1), V(1, 1), V(0.5f, 1), Vector2.Zero, V(0, WideTop)));
        var top = topBar.Node;
        Ui.Label(top, UiNode.Editor.TextEditorName, "", 44, Palette.UiTitle, bold: true, align: TextAlign.Left).At(V(0, 1), V(620, 60), V(24, -42), V(0, 0.5f));
        Ui.Label(top, UiNode.Editor.TextEditorStatus, "", 28, Palette.UiTextLight, align: TextAlign.Left).At(V(0, 1), V(1040, 80), V(24, -110), V(0, 0.5f))
            .WideAt(RectPlacement.At(V(0, 1), V(1100, 80), V(24, -110), V(0, 0.5f)));
        Ui.Label(top, UiNode.Editor.TextEditorProblems, "", 26, new Color4(1f, 0.55f, 0.5f, 1f), align: TextAlign.Left).At(V(0, 1), V(1040, 150), V(24, -240), V(0, 0.5f))
            .WideAt(RectPlacement.At(V(0, 1), V(1100, 100), V(24, -195), V(0, 0.5f)));
        var save = Button(top, UiNode.Editor.ButtonEditorSave, "SAVE", Palette.UiGreen, V(150, 80), 34);
        save.At(V(1, 1), V(150, 80), V(-450, -45), V(0.5f, 0.5f));
        var test = Button(top, UiNode.Editor.ButtonEditorTest, "PLAY (F5)", Palette.UiOrange, V(170, 80), 30);
        test.At(V(1, 1), V(170, 80), V(-280, -45), V(0.5f, 0.5f));
        var back = Button(top, UiNode.Editor.ButtonEditorBack, "BACK", Palette.UiRed, V(150, 80), 34);
        back.At(V(1, 1), V(150, 80), V(-100, -45), V(0.5f, 0.5f));

        var bottomBar = Bar(s, UiNode.Editor.PanelEditorBottom, top: false, 510);
        // A short window shrinks the column (and all it holds) to the room under the top bar.
        bottomBar.FitInside();
        bottomBar.WideAt(RectPlacement.At(V(0, 1), V(WideColumn, 880), V(0, -WideTop), V(0, 1)).Keeping(new Vector4(0, 0, 0, WideTop)));
        var bottom = bottomBar.Node;
        Ui.Label(bottom, UiNode.Editor.TextEditorChoice, "", 30, Palette.UiTitle, bold: true, align: TextAlign.Left).At(V(0, 1), V(1040, 50), V(24, -30), V(0, 0.5f));
        var tools = HouseEditor.ToolKeys;
        for (int i = 0; i < tools.Count; i++)
        {
            int row = i / 7, col = i % 7;
            var (key, tool, label) = tools[i];
            var b = Button(bottom, ToolButton(tool), $"{label}\n<size=22>{key}</size>", Palette.UiBlue, V(146, 96), 26);
            b.At(V(0, 1), V(146, 96), V(12 + col * 152, -64 - row * 102), V(0, 1));
            b.WideAt(RectPlacement.At(V(0, 1), V(140, 96), V(12 + i % 4 * 146, -64 - i / 4 * 102), V(0, 1)));
        }
        for (int i = 0; i < Actions.Length; i++)
        {
            int row = i / 9, col = i % 9;
            var (key, caption) = Actions[i];
            var b = Button(bottom, ActionButton(key), caption, new Color4(0.42f, 0.38f, 0.56f, 1f), V(112, 72), 20);
            b.At(V(0, 1), V(112, 72), V(12 + col * 118, -274 - row * 78), V(0, 1));
            b.WideAt(RectPlacement.At(V(0, 1), V(112, 72), V(12 + i % 5 * 116, -480 - i / 5 * 78), V(0, 1)));
        }
        // The editor takes every key itself: an open focus scope with nothing in it keeps the keyboard focus
        // (arrows, Enter) off its buttons.
        Ui.Group(s, "parent_editor_keys").Node.AddBehaviour(new UiFocusScope());
        s.AddBehaviour(new ScreenEditor());
    }
}
