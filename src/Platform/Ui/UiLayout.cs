using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// A scrolling window: its own rectangle is the view (give it a <see cref="UiMask"/> to clip),
/// <see cref="Content"/> moves inside it by drag or mouse wheel and stops at the ends.
/// </summary>
public sealed class UiScrollRect : Behaviour
{
    public UiRect? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>Moves the content by a delta in canvas units (positive y shows what lies lower), kept inside the ends.</summary>
    public void ScrollBy(Vector2 delta, int screenW, int screenH)
    {
        var content = Content;
        var view = Node.GetBehaviour<UiRect>();
        if (content is null || view is null) return;
        var p = content.AnchoredPosition;
        // The offset is in the content's designed units, which a fitted screen may have shrunk.
        float unit = UnitOf(content, screenW, screenH);
        if (Vertical) p.Y += delta.Y / unit;
        if (Horizontal) p.X += delta.X / unit;
        content.AnchoredPosition = p;
        Clamp(screenW, screenH);
    }

    /// <summary>Keeps the content's edges at or beyond the view's edges, the top and left first.</summary>
    public void Clamp(int screenW, int screenH)
    {
        var content = Content;
        var view = Node.GetBehaviour<UiRect>();
        if (content is null || view is null) return;
        var v = view.CanvasRect(screenW, screenH);
        var c = content.CanvasRect(screenW, screenH);
        var p = content.AnchoredPosition;
        float unit = UnitOf(content, screenW, screenH);
        if (Vertical)
        {
            float top = c.Y + c.Height, viewTop = v.Y + v.Height;
            float overflow = MathF.Max(0, c.Height - v.Height);
            // Distance the content has been pushed up past the top of the view.
            float pushed = top - viewTop;
            float clamped = Math.Clamp(pushed, 0, overflow);
            p.Y += (clamped - pushed) / unit;
        }
        if (Horizontal)
        {
            float overflow = MathF.Max(0, c.Width - v.Width);
            float pulled = v.X - c.X;
            float clamped = Math.Clamp(pulled, 0, overflow);
            p.X -= (clamped - pulled) / unit;
        }
        content.AnchoredPosition = p;
    }

    private static float UnitOf(UiRect content, int screenW, int screenH) =>
        content.Node.Parent?.GetBehaviour<UiRect>()?.LayoutScale(screenW, screenH) ?? 1f;

    /// <summary>Scrolls the least distance that shows the whole of an element of the content (its top first when it is taller than the view).</summary>
    public void ScrollIntoView(UiRect element, int screenW, int screenH)
    {
        var view = Node.GetBehaviour<UiRect>();
        if (Content is null || view is null) return;
        var v = view.CanvasRect(screenW, screenH);
        var e = element.CanvasRect(screenW, screenH);
        var delta = Vector2.Zero;
        if (Vertical)
        {
            if (e.Y + e.Height > v.Y + v.Height || e.Height > v.Height) delta.Y = (v.Y + v.Height) - (e.Y + e.Height);
            else if (e.Y < v.Y) delta.Y = v.Y - e.Y;
        }
        if (Horizontal)
        {
            if (e.X < v.X || e.Width > v.Width) delta.X = v.X - e.X;
            else if (e.X + e.Width > v.X + v.Width) delta.X = (v.X + v.Width) - (e.X + e.Width);
        }
        if (delta != Vector2.Zero) ScrollBy(delta, screenW, screenH);
    }

    /// <summary>How far the content is scrolled, 0 at the top (or left) to 1 at the end.</summary>
    public float NormalizedPosition(int screenW, int screenH)
    {
        var content = Content;
        var view = Node.GetBehaviour<UiRect>();
        if (content is null || view is null) return 0;
        var v = view.CanvasRect(screenW, screenH);
        var c = content.CanvasRect(screenW, screenH);
        float overflow = Vertical ? c.Height - v.Height : c.Width - v.Width;
        if (overflow <= 0) return 0;
        float moved = Vertical ? (c.Y + c.Height) - (v.Y + v.Height) : v.X - c.X;
        return Math.Clamp(moved / overflow, 0, 1);
    }
}

/// <summary>
/// Lays its active children out in a grid of equal cells, left to right and top to bottom, and can
/// size its own height to the rows (a scroll window's content).
/// </summary>
public sealed class UiGridLayout : Behaviour
{
    public Vector2 CellSize { get; set; } = new(300, 300);

    public Vector2 Spacing { get; set; } = new(24, 24);

    /// <summary>Left, top, right and bottom padding in canvas units.</summary>
    public Vector4 Padding { get; set; } = new(24, 24, 24, 24);

    /// <summary>A fixed number of columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    public bool CenterRows { get; set; } = true;

    /// <summary>Sets this rectangle's height to the rows it holds.</summary>
    public bool FitHeight { get; set; } = true;

    private readonly List<UiRect> cells = new();

