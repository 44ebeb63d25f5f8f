using System.Numerics;
using Grabbington.Platform.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Draws a world: the 3D scene from the main camera, then the interface canvases. The logical screen
/// is drawn into a render texture of its own size and letterboxed into the window. The scene has a
/// target of its own, at the render scale of the graphics setting, and is smoothed as it is copied
/// in: the interface keeps the frame's full resolution whatever the scene costs.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    private readonly int logicalW;
    private readonly int logicalH;
    private RenderTexture2D target;
    private RenderTexture2D sceneTarget;
    private readonly Shader smoothing;
    private readonly Shader smoothingScaled;
    private readonly GpuCache gpu = new();
    private readonly WorldRenderer worldRenderer;
    private readonly EffectsRenderer effects;
    private readonly InterfaceDrawer ui;
    private readonly Fonts fonts;
    private readonly FrameHash hash = new();
    private (int W, int H) fittedFrame;

    public SceneDrawer(int logicalW, int logicalH, ILog log)
    {
        this.logicalW = logicalW;
        this.logicalH = logicalH;
        target = RL.LoadRenderTexture(logicalW, logicalH);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        smoothing = RL.LoadShaderFromMemory(null, Shaders.SmoothingSameSize);
        smoothingScaled = RL.LoadShaderFromMemory(null, Shaders.SmoothingScaled);
        fonts = new Fonts(log);
        worldRenderer = new WorldRenderer(gpu, hash);
        effects = new EffectsRenderer(gpu, fonts) { Hash = hash };
        ui = new InterfaceDrawer(logicalW, logicalH, fonts, gpu, worldRenderer) { Hash = hash };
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

    /// <summary>The scene target's size in the last frame.</summary>
    public (int Width, int Height) SceneSize => (sceneTarget.Texture.Width, sceneTarget.Texture.Height);

    /// <summary>Wait for the driver before the swap, so that <see cref="DrawnAt"/> leaves out a vsync wait.</summary>
    public bool FinishBeforeSwap { get; set; }

    /// <summary>When the last frame was drawn (a stopwatch timestamp): before the swap when finished there, else after it.</summary>
    public long DrawnAt { get; private set; }

    /// <summary>A hash of what the last frame drew: two equal ones in a row mean nothing moved.</summary>
    public ulong FrameSignature { get; private set; }

    /// <summary>Scale and offset that fit the logical screen into a window, bars on the long sides.</summary>
    public static (float Scale, Vector2 Offset) Letterbox(int windowW, int windowH, int logicalW, int logicalH)
    {
        float s = MathF.Min(windowW / (float)logicalW, windowH / (float)logicalH);
        if (s <= 0) s = 1e-3f;
        var off = new Vector2((windowW - logicalW * s) * 0.5f, (windowH - logicalH * s) * 0.5f);
        return (s, off);
    }

    /// <summary>A window point (pixels, y down) as a point of the logical screen (pixels, origin bottom left).</summary>
    public static Vector2 WindowToLogical(Vector2 window, int windowW, int windowH, int logicalW, int logicalH)
    {
        var (s, off) = Letterbox(windowW, windowH, logicalW, logicalH);
        var p = (window - off) / s;
        return new Vector2(p.X, logicalH - p.Y);
    }

    /// <summary>Target pixels per logical pixel for a window: its letterbox scale, within limits.</summary>
    public static float PixelScaleFor(int windowW, int windowH, int logicalW, int logicalH) =>
        Math.Clamp(Letterbox(windowW, windowH, logicalW, logicalH).Scale, MinPixelScale, MaxPixelScale);

    private const float MinPixelScale = 0.5f;
    private const float MaxPixelScale = 3f;

    /// <summary>Remakes the frame's target when the window's scale changed.</summary>
    private float FitTarget()
    {
        float ps = PixelScaleFor(RL.GetScreenWidth(), RL.GetScreenHeight(), logicalW, logicalH);
        int w = Math.Max(1, (int)MathF.Round(logicalW * ps));
        int h = Math.Max(1, (int)MathF.Round(logicalH * ps));
        if (target.Texture.Width != w || target.Texture.Height != h)
        {
            RL.UnloadRenderTexture(target);
            target = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        ui.PixelScale = w / (float)logicalW;
        return ui.PixelScale;
    }

    /// <summary>Remakes the scene's target when the frame's size or the render scale changed.</summary>
    private void FitSceneTarget(int frameW, int frameH)
    {
        if ((frameW, frameH) != fittedFrame)
        {
            fittedFrame = (frameW, frameH);
            RenderScale.FrameSizeChanged();
        }
        float scale = RenderScale.Scale;
        int w = Math.Max(1, (int)MathF.Round(frameW * scale));
        int h = Math.Max(1, (int)MathF.Round(frameH * scale));
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == w && sceneTarget.Texture.Height == h) return;
        if (sceneTarget.Id != 0) RL.UnloadRenderTexture(sceneTarget);
        sceneTarget = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
    }

    public void Draw(World world, string? screenshotPath)
    {
        gpu.BeginFrame();
        FitTarget();
        int tw = target.Texture.Width, th = target.Texture.Height;
        worldRenderer.DrawCalls = 0;
        worldRenderer.Triangles = 0;
        hash.Reset();
        hash.Add(tw);
        hash.Add(th);
        // Previews go into their own targets first: texture modes cannot nest.
        ui.RenderPreviews(world);
        var cam = Camera.Main(world);
        RenderScale.Quality = world.Services.Get<GraphicsSettings>()?.Quality ?? DefaultQuality;
        if (cam is not null)
        {
            hash.Add(cam.Node.LocalToWorld);
            hash.Add(cam.FieldOfView);
            hash.Add(cam.Background);
            hash.Add(RenderScale.Scale);
            FitSceneTarget(tw, th);
            RL.BeginTextureMode(sceneTarget);
            RL.ClearBackground(ToColor(cam.Background));
            // Projections take the frame's aspect: the scene target's is the same, give or take a rounded pixel.
            worldRenderer.Draw(world, cam, tw, th);
            // Shadows lie on what is already drawn: depth-tested, not depth-written.
            effects.DrawShadows(world, cam, tw, th, worldRenderer);
            effects.DrawEffects(world, cam, tw, th, worldRenderer);
            RL.EndTextureMode();
        }
        DrawCalls = worldRenderer.DrawCalls;
        RL.BeginTextureMode(target);
        if (cam is null) RL.ClearBackground(ToColor(new Color4(0.17f, 0.18f, 0.36f)));
        else
        {
            // Copied, not blended: the scene covers the whole frame.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            var whole = new Rectangle(0, 0, sceneTarget.Texture.Width, -sceneTarget.Texture.Height);
            if (RenderScale.Smoothed)
            {
                RL.BeginShaderMode(sceneTarget.Texture.Width == tw && sceneTarget.Texture.Height == th ? smoothing : smoothingScaled);
                RL.DrawTexturePro(sceneTarget.Texture, whole, new Rectangle(0, 0, tw, th), Vector2.Zero, 0, Color.White);
                RL.EndShaderMode();
            }
            else RL.DrawTexturePro(sceneTarget.Texture, whole, new Rectangle(0, 0, tw, th), Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        // 3D text belongs to the world: the interface covers it. It is text, so it is drawn sharp, at the frame's resolution.
        if (cam is not null) effects.DrawWorldText(world, cam, tw, th);
        ui.Draw(world);
        RL.EndTextureMode();
        FrameSignature = hash.Value;

        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        var (s, off) = Letterbox(RL.GetScreenWidth(), RL.GetScreenHeight(), logicalW, logicalH);
        var src = new Rectangle(0, 0, tw, -th);
        var dst = new Rectangle(off.X, off.Y, logicalW * s, logicalH * s);
        // Copied, not blended: translucent draws leave alpha below one in the target, which would
        // otherwise darken them against the black bars.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (screenshotPath is not null)
        {
            // Draws are batched: flush them so the read-back sees this frame.
            Rlgl.DrawRenderBatchActive();
            var img = RL.LoadImageFromScreen();
            var full = Path.GetFullPath(screenshotPath);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            RL.ExportImage(img, full);
            RL.UnloadImage(img);
        }
        if (FinishBeforeSwap)
        {
            Rlgl.DrawRenderBatchActive();
            GpuFinish.Wait();
            DrawnAt = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        RL.EndDrawing();
        if (!FinishBeforeSwap) DrawnAt = System.Diagnostics.Stopwatch.GetTimestamp();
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
        RL.UnloadRenderTexture(target);
        if (sceneTarget.Id != 0) RL.UnloadRenderTexture(sceneTarget);
        RL.UnloadShader(smoothing);
        RL.UnloadShader(smoothingScaled);
    }
}
