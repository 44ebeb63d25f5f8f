using System.Text.Json;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>
/// The desktop settings file beside the save: the window's size, position and full-screen state, and
/// the graphics quality.
/// It is kept out of the save string, which belongs to the game's rules.
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "desktop.json";

    private const int MinSide = 100, MaxSide = 8192;

    public static WindowState Load(string dataDir, ILog? log = null)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return WindowState.Default;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var r = doc.RootElement;
            int? I(string name) => r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : null;
            bool full = r.TryGetProperty("Fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
            float scale = r.TryGetProperty("InterfaceScale", out var sc) && sc.ValueKind == JsonValueKind.Number && sc.TryGetSingle(out var v2) && float.IsFinite(v2)
                ? Math.Clamp(v2, WindowState.MinInterfaceScale, WindowState.MaxInterfaceScale) : 1f;
            int w = I("Width") ?? WindowState.Default.Width, h = I("Height") ?? WindowState.Default.Height;
            // A size from another monitor or a hand edit must still give a usable window.
            if (w is < MinSide or > MaxSide || h is < MinSide or > MaxSide) (w, h) = (WindowState.Default.Width, WindowState.Default.Height);
            // An unknown quality (a hand edit, a later version's level) falls back to auto.
            var quality = r.TryGetProperty("Quality", out var q) && q.ValueKind == JsonValueKind.String && GraphicsQualityNames.TryParse(q.GetString(), out var level) ? level : GraphicsQuality.Auto;
            return new WindowState(w, h, I("X"), I("Y"), full, scale) { Quality = quality };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Only the window's placement is lost; the file is rewritten when the window closes.
            log?.Warning($"{FileName} could not be read ({e.Message}); the window opens at its default size");
            return WindowState.Default;
        }
    }

    /// <summary>Writes the window's settings, keeping the file's others (the keys, the accessibility choices).</summary>
    public static void Save(string dataDir, WindowState state) => DesktopFileParts.Update(dataDir, root =>
    {
        root["Width"] = state.Width;
        root["Height"] = state.Height;
        if (state.X is { } x) root["X"] = x;
        else root.Remove("X");
        if (state.Y is { } y) root["Y"] = y;
        else root.Remove("Y");
        root["Fullscreen"] = state.Fullscreen;
        root["Quality"] = state.Quality.Name();
        root["InterfaceScale"] = MathF.Round(state.InterfaceScale, 2);
    });

    /// <summary>What this run opens with: the remembered state, overridden by the command line.</summary>
    public static WindowState Resolve(WindowState remembered, GameOptions options)
    {
        var s = remembered;
        if (options.SizeGiven) s = s with { Width = options.WindowWidth, Height = options.WindowHeight };
        if (options.Fullscreen) s = s with { Fullscreen = true };
        if (options.Windowed) s = s with { Fullscreen = false };
        if (options.Quality is { } q) s = s with { Quality = q };
        return s;
    }
}
