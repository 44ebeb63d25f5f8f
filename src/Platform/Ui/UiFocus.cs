using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// Keyboard and gamepad focus over the interface. One element (a button or a slider) has the focus;
/// focus moves go to the nearest responsive element in that direction, Tab walks them in reading
/// order, confirm presses the focused button and back takes the open scope's way back. An element
/// is responsive when it can be pressed and the hit test at its visible centre reaches it, so the
/// focus never lands on anything a card covers. The ring shows only while keys or a pad are in use.
/// Runs at the input stage, after the pointer's event system and the input mapper.
/// </summary>
public sealed class UiFocus : IFrameSystem
{
    /// <summary>How far a slider moves per left or right press.</summary>
    public const float SliderStep = 0.1f;

    private readonly List<UiFocusScope> scopes = new();
    private readonly List<Behaviour> candidates = new();
    private readonly List<UiElement> hits = new();
    private readonly List<UiButton> buttons = new();
    private readonly List<UiSlider> sliders = new();
    private readonly List<Canvas> canvases = new();
    private long order;
    private bool ringWasVisible;

    /// <summary>The focused button or slider; null when nothing can hold the focus.</summary>
    public Behaviour? Focused { get; private set; }

    /// <summary>Whether the focus ring shows: a key or pad was used since the pointer last moved.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>
    /// Set while something takes the keys' and the pad's moves and presses for its own (the house editor's
    /// cursor on its plan): the focus stays where it is, presses nothing, goes back nowhere, and its ring hides.
    /// </summary>
    public bool Held { get; set; }

    public static UiFocus? Of(World world) => world.Services.Get<UiFocus>();

    /// <summary>Installs the focus on a world: the service the scopes find, and its frame step.</summary>
    public static UiFocus Install(World world)
    {
        var f = new UiFocus();
        world.Services.Set(f);
        world.InputSystems.Add(f);
        return f;
    }

    /// <summary>The scope the focus moves in: the last opened of those still showing.</summary>
    public UiFocusScope? Top
    {
        get
        {
            UiFocusScope? top = null;
            for (int i = scopes.Count - 1; i >= 0; i--)
            {
                var s = scopes[i];
                if (!s.IsAlive) { scopes.RemoveAt(i); continue; }
                if (s.IsActiveAndEnabled && (top is null || s.OpenedOrder > top.OpenedOrder)) top = s;
            }
            return top;
        }
    }

    internal void Opened(UiFocusScope s)
    {
        if (!scopes.Contains(s)) scopes.Add(s);
        long frame = s.World.FrameCount;
        // Back from a screen or card that replaced this one: the focus returns where it was.
        bool returning = false;
        foreach (var other in scopes)
            if (other != s && other.Replaced == s && other.ClosedFrame == frame) returning = true;
        if (!returning || !s.ReturnsFocus) s.LastFocus = null;
        s.Replaced = null;
        foreach (var other in scopes)
            if (other != s && other.ClosedFrame == frame && !other.IsActiveAndEnabled) s.Replaced = other;
        s.OpenedOrder = ++order;
        Focused = null;
    }

    internal void Closed(UiFocusScope s)
    {
        s.ClosedFrame = s.World.FrameCount;
        if (Focused is not null && IsUnder(Focused, s)) Focused = null;
    }

    /// <summary>A button or slider that could take the focus, before asking the hit test.</summary>
    public static bool CanHold(Behaviour b) => b.IsAlive && b.IsActiveAndEnabled && b switch
    {
        UiButton button => button.Interactable && button.Focusable,
        UiSlider slider => slider.Interactable,
        _ => false,
    };

