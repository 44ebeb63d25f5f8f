/*
 * Runs the advert life cycle from service events. Init copies the unit ids into world state,
 * subscribes to the service and starts it; OnAdEvent then does the rest, loading both full-screen
 * formats, creating the banner, reloading after each closing and retrying after failed loads. The
 * static Show methods go through the live current manager and do nothing without one. Ids, retry
 * count, pending reward and last advert time live in GameState.Current.Ads, while the service
 * handle and IsInitialized belong to the instance.
 */
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The advertising manager: keeps one interstitial and one rewarded advert loaded, retries failed
/// loads with a back-off shared by both formats, and pays rewards only from the service's reward event.
/// The first one created stays in charge; later ones stay inert.
/// </summary>
public sealed class ManagerAds : Behaviour
{
    public const string LogNotReady = "Ads not ready";
    public const string LogRewardedCalled = "REWARDED AD CALLED";
    public const string LogAppQuit = "App quit >> TEST";

    /// <summary>Longest back-off exponent: retries never wait more than 2^6 = 64 s.</summary>
    private const int MaxRetryExponent = 6;

    /// <summary>The adverts as this world holds them (see <see cref="GameState"/>).</summary>
    internal sealed class State
    {
        public ManagerAds? current;
        public Action? rewardedAction;
        public int retryAttempt;
        public string bannerAdUnitId = "";
        public string interstitialAdUnitId = "";
        public string rewardedAdUnitId = "";
        public DateTime lastAdTime = DateTime.MinValue;
        public bool isRewardedShowing;
    }

    /// <summary>
    /// Returned by ref, as are the properties below, so an assignment writes the field inside
    /// GameState.Current.Ads and a switch of the current state switches the values with it.
    /// </summary>
    public static ref ManagerAds? current => ref GameState.Current.Ads.current;

    public static ref Action? rewardedAction => ref GameState.Current.Ads.rewardedAction;

    /// <summary>
    /// Seconds that must pass since lastAdTime before TryShowInterstitial goes on; ShowInterstitial
    /// called directly does not consult it.
    /// </summary>
    public static readonly float delayBetweenInter = 45f;

    public static ref int retryAttempt => ref GameState.Current.Ads.retryAttempt;

    public static ref string bannerAdUnitId => ref GameState.Current.Ads.bannerAdUnitId;
    public static ref string interstitialAdUnitId => ref GameState.Current.Ads.interstitialAdUnitId;
    public static ref string rewardedAdUnitId => ref GameState.Current.Ads.rewardedAdUnitId;

    /// <summary>
    /// Restarted when the service reports ready, when an interstitial is hidden and when a reward
    /// is received.
    /// </summary>
    public static ref DateTime lastAdTime => ref GameState.Current.Ads.lastAdTime;

    /// <summary>Whether a rewarded advert covers the screen: from its display to its hiding.</summary>
    public static bool IsRewardedShowing { get => GameState.Current.Ads.isRewardedShowing; private set => GameState.Current.Ads.isRewardedShowing = value; }

    /// <summary>
    /// Null until Init finds a service and again after destruction, hence the null-conditional
    /// calls throughout.
    /// </summary>
    private IAdService? service;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Only a live manager blocks the claim, so a new one can take over once the previous one is
    /// destroyed. The winner's root node is marked to outlive scene loads.
    /// </summary>
    protected override void OnCreate()
    {
        if (current.IsLive()) return;
        current = this;
        Node.Root.SurvivesSceneLoad = true;
    }

    protected override void OnDestroyed()
    {
        if (service is not null) service.Events -= OnAdEvent;
        service = null;
    }

    public static void GlobalInit() => current.Live()?.Init();

    /// <summary>
    /// Does its work once, and only for the manager in charge. The flag is set before the service
    /// lookup, so a world without a service still counts as initialized and a later call does not
    /// look again.
    /// </summary>
    public void Init()
    {
        if (current != this || IsInitialized) return;
        IsInitialized = true;

        var units = World.Services.Get<AdsUnits>() ?? AdsUnits.None;
        bannerAdUnitId = units.Banner;
        interstitialAdUnitId = units.Interstitial;
        rewardedAdUnitId = units.Rewarded;

        service = World.Services.Get<IAdService>();
        if (service is null) return;
        service.SetUserId(World.Services.Get<IAppInfo>()?.DeviceId ?? "");
        service.SetHasUserConsent(true);
        service.SetDoNotSell(true);
        // Subscribed before Initialize, so the Initialized event, which triggers the first loads,
        // cannot be missed; the unit ids those loads use are already set above.
        service.Events += OnAdEvent;
        service.Initialize();
    }

    private DateTime Now => World.Services.Get<IAppInfo>()?.Now ?? DateTime.Now;

