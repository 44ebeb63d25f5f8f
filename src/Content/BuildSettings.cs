namespace Grabbington.Content;

/// <summary>Build settings, read by the desktop from its settings file.</summary>
public sealed class BuildSettings
{
    public string AttributionToken { get; init; } = "";

    public string PrivacyPolicyUrl { get; init; } = "";

    public string LeaderboardId { get; init; } = "";

    public string BannerUnitId { get; init; } = "";

    public string InterstitialUnitId { get; init; } = "";

    public string RewardedUnitId { get; init; } = "";

    /// <summary>Desktop house adverts: share of loads that fill (0 to 1) and seconds until a load answers.</summary>
    public double HouseAdFillRate { get; init; } = 1.0;

    public float HouseAdLoadDelaySeconds { get; init; } = 2f;
}
