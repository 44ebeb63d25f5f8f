using System.Numerics;
using Grabbington.Platform.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Draws a world: the 3D scene from the main camera, then the interface canvases. The logical screen
/// is drawn into a render texture of its own size and letterboxed into the window.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    private readonly int logicalW;
    private readonly int logicalH;
    private RenderTexture2D target;
    private readonly GpuCache gpu = new();
    private readonly WorldRenderer worldRenderer;
    private readonly EffectsRenderer effects;
    private readonly InterfaceDrawer ui;
    private readonly Fonts fonts;

    public SceneDrawer(int logicalW, int logicalH, ILog log)
    {
        this.logicalW = logicalW;
        this.logicalH = logicalH;
        target = RL.LoadRenderTexture(logicalW, logicalH);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        fonts = new Fonts(log);
        worldRenderer = new WorldRenderer(gpu);
        effects = new EffectsRenderer(gpu, fonts);
        ui = new InterfaceDrawer(logicalW, logicalH, fonts, gpu, worldRenderer);
    }

    /// <summary>Draw calls of the last frame's 3D passes.</summary>
    public int DrawCalls { get; private set; }

    public int PreviewCount => ui.PreviewCount;

    public int UploadedMeshes => gpu.MeshCount;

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

    public void Draw(World world, string? screenshotPath)
    {
        gpu.BeginFrame();
        FitTarget();
        int tw = target.Texture.Width, th = target.Texture.Height;
        worldRenderer.DrawCalls = 0;
        // Previews go into their own targets first: texture modes cannot nest.
        ui.RenderPreviews(world);
        RL.BeginTextureMode(target);
        var cam = Camera.Main(world);
        RL.ClearBackground(ToColor(cam?.Background ?? new Color4(0.17f, 0.18f, 0.36f)));
        if (cam is not null)
        {
            worldRenderer.Draw(world, cam, tw, th);
            // Shadows lie on what is already drawn: depth-tested, not depth-written.
            effects.DrawShadows(world, cam, tw, th, worldRenderer);
            effects.DrawEffects(world, cam, tw, th, worldRenderer);
        }
        DrawCalls = worldRenderer.DrawCalls;
        // 3D text belongs to the world: the interface covers it.
        if (cam is not null) effects.DrawWorldText(world, cam, tw, th);
        ui.Draw(world);
        RL.EndTextureMode();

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
            ScreenshotError = SaveScreen(screenshotPath);
        }
        RL.EndDrawing();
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
    }
}
