using System.Globalization;
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// The house editor's screen: draws the draft from straight above in the game's own models, and turns the
/// window's pointer and keys into <see cref="HouseEditor"/> calls. It lives with the content because it
/// builds houses and reads them with the loader; the menu manager opens it like any other screen.
/// </summary>
public sealed class ScreenEditor : MonoPlus
{
    /// <summary>The editor's plan is drawn far from the level, so that the level behind the menus never shows in it.</summary>
    public static readonly Vector3 ViewOrigin = new(1000f, 0f, 0f);

    private static readonly Material GridMat = new("EditorGrid", new Color4(1f, 1f, 1f, 0.35f));
    private static readonly Material MarkerMat = new("EditorProblem", new Color4(0.93f, 0.15f, 0.2f, 1f));
    private static readonly Material KeyMat = new("EditorKey", new Color4(1f, 0.78f, 0.1f, 1f));
    private static readonly Material PathMat = new("EditorPath", new Color4(0.25f, 0.45f, 1f, 1f));
    private static readonly Material SelectMat = new("EditorSelected", new Color4(1f, 0.85f, 0.2f, 1f));

    private HouseEditor? editor;
    private string? editingFile;
    private string savedText = "";
    private bool leaveWarned;
    private SceneNode? view, look, overlay;
    private string lastText = "";
    private string lastOverlay = "";
    private IReadOnlyList<DraftProblem> problems = Array.Empty<DraftProblem>();
    private bool pressedOnPlan;
    private SceneNode? ghost;
    private string ghostKind = "";

    [Node(UiNode.Editor.TextEditorName)] private UiText? text_editor_name = null;
    [Node(UiNode.Editor.TextEditorStatus)] private UiText? text_editor_status = null;
    [Node(UiNode.Editor.TextEditorProblems)] private UiText? text_editor_problems = null;
    [Node(UiNode.Editor.TextEditorChoice)] private UiText? text_editor_choice = null;
    [Node(UiNode.Editor.ButtonEditorSave)] private UiButton? button_editor_save = null;
    [Node(UiNode.Editor.ButtonEditorTest)] private UiButton? button_editor_test = null;
    [Node(UiNode.Editor.ButtonEditorBack)] private UiButton? button_editor_back = null;

    // The bars the plan keeps clear of.
    [Node(UiNode.Editor.PanelEditorTop)] private UiRect? panel_editor_top = null;
    [Node(UiNode.Editor.PanelEditorBottom)] private UiRect? panel_editor_bottom = null;
    [Node(UiNode.Editor.PanelEditorSide)] private UiRect? panel_editor_side = null;

    /// <summary>Each tool's button, lit while its tool is in hand.</summary>
    private readonly List<(EditorTool Tool, UiImage Image)> toolImages = new();

    // The click that opened the screen (NEW HOUSE, or CONTINUE after a test-play) is still in the input of
    // the first frame; it must not paint on the plan that now lies under it.
    private bool ignorePointer;

    // The pad: the focus over the screen's buttons and the plan; on the plan, a cursor that presses, drags
    // and lets go as the pointer does, with the pad's confirm button.
    private bool padWords;
    private bool padCursor, cursorHeld;
    private Vector2 cursor;
    private double lastReal = -1;
    private OnScreenKeyboard? keyboard;
    [Node(EditorLayout.KeysScopeName)] private SceneNode? keysScope = null;
    [Node(EditorLayout.PlanFrameName)] private UiRect? planFrame = null;
    [Node(EditorLayout.CursorName)] private UiRect? cursorMark = null;

    /// <summary>Plan cells a second the cursor crosses with the stick pushed all the way.</summary>
    public const float CursorSpeed = 6f;

    /// <summary>Whether the pad's cursor has the plan now.</summary>
    public bool PadCursor => padCursor;

    /// <summary>Where the pad's cursor stands, in plan cells.</summary>
    public Vector2 Cursor => cursor;
    private (Vector3 Position, Quaternion Rotation)? cameraBefore;

    /// <summary>The editor in use (tests drive the screen through the window's input; this shows what it holds).</summary>
    public HouseEditor? Editor => editor;

    public IReadOnlyList<DraftProblem> Problems => problems;

