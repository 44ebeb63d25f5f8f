namespace Grabbington.Game;

/// <summary>The three ad-unit identifiers of the build (16 lowercase hexadecimal digits each).</summary>
public sealed record AdsUnits(string Banner, string Interstitial, string Rewarded)
{
    public static readonly AdsUnits None = new("", "", "");
}

/// <summary>Keeps identifiers and tokens out of the log: only a short prefix is ever written.</summary>
public static class AdsRedact
{
    public static string Id(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "(none)";
        return id.Length <= 4 ? new string('*', id.Length) : id[..4] + "…";
    }
}
