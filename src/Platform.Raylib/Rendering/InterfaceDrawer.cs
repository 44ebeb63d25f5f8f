using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// Draws the interface canvases in canvas order: rounded panels, icons, filled images, rich text,
/// button looks, masks (scissor) and the 3D previews rendered beforehand. Works in the logical
/// screen's pixels with y down, as raylib draws 2D.
/// </summary>
internal sealed unsafe class InterfaceDrawer : IDisposable
{
    private const float HoverLighten = 0.08f;
    private const float PressedDarken = 0.82f;
    private const float LineSpacing = 1.12f;

    private int screenW;
    private int screenH;
    private float pixelScale = 1f;
    private readonly Fonts fonts;
    private readonly GpuCache gpu;
    private readonly WorldRenderer world3D;
    private readonly List<Canvas> canvases = new();
    private readonly List<TextRun> runs = new();
    private readonly List<Preview> previews = new();
    private readonly List<RenderTexture2D> previewTargets = new();
    private float[] lineWidths = new float[64];
    private float[] lineHeights = new float[64];
    private readonly Shader flat;
    private bool flatPen, opaquePen;

    private struct Preview
    {
        public SceneNode Anchor;
        public Rectangle Pixels;
        public int Target;
    }

    public InterfaceDrawer(int screenW, int screenH, Fonts fonts, GpuCache gpu, WorldRenderer world3D)
    {
        this.screenW = screenW;
        this.screenH = screenH;
        this.fonts = fonts;
        this.gpu = gpu;
        this.world3D = world3D;
        flat = RL.LoadShaderFromMemory(null, Shaders.Flat);
    }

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

    private Rectangle FullClip => new(0, 0, screenW * pixelScale, screenH * pixelScale);

    /// <summary>
    /// The target being drawn into stores its rows top first, y down as the interface counts (see
    /// <see cref="FrameTarget"/>): scissor boxes go to it as they are, not counted from its bottom.
    /// </summary>
    public bool TopDownTarget { get; set; }

    /// <summary>Where what the interface draws is hashed, to tell a still frame from a moving one.</summary>
    public FrameHash? Hash { get; set; }

    /// <summary>Previews drawn in the last frame (scrolled-out ones are not).</summary>
    public int PreviewCount => previews.Count;

    private void GatherCanvases(World world)
    {
        // The order the hit test uses, so what is drawn on top is what a tap reaches.
        UiHitTest.SortedCanvases(world, canvases);
    }

    // ---------- previews ----------

