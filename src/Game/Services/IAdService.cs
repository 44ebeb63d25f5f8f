using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}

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

/// <summary>One event of the service: what happened, to which ad unit, and the service's reason for a failure.</summary>
public readonly record struct AdEvent(AdEventKind Kind, string UnitId = "", string? Error = null);

/// <summary>
/// The advertising mediation service the game talks to. Its events arrive on the main thread,
/// from the world's frame, never from inside one of these calls.
/// </summary>
public interface IAdService
{
    /// <summary>Raised for every event of the service; subscribers see them in the order they happened.</summary>
    event Action<AdEvent>? Events;

    void SetUserId(string userId);

    void SetHasUserConsent(bool consent);

    void SetDoNotSell(bool doNotSell);

    /// <summary>Starts the service; it reports <see cref="AdEventKind.Initialized"/> when ready.</summary>
    void Initialize();

    void LoadInterstitial(string unitId);

    bool IsInterstitialReady(string unitId);

    void ShowInterstitial(string unitId);

    void LoadRewardedAd(string unitId);

    bool IsRewardedAdReady(string unitId);

    void ShowRewardedAd(string unitId);

    void CreateBanner(string unitId, BannerPosition position);

    void SetBannerBackgroundColor(string unitId, Color4 color);

    void ShowBanner(string unitId);

    /// <summary>Takes the banner off the screen until it is shown again (a free level shows no advert).</summary>
    void HideBanner(string unitId) { }
}
