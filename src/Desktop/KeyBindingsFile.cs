using System.Text.Json;
using System.Text.Json.Nodes;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>
/// The keyboard's bindings, kept in the desktop settings file beside the save (not in the save, which
/// belongs to the game's rules) under "Keys": action name to key name. Writing keeps whatever else
/// the file holds (the window's placement).
/// </summary>
public static class KeyBindingsFile
{
    public const string Property = "Keys";

    /// <summary>Reads the stored bindings into <paramref name="into"/>; a missing or unreadable file leaves the defaults.</summary>
    public static void Load(string dataDir, KeyBindings into, ILog? log = null)
    {
        var path = Path.Combine(dataDir, WindowStateFile.FileName);
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(Property, out var keys) || keys.ValueKind != JsonValueKind.Object) return;
            var pairs = new List<KeyValuePair<string, string>>();
            foreach (var p in keys.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) pairs.Add(new(p.Name, p.Value.GetString()!));
            into.Load(pairs);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Warning($"{WindowStateFile.FileName} could not be read ({e.Message}); the keys are the defaults");
        }
    }

    /// <summary>Writes the bindings into the file, replacing it atomically and keeping its other settings.</summary>
    public static void Save(string dataDir, KeyBindings bindings)
    {
        var keys = new JsonObject();
        foreach (var (action, key) in bindings.All.OrderBy(kv => kv.Key)) keys[action.ToString()] = key;
        DesktopFileParts.Write(dataDir, Property, keys);
    }
}