    /// <summary>Renders every visible 3D preview into its own target; call before the frame's drawing starts.</summary>
    public void RenderPreviews(World world)
    {
        GatherCanvases(world);
        previews.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            FindPreviews(c.Node, c.ScaleFor(screenW, screenH) * pixelScale, FullClip);
        }
        for (int i = 0; i < previews.Count; i++)
        {
            var p = previews[i];
            int w = Math.Max(1, (int)MathF.Ceiling(p.Pixels.Width));
            int h = Math.Max(1, (int)MathF.Ceiling(p.Pixels.Height));
            if (i >= previewTargets.Count) previewTargets.Add(default);
            var rt = previewTargets[i];
            if (rt.Id == 0 || rt.Texture.Width != w || rt.Texture.Height != h)
            {
                if (rt.Id != 0) RL.UnloadRenderTexture(rt);
                rt = RL.LoadRenderTexture(w, h);
                RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
                previewTargets[i] = rt;
            }
            p.Target = i;
            previews[i] = p;
            RL.BeginTextureMode(rt);
            RL.ClearBackground(new Color(0, 0, 0, 0));
            var setup = PreviewView(p.Anchor, w / (float)h);
            world3D.Draw(setup, 1 << 5, p.Anchor);
            RL.EndTextureMode();
        }
    }

    private static ViewSetup PreviewView(SceneNode anchor, float aspect)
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

    // ---------- the interface ----------

    public void Draw(World world)
    {
        GatherCanvases(world);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            float k = c.ScaleFor(screenW, screenH) * pixelScale;
            DrawNode(c.Node, k, FullClip, Tint.None, world);
        }
        DrawFocusRing(world);
        TexturePen();
    }

    /// <summary>
    /// The keyboard and pad focus: a gold band with a dark edge around the focused element, a little
    /// outside it and breathing slowly, drawn over everything (the focus is only ever on what is in front).
    /// </summary>
    private void DrawFocusRing(World world)
    {
        if (UiFocus.Of(world) is not { RingVisible: true, Focused: { } focused } || !focused.IsActiveAndEnabled) return;
        var rect = (focused as UiButton)?.FocusFrame ?? focused.Node.GetBehaviour<UiRect>();
        var canvas = rect?.Canvas;
        if (rect is null || canvas is null) return;
        float k = canvas.ScaleFor(screenW, screenH) * pixelScale;
        var (area, scale) = rect.Layout(screenW, screenH);
        var px = ToPixels(area, k);
        if (px.Width <= 0 || px.Height <= 0) return;
        var clip = ParentClip(rect.Node, k);
        // The ring keeps the proportions of what it frames: a fitted (shrunk) card gets a finer ring.
        k *= scale;
        float pad = 14f * k, radius = ((rect.Node.GetBehaviour<UiImage>()?.CornerRadius ?? 24f) + 14f) * k;
        var ring = new Rectangle(px.X - pad, px.Y - pad, px.Width + 2 * pad, px.Height + 2 * pad);
        // An element at the window's edge keeps its whole ring inside the window.
        float edge = 16f * k;
        var full = FullClip;
        ring = Intersect(ring, new Rectangle(full.X + edge, full.Y + edge, full.Width - 2 * edge, full.Height - 2 * edge));
        SetScissor(clip);
        ShapePen(opaque: false);
        float breath = 0.5f + 0.5f * MathF.Sin((float)world.Clock.RealTime * 5f);
        var gold = Color4.Lerp(Color4.Gold, Color4.White, 0.35f * breath);
        RL.DrawRectangleRoundedLinesEx(ring, Roundness(ring, radius), 16, 16f * k, SceneDrawer.ToColor(new Color4(0.1f, 0.05f, 0.2f, 0.85f)));
        RL.DrawRectangleRoundedLinesEx(ring, Roundness(ring, radius), 16, 9f * k, SceneDrawer.ToColor(gold));
        SetScissor(FullClip);
    }

    private readonly record struct Tint(float Brightness, float Alpha, float Desaturate)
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

    private void DrawNode(SceneNode n, float k, Rectangle clip, Tint tint, World world)
    {
        if (!n.ActiveInHierarchy) return;
        var rect = n.GetBehaviour<UiRect>();
        if (rect is null)
        {
            // The canvas itself, or a plain grouping node: only its children draw.
            for (int i = 0; i < n.ChildCount; i++) DrawNode(n.GetChild(i), k, clip, tint, world);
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
        if (px.Width > 0 && px.Height > 0 && Overlaps(px, clip))
        {
            // Text, corners and outlines follow the scale of the node and its ancestors (a pop-in, a fitted card).
            float sk = k * scale;
            var b = n.Behaviours;
            if (Hash is { } h) HashNode(h, b, px, tint);
            for (int i = 0; i < b.Count; i++)
            {
                if (b[i] is UiImage { IsActiveAndEnabled: true } img) DrawImage(img, px, sk, clip, tint);
            }
            for (int i = 0; i < previews.Count; i++)
            {
                if (ReferenceEquals(previews[i].Anchor, n)) DrawPreview(previews[i], clip, tint);
            }
            for (int i = 0; i < b.Count; i++)
            {
                if (b[i] is UiText { IsActiveAndEnabled: true } txt && txt.Text.Length > 0 && sk > 0) DrawText(txt, px, sk, tint);
            }
        }
        if (n.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true })
        {
            clip = Intersect(clip, px);
            SetScissor(clip);
        }
        for (int i = 0; i < n.ChildCount; i++) DrawNode(n.GetChild(i), k, clip, tint, world);
        if (n.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true }) SetScissor(ParentClip(n, k));
    }

    private static void HashNode(FrameHash h, IReadOnlyList<Behaviour> b, Rectangle px, Tint tint)
    {
        h.Add(px.X);
        h.Add(px.Y);
        h.Add(px.Width);
        h.Add(px.Height);
        h.Add(tint.Brightness);
        h.Add(tint.Alpha);
        for (int i = 0; i < b.Count; i++)
        {
            if (b[i] is not UiElement { IsActiveAndEnabled: true } e) continue;
            h.Add(e.Color);
            if (e is UiImage img)
            {
                h.Add(img.FillAmount);
                h.Add(img.Texture);
                h.Add(img.Texture?.Version ?? 0);
            }
            else if (e is UiText t) h.Add(t.Text);
        }
    }

    /// <summary>The clip in force around a masked node: the intersection of its masked ancestors.</summary>
    private Rectangle ParentClip(SceneNode n, float k)
    {
        var clip = FullClip;
        for (var p = n.Parent; p is not null; p = p.Parent)
        {
            if (p.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true } && p.GetBehaviour<UiRect>() is { } r)
                clip = Intersect(clip, ToPixels(r.CanvasRect(screenW, screenH), k));
        }
        return clip;
    }

    private void SetScissor(Rectangle clip)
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

    private void DrawPreview(in Preview p, Rectangle clip, Tint tint)
    {
        TexturePen();
        var tex = previewTargets[p.Target].Texture;
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        RL.DrawTexturePro(tex, src, p.Pixels, Vector2.Zero, 0, SceneDrawer.ToColor(tint.Apply(Color4.White)));
    }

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
                    if (img.Shape == ImageShape.Panel) SetScissor(Intersect(r, clip));
                    ShapePen(opaque: false);
                    RL.DrawCircleSector(centre, rad, start, start + sweep, Math.Max(8, (int)(sweep / 6)), SceneDrawer.ToColor(color));
                    if (img.Shape == ImageShape.Panel) SetScissor(clip);
                    return;
                }
            }
        }
        if (img.Texture is { IsAlive: true } texture)
        {
            var t = gpu.Get(texture);
            TexturePen();
            // Texture rows are stored bottom-up; the 2D pass draws top-down.
            RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), r, Vector2.Zero, 0, SceneDrawer.ToColor(color));
        }
        else if (img.Shape == ImageShape.Icon)
        {
            ShapePen(opaque: false);
            Icons.Draw(img.Icon, r, color);
        }
        else FillShape(img, r, radius, color);
        if (img.Outline.A > 0 && img.OutlineWidth > 0)
        {
            var oc = SceneDrawer.ToColor(tint.Apply(img.Outline));
            float w = img.OutlineWidth * k;
            ShapePen(opaque: false);
            if (img.Shape == ImageShape.Circle) RL.DrawRing(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), radius - w, radius, 0, 360, 36, oc);
            else RL.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 12, w, oc);
        }
    }

    private void DrawClipped(UiImage img, Rectangle whole, float radius, Color4 color, Rectangle part, Rectangle clip)
    {
        if (part.Width < 0.5f || part.Height < 0.5f) return;
        SetScissor(part);
        if (img.Shape == ImageShape.Icon)
        {
            ShapePen(opaque: false);
            Icons.Draw(img.Icon, whole, color);
        }
        else FillShape(img, whole, radius, color);
        SetScissor(clip);
    }

    private void FillShape(UiImage img, Rectangle r, float radius, Color4 color)
    {
        var c = SceneDrawer.ToColor(color);
        // Shapes have hard edges: an opaque colour covers what is under it, and blending it is only cost.
        ShapePen(opaque: c.A == 255);
        if (img.Shape == ImageShape.Circle)
        {
            RL.DrawCircleV(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), MathF.Min(r.Width, r.Height) * 0.5f, c);
            return;
        }
        if (radius <= 0.5f) RL.DrawRectangleRec(r, c);
        else RL.DrawRectangleRounded(r, Roundness(r, radius), 12, c);
    }

    // ---------- pens ----------

    /// <summary>
    /// Shapes (panels, circles, rings, icons) take their colour from their vertices alone: raylib's own
    /// shader samples a white texel for them, and in a software rasterizer the sampling is most of a
    /// shape's cost, a full-width banner's several milliseconds in a large window. Opaque shapes are also
    /// drawn without blending, which spares reading the pixels under them. The pens change only between
    /// a shape and a texture or text, so that runs of shapes stay in one draw.
    /// </summary>
    private void ShapePen(bool opaque)
    {
        if (!flatPen)
        {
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
    private void TexturePen()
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

    private static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : MathF.Min(1f, 2 * radius / m);
    }

    // ---------- text ----------

    private readonly List<int> softBreaks = new();

    /// <summary>
    /// Lays the runs out in lines: hard breaks from the text, soft ones at the last space before a
    /// line would leave the box. Returns the line count; widths and heights go to the scratch arrays.
    /// </summary>
    private int Layout(string text, Rectangle r, float k)
    {
        if (lineWidths.Length < text.Length + 2)
        {
            lineWidths = new float[text.Length * 2 + 2];
            lineHeights = new float[text.Length * 2 + 2];
        }
        softBreaks.Clear();
        int line = 0;
        lineWidths[0] = 0;
        lineHeights[0] = 0;
        float x = 0, beforeSpace = 0, afterSpace = 0, sizeAtSpace = 0;
        int lastSpace = -1;
        for (int ri = 0; ri < runs.Count; ri++)
        {
            var run = runs[ri];
            float size = run.Size * k;
            if (run.LineBreak)
            {
                lineWidths[line] = x;
                line++;
                lineWidths[line] = 0;
                lineHeights[line] = 0;
                x = 0;
                lastSpace = -1;
            }
            lineHeights[line] = MathF.Max(lineHeights[line], size);
            var font = run.Bold ? fonts.Bold : fonts.Regular;
            float scale = size / font.BaseSize;
            for (int i = run.Start; i < run.Start + run.Length; i++)
            {
                char c = text[i];
                float adv = Advance(font, c) * scale;
                if (c == ' ')
                {
                    lastSpace = i;
                    beforeSpace = x;
                    x += adv;
                    afterSpace = x;
                    sizeAtSpace = size;
                    continue;
                }
                if (x + adv > r.Width && lastSpace >= 0)
                {
                    lineWidths[line] = beforeSpace;
                    softBreaks.Add(lastSpace + 1);
                    line++;
                    x -= afterSpace;
                    lineHeights[line] = MathF.Max(size, sizeAtSpace);
                    lastSpace = -1;
                }
                x += adv;
            }
        }
        lineWidths[line] = x;
        return line + 1;
    }

    private void DrawText(UiText t, Rectangle r, float k, Tint tint)
    {
        TexturePen();
        RichText.Parse(t.Text, t.FontSize, t.Bold, runs);
        int lines = Layout(t.Text, r, k);
        // A word wider than its box shrinks the whole text to fit rather than spill out of a button.
        float widest = 0;
        for (int i = 0; i < lines; i++) widest = MathF.Max(widest, lineWidths[i]);
        if (widest > r.Width && widest > 0)
        {
            k *= r.Width / widest;
            lines = Layout(t.Text, r, k);
        }
        float total = 0;
        for (int i = 0; i < lines; i++)
        {
            if (lineHeights[i] <= 0) lineHeights[i] = t.FontSize * k;
            total += lineHeights[i] * LineSpacing;
        }
        var color = SceneDrawer.ToColor(tint.Apply(t.Color));
        var outline = t.OutlineColor.A > 0 ? SceneDrawer.ToColor(tint.Apply(t.OutlineColor)) : default;
        float y = r.Y + (r.Height - total) * 0.5f;
        int line = 0;
        int nextBreak = 0;
        float x = LineStart(t.Align, r, lineWidths[0]);
        var text = t.Text;
        for (int ri = 0; ri < runs.Count; ri++)
        {
            var run = runs[ri];
            if (run.LineBreak)
            {
                y += lineHeights[line] * LineSpacing;
                line++;
                x = LineStart(t.Align, r, lineWidths[line]);
            }
            float size = run.Size * k;
            var font = run.Bold ? fonts.Bold : fonts.Regular;
            float scale = size / font.BaseSize;
            float o = MathF.Max(1f, size * 0.06f);
            for (int i = run.Start; i < run.Start + run.Length; i++)
            {
                if (nextBreak < softBreaks.Count && softBreaks[nextBreak] == i)
                {
                    nextBreak++;
                    y += lineHeights[line] * LineSpacing;
                    line++;
                    x = LineStart(t.Align, r, lineWidths[line]);
                }
                int cp = text[i];
                float adv = Advance(font, cp) * scale;
                if (cp == ' ')
                {
                    x += adv;
                    continue;
                }
                // Runs of one line share a baseline at the bottom of the line's tallest run.
                float lh = lineHeights[line];
                float baseY = y + (lh - size) * 0.8f + (lh * LineSpacing - lh) * 0.5f;
                var p = new Vector2(MathF.Round(x), MathF.Round(baseY));
                if (outline.A > 0)
                {
                    RL.DrawTextCodepoint(font, cp, p + new Vector2(-o, 0), size, outline);
                    RL.DrawTextCodepoint(font, cp, p + new Vector2(o, 0), size, outline);
                    RL.DrawTextCodepoint(font, cp, p + new Vector2(0, -o), size, outline);
                    RL.DrawTextCodepoint(font, cp, p + new Vector2(0, o), size, outline);
                }
                RL.DrawTextCodepoint(font, cp, p, size, color);
                x += adv;
            }
        }
    }

    private static float LineStart(TextAlign align, Rectangle r, float width) => align switch
    {
        TextAlign.Left => r.X,
        TextAlign.Right => r.X + r.Width - width,
        _ => r.X + (r.Width - width) * 0.5f,
    };

    private static float Advance(Font font, int codepoint)
    {
        int g = RL.GetGlyphIndex(font, codepoint);
        var info = font.Glyphs[g];
        return info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width;
    }

    // ---------- geometry ----------

    private Rectangle ToPixels(RectF r, float k) =>
        new(r.X * k, screenH * pixelScale - (r.Y + r.Height) * k, r.Width * k, r.Height * k);

    private static Rectangle Shrink(Rectangle r, float f)
    {
        float w = r.Width * f, h = r.Height * f;
        return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        RL.UnloadShader(flat);
        foreach (var rt in previewTargets)
        {
            if (rt.Id != 0) RL.UnloadRenderTexture(rt);
        }
        previewTargets.Clear();
    }
}
