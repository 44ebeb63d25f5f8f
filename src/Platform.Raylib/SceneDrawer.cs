using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;
using Grabbington.Platform.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Draws a world: the interface canvases over a cleared background. The logical screen is drawn
/// into a render texture of its own size and letterboxed into the window.
/// </summary>
public sealed partial class SceneDrawer : IDisposable
{
    private readonly int logicalW;
    private readonly int logicalH;
    private readonly ILog log;
    private RenderTexture2D target;
    private Font font;
    private bool ownFont;
    private readonly GpuCache gpu = new();
    private readonly WorldRenderer worldRenderer;

    public SceneDrawer(int logicalW, int logicalH, ILog log)
    {
        this.logicalW = logicalW;
        this.logicalH = logicalH;
        this.log = log;
        target = RL.LoadRenderTexture(logicalW, logicalH);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        worldRenderer = new WorldRenderer(gpu);
        LoadFont();
    }

    private void LoadFont()
    {
        foreach (var path in FontCandidates())
        {
            if (!File.Exists(path)) continue;
            font = RL.LoadFontEx(path, 96, null, 0);
            if (font.Texture.Id != 0)
            {
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                ownFont = true;
                return;
            }
        }
        log.Warning("no TrueType font found; using the built-in font");
        font = RL.GetFontDefault();
    }

    private static IEnumerable<string> FontCandidates()
    {
        yield return Path.Combine(AppContext.BaseDirectory, "fonts", "game.ttf");
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf";
        yield return "/Library/Fonts/Arial Bold.ttf";
        yield return @"C:\Windows\Fonts\arialbd.ttf";
    }

    public static (float Scale, Vector2 Offset) Letterbox(int windowW, int windowH, int logicalW, int logicalH)
    {
        float s = MathF.Min(windowW / (float)logicalW, windowH / (float)logicalH);
        if (s <= 0) s = 1e-3f;
        var off = new Vector2((windowW - logicalW * s) * 0.5f, (windowH - logicalH * s) * 0.5f);
        return (s, off);
    }

    public void Draw(World world, string? screenshotPath)
    {
        gpu.BeginFrame();
        RL.BeginTextureMode(target);
        var cam = Camera.Main(world);
        RL.ClearBackground(ToColor(cam?.Background ?? new Color4(0.17f, 0.18f, 0.36f)));
        if (cam is not null) worldRenderer.Draw(world, cam, logicalW, logicalH);
        DrawInterface(world);
        RL.EndTextureMode();

        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        var (s, off) = Letterbox(RL.GetScreenWidth(), RL.GetScreenHeight(), logicalW, logicalH);
        var src = new Rectangle(0, 0, logicalW, -logicalH);
        var dst = new Rectangle(off.X, off.Y, logicalW * s, logicalH * s);
        RL.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0, Color.White);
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
        RL.EndDrawing();
    }

    private readonly List<Canvas> canvases = new();

    private void DrawInterface(World world)
    {
        canvases.Clear();
        foreach (var r in world.Roots) r.GetBehavioursInChildren(canvases);
        canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var c in canvases) DrawNode(c.Node, c.ScaleFor(logicalW, logicalH));
    }

    private void DrawNode(SceneNode n, float k)
    {
        if (!n.ActiveInHierarchy) return;
        var rect = n.GetBehaviour<UiRect>();
        if (rect is not null)
        {
            var r = rect.CanvasRect(logicalW, logicalH);
            var sr = new Rectangle(r.X * k, logicalH - (r.Y + r.Height) * k, r.Width * k, r.Height * k);
            var img = n.GetBehaviour<UiImage>();
            if (img is not null && img.Color.A > 0)
            {
                float radius = img.CornerRadius * k;
                float roundness = MathF.Min(sr.Width, sr.Height) <= 0 ? 0 : MathF.Min(1f, 2 * radius / MathF.Min(sr.Width, sr.Height));
                RL.DrawRectangleRounded(sr, roundness, 12, ToColor(img.Color));
            }
            var txt = n.GetBehaviour<UiText>();
            if (txt is not null && txt.Text.Length > 0) DrawText(txt, sr, k);
        }
        for (int i = 0; i < n.ChildCount; i++) DrawNode(n.GetChild(i), k);
    }

    [GeneratedRegex("<[^>]+>")]
    private static partial Regex Tags();

    private void DrawText(UiText t, Rectangle r, float k)
    {
        var plain = Tags().Replace(t.Text, "");
        float size = t.FontSize * k;
        var m = RL.MeasureTextEx(font, plain, size, 1);
        float x = t.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - m.X,
            _ => r.X + (r.Width - m.X) * 0.5f,
        };
        float y = r.Y + (r.Height - m.Y) * 0.5f;
        RL.DrawTextEx(font, plain, new Vector2(x, y), size, 1, ToColor(t.Color));
    }

    public static Color ToColor(Color4 c) =>
        new((byte)(MathG.Clamp01(c.R) * 255), (byte)(MathG.Clamp01(c.G) * 255), (byte)(MathG.Clamp01(c.B) * 255), (byte)(MathG.Clamp01(c.A) * 255));

    public void Dispose()
    {
        worldRenderer.Dispose();
        gpu.Dispose();
        RL.UnloadRenderTexture(target);
        if (ownFont) RL.UnloadFont(font);
    }
}