    /// <summary>Positions the children for a screen size.</summary>
    public void Apply(int screenW, int screenH)
    {
        var own = Node.GetBehaviour<UiRect>();
        if (own is null) return;
        cells.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var c = Node.GetChild(i);
            if (c.ActiveSelf && c.GetBehaviour<UiRect>() is { } r) cells.Add(r);
        }
        // Cells are in designed units; a fitted screen may have shrunk those against canvas units.
        var (rect, unit) = own.Layout(screenW, screenH);
        float width = rect.Width / unit;
        int cols = ColumnsFor(width);
        int rows = (cells.Count + cols - 1) / cols;
        if (FitHeight)
        {
            float h = Padding.Y + Padding.W + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
            own.SizeDelta = new Vector2(own.SizeDelta.X, h - (own.AnchorMax.Y - own.AnchorMin.Y) * ParentHeight(own, screenW, screenH) / unit);
        }
        float rowWidth = cols * CellSize.X + (cols - 1) * Spacing.X;
        float x0 = CenterRows ? (width - rowWidth) * 0.5f : Padding.X;
        for (int i = 0; i < cells.Count; i++)
        {
            int col = i % cols, row = i / cols;
            var offset = new Vector2(x0 + col * (CellSize.X + Spacing.X), -(Padding.Y + row * (CellSize.Y + Spacing.Y)));
            cells[i].At(new Vector2(0, 1), CellSize, offset, new Vector2(0, 1));
        }
    }

    /// <summary>The columns a width holds (at least one).</summary>
    public int ColumnsFor(float width)
    {
        if (Columns > 0) return Columns;
        float inner = width - Padding.X - Padding.Z;
        return Math.Max(1, (int)((inner + Spacing.X) / (CellSize.X + Spacing.X)));
    }

    private static float ParentHeight(UiRect r, int w, int h)
    {
        var pr = r.Node.Parent?.GetBehaviour<UiRect>();
        if (pr is not null) return pr.CanvasRect(w, h).Height;
        return r.Canvas?.RectFor(w, h).Height ?? h;
    }

    protected internal override void OnActivate()
    {
        if (Node.World is { } w) Apply(w.Input.ScreenWidth, w.Input.ScreenHeight);
    }

    protected internal override void OnLateFrame()
    {
        if (Node.World is { } w) Apply(w.Input.ScreenWidth, w.Input.ScreenHeight);
    }
}

/// <summary>
/// Marks an interface element as the window of a 3D preview: the nodes under it on layer 5 ("UI")
/// are drawn inside its rectangle, seen along +z, clipped by any mask above it. Without this
/// behaviour an element with such nodes is framed with the defaults.
/// </summary>
public sealed class UiPreview3D : Behaviour
{
    /// <summary>Height of the anchor's local space that fills the element's height.</summary>
    public float ViewHeight { get; set; } = 6f;

    public float FieldOfView { get; set; } = 25f;

    /// <summary>Turns the view around the anchor's y axis, in degrees.</summary>
    public float Yaw { get; set; }

    /// <summary>Tilts the view down onto the model, in degrees.</summary>
    public float Pitch { get; set; } = 12f;
}

/// <summary>The device's safe area (away from notches); the whole screen where a device has none.</summary>
public interface ISafeArea
{
    /// <summary>In screen pixels, origin at the bottom left.</summary>
    RectF Area { get; }
}

public static class SafeArea
{
    /// <summary>The safe area of the world's device less the reserved strips, or the whole screen.</summary>
    public static RectF Of(World world) => Of(world, world.Input.ScreenWidth, world.Input.ScreenHeight);

    /// <summary>The safe area for a screen size, in screen pixels.</summary>
    public static RectF Of(World world, int screenW, int screenH)
    {
        var area = world.Services.Get<ISafeArea>()?.Area ?? new RectF(0, 0, screenW, screenH);
        if (world.Services.Get<ReservedStrips>() is { } reserved) area = reserved.Cut(area, screenW, screenH);
        return area;
    }

    /// <summary>
    /// Keeps a strip along the bottom or top edge (an advert banner) out of the safe area, whether or
    /// not it is showing at the moment: screens do not jump when it appears.
    /// </summary>
    public static void Reserve(World world, UiRect strip)
    {
        var reserved = world.Services.Get<ReservedStrips>();
        if (reserved is null) world.Services.Set(reserved = new ReservedStrips());
        reserved.Add(strip);
    }

    /// <summary>The anchors (min, max) that fit a full-screen element into the safe area.</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(World world)
    {
        var a = Of(world);
        float w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        return (new Vector2(a.X / w, a.Y / h), new Vector2((a.X + a.Width) / w, (a.Y + a.Height) / h));
    }
}

/// <summary>Strips along the screen's edges that the safe area leaves out.</summary>
public sealed class ReservedStrips
{
    private readonly List<UiRect> strips = new();

    internal void Add(UiRect strip)
    {
        if (!strips.Contains(strip)) strips.Add(strip);
    }

    internal RectF Cut(RectF area, int screenW, int screenH)
    {
        float bottom = area.Y, top = area.Y + area.Height;
        for (int i = strips.Count - 1; i >= 0; i--)
        {
            if (!strips[i].IsAlive) { strips.RemoveAt(i); continue; }
            var r = strips[i].ScreenRect(screenW, screenH);
            if (r.Height <= 0) continue;
            // A strip belongs to the edge its middle is nearer to.
            if (r.Y + r.Height * 0.5f < screenH * 0.5f) bottom = MathF.Max(bottom, r.Y + r.Height);
            else top = MathF.Min(top, r.Y);
        }
        return new RectF(area.X, bottom, area.Width, MathF.Max(0, top - bottom));
    }
}