    public void Step(World world)
    {
        var input = world.Input;
        var top = Top;
        if (Focused is not null && (!CanHold(Focused) || (top is not null && !IsUnder(Focused, top)))) Focused = null;
        if (Focused is null && top is not null)
        {
            var last = top.LastFocus;
            Focused = last is not null && CanHold(last) && IsUnder(last, top) ? last : top.ResolveFirstFocus();
        }
        // Without a scope, the fallback is looked for only when a key or button asks for it.
        if (Focused is null && (input.Nav != NavMove.None || input.ActionPressed(GameAction.Confirm)))
        {
            Responsive(world, candidates);
            if (candidates.Count > 0) Focused = ReadingOrder(world, candidates)[0];
        }

        RingVisible = !Held && input.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad;
        // Held, it keeps what it had: the ring comes back where it was, not under the pointer.
        if (Held) return;
        bool revealed = RingVisible && !ringWasVisible;
        ringWasVisible = RingVisible;
        if (revealed)
        {
            // Back from the mouse: the ring starts on what the pointer points at, if it can.
            if (UnderPointer(world) is { } under) Focused = under;
        }

        // The press that brings the ring back only shows it; confirm and back still act.
        if (input.Nav != NavMove.None && !revealed) Navigate(world, input.Nav);
        if (input.ActionPressed(GameAction.Confirm) && Focused is UiButton button && CanHold(button))
        {
            input.ConsumeAction(GameAction.Confirm);
            button.Press();
        }
        if (input.ActionPressed(GameAction.Back) && Top is { } scope && scope.GoBack()) input.ConsumeAction(GameAction.Back);
        if (Top is { } t && Focused is not null && IsUnder(Focused, t)) t.LastFocus = Focused;
    }

    /// <summary>Moves the focus as asked; a focused slider takes left and right as its own.</summary>
    public void Navigate(World world, NavMove move)
    {
        if (Focused is UiSlider slider && move is NavMove.Left or NavMove.Right)
        {
            slider.Nudge(move == NavMove.Right ? SliderStep : -SliderStep);
            return;
        }
        Responsive(world, candidates);
        if (candidates.Count == 0) return;
        Behaviour? next;
        if (Focused is null || !candidates.Contains(Focused)) next = Focused is null ? ReadingOrder(world, candidates)[0] : Nearest(world, Focused, move, candidates) ?? Focused;
        else if (move is NavMove.Next or NavMove.Previous)
        {
            var ordered = ReadingOrder(world, candidates);
            int i = ordered.IndexOf(Focused);
            next = ordered[(i + (move == NavMove.Next ? 1 : ordered.Count - 1)) % ordered.Count];
        }
        else next = Nearest(world, Focused, move, candidates);
        if (next is null) return;
        FocusOn(world, next);
    }

