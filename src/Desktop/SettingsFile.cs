/*
 * Turns a JSON file into a BuildSettings in two stages: Load parses the file and checks its root,
 * then From picks known top-level properties by name. A missing file gives the defaults without a
 * log line. A property that is absent or of the wrong type costs only itself, as From silently
 * puts a fallback in its place.
 */
using System.Text.Json;
using Grabbington.Content;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>Reads the build settings from appsettings.json beside the executable.</summary>
public static class SettingsFile
{
    /// <summary>
    /// Comments and trailing commas are accepted, as hand-edited settings have them. A file that still
    /// cannot be read is named, with its line, on the log, and the game starts on the default settings.
    /// </summary>
    public static BuildSettings Load(string? path = null, ILog? log = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, "appsettings.json");
        if (!File.Exists(path)) return new BuildSettings();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Valid JSON can also have an array or a bare value at its root, on which
            // TryGetProperty would throw an InvalidOperationException that no catch below takes.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Warning($"{Path.GetFileName(path)} holds no settings object; the default settings are used");
                return new BuildSettings();
            }
            // From copies the values out before the using disposes the document its elements read
            // from.
            return From(doc.RootElement);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero: an error on the third line arrives as 2 and is logged
            // as 3.
            log?.Warning($"{Path.GetFileName(path)} has a syntax error on line {(e.LineNumber ?? 0) + 1}; the default settings are used");
            return new BuildSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"{Path.GetFileName(path)} could not be read ({e.Message}); the default settings are used");
            return new BuildSettings();
        }
    }

    private static BuildSettings From(JsonElement r)
    {
        string S(string name) => r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        // A quoted number such as "0.5" is a String, so it gives the fallback; names match
        // case-sensitively.
        double D(string name, double fallback) => r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : fallback;
        return new BuildSettings
        {
            AttributionToken = S("AttributionToken"),
            PrivacyPolicyUrl = S("PrivacyPolicyUrl"),
            LeaderboardId = S("LeaderboardId"),
            BannerUnitId = S("BannerUnitId"),
            InterstitialUnitId = S("InterstitialUnitId"),
            RewardedUnitId = S("RewardedUnitId"),
            HouseAdFillRate = D("HouseAdFillRate", 1.0),
            HouseAdLoadDelaySeconds = (float)D("HouseAdLoadDelaySeconds", 2.0),
        };
    }
}
