namespace Grabbington.Content;

/// <summary>Tuning of the desktop's house adverts. Fill rate and delay are settings so that back-off can be seen.</summary>
public sealed record HouseAdSettings
{
    /// <summary>Share of loads that fill, 0 (none) to 1 (all); spread evenly, not by chance.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Seconds from a load request to its result.</summary>
    public float LoadDelaySeconds { get; init; } = 2f;

    /// <summary>Seconds a rewarded advert must run before it pays out.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>Seconds before a banner that did not fill asks again (banners refresh themselves).</summary>
    public float BannerRetrySeconds { get; init; } = 30f;

    public static HouseAdSettings From(BuildSettings s) => new()
    {
        FillRate = Math.Clamp(double.IsFinite(s.HouseAdFillRate) ? s.HouseAdFillRate : 1.0, 0.0, 1.0),
        LoadDelaySeconds = float.IsFinite(s.HouseAdLoadDelaySeconds) ? Math.Max(0f, s.HouseAdLoadDelaySeconds) : 2f,
    };
}
