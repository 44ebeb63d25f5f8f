using System.Numerics;
using Grabbington.Platform.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Draws a world: the 3D scene from the main camera, then the interface canvases. The logical screen
/// is the window's drawing area; the frame is drawn straight into the window, or, on a high-density
/// display, into a render texture at the window's pixel resolution that is copied to the window.
/// At full scale the scene is drawn straight into the frame; below it, the scene has a target of its
/// own at the render scale of the graphics setting, stretched over the whole frame (and smoothed as
/// it is, above low's scale): the interface keeps the frame's full resolution whatever the scene costs.
/// A frame below full scale is put together in a <see cref="FrameTarget"/> and copied into the window
/// whole, where the GL calls for one are found.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    private int logicalW;
    private int logicalH;
    private RenderTexture2D target;
    private RenderTexture2D sceneTarget;
    private readonly Shader smoothing;
    private readonly Shader copy;
    private readonly FrameTarget frameTarget = new();
    private readonly GpuCache gpu = new();
    private readonly WorldRenderer worldRenderer;
    private readonly EffectsRenderer effects;
    private readonly InterfaceDrawer ui;
    private readonly Fonts fonts;
    private readonly PictureSignature picture = new();
    private World? signedWorld;
    private long signedFrame = -1;
    private ulong signature;
    private (int W, int H) fittedFrame;

    public SceneDrawer(int logicalW, int logicalH, ILog log)
    {
        this.logicalW = Math.Max(1, logicalW);
        this.logicalH = Math.Max(1, logicalH);
        smoothing = RL.LoadShaderFromMemory(null, Shaders.Smoothing);
        copy = RL.LoadShaderFromMemory(null, Shaders.Copy);
        fonts = new Fonts(log);
        worldRenderer = new WorldRenderer(gpu);
        effects = new EffectsRenderer(gpu, fonts);
        ui = new InterfaceDrawer(this.logicalW, this.logicalH, fonts, gpu, worldRenderer);
    }

    /// <summary>Draw calls of the last frame's 3D passes.</summary>
    public int DrawCalls { get; private set; }

    public int PreviewCount => ui.PreviewCount;

    public int UploadedMeshes => gpu.MeshCount;

    /// <summary>Triangles the last frame's 3D passes drew.</summary>
    public long Triangles => worldRenderer.Triangles;

    /// <summary>The scene's render scale, chosen by the graphics setting (and on auto by the frame times fed in).</summary>
    public RenderScale RenderScale { get; } = new();

    /// <summary>The setting used when the world has none of its own (demos, the house viewer).</summary>
    public GraphicsQuality DefaultQuality { get; set; } = GraphicsQuality.Auto;

    /// <summary>The size the scene was drawn at in the last frame: the frame's own at full scale.</summary>
    public (int Width, int Height) SceneSize => sceneSize;

    private (int W, int H) sceneSize;

    /// <summary>Frames below full scale go through a <see cref="FrameTarget"/> where one can be made.</summary>
    public bool UseFrameTarget { get; set; } = true;

    /// <summary>Wait for the driver before the swap, so that <see cref="DrawnAt"/> leaves out a vsync wait.</summary>
    public bool FinishBeforeSwap { get; set; }

    /// <summary>When the last frame was drawn (a stopwatch timestamp): before the swap when finished there, else after it.</summary>
    public long DrawnAt { get; private set; }

    /// <summary>A hash of what the last frame drew: two equal ones in a row mean nothing moved.</summary>
    public ulong FrameSignature { get; private set; }

    /// <summary>
    /// What the world's picture would be if it were drawn now, worked out without drawing (see
    /// <see cref="PictureSignature"/>): equal to <see cref="FrameSignature"/> when the window already
    /// shows it. A <see cref="Draw"/> in the same frame draws from what this gathered.
    /// </summary>
    public ulong Signature(World world)
    {
        var (w, h) = FrameSize(world.Input.ScreenWidth, world.Input.ScreenHeight);
        if (!rehearsing) RenderScale.Quality = world.Services.Get<GraphicsSettings>()?.Quality ?? DefaultQuality;
        signature = picture.Of(world, logicalW, logicalH, w, h, RenderScale.Scale);
        signedWorld = world;
        signedFrame = world.FrameCount;
        return signature;
    }

    private bool rehearsing;

    /// <summary>
    /// Draws a world once where nothing shows it (the frame is drawn but not presented, and the next
    /// frame's own draw covers it), so that its meshes go to the GPU and the drawing code and the
    /// driver's shaders are ready for the frames that look like it. The graphics setting is left as it is.
    /// </summary>
    public void Rehearse(World world)
    {
        rehearsing = true;
        var shown = FrameSignature;
        try
        {
            Draw(world, null, present: false);
            Rlgl.DrawRenderBatchActive();
            SystemGl.Finish();
        }
        finally
        {
            rehearsing = false;
            signedWorld = null;
            FrameSignature = shown;
        }
    }

    /// <summary>The frame is left undrawn: what <see cref="Signature"/> gathered is let go.</summary>
    public void Undrawn() => picture.Scene.Clear();

    /// <summary>A window point (logical pixels, y down) as a point of the logical screen (origin bottom left).</summary>
    public static Vector2 WindowToLogical(Vector2 window, int windowH) => new(window.X, windowH - window.Y);

    /// <summary>Target pixels per logical pixel: the display's density (render size over window size), within limits.</summary>
    public static float PixelScaleFor(int windowW, int renderW) =>
        windowW <= 0 || renderW <= 0 ? 1f : Math.Clamp(renderW / (float)windowW, 1f, MaxPixelScale);

    private const float MaxPixelScale = 4f;

    /// <summary>The logical screen takes the window's size, the frame its pixels: the window's, times the display's density.</summary>
    private (int W, int H) FrameSize(int width, int height)
    {
        logicalW = Math.Max(1, width);
        logicalH = Math.Max(1, height);
        float ps = PixelScaleFor(RL.GetScreenWidth(), RL.GetRenderWidth());
        return (Math.Max(1, (int)MathF.Round(logicalW * ps)), Math.Max(1, (int)MathF.Round(logicalH * ps)));
    }

    /// <summary>
    /// Follows the window: where a frame's pixel is the window's (no density scaling), the frame is
    /// the window itself and its own target is not used: a full-window pass fewer.
    /// </summary>
    private bool FitTarget(int w, int h)
    {
        ui.Resize(logicalW, logicalH);
        ui.PixelScale = w / (float)logicalW;
        bool direct = w == RL.GetScreenWidth() && h == RL.GetScreenHeight() && w == RL.GetRenderWidth() && h == RL.GetRenderHeight();
        if (!direct && (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h))
        {
            if (target.Id != 0) RL.UnloadRenderTexture(target);
            target = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        return direct;
    }

    /// <summary>The frame's size changed: auto measures each step's cost again.</summary>
    private void FollowFrame(int frameW, int frameH)
    {
        if ((frameW, frameH) == fittedFrame) return;
        fittedFrame = (frameW, frameH);
        RenderScale.FrameSizeChanged(frameW, frameH);
    }

    /// <summary>
    /// Remakes the scene's target when the frame's size or the render scale changed. A scene a whole
    /// number of times smaller than the frame on both sides is stretched by repeating its pixels, the
    /// cheapest copy there is; any other size is blended between them, which repeating would make uneven.
    /// </summary>
    private void FitSceneTarget(int frameW, int frameH)
    {
        float scale = RenderScale.Scale;
        int w = Math.Max(1, (int)MathF.Round(frameW * scale));
        int h = Math.Max(1, (int)MathF.Round(frameH * scale));
        sceneSize = (w, h);
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == w && sceneTarget.Texture.Height == h) return;
        ReleaseSceneTarget();
        // In the BGRA layout the stretch reads it on the rasterizer's linear path.
        sceneTarget = FrameTarget.Available ? FrameTarget.LoadBgra(w, h, depth: true) : RL.LoadRenderTexture(w, h);
        bool whole = frameW % w == 0 && frameH % h == 0 && frameW / w == frameH / h;
        RL.SetTextureFilter(sceneTarget.Texture, whole && !RenderScale.Smoothed ? TextureFilter.Point : TextureFilter.Bilinear);
    }

    private void ReleaseSceneTarget()
    {
        if (sceneTarget.Id != 0) RL.UnloadRenderTexture(sceneTarget);
        sceneTarget = default;
    }

    /// <summary>The 3D scene from the camera, into whatever target is being drawn: its own, or the frame at scale 1.</summary>
    private void DrawScene(Camera cam, SceneLists scene, int frameW, int frameH)
    {
        ClearAll(ToColor(cam.Background));
        // Projections take the frame's aspect: the scene target's is the same, give or take a rounded pixel.
        var view = ViewSetup.For(cam, frameW, frameH);
        worldRenderer.Draw(scene.Meshes, view);
        // Shadows lie on what is already drawn: depth-tested, not depth-written.
        effects.DrawShadows(scene.ShadowCasters, view);
        effects.DrawEffects(scene.Effects, cam, view);
    }

    /// <summary>
    /// Clears colour, depth and stencil. The window's depth buffer shares its words with the stencil:
    /// clearing depth alone (raylib's clear) keeps the stencil bits of every pixel, a read and a write of
    /// each, several times the cost of the colour's clear in a large window; clearing both is a plain fill.
    /// </summary>
    private static void ClearAll(Color c)
    {
        if (!SystemGl.CanClear)
        {
            RL.ClearBackground(c);
            return;
        }
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        SystemGl.Clear(SystemGl.ColorBit | SystemGl.DepthBit | SystemGl.StencilBit);
    }

    /// <summary>The scene's target stretched over the frame: copied, not blended, as it covers the whole frame.</summary>
    private void StretchScene(int frameW, int frameH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var whole = new Rectangle(0, 0, sceneTarget.Texture.Width, -sceneTarget.Texture.Height);
        // A shader that only reads the texture is one the rasterizer can run on its linear path.
        RL.BeginShaderMode(RenderScale.Smoothed ? smoothing : copy);
        RL.DrawTexturePro(sceneTarget.Texture, whole, new Rectangle(0, 0, frameW, frameH), Vector2.Zero, 0, Color.White);
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Draw(World world, string? screenshotPath, FramePixels? pixels = null) => Draw(world, screenshotPath, present: true, pixels);

    private void Draw(World world, string? screenshotPath, bool present, FramePixels? pixels = null)
    {
        if (!ReferenceEquals(signedWorld, world) || signedFrame != world.FrameCount) Signature(world);
        gpu.BeginFrame();
        var (tw, th) = FrameSize(world.Input.ScreenWidth, world.Input.ScreenHeight);
        bool direct = FitTarget(tw, th);
        worldRenderer.DrawCalls = 0;
        worldRenderer.Triangles = 0;
        var cam = picture.Camera;
        var scene = picture.Scene;
        worldRenderer.Sun = scene.Sun;
        // Previews go into their own targets first: texture modes cannot nest.
        ui.RenderPreviews(world);
        // At full scale the scene is drawn straight into the frame: a copy of a whole frame of
        // pixels fewer. Below it, the scene has a target of its own, stretched over the frame.
        bool sceneInFrame = RenderScale.Scale >= 1f;
        if (cam is not null)
        {
            FollowFrame(tw, th);
            if (sceneInFrame)
            {
                sceneSize = (tw, th);
                ReleaseSceneTarget();
            }
            else
            {
                FitSceneTarget(tw, th);
                RL.BeginTextureMode(sceneTarget);
                DrawScene(cam, scene, tw, th);
                RL.EndTextureMode();
            }
        }
        // Below full scale the frame is put together in a target of the window's own layout and copied over whole.
        bool viaFrameTarget = direct && cam is not null && !sceneInFrame && UseFrameTarget && FrameTarget.Available;
        if (viaFrameTarget)
        {
            frameTarget.Fit(tw, th);
            frameTarget.Begin();
            ui.TopDownTarget = true;
        }
        else
        {
            frameTarget.Release();
            if (direct) RL.BeginDrawing();
            else RL.BeginTextureMode(target);
        }
        if (cam is null) ClearAll(ToColor(new Color4(0.17f, 0.18f, 0.36f)));
        else if (sceneInFrame) DrawScene(cam, scene, tw, th);
        else StretchScene(tw, th);
        DrawCalls = worldRenderer.DrawCalls;
        // 3D text belongs to the world: the interface covers it. It is text, so it is drawn sharp, at the frame's resolution.
        if (cam is not null) effects.DrawWorldText(scene.Texts, cam, tw, th);
        scene.Clear();
        ui.Draw(world);
        FrameSignature = signature;
        if (viaFrameTarget)
        {
            frameTarget.End();
            ui.TopDownTarget = false;
            RL.BeginDrawing();
            frameTarget.CopyToWindow();
        }
        else if (!direct)
        {
            RL.EndTextureMode();
            RL.BeginDrawing();
            ClearAll(Color.Black);
            var src = new Rectangle(0, 0, tw, -th);
            var dst = new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
            // Copied, not blended: translucent draws leave alpha below one in the target, which would
            // otherwise darken them against the cleared window.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            RL.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (screenshotPath is not null)
        {
            // Draws are batched: flush them so the read-back sees this frame.
            Rlgl.DrawRenderBatchActive();
            ScreenshotError = SaveScreen(screenshotPath);
        }
        if (pixels is not null)
        {
            Rlgl.DrawRenderBatchActive();
            HandOver(pixels);
        }
        if (!present) return;
        if (FinishBeforeSwap)
        {
            Rlgl.DrawRenderBatchActive();
            SystemGl.Finish();
            DrawnAt = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        RL.EndDrawing();
        if (!FinishBeforeSwap) DrawnAt = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Why the last screenshot asked of <see cref="Draw"/> was not written; null when it was.</summary>
    public string? ScreenshotError { get; private set; }

    private static string? SaveScreen(string path)
    {
        var img = RL.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            string? failed = null;
            // raylib's own warning would be a second line for the same fault; ours is the one shown.
            RaylibLog.Demoted(() => failed = RL.ExportImage(img, full) ? null : "the file could not be written");
            return failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    /// <summary>The window's pixels as they stand, handed to <paramref name="pixels"/> (read back, top row first).</summary>
    private static unsafe void HandOver(FramePixels pixels)
    {
        var img = RL.LoadImageFromScreen();
        try
        {
            pixels(img.Width, img.Height, new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4));
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    public static Color ToColor(Color4 c) =>
        new((byte)(MathG.Clamp01(c.R) * 255), (byte)(MathG.Clamp01(c.G) * 255), (byte)(MathG.Clamp01(c.B) * 255), (byte)(MathG.Clamp01(c.A) * 255));

    public void Dispose()
    {
        ui.Dispose();
        effects.Dispose();
        worldRenderer.Dispose();
        gpu.Dispose();
        fonts.Dispose();
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        ReleaseSceneTarget();
        frameTarget.Dispose();
        RL.UnloadShader(smoothing);
        RL.UnloadShader(copy);
    }
}
