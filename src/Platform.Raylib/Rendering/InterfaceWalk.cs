using System.Numerics;
using Raylib_cs;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// The interface canvases as they lay out in the window's pixels: the canvases in the hit test's order,
/// each element's place, the tint a button's state gives it, the clip of the masks around it, the 3D
/// previews and the focus ring. One walk serves both the pass that paints the interface and the one
/// that only works out what it would show, so the two can never disagree about what is on screen.
/// Nothing here touches the GPU.
/// </summary>
internal abstract class InterfaceWalk
{
    protected const float HoverLighten = 0.08f;
    protected const float PressedDarken = 0.82f;

    /// <summary>The focus ring's breathing is shown in this many steps a second: smooth to the eye, and a still screen with the ring on it draws no more often.</summary>
    public const int RingStepsPerSecond = 15;

    protected int screenW;
    protected int screenH;
    protected float pixelScale = 1f;
    protected readonly List<Canvas> canvases = new();
    protected readonly List<Preview> previews = new();

    protected InterfaceWalk(int screenW, int screenH)
    {
        this.screenW = Math.Max(1, screenW);
        this.screenH = Math.Max(1, screenH);
    }

    protected struct Preview
    {
        public SceneNode Anchor;
        public Rectangle Pixels;
        public int Target;
    }

    /// <summary>A focus ring as it is drawn: the band, the clip of what it frames, the scale and corner it takes, and how far it has breathed (0 to 1).</summary>
    protected readonly record struct Ring(Rectangle Band, Rectangle Clip, float Scale, float Radius, float Breath);

    /// <summary>Target pixels per logical pixel (see <see cref="InterfaceDrawer.PixelScale"/>).</summary>
    public float PixelScale
    {
        get => pixelScale;
        set => pixelScale = value;
    }

    /// <summary>The logical screen follows the window: layout is redone for the new size on the next walk.</summary>
    public void Resize(int width, int height)
    {
        screenW = Math.Max(1, width);
        screenH = Math.Max(1, height);
    }

    /// <summary>Previews found by the last <see cref="FindPreviews"/> (scrolled-out ones are not).</summary>
    public int PreviewCount => previews.Count;

    protected Rectangle FullClip => new(0, 0, screenW * pixelScale, screenH * pixelScale);

    protected void GatherCanvases(World world)
    {
        // The order the hit test uses, so what is drawn on top is what a tap reaches.
        UiHitTest.SortedCanvases(world, canvases);
    }

