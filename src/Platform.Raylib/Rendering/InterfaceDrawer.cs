using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using static Grabbington.Platform.Raylib.Rendering.InterfaceScreen;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// Draws the interface canvases in canvas order: rounded panels, icons, filled images, rich text,
/// button looks, masks (scissor) and the 3D previews rendered beforehand. Works in the logical
/// screen's pixels with y down, as raylib draws 2D.
/// </summary>
internal sealed class InterfaceDrawer : InterfaceWalk, IDisposable
{
    private readonly GpuCache gpu;
    private readonly TextDrawer text;
    private readonly PreviewRenderer previews;
    private readonly FocusRing focusRing;

    public InterfaceDrawer(int screenW, int screenH, Fonts fonts, GpuCache gpu, WorldRenderer world3D)
        : base(new InterfaceScreen(screenW, screenH))
    {
        text = new TextDrawer(fonts);
        this.gpu = gpu;
        previews = new PreviewRenderer(screen, world3D);
        focusRing = new FocusRing(screen);
    }

    /// <summary>Target pixels per logical pixel (see <see cref="InterfaceScreen.PixelScale"/>).</summary>
    public float PixelScale
    {
        get => screen.PixelScale;
        set => screen.PixelScale = value;
    }

    /// <summary>The logical screen follows the window: layout is redone for the new size on the next draw.</summary>
    public void Resize(int width, int height) => screen.Resize(width, height);

    /// <summary>The target stores its rows top first (see <see cref="InterfaceScreen.TopDownTarget"/>).</summary>
    public bool TopDownTarget
    {
        get => screen.TopDownTarget;
        set => screen.TopDownTarget = value;
    }

    /// <summary>Previews drawn in the last frame (scrolled-out ones are not).</summary>
    public int PreviewCount => previews.Count;

    // ---------- previews ----------

    /// <summary>Renders every visible 3D preview into its own target; call before the frame's drawing starts.</summary>
    public void RenderPreviews(World world)
    {
        GatherCanvases(world);
        previews.Render(canvases);
    }

    // ---------- the interface ----------

    public void Draw(World world)
    {
        GatherCanvases(world);
        WalkCanvases();
        focusRing.Draw(world);
        screen.TexturePen();
    }

    protected override void Visit(SceneNode n, Rectangle px, float sk, Rectangle clip, Tint tint)
    {
        var b = n.Behaviours;
        for (int i = 0; i < b.Count; i++)
        {
            if (b[i] is UiImage { IsActiveAndEnabled: true } img) DrawImage(img, px, sk, clip, tint);
        }
        previews.DrawOn(n, clip, tint);
        for (int i = 0; i < b.Count; i++)
        {
            if (b[i] is not UiText { IsActiveAndEnabled: true } txt || txt.Text.Length == 0 || sk <= 0) continue;
            screen.TexturePen();
            text.DrawText(txt, px, sk, tint);
        }
    }

    protected override void EnterMask(Rectangle clip) => screen.SetScissor(clip);

    protected override void LeaveMask(SceneNode n, float k) => screen.SetScissor(screen.ParentClip(n, k));

    private void DrawImage(UiImage img, Rectangle r, float k, Rectangle clip, Tint tint)
    {
        var color = tint.Apply(img.Color);
        if (color.A <= 0.001f && img.Outline.A <= 0) return;
        float radius = img.Shape == ImageShape.Circle ? MathF.Min(r.Width, r.Height) * 0.5f : img.CornerRadius * k;
        if (img.Shadow)
        {
            // Three widening, fading layers read as a soft drop shadow.
            for (int i = 3; i >= 1; i--)
            {
                var s = new Rectangle(r.X - i * 2 * k, r.Y + (6 + i * 3) * k, r.Width + i * 4 * k, r.Height + i * 2 * k);
                FillShape(img, s, radius + i * 2 * k, new Color4(0, 0, 0, 0.09f * color.A));
            }
        }
        if (img.Filled && img.FillAmount < 1f)
        {
            float f = MathG.Clamp01(img.FillAmount);
            if (f <= 0) return;
            switch (img.FillMethod)
            {
                case FillMethod.Horizontal:
                {
                    var part = new Rectangle(r.X, r.Y, r.Width * f, r.Height);
                    DrawClipped(img, r, radius, color, Intersect(part, clip), clip);
                    return;
                }
                case FillMethod.Vertical:
                {
                    var part = new Rectangle(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f);
                    DrawClipped(img, r, radius, color, Intersect(part, clip), clip);
                    return;
                }
                case FillMethod.Radial360:
                {
                    var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                    float rad = img.Shape == ImageShape.Panel ? MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f : MathF.Min(r.Width, r.Height) * 0.5f;
                    float sweep = 360f * f;
                    float start = img.FillClockwise ? -90f : -90f - sweep;
                    if (img.Shape == ImageShape.Panel) screen.SetScissor(Intersect(r, clip));
                    screen.ShapePen(opaque: false);
                    RL.DrawCircleSector(centre, rad, start, start + sweep, Math.Max(8, (int)(sweep / 6)), SceneDrawer.ToColor(color));
                    if (img.Shape == ImageShape.Panel) screen.SetScissor(clip);
                    return;
                }
            }
        }
        if (img.Texture is { IsAlive: true } texture)
        {
            var t = gpu.Get(texture);
            screen.TexturePen();
            // Texture rows are stored bottom-up; the 2D pass draws top-down.
            if (img.Rotation == 0) RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), r, Vector2.Zero, 0, SceneDrawer.ToColor(color));
            else
            {
                // Turned about its centre; the 2D pass's y runs down, so counter-clockwise is negative there.
                var centred = new Rectangle(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, r.Width, r.Height);
                RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), centred, new Vector2(r.Width * 0.5f, r.Height * 0.5f), -img.Rotation, SceneDrawer.ToColor(color));
            }
        }
        else if (img.Shape == ImageShape.Icon)
        {
            screen.ShapePen(opaque: false);
            Icons.Draw(img.Icon, r, color);
        }
        else FillShape(img, r, radius, color);
        if (img.Outline.A > 0 && img.OutlineWidth > 0)
        {
            var oc = SceneDrawer.ToColor(tint.Apply(img.Outline));
            float w = img.OutlineWidth * k;
            screen.ShapePen(opaque: false);
            if (img.Shape == ImageShape.Circle) RL.DrawRing(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), radius - w, radius, 0, 360, 36, oc);
            else RL.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 12, w, oc);
        }
    }

    private void DrawClipped(UiImage img, Rectangle whole, float radius, Color4 color, Rectangle part, Rectangle clip)
    {
        if (part.Width < 0.5f || part.Height < 0.5f) return;
        screen.SetScissor(part);
        if (img.Shape == ImageShape.Icon)
        {
            screen.ShapePen(opaque: false);
            Icons.Draw(img.Icon, whole, color);
        }
        else FillShape(img, whole, radius, color);
        screen.SetScissor(clip);
    }

    private void FillShape(UiImage img, Rectangle r, float radius, Color4 color)
    {
        var c = SceneDrawer.ToColor(color);
        // Shapes have hard edges: an opaque colour covers what is under it, and blending it is only cost.
        screen.ShapePen(opaque: c.A == 255);
        if (img.Shape == ImageShape.Circle)
        {
            RL.DrawCircleV(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), MathF.Min(r.Width, r.Height) * 0.5f, c);
            return;
        }
        if (radius <= 0.5f) RL.DrawRectangleRec(r, c);
        else RL.DrawRectangleRounded(r, Roundness(r, radius), 12, c);
    }

    public void Dispose()
    {
        previews.Dispose();
        screen.UnloadPens();
    }
}
