using System.Text.Json;
using Grabbington.Content;

namespace Grabbington.Desktop;

/// <summary>Reads the build settings from appsettings.json beside the executable.</summary>
public static class SettingsFile
{
    public static BuildSettings Load(string? path = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, "appsettings.json");
        if (!File.Exists(path)) return new BuildSettings();
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var r = doc.RootElement;
        string S(string name) => r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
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
