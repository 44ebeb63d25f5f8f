using Grabbington.Platform;

namespace Grabbington.Game;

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
