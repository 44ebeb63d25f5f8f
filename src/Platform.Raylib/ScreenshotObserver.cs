using System.Globalization;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// --screenshot: the frame at a moment of game time is saved as a PNG, and the run ends there
/// (exit code 1 when the file could not be written).
/// </summary>
internal sealed class ScreenshotObserver : IFrameObserver
{
    private readonly string path;
    private readonly float afterSeconds;
    private readonly SceneDrawer drawer;
    private readonly ILog log;
    private bool shooting;

    public ScreenshotObserver(string path, float afterSeconds, SceneDrawer drawer, ILog log)
    {
        this.path = path;
        this.afterSeconds = afterSeconds;
        this.drawer = drawer;
        this.log = log;
    }

    // A screenshot is of a moment of game time: fixed steps make it the same moment in every run.
    public void BeforeStep(HostFrame frame) => frame.Step = 1f / 60f;

    public void AfterStep(HostFrame frame)
    {
        shooting = frame.Elapsed >= afterSeconds;
        if (!shooting) return;
        frame.Draw = true;
        frame.CapturePath = path;
    }

    public void AfterShow(HostFrame frame)
    {
        if (!shooting) return;
        if (drawer.ScreenshotError is { } failed)
        {
            log.Error($"the screenshot could not be saved to {path}: {failed}");
            frame.ExitCode = 1;
        }
        else log.Info(string.Create(CultureInfo.InvariantCulture, $"screenshot saved to {path} (quality {drawer.RenderScale.Quality.Name()}, render scale {drawer.RenderScale.Scale:0.00})"));
        frame.Stop = true;
    }
}
