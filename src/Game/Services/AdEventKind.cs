namespace Grabbington.Game;

/// <summary>Everything an advertising service reports. Each kind belongs to one format (or to the service).</summary>
public enum AdEventKind
{
    Initialized,

    BannerLoaded,
    BannerLoadFailed,
    BannerClicked,
    BannerRevenuePaid,
    BannerExpanded,
    BannerCollapsed,

    InterstitialLoaded,
    InterstitialLoadFailed,
    InterstitialDisplayed,
    InterstitialClicked,
    InterstitialDisplayFailed,
    InterstitialHidden,

    RewardedLoaded,
    RewardedLoadFailed,
    RewardedDisplayed,
    RewardedClicked,
    RewardedRevenuePaid,
    RewardedDisplayFailed,
    RewardedHidden,
    RewardReceived,
}
