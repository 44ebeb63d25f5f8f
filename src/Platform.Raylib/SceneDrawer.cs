using System.Numerics;
using Grabbington.Platform.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Draws a world: the 3D scene from the main camera, then the interface canvases. The logical screen
/// is the window's drawing area; the frame is drawn into a render texture at the window's pixel
/// resolution (more pixels than logical ones on a high-density display) and copied to the window.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    private int logicalW;
    private int logicalH;
    private RenderTexture2D target;
    private readonly GpuCache gpu = new();
    private readonly WorldRenderer worldRenderer;
    private readonly EffectsRenderer effects;
    private readonly InterfaceDrawer ui;
    private readonly Fonts fonts;

    public SceneDrawer(int logicalW, int logicalH, ILog log)
    {
        this.logicalW = Math.Max(1, logicalW);
        this.logicalH = Math.Max(1, logicalH);
        target = RL.LoadRenderTexture(this.logicalW, this.logicalH);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        fonts = new Fonts(log);
        worldRenderer = new WorldRenderer(gpu);
        effects = new EffectsRenderer(gpu, fonts);
        ui = new InterfaceDrawer(this.logicalW, this.logicalH, fonts, gpu, worldRenderer);
    }

    /// <summary>Draw calls of the last frame's 3D passes.</summary>
    public int DrawCalls { get; private set; }

    public int PreviewCount => ui.PreviewCount;

    public int UploadedMeshes => gpu.MeshCount;

    /// <summary>A window point (logical pixels, y down) as a point of the logical screen (origin bottom left).</summary>
    public static Vector2 WindowToLogical(Vector2 window, int windowH) => new(window.X, windowH - window.Y);

    /// <summary>Target pixels per logical pixel: the display's density (render size over window size), within limits.</summary>
    public static float PixelScaleFor(int windowW, int renderW) =>
        windowW <= 0 || renderW <= 0 ? 1f : Math.Clamp(renderW / (float)windowW, 1f, MaxPixelScale);

    private const float MaxPixelScale = 4f;

    /// <summary>Follows the window: the logical screen takes its size, the target its pixels.</summary>
    private void FitTarget(int width, int height)
    {
        logicalW = Math.Max(1, width);
        logicalH = Math.Max(1, height);
        ui.Resize(logicalW, logicalH);
        float ps = PixelScaleFor(RL.GetScreenWidth(), RL.GetRenderWidth());
        int w = Math.Max(1, (int)MathF.Round(logicalW * ps));
        int h = Math.Max(1, (int)MathF.Round(logicalH * ps));
        if (target.Texture.Width != w || target.Texture.Height != h)
        {
            RL.UnloadRenderTexture(target);
            target = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        ui.PixelScale = w / (float)logicalW;
    }

    public void Draw(World world, string? screenshotPath)
    {
        gpu.BeginFrame();
        FitTarget(world.Input.ScreenWidth, world.Input.ScreenHeight);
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
        var src = new Rectangle(0, 0, tw, -th);
        var dst = new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
        // Copied, not blended: translucent draws leave alpha below one in the target, which would
        // otherwise darken them against the cleared window.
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
