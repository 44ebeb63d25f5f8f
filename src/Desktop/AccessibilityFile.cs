using System.Text.Json;
using System.Text.Json.Nodes;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>
/// The accessibility choices, kept in the desktop settings file beside the window's placement and the
/// keys (not in the save, which belongs to the game's rules) under "Accessibility".
/// </summary>
public static class AccessibilityFile
{
    public const string Property = "Accessibility";

    /// <summary>Reads the stored choices into <paramref name="into"/>; a missing or unreadable file leaves everything off.</summary>
    public static void Load(string dataDir, AccessibilitySettings into, ILog? log = null)
    {
        try
        {
            if (DesktopFileParts.Read(dataDir, Property) is not { } part) return;
            if (part["ReduceMotion"] is JsonValue m && m.TryGetValue(out bool motion)) into.ReduceMotion = motion;
            if (part["GameSpeed"] is JsonValue s && s.TryGetValue(out int speed)) into.GameSpeed = speed;
            if (part["PoliceGrace"] is JsonValue g && g.TryGetValue(out bool grace)) into.PoliceGrace = grace;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Warning($"{WindowStateFile.FileName} could not be read ({e.Message}); the accessibility settings are off");
        }
    }

    public static void Save(string dataDir, AccessibilitySettings settings) =>
        DesktopFileParts.Write(dataDir, Property, new JsonObject
        {
            ["ReduceMotion"] = settings.ReduceMotion,
            ["GameSpeed"] = settings.GameSpeed,
            ["PoliceGrace"] = settings.PoliceGrace,
        });
}
