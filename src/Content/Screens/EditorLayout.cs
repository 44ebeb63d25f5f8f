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

    /// <summary>Stretched between two anchors with the edges given as offsets from them: left, bottom, right (inward) and top.</summary>
    private static RectPlacement Between(Vector2 min, Vector2 max, float left, float bottom, float right, float top) =>
        new(min, max, V(0.5f, 0.5f), V((left - right) * 0.5f, (bottom + top) * 0.5f), V(-(left + right), top - bottom));

    /// <summary>The open plan area: a press that lands on it edits the house.</summary>
    public const string PlanAreaName = "panel_editor_plan";

    /// <summary>Inside the plan area, the part the bars leave open: what the focus ring frames when a pad has the plan.</summary>
    public const string PlanFrameName = "panel_editor_plan_frame";

    /// <summary>The cross a pad moves over the plan.</summary>
    public const string CursorName = "image_editor_cursor";

    /// <summary>The empty focus scope that keeps the keyboard's arrows and Enter for the editor itself.</summary>
    public const string KeysScopeName = "parent_editor_keys";

    /// <summary>The action buttons of the bottom rows: node name suffix, caption, the key each presses.</summary>
    public static readonly (string Key, string Caption)[] Actions =
    {
        ("Q", "< PICK"), ("E", "PICK >"), ("N", "NEW ROOM"), ("V", "COLOUR"), ("Y", "OUTDOOR"), ("F3", "ROOM NAME"),
        ("T", "TURN"), ("U", "RAISE"), ("J", "LOWER"), ("=", "BIGGER"), ("-", "SMALLER"), ("[", "SWEEP -"), ("]", "SWEEP +"),
        ("Enter", "END PATH"), ("Delete", "DELETE"), ("Ctrl+Z", "UNDO"), ("Ctrl+Y", "REDO"), ("F2", "HOUSE NAME"),
        ("Ctrl+Right", "WIDER"), ("Ctrl+Left", "NARROWER"), ("Ctrl+Down", "DEEPER"), ("Ctrl+Up", "SHALLOWER"),
    };

    /// <summary>A wide window's columns (tools at the left, actions at the right) and its top bar, in designed units.</summary>
    private const float WideColumn = 576, WideTop = 300;

    /// <summary>A phone shape's top bar, its bar of tools along the bottom and its bar of actions above that.</summary>
    private const float TallTop = 330, TallTools = 280, TallActions = 330;

    public static string ToolButton(EditorTool tool) => "button_tool_" + tool;

    /// <summary>A button's caption: what it does, and under it the key that does the same, when keys are shown.</summary>
    public static string Caption(string label, string? key) => key is null ? label : $"{label}\n<size={KeySize}>{key.ToUpperInvariant()}</size>";

    /// <summary>The size of a button's key line: in capitals, as tall as its caption's letters.</summary>
    public const int KeySize = 26;

    public static string ActionButton(string key) => "button_key_" + key.Replace("+", "_", StringComparison.Ordinal);

    private static UiRect Button(SceneNode parent, string name, string caption, Color4 color, Vector2 size, float text = 30)
    {
        var b = Ui.Panel(parent, name, color, 20);
        b.SizeDelta = size;
        b.Node.GetBehaviour<UiImage>()!.Shadow = true;
        b.Node.AddBehaviour(new UiButton());
        Ui.Label(b.Node, "text_" + name, caption, text, Palette.UiTextLight, bold: true).Stretch(4).Node.GetBehaviour<UiText>()!.FitHeight = true;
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

    /// <summary>A text that shrinks rather than run out of its box, left-aligned from its left edge.</summary>
    private static UiRect Line(SceneNode parent, string name, float size, Color4 color, bool bold = false)
    {
        var r = Ui.Label(parent, name, "", size, color, bold, TextAlign.Left);
        r.Node.GetBehaviour<UiText>()!.FitHeight = true;
        return r;
    }

    public static void Build(SceneNode s)
    {
        var plan = Ui.Panel(s, PlanAreaName, Color4.Clear, 0).Stretch();
        plan.Node.GetBehaviour<UiImage>()!.CornerRadius = 0;
        // For the pad only: with the focus on the plan, its confirm button hands the plan to the pad's cursor.
        var frame = Ui.Group(plan.Node, PlanFrameName).Stretch();
        plan.Node.AddBehaviour(new UiButton { PointerPresses = false, DimWhenNotInteractable = false, FocusFrame = frame });
        var cursor = Ui.Icon(s, CursorName, "cursor", Vector2.Zero, 90);
        cursor.Node.SetActive(false);

        // The name and the size, what just happened and what is wrong, with save, play and back at the right.
        var topBar = Bar(s, UiNode.Editor.PanelEditorTop, top: true, TallTop);
        topBar.WideAt(new RectPlacement(V(0, 1), V(1, 1), V(0.5f, 1), Vector2.Zero, V(0, WideTop)));
        var top = topBar.Node;
        Line(top, UiNode.Editor.TextEditorName, 44, Palette.UiTitle, bold: true).Place(Between(V(0, 1), V(1, 1), 24, -80, 560, -8));
        Line(top, UiNode.Editor.TextEditorStatus, 36, Palette.UiTextLight).Place(Between(V(0, 1), V(1, 1), 24, -150, 24, -86))
            .WideAt(Between(V(0, 1), V(1, 1), 24, -136, 24, -88));
        Line(top, UiNode.Editor.TextEditorProblems, 36, Palette.UiTextLight).Place(Between(V(0, 1), V(1, 1), 24, -TallTop + 10, 24, -156))
            .WideAt(Between(V(0, 1), V(1, 1), 24, -WideTop + 8, 24, -140));
        var save = Button(top, UiNode.Editor.ButtonEditorSave, "SAVE", Palette.UiGreen, V(150, 80), 34);
        save.At(V(1, 1), V(150, 80), V(-450, -45), V(0.5f, 0.5f));
        var test = Button(top, UiNode.Editor.ButtonEditorTest, "PLAY (F5)", Palette.UiOrange, V(170, 80), 30);
        test.At(V(1, 1), V(170, 80), V(-280, -45), V(0.5f, 0.5f));
        var back = Button(top, UiNode.Editor.ButtonEditorBack, "BACK", Palette.UiRed, V(150, 80), 34);
        back.At(V(1, 1), V(150, 80), V(-100, -45), V(0.5f, 0.5f));

        // A phone shape: the tools in a bar along the bottom and the actions in one above it. A wide window: the
        // tools in a column at the left, the actions in one at the right, both under the top bar. A short window
        // shrinks them (and all they hold) to the room there is.
        var bottomBar = Bar(s, UiNode.Editor.PanelEditorBottom, top: false, TallTools);
        bottomBar.FitInside();
        bottomBar.WideAt(RectPlacement.At(V(0, 1), V(WideColumn, 620), V(0, -WideTop), V(0, 1)).Keeping(new Vector4(0, 0, 0, WideTop)));
        var bottom = bottomBar.Node;
        Line(bottom, UiNode.Editor.TextEditorChoice, 36, Palette.UiTitle, bold: true).Place(Between(V(0, 1), V(1, 1), 24, -56, 24, -6))
            .WideAt(Between(V(0, 1), V(1, 1), 24, -94, 24, -6));
        var tools = HouseEditor.ToolKeys;
        for (int i = 0; i < tools.Count; i++)
        {
            int row = i / 7, col = i % 7;
            var (key, tool, label) = tools[i];
            var b = Button(bottom, ToolButton(tool), Caption(label, key), Palette.UiBlue, V(146, 96), 26);
            b.At(V(0, 1), V(146, 96), V(12 + col * 152, -64 - row * 102), V(0, 1));
            b.WideAt(RectPlacement.At(V(0, 1), V(180, 96), V(12 + i % 3 * 186, -100 - i / 3 * 106), V(0, 1)));
        }

        var sideBar = Bar(s, UiNode.Editor.PanelEditorSide, top: false, TallActions);
        sideBar.AnchoredPosition = V(0, TallTools);
        sideBar.FitInside(new Vector4(0, TallTools, 0, 0));
        sideBar.WideAt(RectPlacement.At(V(1, 1), V(WideColumn, 624), V(0, -WideTop), V(1, 1)).Keeping(new Vector4(0, 0, 0, WideTop)));
        for (int i = 0; i < Actions.Length; i++)
        {
            var (key, caption) = Actions[i];
            var b = Button(sideBar.Node, ActionButton(key), Caption(caption, key), new Color4(0.42f, 0.38f, 0.56f, 1f), V(172, 72), 26);
            b.At(V(0, 1), V(172, 72), V(12 + i % 6 * 176, -10 - i / 6 * 78), V(0, 1));
            // Eight rows that fit under the top bar and above the banner's strip, so that none of it shrinks.
            b.WideAt(RectPlacement.At(V(0, 1), V(180, 72), V(12 + i % 3 * 186, -8 - i / 3 * 76), V(0, 1)));
        }
        // The editor takes every key itself: an open focus scope with nothing in it keeps the keyboard focus
        // (arrows, Enter) off its buttons. With a pad the editor closes it, and the focus moves over the
        // screen's buttons and the plan, the screen's own scope.
        s.AddBehaviour(new UiFocusScope { FirstFocus = new[] { PlanAreaName }, BackButton = UiNode.Editor.ButtonEditorBack });
        Ui.Group(s, KeysScopeName).Node.AddBehaviour(new UiFocusScope());
        KeyboardLayout.Build(s);
        s.AddBehaviour(new ScreenEditor());
    }
}
