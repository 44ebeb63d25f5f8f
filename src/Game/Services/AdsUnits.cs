namespace Grabbington.Game;

/// <summary>The three ad-unit identifiers of the build (16 lowercase hexadecimal digits each).</summary>
public sealed record AdsUnits(string Banner, string Interstitial, string Rewarded)
{
    public static readonly AdsUnits None = new("", "", "");
}