    /// <summary>Finds every preview anchor shown on an active canvas, in canvas order.</summary>
    protected void FindPreviews(World world)
    {
        GatherCanvases(world);
        previews.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            FindPreviews(c.Node, c.ScaleFor(screenW, screenH) * pixelScale, FullClip);
        }
    }

    private void FindPreviews(SceneNode n, float k, Rectangle clip)
    {
        if (!n.ActiveInHierarchy) return;
        var rect = n.GetBehaviour<UiRect>();
        if (rect is not null)
        {
            var px = ToPixels(rect.CanvasRect(screenW, screenH), k);
            if (IsPreviewAnchor(n))
            {
                var shown = Intersect(px, clip);
                // Previews scrolled out of their window cost nothing.
                if (shown.Width >= 1 && shown.Height >= 1) previews.Add(new Preview { Anchor = n, Pixels = px });
            }
            if (n.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true }) clip = Intersect(clip, px);
        }
        for (int i = 0; i < n.ChildCount; i++)
        {
            var c = n.GetChild(i);
            if (c.GetBehaviour<UiRect>() is not null) FindPreviews(c, k, clip);
        }
    }

    /// <summary>An element with a preview behaviour, or with a child that is 3D content on the interface layer.</summary>
    private static bool IsPreviewAnchor(SceneNode n)
    {
        if (n.GetBehaviour<UiPreview3D>() is not null) return true;
        for (int i = 0; i < n.ChildCount; i++)
        {
            var c = n.GetChild(i);
            if (c.ActiveSelf && c.GetBehaviour<UiRect>() is null && HasInterfaceMesh(c)) return true;
        }
        return false;
    }

    /// <summary>A clone moved to the interface layer may keep a plain root; what counts is a drawing node on layer 5.</summary>
    private static bool HasInterfaceMesh(SceneNode n)
    {
        if (!n.ActiveSelf) return false;
        if (n.Layer == 5 && n.GetBehaviour<MeshRenderer>() is not null) return true;
        for (int i = 0; i < n.ChildCount; i++)
        {
            if (HasInterfaceMesh(n.GetChild(i))) return true;
        }
        return false;
    }

    /// <summary>The camera of a preview: its anchor's framing, looking at what hangs under it.</summary>
    protected static ViewSetup PreviewView(SceneNode anchor, float aspect)
    {
        var cfg = anchor.GetBehaviour<UiPreview3D>();
        float viewHeight = cfg?.ViewHeight ?? 6f;
        float fov = cfg?.FieldOfView ?? 25f;
        float yaw = cfg?.Yaw ?? 0f;
        float pitch = cfg?.Pitch ?? 12f;
        float dist = viewHeight * 0.5f / MathF.Tan(fov * MathG.Deg2Rad * 0.5f);
        var rot = MathG.Euler(new Vector3(pitch, yaw, 0));
        var localEye = Vector3.Transform(new Vector3(0, 0, -dist), rot);
        var toWorld = anchor.LocalToWorld;
        var eye = Vector3.Transform(localEye, toWorld);
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.Transform(Vector3.UnitZ, rot), toWorld));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.Transform(Vector3.UnitY, rot), toWorld));
        return new ViewSetup
        {
            View = MatrixLH.LookTo(eye, forward, up),
            Projection = ViewMath.GlPerspective(fov, aspect, dist * 0.05f, dist * 4f),
            Eye = eye,
            Forward = forward,
        };
    }

    /// <summary>The pixel size of a preview's own target.</summary>
    protected static (int W, int H) PreviewSize(in Preview p) =>
        (Math.Max(1, (int)MathF.Ceiling(p.Pixels.Width)), Math.Max(1, (int)MathF.Ceiling(p.Pixels.Height)));

    /// <summary>Walks every active canvas in order, calling <see cref="Visit"/> for each element that shows.</summary>
    protected void WalkCanvases()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            float k = c.ScaleFor(screenW, screenH) * pixelScale;
            Walk(c.Node, k, FullClip, Tint.None);
        }
    }

    private void Walk(SceneNode n, float k, Rectangle clip, Tint tint)
    {
        if (!n.ActiveInHierarchy) return;
        var rect = n.GetBehaviour<UiRect>();
        if (rect is null)
        {
            // The canvas itself, or a plain grouping node: only its children draw.
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), k, clip, tint);
            return;
        }
        n.GetBehaviour<UiGridLayout>()?.Apply(screenW, screenH);
        var (canvasRect, scale) = rect.Layout(screenW, screenH);
        var px = ToPixels(canvasRect, k);
        var button = n.GetBehaviour<UiButton>();
        if (button is not null)
        {
            if (!button.Interactable && button.DimWhenNotInteractable) tint = new Tint(tint.Brightness * 0.92f, tint.Alpha * 0.75f, 0.85f);
            else if (button.IsPressed && button.Interactable) tint = tint with { Brightness = tint.Brightness * PressedDarken };
            else if (button.IsHovered && button.Interactable) tint = tint with { Brightness = tint.Brightness + HoverLighten };
            if (button.IsPressed && button.Interactable) px = Shrink(px, 0.96f);
        }
        // Text, corners and outlines follow the scale of the node and its ancestors (a pop-in, a fitted card).
        if (px.Width > 0 && px.Height > 0 && Overlaps(px, clip)) Visit(n, px, k * scale, clip, tint);
        bool masked = n.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true };
        if (masked)
        {
            clip = Intersect(clip, px);
            EnterMask(clip);
        }
        for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), k, clip, tint);
        if (masked) LeaveMask(n, k);
    }

    /// <summary>An element that shows: its pixels, the scale its text and corners take, the clip around it and its tint.</summary>
    protected abstract void Visit(SceneNode n, Rectangle px, float scale, Rectangle clip, Tint tint);

    /// <summary>The children of a mask are clipped to <paramref name="clip"/> from here.</summary>
    protected virtual void EnterMask(Rectangle clip)
    {
    }

    /// <summary>The children of the mask <paramref name="n"/> have been walked.</summary>
    protected virtual void LeaveMask(SceneNode n, float k)
    {
    }

    /// <summary>
    /// The keyboard and pad focus ring, when it shows: a band a little outside the focused element,
    /// inside the window's edge, breathing slowly; false when there is none to show.
    /// </summary>
    protected bool FocusRing(World world, out Ring ring)
    {
        ring = default;
        if (UiFocus.Of(world) is not { RingVisible: true, Focused: { } focused } || !focused.IsActiveAndEnabled) return false;
        var rect = (focused as UiButton)?.FocusFrame ?? focused.Node.GetBehaviour<UiRect>();
        var canvas = rect?.Canvas;
        if (rect is null || canvas is null) return false;
        float k = canvas.ScaleFor(screenW, screenH) * pixelScale;
        var (area, scale) = rect.Layout(screenW, screenH);
        var px = ToPixels(area, k);
        if (px.Width <= 0 || px.Height <= 0) return false;
        var clip = ParentClip(rect.Node, k);
        // The ring keeps the proportions of what it frames: a fitted (shrunk) card gets a finer ring.
        k *= scale;
        float pad = 14f * k, radius = ((rect.Node.GetBehaviour<UiImage>()?.CornerRadius ?? 24f) + 14f) * k;
        var band = new Rectangle(px.X - pad, px.Y - pad, px.Width + 2 * pad, px.Height + 2 * pad);
        // An element at the window's edge keeps its whole ring inside the window.
        float edge = 16f * k;
        var full = FullClip;
        band = Intersect(band, new Rectangle(full.X + edge, full.Y + edge, full.Width - 2 * edge, full.Height - 2 * edge));
        double stepped = Math.Floor(world.Clock.RealTime * RingStepsPerSecond) / RingStepsPerSecond;
        float breath = 0.5f + 0.5f * MathF.Sin((float)stepped * 5f);
        ring = new Ring(band, clip, k, radius, breath);
        return true;
    }

    // ---------- geometry ----------

    protected readonly record struct Tint(float Brightness, float Alpha, float Desaturate)
    {
        public static readonly Tint None = new(1f, 1f, 0f);

        public Color4 Apply(Color4 c)
        {
            float r = c.R, g = c.G, b = c.B;
            if (Desaturate > 0)
            {
                float l = r * 0.3f + g * 0.59f + b * 0.11f;
                r += (l - r) * Desaturate;
                g += (l - g) * Desaturate;
                b += (l - b) * Desaturate;
            }
            if (Brightness > 1f)
            {
                float t = Brightness - 1f;
                r += (1 - r) * t;
                g += (1 - g) * t;
                b += (1 - b) * t;
            }
            else
            {
                r *= Brightness;
                g *= Brightness;
                b *= Brightness;
            }
            return new Color4(r, g, b, c.A * Alpha);
        }
    }

    /// <summary>The clip in force around a masked node: the intersection of its masked ancestors.</summary>
    protected Rectangle ParentClip(SceneNode n, float k)
    {
        var clip = FullClip;
        for (var p = n.Parent; p is not null; p = p.Parent)
        {
            if (p.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true } && p.GetBehaviour<UiRect>() is { } r)
                clip = Intersect(clip, ToPixels(r.CanvasRect(screenW, screenH), k));
        }
        return clip;
    }

    protected Rectangle ToPixels(RectF r, float k) =>
        new(r.X * k, screenH * pixelScale - (r.Y + r.Height) * k, r.Width * k, r.Height * k);

    protected static Rectangle Shrink(Rectangle r, float f)
    {
        float w = r.Width * f, h = r.Height * f;
        return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    protected static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    protected static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
