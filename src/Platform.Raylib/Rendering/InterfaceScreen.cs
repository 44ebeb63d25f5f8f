using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// The logical screen the interface is laid out in, and the frame's pixels it is drawn in (y down,
/// as raylib draws 2D): canvas rects as pixels, the clips of masks and the scissor that applies them,
/// and the pens shapes and textures are drawn with.
/// </summary>
internal sealed class InterfaceScreen
{
    private int screenW;
    private int screenH;
    private float pixelScale = 1f;
    private Shader flat;
    private bool flatPen, opaquePen;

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

    /// <summary>
    /// The target being drawn into stores its rows top first, y down as the interface counts (see
    /// <see cref="FrameTarget"/>): scissor boxes go to it as they are, not counted from its bottom.
    /// </summary>
    public bool TopDownTarget { get; set; }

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
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y), w = (int)MathF.Ceiling(clip.Width), h = (int)MathF.Ceiling(clip.Height);
        if (TopDownTarget)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        else RL.BeginScissorMode(x, y, w, h);
    }

    /// <summary>
    /// Shapes (panels, circles, rings, icons) take their colour from their vertices alone: raylib's own
    /// shader samples a white texel for them, and in a software rasterizer the sampling is most of a
    /// shape's cost, a full-width banner's several milliseconds in a large window. Opaque shapes are also
    /// drawn without blending, which spares reading the pixels under them. The pens change only between
    /// a shape and a texture or text, so that runs of shapes stay in one draw.
    /// </summary>
    public void ShapePen(bool opaque)
    {
        if (!flatPen)
        {
            if (flat.Id == 0) flat = RL.LoadShaderFromMemory(null, Shaders.Flat);
            RL.BeginShaderMode(flat);
            flatPen = true;
        }
        if (opaque == opaquePen) return;
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
        opaquePen = opaque;
    }

    /// <summary>Back to raylib's shader and blending, for textures and text (and after the interface).</summary>
    public void TexturePen()
    {
        if (opaquePen)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            opaquePen = false;
        }
        if (!flatPen) return;
        RL.EndShaderMode();
        flatPen = false;
    }

    public void UnloadPens()
    {
        if (flat.Id != 0) RL.UnloadShader(flat);
        flat = default;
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
