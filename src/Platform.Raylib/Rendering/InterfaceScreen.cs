using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// The logical screen the interface is laid out in, and the frame's pixels it is drawn in (y down,
/// as raylib draws 2D): canvas rects as pixels, the clips of masks and the scissor that applies them.
/// </summary>
internal sealed class InterfaceScreen
{
    private int screenW;
    private int screenH;
    private float pixelScale = 1f;

    public InterfaceScreen(int screenW, int screenH)
    {
        this.screenW = screenW;
        this.screenH = screenH;
    }

    public int Width => screenW;

    public int Height => screenH;

    /// <summary>
    /// Target pixels per logical pixel: the frame is drawn at the window's resolution so text stays
    /// sharp in a large window, while layout keeps working in the logical screen.
    /// </summary>
    public float PixelScale
    {
        get => pixelScale;
        set => pixelScale = value;
    }

    /// <summary>The logical screen follows the window: layout is redone for the new size on the next draw.</summary>
    public void Resize(int width, int height)
    {
        screenW = Math.Max(1, width);
        screenH = Math.Max(1, height);
    }

    public Rectangle FullClip => new(0, 0, screenW * pixelScale, screenH * pixelScale);

    /// <summary>The clip in force around a masked node: the intersection of its masked ancestors.</summary>
    public Rectangle ParentClip(SceneNode n, float k)
    {
        var clip = FullClip;
        for (var p = n.Parent; p is not null; p = p.Parent)
        {
            if (p.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true } && p.GetBehaviour<UiRect>() is { } r)
                clip = Intersect(clip, ToPixels(r.CanvasRect(screenW, screenH), k));
        }
        return clip;
    }

    public void SetScissor(Rectangle clip)
    {
        RL.EndScissorMode();
        var full = FullClip;
        if (clip.X <= 0 && clip.Y <= 0 && clip.Width >= full.Width && clip.Height >= full.Height) return;
        RL.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    public static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : MathF.Min(1f, 2 * radius / m);
    }

    public Rectangle ToPixels(RectF r, float k) =>
        new(r.X * k, screenH * pixelScale - (r.Y + r.Height) * k, r.Width * k, r.Height * k);

    public static Rectangle Shrink(Rectangle r, float f)
    {
        float w = r.Width * f, h = r.Height * f;
        return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    public static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