    private void OnAdEvent(AdEvent e)
    {
        if (!IsAlive) return;
        switch (e.Kind)
        {
            case AdEventKind.Initialized:
                // Counts start-up as an advert, so the first interstitial through
                // TryShowInterstitial comes at least 45 s later.
                lastAdTime = Now;
                LoadRewardedAd();
                LoadInterstitial();
                service?.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
                service?.SetBannerBackgroundColor(bannerAdUnitId, Color4.White);
                break;
            case AdEventKind.BannerLoaded:
                ShowBanner();
                break;

            case AdEventKind.InterstitialLoaded:
            case AdEventKind.RewardedLoaded:
                // A successful load of either format resets the shared count, so the next failure
                // waits 2 s again.
                retryAttempt = 0;
                break;
            case AdEventKind.InterstitialLoadFailed:
                // With the count at 0, a failed interstitial retries after 2 s; if a rewarded load
                // then fails too, the count is 2 and that one waits 4 s. From the sixth failure on
                // the wait stays at 64 s.
                retryAttempt++;
                InvokeLater(nameof(LoadInterstitial), RetryDelay(retryAttempt), LoadInterstitial);
                break;
            case AdEventKind.RewardedLoadFailed:
                retryAttempt++;
                InvokeLater(nameof(LoadRewardedAd), RetryDelay(retryAttempt), LoadRewardedAd);
                break;

            case AdEventKind.InterstitialDisplayFailed:
                LoadInterstitial();
                break;
            case AdEventKind.InterstitialHidden:
                // The advert just shown is used up, so the next is requested at once; the interval
                // is measured from the closing, not from the display.
                LoadInterstitial();
                lastAdTime = Now;
                break;
            case AdEventKind.RewardedDisplayed:
                IsRewardedShowing = true;
                break;
            case AdEventKind.RewardedDisplayFailed:
            case AdEventKind.RewardedHidden:
                // Hiding pays nothing by itself: it only ends the showing state and requests the
                // next advert, and the reward comes with its own event.
                IsRewardedShowing = false;
                LoadRewardedAd();
                break;
            case AdEventKind.RewardReceived:
                lastAdTime = Now;
                // Cleared before it runs, so an action that fails cannot be paid twice.
                var action = rewardedAction;
                rewardedAction = null;
                action?.Invoke();
                break;
        }
    }

    /// <summary>Seconds before retrying after the given number of consecutive failures: 2, 4, 8, ... 64.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(attempt, MaxRetryExponent));

    private void LoadInterstitial() => service?.LoadInterstitial(interstitialAdUnitId);

    private void LoadRewardedAd() => service?.LoadRewardedAd(rewardedAdUnitId);

    /// <summary>
    /// Without a service the readiness test yields null, not true, so that case is logged as not
    /// ready as well.
    /// </summary>
    public static void ShowInterstitial()
    {
        var m = current.Live();
        if (m is null) return;
        if (m.service?.IsInterstitialReady(interstitialAdUnitId) == true) m.service.ShowInterstitial(interstitialAdUnitId);
        else GameLog.Log(LogNotReady);
    }

    /// <summary>
    /// The paced way to an interstitial: progress must be 5 or more and the interval over. After 44
    /// s it returns silently, after 45 s it goes on. It leaves lastAdTime alone, since the hidden
    /// event sets it.
    /// </summary>
    public static void TryShowInterstitial()
    {
        if (ManagerSave.Progress < 5) return;
        var now = current.Live()?.Now ?? DateTime.Now;
        if ((now - lastAdTime).TotalSeconds < delayBetweenInter) return;
        ShowInterstitial();
    }

    public static void ShowRewardedAd(Action? onSucceedAction)
    {
        var m = current.Live();
        if (m is null) return;
        // Stored before the show call because the reward arrives later as an event, which takes
        // the action from here; a null action simply pays nothing.
        rewardedAction = onSucceedAction;
        if (m.service?.IsRewardedAdReady(rewardedAdUnitId) == true) m.service.ShowRewardedAd(rewardedAdUnitId);
        GameLog.Log(LogRewardedCalled);
    }

    /// <summary>
    /// Also runs when the banner finishes loading, so a banner that loads during a free level stays
    /// off the screen.
    /// </summary>
    public static void ShowBanner()
    {
        // A free level and the house editor show no advert, not even the banner.
        if (FreeLevel.IsActive || ManagerUI.currentMenu == ScreenName.Editor) return;
        current.Live()?.service?.ShowBanner(bannerAdUnitId);
    }

    public static void HideBanner() => current.Live()?.service?.HideBanner(bannerAdUnitId);

    /// <summary>The host calls this once as the application quits.</summary>
    public static void CallApplicationQuit()
    {
        if (current.IsLive()) GameLog.Log(LogAppQuit);
    }
}
