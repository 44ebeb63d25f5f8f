/*
 * Turns lists of renderers, effects and texts into quads fed to rlgl's batch. The constructor
 * paints or generates the textures the quads share, so a window with its graphics context must
 * exist first. DrawShadows and DrawEffects each open and close their own 3D pass. DrawEffects
 * stores the camera's axes before anything faces the camera, draws the alpha-blended effects, then
 * walks the same list again for the additive light glows. DrawWorldText works in screen pixels
 * instead: Place projects and sizes each text, and the string is drawn twice, outline first.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// The world's flat extras, drawn as camera-facing or ground quads in one blended pass each:
/// soft round shadows, sprites, point-light glows, dotted lines, particles (simulated by the world,
/// drawn here), and 3D text as an overlay. What to draw comes from the frame's gathered lists.
/// </summary>
internal sealed unsafe class EffectsRenderer : IDisposable
{
    private const float ShadowAlpha = 0.28f;

    /// <summary>
    /// Side in pixels of one icon's square in the atlas, which is a single row of such cells in the
    /// order of Icons.Names.
    /// </summary>
    private const int AtlasCell = 128;

    private readonly Fonts fonts;
    private readonly GpuCache gpu;
    private readonly RenderTexture2D atlas;
    private readonly RTexture soft;
    private readonly RTexture disc;
    /// <summary>
    /// The camera's axes in world space, stored by DrawEffects at the start of its pass. Billboard,
    /// DrawSprite and DrawLine read them, so these must run after that.
    /// </summary>
    private Vector3 camRight;
    private Vector3 camUp;

    public EffectsRenderer(GpuCache gpu, Fonts fonts)
    {
        this.fonts = fonts;
        this.gpu = gpu;
        // Named sprites are the interface's icons, painted white once and tinted per sprite.
        atlas = RL.LoadRenderTexture(AtlasCell * Icons.Names.Length, AtlasCell);
        RL.BeginTextureMode(atlas);
        // Transparent white rather than transparent black, so that filtering at an icon's edge
        // does not mix in a dark fringe.
        RL.ClearBackground(new Color(255, 255, 255, 0));
        // Each icon is inset 4 pixels in its cell, leaving 120 of 128, so bilinear filtering does
        // not pick up its neighbour. Icon 2 starts at x = 260.
        for (int i = 0; i < Icons.Names.Length; i++)
            Icons.Draw(Icons.Names[i], new Rectangle(i * AtlasCell + 4, 4, AtlasCell - 8, AtlasCell - 8), Color4.White, new Color(45, 30, 40, 255));
        RL.EndTextureMode();
        RL.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        // White in the centre fading to clear at the rim; vertex colours tint it for shadows,
        // glows and particles.
        var img = RL.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        soft = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        var d = RL.GenImageColor(64, 64, new Color(255, 255, 255, 0));
        // Radius 30 in a 64 pixel image leaves a clear margin, so the disc's rim is filtered
        // smoothly instead of being cut at the quad's edge.
        RL.ImageDrawCircle(ref d, 32, 32, 30, Color.White);
        disc = RL.LoadTextureFromImage(d);
        RL.UnloadImage(d);
        RL.SetTextureFilter(soft, TextureFilter.Bilinear);
        RL.SetTextureFilter(disc, TextureFilter.Bilinear);
    }

    /// <summary>Soft discs on the ground under renderers that cast a shadow.</summary>
    public void DrawShadows(List<MeshRenderer> renderers, in ViewSetup view)
    {
        if (renderers.Count == 0) return;
        BeginBlendedPass(view);
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(0.1f, 0.08f, 0.12f, ShadowAlpha);
        for (int i = 0; i < renderers.Count; i++)
        {
            // The shadow is sized and placed from the bounds alone: an extent of 1 gives a
            // half-width of 1.15, and thin objects still get 0.2.
            var b = renderers[i].WorldBounds;
            float rx = MathF.Max(0.2f, b.Extents.X * 1.15f), rz = MathF.Max(0.2f, b.Extents.Z * 1.15f);
            // Lifted slightly above the bottom of the bounds, so that it does not flicker against
            // a floor at the same height.
            float y = b.Min.Y + 0.02f;
            var c = b.Center;
            Quad(new Vector3(c.X - rx, y, c.Z - rz), new Vector3(c.X + rx, y, c.Z - rz), new Vector3(c.X + rx, y, c.Z + rz), new Vector3(c.X - rx, y, c.Z + rz));
        }
        // Also ends the quads begun above, so no separate Rlgl.End belongs here.
        EndBlendedPass();
    }

    /// <summary>Opens a blended pass of quads in the camera's view: both faces, depth tested, not written.</summary>
    private static void BeginBlendedPass(in ViewSetup view)
    {
        WorldRenderer.Begin3D(view.View, view.Projection);
        BlendedPass.Begin(bothFaces: true);
    }

    /// <summary>Closes a blended pass of quads and puts the depth and culling state back.</summary>
    private static void EndBlendedPass()
    {
        // The caller must still have a Begin(Quads) open. The vertices are ended first, then
        // BlendedPass.End flushes them while the blend state and the camera's matrices still hold.
        Rlgl.End();
        Rlgl.SetTexture(0);
        BlendedPass.End(bothFaces: true);
        WorldRenderer.End3D();
    }

    /// <summary>
    /// Corners go around the quad, not across it, and take the whole texture. Call it between
    /// Begin(Quads) and End; winding does not matter because the pass draws both faces.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>
    /// The width and height are full sizes in world units, halved here because the corners are
    /// measured from the centre.
    /// </summary>
    private void Billboard(Vector3 centre, float w, float h)
    {
        var rx = camRight * (w * 0.5f);
        var uy = camUp * (h * 0.5f);
        Quad(centre - rx - uy, centre + rx - uy, centre + rx + uy, centre - rx + uy);
    }

    /// <summary>Sprites, light glows, lines and particles, blended after the meshes.</summary>
    public void DrawEffects(List<Behaviour> effects, Camera cam, in ViewSetup view)
    {
        if (effects.Count == 0) return;
        camRight = cam.Node.Right;
        camUp = cam.Node.Up;
        BeginBlendedPass(view);
        for (int i = 0; i < effects.Count; i++)
        {
            // Effects blend in list order, as the pass writes no depth to sort them. Lights match
            // no case here and wait for the additive loop.
            switch (effects[i])
            {
                case SpriteRenderer sp: DrawSprite(sp); break;
                case LineRenderer line: DrawLine(line); break;
                case ParticleEmitter pe: DrawParticles(pe); break;
            }
        }
        // Ends the alpha mode that BlendedPass.Begin opened; EndBlendedPass later ends the
        // additive one in its place.
        RL.EndBlendMode();
        // Glows add light rather than cover what is behind them.
        RL.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < effects.Count; i++)
        {
            if (effects[i] is Light l)
            {
                // The strength goes into the colour, with alpha left at 1: intensity 1 gives 0.45,
                // and from about 2.2 upward the glow stays at full strength.
                float a = MathG.Clamp01(0.45f * l.Intensity);
                Rlgl.Color4f(l.Color.R * a, l.Color.G * a, l.Color.B * a, 1f);
                float size = MathF.Max(0.3f, l.Range * 0.8f);
                Billboard(l.Node.Position, size, size);
            }
        }
        EndBlendedPass();
    }

    /// <summary>
    /// Picks the texture in order: a live texture of the sprite's own, then a named icon from the
    /// atlas, then the soft gradient for "glow", and the plain disc for other names or none. Each
    /// sprite has its own Begin and End because the texture can change from one to the next.
    /// </summary>
    private void DrawSprite(SpriteRenderer sp)
    {
        float u0 = 0, u1 = 1;
        uint texId;
        int icon = sp.SpriteName is null ? -1 : Array.IndexOf(Icons.Names, sp.SpriteName);
        if (sp.Texture is { IsAlive: true } t) texId = gpu.Get(t).Id;
        else if (icon >= 0)
        {
            texId = atlas.Texture.Id;
            // The icon's share of the atlas row: with 4 icons, icon 1 spans u from 0.25 to 0.5.
            u0 = icon / (float)Icons.Names.Length;
            u1 = (icon + 1) / (float)Icons.Names.Length;
        }
        else texId = sp.SpriteName == "glow" ? soft.Id : disc.Id;
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(sp.Color.R, sp.Color.G, sp.Color.B, sp.Color.A);
        var scale = sp.Node.LossyScale;
        var rx = camRight * (sp.Size.X * scale.X * 0.5f);
        var uy = camUp * (sp.Size.Y * scale.Y * 0.5f);
        var p = sp.Node.Position;
        Vertex(p - rx - uy, u0, 0);
        Vertex(p + rx - uy, u1, 0);
        Vertex(p + rx + uy, u1, 1);
        Vertex(p - rx + uy, u0, 1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Draws either flat dots or a solid ribbon, depending on DotSpacing. Points are taken as world
    /// positions or moved by the node's matrix.
    /// </summary>
    private void DrawLine(LineRenderer line)
    {
        var pts = line.Positions;
        if (pts.Length < 2) return;
        var m = line.Node.LocalToWorld;
        Rlgl.SetTexture(line.DotSpacing > 0 ? disc.Id : 0);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(line.Color.R, line.Color.G, line.Color.B, line.Color.A);
        // A loop has one more segment, from the last point to the first; the modulo below wraps
        // the index for it.
        int segs = line.Loop ? pts.Length : pts.Length - 1;
        float carry = 0;
        for (int i = 0; i < segs; i++)
        {
            var a = line.UseWorldSpace ? pts[i] : Vector3.Transform(pts[i], m);
            var b = line.UseWorldSpace ? pts[(i + 1) % pts.Length] : Vector3.Transform(pts[(i + 1) % pts.Length], m);
            var d = b - a;
            float len = d.Length();
            // Repeated points give no direction, and dividing by their length would spoil the
            // vertices.
            if (len < 1e-5f) continue;
            var dir = d / len;
            if (line.DotSpacing > 0)
            {
                // Dots lie flat, continuing the spacing across corners.
                for (float t = carry; t <= len; t += line.DotSpacing)
                {
                    var p = a + dir * t;
                    float r = line.Width * 0.5f;
                    Quad(p + new Vector3(-r, 0.01f, -r), p + new Vector3(r, 0.01f, -r), p + new Vector3(r, 0.01f, r), p + new Vector3(-r, 0.01f, r));
                    // What is left of the spacing goes into the next segment: with length 1 and
                    // spacing 0.3 the last dot is at 0.9, so the next segment starts at 0.2.
                    carry = t + line.DotSpacing - len;
                }
            }
            else
            {
                // The ribbon widens sideways, at right angles to the line and to world up. A
                // vertical line has no such side: the cross product is zero and normalising gives
                // NaN, so the camera's right is used.
                var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * (line.Width * 0.5f);
                if (float.IsNaN(side.X)) side = camRight * (line.Width * 0.5f);
                Quad(a - side, a + side, b + side, b - side);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---------- particles ----------

    private void DrawParticles(ParticleEmitter pe)
    {
        if (pe.Particles is not { Count: > 0 } st) return;
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int k = 0; k < st.Count; k++)
        {
            float t = st.Age[k] / pe.Lifetime;
            var c = Color4.Lerp(pe.StartColor, pe.EndColor, t);
            Rlgl.Color4f(c.R, c.G, c.B, c.A);
            // A particle shrinks to half its size over its life: StartSize 0.1 gives a quad 0.2
            // wide at birth and 0.1 at the end.
            float size = pe.StartSize * (1f - 0.5f * t) * 2f;
            Billboard(st.Position[k], size, size);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---------- 3D text ----------

    /// <summary>3D text is drawn over the interface's 2D pass at the projected point, sized by distance.</summary>
    public void DrawWorldText(List<TextMesh3D> texts, Camera cam, int w, int h)
    {
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!Place(t, cam, w, h, out var p, out float px)) continue;
            var font = t.Bold ? fonts.Bold : fonts.Regular;
            var size = MeasureWidth(font, t.Text, px);
            // Centres the text on the point. The projected y counts up from the bottom while 2D
            // drawing counts down from the top, hence h - p.Y.
            var at = new Vector2(p.X - size * 0.5f, h - p.Y - px * 0.5f);
            var col = SceneDrawer.ToColor(t.Color);
            // The outline takes the text's alpha so both fade together. It is drawn first, offset
            // down and right by 7 % of the height and at least one pixel, so the letters cover it.
            var outline = new Color(40, 20, 10, (int)col.A);
            float o = MathF.Max(1, px * 0.07f);
            DrawString(font, t.Text, at + new Vector2(o, o), px, outline);
            DrawString(font, t.Text, at, px, col);
        }
    }

    /// <summary>Where a world text is drawn, the projected point and its letters' height in pixels; false when it is not drawn (empty, behind the camera, too small).</summary>
    public static bool Place(TextMesh3D t, Camera cam, int w, int h, out Vector3 at, out float px)
    {
        at = default;
        px = 0;
        if (t.Text.Length == 0) return false;
        at = cam.WorldToScreenPoint(t.Node.Position, w, h);
        // Rejects points at or before the near plane, which also keeps the division by depth below
        // from meeting zero or a negative.
        if (at.Z <= cam.Near) return false;
        // World height over the height the view covers at that depth, times the window's: size 1
        // at depth 10 with a 60 degree view and h = 1080 gives about 94 pixels.
        px = t.Size * t.Node.LossyScale.Y * h / (2 * MathF.Tan(cam.FieldOfView * MathG.Deg2Rad * 0.5f) * at.Z);
        return px >= 2;
    }

    /// <summary>
    /// Must step exactly as DrawString does, or texts drift off centre. A glyph without an advance
    /// counts its rectangle's width; at size 36 with a base size of 72, an advance of 40 adds 20
    /// pixels.
    /// </summary>
    private static float MeasureWidth(Font font, string s, float size)
    {
        float w = 0, k = size / font.BaseSize;
        foreach (char c in s)
        {
            int g = RL.GetGlyphIndex(font, c);
            w += (font.Glyphs[g].AdvanceX != 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width) * k;
        }
        return w;
    }

    private static void DrawString(Font font, string s, Vector2 at, float size, Color col)
    {
        float x = at.X, k = size / font.BaseSize;
        foreach (char c in s)
        {
            int g = RL.GetGlyphIndex(font, c);
            if (c != ' ') RL.DrawTextCodepoint(font, c, new Vector2(x, at.Y), size, col);
            x += (font.Glyphs[g].AdvanceX != 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width) * k;
        }
    }

    /// <summary>
    /// Frees only what the constructor loaded; the fonts and the GPU cache were passed in and are
    /// left alone.
    /// </summary>
    public void Dispose()
    {
        RL.UnloadTexture(soft);
        RL.UnloadTexture(disc);
        RL.UnloadRenderTexture(atlas);
    }
}