    /// <summary>The file the house was read from or last saved to, or null for a house never saved.</summary>
    public string? EditingFile => editingFile;

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var (_, tool, _) in HouseEditor.ToolKeys)
        {
            var t = tool;
            var button = Get(EditorLayout.ToolButton(tool));
            button?.GetBehaviour<UiButton>()?.AddHandler(() => editor?.Choose(t));
            if (button?.GetBehaviour<UiImage>() is { } img) toolImages.Add((tool, img));
        }
        foreach (var (key, _) in EditorLayout.Actions)
        {
            var k = key;
            Get(EditorLayout.ActionButton(key))?.GetBehaviour<UiButton>()?.AddHandler(() => Press(k));
        }
        Get(EditorLayout.PlanAreaName)?.GetBehaviour<UiButton>()?.AddHandler(TakePlan);
        keyboard = Node.GetBehaviour<OnScreenKeyboard>();
        button_editor_save?.AddHandler(() => Press("Ctrl+S"));
        button_editor_test?.AddHandler(() => Press("F5"));
        // Not Escape: that first lets go of what is picked; the button always means leaving.
        button_editor_back?.AddHandler(() =>
        {
            if (editor is null) return;
            statusOverride = null;
            Leave();
            if (Node.ActiveInHierarchy) Refresh();
        });
    }

    protected override void OnActivate()
    {
        // Opened from the list: a house to edit, or a new one. Back from a test-play: everything as it was.
        if (ScreenMyHouses.TakeEditRequest(out var file) || editor is null) Open(file);
        view ??= World.CreateNode("EditorView");
        view.LocalPosition = ViewOrigin;
        view.SetActive(true);
        lastText = "";
        lastOverlay = "";
        ignorePointer = true;
        pressedOnPlan = false;
        if (Camera.Main(World)?.Node is { } cam) cameraBefore = (cam.LocalPosition, cam.LocalRotation);
        ManagerAds.HideBanner();
        Refresh();
    }

    protected override void OnDeactivate()
    {
        LeavePlan();
        view?.SetActive(false);
        if (cameraBefore is { } before && Camera.Main(World)?.Node is { } cam)
        {
            cam.LocalPosition = before.Position;
            cam.LocalRotation = before.Rotation;
        }
        cameraBefore = null;
        ManagerAds.ShowBanner();
    }

    private void Open(string? file)
    {
        editingFile = file;
        HouseDraft draft;
        if (file is null) draft = new HouseDraft(FreeName());
        else
        {
            try
            {
                var def = HouseParser.ParseFile(file);
                draft = HouseDraft.From(def);
                if (HouseDraft.HasUneditableParts(def))
                {
                    editor = new HouseEditor(draft);
                    savedText = draft.ToText();
                    editingFile = file;
                    Tell("This house has variant groups, which the editor does not edit: saving would leave them out.");
                    return;
                }
            }
            catch (HouseFormatException e)
            {
                // Only houses the loader read are listed; one broken since is opened new, and said so.
                draft = new HouseDraft(FreeName());
                editingFile = null;
                editor = new HouseEditor(draft);
                savedText = draft.ToText();
                Tell("That file could not be read (" + e.Message + "): a new house instead.");
                return;
            }
        }
        editor = new HouseEditor(draft);
        // A new house untouched has nothing to lose.
        savedText = draft.ToText();
    }

    private void Tell(string status) => statusOverride = status;

    private string? statusOverride;

    private string FreeName()
    {
        var own = World.Services.Get<IPlayerHouses>();
        for (int i = 1; ; i++)
        {
            var name = "MyHouse" + i.ToString(CultureInfo.InvariantCulture);
            if (own is null || own.Houses.All(h => !HouseName.Same(h.Name, name))) return name;
        }
    }

    /// <summary>A key from the keyboard or a button: the editor's own, or save, test-play and back.</summary>
    public void Press(string key)
    {
        if (editor is null) return;
        statusOverride = null;
        var command = editor.Key(key);
        if (key != "Escape") leaveWarned = false;
        switch (command)
        {
            case EditorCommand.Save: Save(); break;
            case EditorCommand.TestPlay: TestPlay(); break;
            case EditorCommand.Close: Leave(); break;
        }
        if (Node.ActiveInHierarchy) Refresh();
    }

    private void Save()
    {
        if (World.Services.Get<IPlayerHouses>() is not PlayerHouseFolder folder)
        {
            Tell("Cannot save: this run has no houses folder.");
            return;
        }
        try
        {
            editingFile = HouseSaving.Save(editor!.Draft, folder, editingFile);
            savedText = editor.Draft.ToText();
            Tell($"Saved as {Path.GetFileName(editingFile)} in your houses folder.");
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Tell(e.Message);
        }
    }

    private void TestPlay()
    {
        var draft = editor!.Draft;
        var found = draft.Check();
        if (found.Count > 0)
        {
            Tell("Cannot play yet: " + found[0].Message);
            return;
        }
        var def = HouseParser.Parse(draft.ToText(), HouseDraft.FileNameFor(draft.Name));
        var house = new PlayerHouse(def.Name, editingFile ?? "", def.Width, def.Depth, def.Props.Count + def.SpecialProps.Count,
            HouseBuilder.Template(def, VehicleModels.PoliceCar));
        FreeLevel.Play(house, ScreenName.Editor, trial: true);
    }

    private void Leave()
    {
        if (editor!.Draft.ToText() != savedText && !leaveWarned)
        {
            leaveWarned = true;
            Tell("The house has changes that are not saved: BACK (or Esc) again leaves without saving, SAVE keeps them.");
            return;
        }
        leaveWarned = false;
        World.Services.Get<IPlayerHouses>()?.Reload();
        ManagerUI.Open(ScreenName.MyHouses);
    }

    protected override void OnFrame()
    {
        if (editor is null) return;
        var input = World.Input;
        FollowDevice(input);
        FramePlan();
        if (input.TextTyped.Length > 0 && editor.Typing is not null) editor.Type(input.TextTyped);
        var keys = input.KeysPressed.ToArray();
        foreach (var key in keys)
        {
            // A chord comes with its plain key as well ("Ctrl+Y" and "Y"): the chord is the one meant.
            if (keys.Any(k => k.Length > key.Length && k.EndsWith("+" + key, StringComparison.Ordinal))) continue;
            // While a name is typed, letters are text, not tools.
            if (editor.Typing is not null && key.Length == 1) continue;
            // The cursor on the plan takes the arrows, Enter, Space and Escape as a pad's stick and buttons.
            if (padCursor && key is "Up" or "Down" or "Left" or "Right" or "Enter" or "Space" or "Escape") continue;
            Press(key);
            // Test-play and back leave the screen: nothing more of this frame is the editor's (the camera least of all).
            if (!Node.ActiveInHierarchy) return;
        }
        if (input.Wheel != 0) editor.Zoom(input.Wheel > 0 ? 0.88f : 1.14f);

        NameOnScreen();
        if (padCursor)
        {
            CursorStep(input);
            if (!Node.ActiveInHierarchy) return;
            Refresh();
            PlaceCamera();
            Ghost(cursor, true);
            return;
        }
        var plan = ToPlan(input.PointerPosition);
        if (ignorePointer)
        {
            ignorePointer = false;
        }
        else if (input.PointerDown && ManagerPlayerInput.IsPointerOverUIObject() == EditorLayout.PlanAreaName)
        {
            pressedOnPlan = true;
            statusOverride = null;
            editor.PointerDown(plan);
        }
        else if (pressedOnPlan && input.PointerHeld) editor.PointerDrag(plan);
        if (pressedOnPlan && (input.PointerUp || !input.PointerHeld))
        {
            pressedOnPlan = false;
            editor.PointerUp();
        }
        Refresh();
        if (!Node.ActiveInHierarchy) return;
        PlaceCamera();
        Ghost(plan, ManagerPlayerInput.IsPointerOverUIObject() == EditorLayout.PlanAreaName);
    }

    /// <summary>The kind in hand, shown as its model where a click would place it.</summary>
    private void Ghost(Vector2 plan, bool overPlan)
    {
        var e = editor!;
        bool placing = e.Tool is EditorTool.Prop or EditorTool.Special or EditorTool.Deco;
        if (!placing || !overPlan || e.DragTarget is not null || view is null)
        {
            ghost?.SetActive(false);
            return;
        }
        if (ghost is null || ghostKind != e.Kind)
        {
            ghost?.DestroyImmediate();
            ghost = PropCatalogue.CreateNode(e.Kind, "EditorGhost");
            ghost.SetParent(view, false);
            ghostKind = e.Kind;
        }
        ghost.SetActive(true);
        ghost.LocalPosition = LevelOf(HouseEditor.Snapped(plan));
    }

    // ---- the pad ----

    /// <summary>
    /// With a pad last used the focus moves over the screen's buttons and the plan (the keyboard's empty
    /// scope closes), the buttons name no keys, and what the editor says names buttons; with the keyboard
    /// or the mouse back, all of it as before.
    /// </summary>
    private void FollowDevice(InputState input)
    {
        bool pad = input.LastDevice == InputDevice.Gamepad;
        if (keysScope is not null && keysScope.ActiveSelf == pad) keysScope.SetActive(!pad);
        // The mouse or a finger back on the plan: the cursor lets go of it.
        if (padCursor && input.LastDevice is InputDevice.Pointer or InputDevice.Touch) LeavePlan();
        if (editor!.Pad != pad)
        {
            editor.Pad = pad;
            if (editor.Typing is null) editor.Rephrase();
        }
        if (pad == padWords) return;
        padWords = pad;
        foreach (var (key, tool, label) in HouseEditor.ToolKeys) Caption(EditorLayout.ToolButton(tool), label, key);
        foreach (var (key, caption) in EditorLayout.Actions) Caption(EditorLayout.ActionButton(key), caption, key);
        SetText(Get("text_" + UiNode.Editor.ButtonEditorTest)?.GetBehaviour<UiText>(), pad ? "PLAY" : "PLAY (F5)");
    }

    /// <summary>The ring on the plan frames the part of it the bars leave open.</summary>
    private void FramePlan()
    {
        if (planFrame is not { Canvas: { } canvas } frame) return;
        int w = World.Input.ScreenWidth, h = World.Input.ScreenHeight;
        var open = OpenArea();
        float k = canvas.ScaleFor(w, h);
        // From the corner of the plan's own rectangle, which lies above whatever strip the screen keeps clear.
        var origin = frame.Node.Parent?.GetBehaviour<UiRect>()?.ScreenRect(w, h).Min ?? Vector2.Zero;
        frame.AnchorMin = frame.AnchorMax = frame.Pivot = Vector2.Zero;
        frame.AnchoredPosition = (open.Min - origin) / k;
        frame.SizeDelta = new Vector2(open.Width, open.Height) / k;
    }

    private void Caption(string button, string label, string key) => SetText(Get("text_" + button)?.GetBehaviour<UiText>(), EditorLayout.Caption(label, padWords ? null : key));

    /// <summary>A name asked for with a pad (or a finger) is typed on the screen's keyboard.</summary>
    private void NameOnScreen()
    {
        if (keyboard is null || editor is null) return;
        if (editor.Typing is null)
        {
            if (keyboard.IsOpen) keyboard.Close();
            return;
        }
        if (keyboard.IsOpen || World.Input.LastDevice is not (InputDevice.Gamepad or InputDevice.Touch)) return;
        LeavePlan();
        keyboard.Open(editor.Typing == "house" ? "HOUSE NAME" : "ROOM NAME", () => editor.Typed, c => editor.Type(c.ToString()),
            () => Press("Backspace"), keep => Press(keep ? "Enter" : "Escape"));
    }

    /// <summary>The plan's button, pressed with the focus on it: the pad's cursor takes the plan.</summary>
    private void TakePlan()
    {
        if (editor is null || padCursor) return;
        padCursor = true;
        cursorHeld = false;
        lastReal = -1;
        if (cursor == Vector2.Zero) cursor = editor.ViewCentre;
        if (UiFocus.Of(World) is { } focus) focus.Held = true;
        statusOverride = editor.Pad ? "The cursor has the plan: the stick moves it, (A) presses, (B) gives the buttons back." : null;
    }

    /// <summary>Gives the plan back to the focus, letting go of a press the cursor still holds.</summary>
    private void LeavePlan()
    {
        if (!padCursor) return;
        if (cursorHeld) editor?.PointerUp();
        cursorHeld = false;
        padCursor = false;
        if (UiFocus.Of(World) is { } focus) focus.Held = false;
        cursorMark?.Node.SetActive(false);
    }

    private void CursorStep(InputState input)
    {
        var e = editor!;
        if (input.ActionPressed(GameAction.Back))
        {
            input.ConsumeAction(GameAction.Back);
            LeavePlan();
            statusOverride = null;
            return;
        }
        // Real time: the cursor keeps its pace whatever the game's clock does.
        float dt = lastReal < 0 ? 0 : MathF.Min(0.1f, (float)(World.Clock.RealTime - lastReal));
        lastReal = World.Clock.RealTime;
        cursor += new Vector2(input.StickDirection.X, -input.StickDirection.Y) * CursorSpeed * dt;
        cursor = Vector2.Clamp(cursor, new Vector2(-1), new Vector2(e.Draft.Width + 1, e.Draft.Depth + 1));
        // The view follows a cursor that leaves what the bars leave open.
        var open = OpenArea();
        var at = ToScreen(cursor);
        var push = new Vector2(at.X < open.X ? -1 : at.X > open.X + open.Width ? 1 : 0, at.Y < open.Y ? 1 : at.Y > open.Y + open.Height ? -1 : 0);
        if (push != Vector2.Zero) e.Pan(push * 0.25f);
        bool held = input.PadHeld.Contains(PadButton.FaceDown) || input.KeysHeld.Contains("Enter") || input.KeysHeld.Contains("Space");
        if (input.ActionPressed(GameAction.Confirm) && !cursorHeld)
        {
            input.ConsumeAction(GameAction.Confirm);
            statusOverride = null;
            cursorHeld = true;
            e.PointerDown(cursor);
        }
        else if (cursorHeld && held) e.PointerDrag(cursor);
        else if (cursorHeld)
        {
            cursorHeld = false;
            e.PointerUp();
        }
        if (cursorMark is { Canvas: { } canvas } r)
        {
            var mark = r.Node;
            mark.SetActive(true);
            int w = World.Input.ScreenWidth, h = World.Input.ScreenHeight;
            float k = canvas.ScaleFor(w, h);
            var origin = mark.Parent?.GetBehaviour<UiRect>()?.ScreenRect(w, h).Min ?? Vector2.Zero;
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.AnchoredPosition = (ToScreen(cursor) - origin) / k;
        }
    }

    /// <summary>Shows the pad's words for the keyboard's where the editor's own texts name a key.</summary>
    public static string PadText(string text)
    {
        foreach (var (key, _, label) in HouseEditor.ToolKeys) text = text.Replace($"({key})", $"({label})", StringComparison.Ordinal);
        return text.Replace("(F2)", "(HOUSE NAME)", StringComparison.Ordinal).Replace(" (F5)", "", StringComparison.Ordinal)
            .Replace("BACK (or Esc)", "BACK (or (B))", StringComparison.Ordinal);
    }

    // ---- drawing ----

    /// <summary>The part of the screen the bars leave open above the banner's strip, in screen pixels (origin bottom-left).</summary>
    private RectF OpenArea()
    {
        int w = Math.Max(1, World.Input.ScreenWidth), h = Math.Max(1, World.Input.ScreenHeight);
        var safe = ScreenSafeArea.Of(World, w, h);
        float x0 = safe.X, y0 = safe.Y, x1 = safe.X + safe.Width, y1 = safe.Y + safe.Height;
        if (panel_editor_top is { } top) y1 = MathF.Min(y1, top.ScreenRect(w, h).Y);
        KeepClearOf(panel_editor_bottom);
        KeepClearOf(panel_editor_side);
        if (x1 - x0 < 16 || y1 - y0 < 16) return new RectF(0, 0, w, h);
        return new RectF(x0, y0, x1 - x0, y1 - y0);

        void KeepClearOf(UiRect? panel)
        {
            if (panel is null) return;
            var r = panel.ScreenRect(w, h);
            // A bar along the bottom, or a column at the left or the right on a wide window.
            if (r.Width > w * 0.6f) y0 = MathF.Max(y0, r.Y + r.Height);
            else if (r.Center.X < w * 0.5f) x0 = MathF.Max(x0, r.X + r.Width);
            else x1 = MathF.Min(x1, r.X);
        }
    }

    private float Tan => MathF.Tan((Camera.Main(World)?.FieldOfView ?? 50f) * MathF.PI / 360f);

    /// <summary>World units per screen pixel on the floor: the view's size fits the open area's shorter side.</summary>
    private float UnitsPerPixel
    {
        get
        {
            var open = OpenArea();
            return editor!.ViewSize / MathF.Max(1, MathF.Min(open.Width, open.Height));
        }
    }

    /// <summary>The camera's height over the floor for that scale (the field of view is the screen's height).</summary>
    private float ViewHeight => UnitsPerPixel * Math.Max(1, World.Input.ScreenHeight) / (2 * Tan);

    private Vector3 LevelOf(Vector2 plan, float up = 0) => HouseGrid.ToLevel(plan.X, plan.Y, up, editor!.Draft.Width, editor.Draft.Depth);

    /// <summary>Where the camera stands (level space, over the floor): the view's centre shows at the open area's centre.</summary>
    private Vector3 CameraSpot()
    {
        var open = OpenArea();
        float s = UnitsPerPixel;
        var screenCentre = new Vector2(World.Input.ScreenWidth, World.Input.ScreenHeight) * 0.5f;
        var shift = (open.Center - screenCentre) * s;
        var c = LevelOf(editor!.ViewCentre);
        return new Vector3(c.X - shift.X, ViewHeight, c.Z - shift.Y);
    }

    private void PlaceCamera()
    {
        if (Camera.Main(World)?.Node is not { } cam) return;
        cam.LocalRotation = MathG.Euler(90, 0, 0);
        cam.LocalPosition = ViewOrigin + CameraSpot();
    }

    /// <summary>A screen point (origin bottom-left) as a plan point, under the straight-down camera.</summary>
    public Vector2 ToPlan(Vector2 screen)
    {
        var spot = CameraSpot();
        float s = UnitsPerPixel;
        var off = (screen - new Vector2(World.Input.ScreenWidth, World.Input.ScreenHeight) * 0.5f) * s;
        float x = spot.X + off.X, z = spot.Z + off.Y;
        return new Vector2(x + editor!.Draft.Width * 0.5f, editor.Draft.Depth * 0.5f - z);
    }

    /// <summary>The screen point (origin bottom-left) a plan point shows at: the inverse of <see cref="ToPlan"/>.</summary>
    public Vector2 ToScreen(Vector2 plan)
    {
        var spot = CameraSpot();
        var level = LevelOf(plan);
        return new Vector2(level.X - spot.X, level.Z - spot.Z) / UnitsPerPixel + new Vector2(World.Input.ScreenWidth, World.Input.ScreenHeight) * 0.5f;
    }

    private void Refresh()
    {
        if (editor is null || view is null) return;
        var text = editor.Draft.ToText();
        if (text != lastText)
        {
            lastText = text;
            problems = editor.Draft.Check();
            look?.DestroyImmediate();
            look = BuildLook(editor.Draft);
            look.SetParent(view, false);
        }
        var key = OverlayKey();
        if (key != lastOverlay)
        {
            lastOverlay = key;
            overlay?.DestroyImmediate();
            overlay = BuildOverlay();
            overlay.SetParent(view, false);
        }
        // The size the house is saved, listed and built at; the grid when it is larger.
        var (width, depth) = editor.Draft.SavedSize;
        string grid = width == editor.Draft.Width && depth == editor.Draft.Depth ? "" : $"  (grid {editor.Draft.Width} x {editor.Draft.Depth})";
        SetText(text_editor_name, $"{editor.Draft.Name}{(text != savedText ? " *" : "")}   <size=36>{width} x {depth}{grid}</size>");
        string status = editor.Typing is not null
            ? $"Name: {editor.Typed}_   " + (padWords ? "(OK keeps it, CANCEL leaves it)" : "(Enter keeps it, Esc leaves it)")
            : statusOverride ?? editor.Status;
        SetText(text_editor_status, padWords ? PadText(status) : status);
        SetText(text_editor_problems, padWords ? PadText(ProblemList(problems)) : ProblemList(problems));
        if (text_editor_problems is not null) text_editor_problems.Color = problems.Count == 0 ? AllClear : ProblemRed;
        SetText(text_editor_choice, editor.Tool switch
        {
            EditorTool.Room => editor.Room is { } r ? $"ROOM: {editor.Draft.Rooms.First(x => x.Letter == r).Name}{(editor.Draft.Rooms.First(x => x.Letter == r).Outdoor ? " (outdoor)" : "")}" : "ROOM: a first one is made when you paint",
            EditorTool.Prop or EditorTool.Special or EditorTool.Deco => $"{editor.Tool.ToString().ToUpperInvariant()}: {editor.Kind} ({editor.KindIndex + 1} of {editor.Kinds.Count})",
            _ => editor.Tool.ToString().ToUpperInvariant(),
        });
        foreach (var (tool, img) in toolImages) img.Color = tool == editor.Tool ? Palette.UiOrange : Palette.UiBlue;
    }

    private static string Cut(string s) => s.Length > 90 ? s[..87] + "..." : s;

    /// <summary>How many problems the list names; the rest are counted (each is pinned on the plan all the same).</summary>
    public const int ListedProblems = 8;

    private static readonly Color4 ProblemRed = new(1f, 0.55f, 0.5f, 1f);
    private static readonly Color4 AllClear = new(0.55f, 0.9f, 0.55f, 1f);

    /// <summary>Every problem known, numbered, in one paragraph that wraps to the list's width.</summary>
    private static string ProblemList(IReadOnlyList<DraftProblem> problems)
    {
        if (problems.Count == 0) return "No problems: SAVE or PLAY (F5).";
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < problems.Count && i < ListedProblems; i++)
        {
            if (i > 0) text.Append("     ");
            text.Append(i + 1).Append(". ").Append(Cut(problems[i].Message));
        }
        if (problems.Count > ListedProblems) text.Append("     (and ").Append(problems.Count - ListedProblems).Append(" more)");
        return text.ToString();
    }

    private static void SetText(UiText? t, string text)
    {
        if (t is not null) t.Text = text;
    }

    private string OverlayKey()
    {
        var e = editor!;
        return string.Join('|', lastText.GetHashCode(), e.Selected?.ToString() ?? "", string.Join(';', e.PendingPath), string.Join(';', e.StrokeCells), e.DragTarget?.ToString() ?? "");
    }

    /// <summary>The draft built by the level builder itself (the game's look), open from above: wall tops and roofs off.</summary>
    private static SceneNode BuildLook(HouseDraft d)
    {
        var rows = Enumerable.Range(0, d.Depth).Select(r => new string(Enumerable.Range(0, d.Width).Select(c => d.Cell(c, r)).ToArray())).ToList();
        var rooms = d.Rooms.ToDictionary(r => r.Letter, r => new HouseRoom(r.Letter, r.Name, Color4.FromHex(r.Color), r.Outdoor, 0));
        Vector3 L(Vector2 p, float up = 0) => HouseGrid.ToLevel(p.X, p.Y, up, d.Width, d.Depth);
        var far = new HouseSpot(new Vector3(0, -50, 0), 0, 0);
        var def = new HouseDefinition { Name = "EditorLook", Kind = HouseKind.Ordinary, File = "", Plan = rows, Rooms = rooms };
        foreach (var it in d.Items)
        {
            var item = new HouseItem(it.Kind, L(it.At, it.Up), it.Turn, it.Scale, 0);
            (it.Section switch { DraftSection.Special => def.SpecialProps, DraftSection.Deco => def.Decor, _ => def.Props }).Add(item);
        }
        def.KeySpots.AddRange(d.Keys.Select(k => new HouseSpot(L(k), 0, 0)));
        def.Cameras.AddRange(d.Cameras.Select(c => new HouseCamera(L(c.At), c.Turn, c.Sweep, 0)));
        def.PoliceCar = d.PoliceCar is { } pc ? new HouseSpot(L(pc.At), pc.Turn, 0) : far;
        def.Car = d.Car is { } car ? new HouseSpot(L(car.At), car.Turn, 0) : far;
        var root = HouseBuilder.Build(def, VehicleModels.PoliceCar);
        foreach (var piece in root.GetBehavioursInChildren<WallRoofDisappear>(includeInactive: true)) piece.Node.SetActive(false);
        // Nothing of the editor's plan takes part in the level's physics.
        foreach (var c in root.GetBehavioursInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        if (d.PoliceCar is not null) Vehicle(root, VehicleModels.PoliceCar, def.PoliceCar);
        if (d.Car is not null) Vehicle(root, VehicleModels.Cars[0], def.Car);
        var lines = root.CreateChild("EditorPaths");
        foreach (var path in d.Paths)
        {
            Line(lines, path.Points.Select(p => L(p, 0.08f)).ToArray(), path.Loop, new Color4(0.25f, 0.45f, 1f, 1f), 0.15f);
            foreach (var p in path.Points) Blob(lines, L(p, 0.1f), 0.14f, PathMat);
        }
        // Key spots as gold discs: their sprite stands upright and cannot be seen from straight above.
        foreach (var k in d.Keys) Flat(lines, L(k, 0.06f), new Vector3(0.45f, 0.04f, 0.45f), KeyMat);
        foreach (var cam in d.Cameras)
        {
            var at = L(cam.At, 0.08f);
            foreach (var a in new[] { cam.Turn - cam.Sweep, cam.Turn + cam.Sweep })
            {
                float rad = a * MathF.PI / 180f;
                Line(lines, new[] { at, at + new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * 3f }, false, new Color4(1f, 0.6f, 0.2f, 0.9f), 0.06f);
            }
        }
        return root;
    }

    private static void Vehicle(SceneNode root, NodeTemplate template, HouseSpot spot)
    {
        var car = root.AddChild(template.Build());
        car.LocalPosition = spot.Position;
        car.LocalRotation = MathG.Euler(0, spot.Turn, 0);
        foreach (var c in car.GetBehavioursInChildren<Collider>(includeInactive: true)) c.Enabled = false;
    }

    private static void Line(SceneNode parent, Vector3[] points, bool loop, Color4 color, float width, float dots = 0)
    {
        var n = parent.CreateChild("Line");
        n.AddBehaviour(new LineRenderer { Positions = points, Loop = loop, Color = color, Width = width, DotSpacing = dots, UseWorldSpace = false });
    }

    private SceneNode BuildOverlay()
    {
        var e = editor!;
        var d = e.Draft;
        var root = new SceneNode("EditorOverlay");
        // The plan grid, one line per cell edge.
        for (int c = 0; c <= d.Width; c++) Flat(root, LevelOf(new(c, d.Depth * 0.5f), 0.02f), new Vector3(0.05f, 0.01f, d.Depth), GridMat);
        for (int r = 0; r <= d.Depth; r++) Flat(root, LevelOf(new(d.Width * 0.5f, r), 0.02f), new Vector3(d.Width, 0.01f, 0.05f), GridMat);
        // The stroke in progress, as the outline of each cell it covers.
        foreach (var (c, r) in e.StrokeCells) Flat(root, LevelOf(new(c + 0.5f, r + 0.5f), 0.05f), new Vector3(0.8f, 0.02f, 0.8f), SelectMat);
        if (e.PendingPath.Count > 0)
        {
            Line(root, e.PendingPath.Select(p => LevelOf(p, 0.1f)).ToArray(), false, new Color4(1f, 0.85f, 0.2f, 1f), 0.1f, 0.2f);
            foreach (var p in e.PendingPath) Blob(root, LevelOf(p, 0.1f), 0.15f, SelectMat);
        }
        // The selection ring floats over the walls, so that a thing against one still shows it.
        if (e.Selected is { } s && SpotOf(s) is { } at) Ring(root, LevelOf(at, HouseBuilder.WallHeight + 0.05f), SelectMat);
        if (e.DragTarget is { } to) Blob(root, LevelOf(to, 0.1f), 0.15f, SelectMat);
        // Each problem on its spot: a red pin standing out of the floor, its head above the walls (a prop in a wall is hidden by it).
        const float head = HouseBuilder.WallHeight + 0.9f;
        foreach (var p in problems)
        {
            if (p.At is not { } where) continue;
            var foot = LevelOf(where);
            var pin = root.CreateChild("ProblemMarker");
            pin.LocalPosition = foot + new Vector3(0, head * 0.5f, 0);
            pin.AddBehaviour(new MeshRenderer(MeshKit.Cylinder(0.07f, head), MarkerMat));
            Blob(pin, new Vector3(0, head * 0.5f, 0), 0.38f, MarkerMat);
        }
        return root;
    }

    private Vector2? SpotOf(EditorSelection s)
    {
        var d = editor!.Draft;
        return s.What switch
        {
            EditorSelection.Of.Item when s.Index < d.Items.Count => d.Items[s.Index].At,
            EditorSelection.Of.Key when s.Index < d.Keys.Count => d.Keys[s.Index],
            EditorSelection.Of.Camera when s.Index < d.Cameras.Count => d.Cameras[s.Index].At,
            EditorSelection.Of.Path when s.Index < d.Paths.Count && s.Point < d.Paths[s.Index].Points.Count => d.Paths[s.Index].Points[s.Point],
            EditorSelection.Of.PoliceCar => d.PoliceCar?.At,
            EditorSelection.Of.Car => d.Car?.At,
            _ => null,
        };
    }

    private static void Flat(SceneNode parent, Vector3 centre, Vector3 size, Material mat)
    {
        var n = parent.CreateChild("Flat");
        n.LocalPosition = centre;
        n.AddBehaviour(new MeshRenderer(MeshKit.Box(size), mat));
    }

    private static void Blob(SceneNode parent, Vector3 at, float radius, Material mat)
    {
        var n = parent.CreateChild("Dot");
        n.LocalPosition = at;
        n.AddBehaviour(new MeshRenderer(MeshKit.Sphere(radius), mat));
    }

    private static void Ring(SceneNode parent, Vector3 at, Material mat)
    {
        var n = parent.CreateChild("Selected");
        n.LocalPosition = at;
        n.AddBehaviour(new MeshRenderer(MeshKit.Cylinder(0.55f, 0.04f), mat));
    }
}