    /// <summary>Gives the focus to an element and scrolls it into its window.</summary>
    public void FocusOn(World world, Behaviour element)
    {
        Focused = element;
        if (Top is { } t && IsUnder(element, t)) t.LastFocus = element;
        for (var n = element.Node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetBehaviour<UiScrollRect>() is { IsActiveAndEnabled: true } scroll && element.Node.GetBehaviour<UiRect>() is { } r)
                scroll.ScrollIntoView(r, world.Input.ScreenWidth, world.Input.ScreenHeight);
        }
    }

    /// <summary>The rectangle the ring frames, in screen pixels: the button's focus frame, else its own.</summary>
    public static RectF? FrameOf(Behaviour element, int screenW, int screenH)
    {
        var rect = (element as UiButton)?.FocusFrame ?? element.Node.GetBehaviour<UiRect>();
        return rect?.ScreenRect(screenW, screenH);
    }

    /// <summary>Every element the focus can move to now: in the open scope, pressable, and reached by the hit test.</summary>
    public void Responsive(World world, List<Behaviour> into)
    {
        into.Clear();
        buttons.Clear();
        sliders.Clear();
        // Only the interface is searched, never the house: the open scope, else every canvas.
        if (Top is { } top)
        {
            top.Node.GetBehavioursInChildren(buttons);
            top.Node.GetBehavioursInChildren(sliders);
        }
        else
        {
            UiHitTest.SortedCanvases(world, canvases);
            foreach (var c in canvases)
            {
                c.Node.GetBehavioursInChildren(buttons);
                c.Node.GetBehavioursInChildren(sliders);
            }
        }
        foreach (var b in buttons)
            if (CanHold(b) && HitTestAgrees(world, b)) into.Add(b);
        foreach (var s in sliders)
            if (CanHold(s) && HitTestAgrees(world, s)) into.Add(s);
    }

    /// <summary>
    /// The hit test at the visible centre of the element reaches it first. An element scrolled out of
    /// its window counts when the window itself is reached: the focus scrolls it back in.
    /// </summary>
    public bool HitTestAgrees(World world, Behaviour element)
    {
        var rect = element.Node.GetBehaviour<UiRect>();
        if (rect is null) return false;
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        var r = rect.ScreenRect(w, h);
        if (r.Width <= 0 || r.Height <= 0) return false;
        SceneNode target = element.Node;
        for (var n = element.Node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetBehaviour<UiMask>() is not { IsActiveAndEnabled: true } || n.GetBehaviour<UiRect>() is not { } mr) continue;
            var shown = r.Intersect(mr.ScreenRect(w, h));
            if (shown.Area > 0) r = shown;
            else if (n.GetBehaviour<UiScrollRect>() is { IsActiveAndEnabled: true })
            {
                r = mr.ScreenRect(w, h);
                target = n;
            }
            else return false;
        }
        UiHitTest.Raycast(world, r.Center, hits);
        if (hits.Count == 0) return false;
        for (var n = hits[0].Node; n is not null; n = n.Parent)
        {
            if (n == target) return true;
            // A nearer button in between takes the hit itself.
            if (n != element.Node && target == element.Node && n.GetBehaviour<UiButton>() is not null) return false;
        }
        return false;
    }

    /// <summary>The responsive element under the pointer, if any.</summary>
    private Behaviour? UnderPointer(World world)
    {
        // The candidates first: their hit tests reuse the same list.
        Responsive(world, candidates);
        UiHitTest.Raycast(world, world.Input.PointerPosition, hits);
        if (hits.Count == 0) return null;
        for (var n = hits[0].Node; n is not null; n = n.Parent)
        {
            foreach (var c in candidates)
                if (c.Node == n) return c;
        }
        return null;
    }

    private static bool IsUnder(Behaviour b, UiFocusScope scope)
    {
        for (var n = b.Node; n is not null; n = n.Parent)
            if (n == scope.Node) return true;
        return false;
    }

    /// <summary>
    /// The nearest candidate in a direction from an element. Candidates that share a row (or a column)
    /// with it come first, by distance; otherwise the distance along the move counts once and the
    /// distance across it twice, so a grid walks by rows and columns.
    /// </summary>
    public static Behaviour? Nearest(World world, Behaviour from, NavMove move, IReadOnlyList<Behaviour> among)
    {
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        if (FrameOf(from, w, h) is not { } a) return null;
        var dir = move switch
        {
            NavMove.Up => new Vector2(0, 1),
            NavMove.Down => new Vector2(0, -1),
            NavMove.Left => new Vector2(-1, 0),
            NavMove.Right => new Vector2(1, 0),
            _ => Vector2.Zero,
        };
        if (dir == Vector2.Zero) return null;
        Behaviour? best = null;
        bool bestAligned = false;
        float bestScore = float.MaxValue;
        foreach (var c in among)
        {
            if (c == from || FrameOf(c, w, h) is not { } b) continue;
            var d = b.Center - a.Center;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            bool aligned = dir.X != 0
                ? MathF.Min(a.Y + a.Height, b.Y + b.Height) > MathF.Max(a.Y, b.Y)
                : MathF.Min(a.X + a.Width, b.X + b.Width) > MathF.Max(a.X, b.X);
            float score = aligned ? along + across * 0.01f : along + 2f * across;
            if ((aligned && !bestAligned) || (aligned == bestAligned && score < bestScore))
            {
                best = c;
                bestAligned = aligned;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>Top to bottom by rows, left to right within a row.</summary>
    public static List<Behaviour> ReadingOrder(World world, IReadOnlyList<Behaviour> elements)
    {
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        var items = new List<(Behaviour B, RectF R)>();
        foreach (var e in elements)
            if (FrameOf(e, w, h) is { } r) items.Add((e, r));
        items.Sort((p, q) => q.R.Center.Y.CompareTo(p.R.Center.Y));
        var result = new List<Behaviour>(items.Count);
        int start = 0;
        while (start < items.Count)
        {
            var first = items[start].R;
            int end = start + 1;
            while (end < items.Count && first.Center.Y - items[end].R.Center.Y < first.Height * 0.5f) end++;
            var row = items.GetRange(start, end - start);
            row.Sort((p, q) => p.R.Center.X.CompareTo(q.R.Center.X));
            foreach (var item in row) result.Add(item.B);
            start = end;
        }
        return result;
    }
}
