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

    /// <summary>
    /// Whether the window is never taller than its (vertical) content: a short list leaves no empty
    /// panel below it. The window keeps its top edge; the content is measured as last laid out.
    /// </summary>
    public bool HugContent { get; set; }

    protected internal override void OnLateFrame()
    {
        var view = Node.GetBehaviour<UiRect>();
        if (!HugContent || Content is null || view is null || Node.World is not { } world) return;
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        float unit = view.Node.Parent?.GetBehaviour<UiRect>()?.LayoutScale(w, h) ?? 1f;
        float contentHeight = Content.CanvasRect(w, h).Height;
        view.MaxHeight = contentHeight > 0 ? contentHeight / MathF.Max(1e-3f, unit) : 0;
    }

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
}
