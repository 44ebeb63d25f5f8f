/*
 * Tests the advert manager against a fake service that records calls as text and raises events on
 * demand. A typical test builds an AdsRig, calls GlobalInit (or Started, which also raises
 * Initialized), clears the recorded calls, raises an event and compares what the manager then
 * asked for. Two clocks are involved: retry waits follow the world's clock, which the headless
 * host advances in 1/64 s frames, while interstitial pacing follows the hand-set App.Now. The
 * manager is used through statics, which the rig's constructor resets, so a rig must be built
 * before any of them is touched.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests;

public sealed class AdsManagerTests
{
    private const string B = AdsRig.Banner, I = AdsRig.Inter, R = AdsRig.Rewarded;

    [Fact]
    public void Start_up_configures_the_service_then_initialises_it_with_every_event_subscribed()
    {
        var rig = new AdsRig();
        ManagerAds.GlobalInit();

        // The order is part of the check: user id and privacy choices come before Initialize. The
        // fake notes its subscriber count at the moment of that call, so subscribers=1 shows the
        // manager was already listening.
        Assert.Equal(
            new[] { "SetUserId(device-4f1e2d3c)", "SetHasUserConsent(True)", "SetDoNotSell(True)", "Initialize(subscribers=1)" },
            rig.Ads.Calls);
        Assert.Equal((B, I, R), (ManagerAds.bannerAdUnitId, ManagerAds.interstitialAdUnitId, ManagerAds.rewardedAdUnitId));
    }

    /// <summary>
    /// Each array is compared element by element, so the order of calls counts and an empty one
    /// means the event causes no service call at all. The banner is created on Initialized but
    /// shown only once BannerLoaded arrives.
    /// </summary>
    public static TheoryData<AdEventKind, string[]> EventReactions => new()
    {
        { AdEventKind.Initialized, new[] { $"LoadRewardedAd({R})", $"LoadInterstitial({I})", $"CreateBanner({B},BottomCenter)", $"SetBannerBackgroundColor({B},1,1,1,1)" } },
        { AdEventKind.BannerLoaded, new[] { $"ShowBanner({B})" } },
        { AdEventKind.InterstitialDisplayFailed, new[] { $"LoadInterstitial({I})" } },
        { AdEventKind.InterstitialHidden, new[] { $"LoadInterstitial({I})" } },
        { AdEventKind.RewardedDisplayFailed, new[] { $"LoadRewardedAd({R})" } },
        { AdEventKind.RewardedHidden, new[] { $"LoadRewardedAd({R})" } },
        { AdEventKind.BannerLoadFailed, Array.Empty<string>() },
        { AdEventKind.InterstitialDisplayed, Array.Empty<string>() },
        { AdEventKind.RewardedClicked, Array.Empty<string>() },
        { AdEventKind.RewardReceived, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(EventReactions))]
    public void Each_service_event_asks_the_service_for_what_it_needs_at_once(AdEventKind kind, string[] expected)
    {
        var rig = new AdsRig();
        // GlobalInit is used instead of Started because Initialized is itself one of the rows and
        // would otherwise already have been raised.
        ManagerAds.GlobalInit();
        rig.Ads.Calls.Clear();

        rig.Ads.Raise(kind);

        Assert.Equal(expected, rig.Ads.Calls);
    }

    // Each step is a load result: "I" / "R" a failed interstitial / rewarded load, "I+" / "R+" a loaded one.
    // The expected delays are those of the retries that the failures schedule, in order.
    [Theory]
    [InlineData("I I I R", new[] { 2.0, 4, 8, 16 })]
    [InlineData("I I I R+ I", new[] { 2.0, 4, 8, 2 })]
    [InlineData("R I+ R", new[] { 2.0, 2 })]
    [InlineData("I I I I I I I I", new[] { 2.0, 4, 8, 16, 32, 64, 64, 64 })]
    public void Failed_loads_retry_with_a_back_off_shared_by_both_formats(string script, double[] expectedDelays)
    {
        var rig = new AdsRig().Started();
        var delays = new List<double>();
        foreach (var step in script.Split(' '))
        {
            bool inter = step[0] == 'I';
            if (step.EndsWith('+'))
            {
                rig.Ads.Raise(inter ? AdEventKind.InterstitialLoaded : AdEventKind.RewardedLoaded);
                continue;
            }
            string format = inter ? "interstitial" : "rewarded";
            // Started has already caused one load of each format, so a retry is recognised by the
            // count rising above this value, not by the list being non-empty.
            int before = rig.Ads.Loads.Count(l => l.Format == format);
            double failedAt = rig.World.Clock.TimeExact;
            rig.Ads.Raise(inter ? AdEventKind.InterstitialLoadFailed : AdEventKind.RewardedLoadFailed);
            // The failure itself must not trigger a load; the retry has to come from the passing
            // of time. The 70 second limit below leaves room for the longest wait of 64.
            Assert.Equal(before, rig.Ads.Loads.Count(l => l.Format == format));
            rig.Host.RunUntil(() => rig.Ads.Loads.Count(l => l.Format == format) > before, 70, format + " retry");
            delays.Add(rig.Ads.Loads.Last(l => l.Format == format).Time - failedAt);
        }
        // The doubles can be compared exactly because times built from 1/64 s frames are
        // represented without rounding.
        Assert.Equal(expectedDelays, delays);
    }

    [Fact]
    public void A_service_that_never_fills_is_retried_without_limit_and_never_more_than_a_minute_apart()
    {
        var rig = new AdsRig().Started();
        // The fake fails every load as soon as it is asked, the way a service without inventory would.
        rig.Ads.Calls.Clear();
        // Index of the first load not yet failed, so each load fails exactly once. The loop
        // rereads the count, so a load requested while an event is being raised is failed in the
        // same pass.
        int handled = 0;
        void FailNewLoads()
        {
            for (; handled < rig.Ads.Loads.Count; handled++)
                rig.Ads.Raise(rig.Ads.Loads[handled].Format == "interstitial" ? AdEventKind.InterstitialLoadFailed : AdEventKind.RewardedLoadFailed);
        }
        rig.Host.BeforeFrame = _ => FailNewLoads();
        // Fails the two loads left over from Started, which sets both retry chains going before
        // the first frame.
        FailNewLoads();

        rig.Host.RunSeconds(30 * 60);

        var times = rig.Ads.Loads.Select(l => l.Time).ToList();
        // Once at the cap, each format loads every 64 seconds, roughly 28 times in 1800 seconds.
        // Passing 50 therefore needs both chains to stay alive, and the next check needs them to
        // last to the final minute.
        Assert.True(times.Count > 50, $"only {times.Count} loads in half an hour");
        Assert.True(times[^1] > 29 * 60);
        // Gaps are taken between neighbouring loads of either format; the bound is the 64 second
        // cap plus a rounding margin.
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.True(gap <= 64 + 1e-9));
        Assert.Equal(0, rig.World.FaultCount);
        // Nothing is ready, so showing anything shows nothing and pays nothing.
        bool paid = false;
        ManagerAds.ShowRewardedAd(() => paid = true);
        ManagerAds.ShowInterstitial();
        Assert.DoesNotContain(rig.Ads.Calls, c => c.StartsWith("Show", StringComparison.Ordinal) && !c.StartsWith("ShowBanner", StringComparison.Ordinal));
        Assert.False(paid);
    }

    [Fact]
    public void Only_the_last_requested_reward_runs_and_only_once_when_watched()
    {
        var rig = new AdsRig().Started();
        int a = 0, b = 0;

        // No advert is ready, so nothing is shown, and this action must not be paid later by the
        // advert that the second request shows.
        ManagerAds.ShowRewardedAd(() => a++);
        Assert.DoesNotContain($"ShowRewardedAd({R})", rig.Ads.Calls);

        rig.Ads.RewardedReady = true;
        ManagerAds.ShowRewardedAd(() => b++);
        Assert.Contains($"ShowRewardedAd({R})", rig.Ads.Calls);
        // Showing the advert pays nothing yet; the reward waits for RewardReceived.
        Assert.Equal(0, b);

        rig.Ads.Raise(AdEventKind.RewardReceived);
        rig.Ads.Raise(AdEventKind.RewardedHidden);
        // By now the stored action is gone, so a repeated reward event leaves b at 1.
        rig.Ads.Raise(AdEventKind.RewardReceived);

        Assert.Equal((0, 1), (a, b));
        Assert.Null(ManagerAds.rewardedAction);
    }

    [Fact]
    public void A_rewarded_advert_closed_early_pays_nothing_and_loads_the_next()
    {
        var rig = new AdsRig().Started();
        rig.Ads.RewardedReady = true;
        bool paid = false;

        ManagerAds.ShowRewardedAd(() => paid = true);
        rig.Ads.Calls.Clear();
        // Displayed followed by Hidden, with no RewardReceived between them, is how an advert
        // closed early appears to the manager.
        rig.Ads.Raise(AdEventKind.RewardedDisplayed);
        rig.Ads.Raise(AdEventKind.RewardedHidden);

        Assert.False(paid);
        Assert.Equal(new[] { $"LoadRewardedAd({R})" }, rig.Ads.Calls);
    }

    // "inter" restarts the wait by closing an interstitial, "reward" by a watched rewarded advert.
    [Theory]
    [InlineData(4, "init", 100.0, false)]
    [InlineData(5, "init", 44.9, false)]
    [InlineData(5, "init", 45.0, true)]
    [InlineData(12, "init", 3600.0, true)]
    [InlineData(5, "inter", 44.9, false)]
    [InlineData(5, "inter", 45.0, true)]
    [InlineData(5, "reward", 44.9, false)]
    [InlineData(5, "reward", 45.0, true)]
    public void Paced_interstitial_needs_level_five_and_forty_five_seconds_since_the_last_advert(int progress, string lastAd, double secondsAfter, bool shown)
    {
        var rig = new AdsRig();
        // Must follow the rig's construction, which resets the statics and runs ManagerSave.Init.
        ManagerSave.Progress = progress;
        var t0 = rig.App.Now;
        ManagerAds.GlobalInit();
        rig.Ads.Raise(AdEventKind.Initialized);
        // The restarting event comes ten minutes later, so the start-up time alone would have been long enough.
        if (lastAd != "init")
        {
            t0 = t0.AddMinutes(10);
            rig.App.Now = t0;
            rig.Ads.Raise(lastAd == "inter" ? AdEventKind.InterstitialHidden : AdEventKind.RewardReceived);
        }
        // With an advert ready, only the level and the wait can hold it back. Both limits are
        // inclusive: level 5 at 45.0 seconds shows, while 44.9 seconds, or level 4 after 100, does
        // not.
        rig.Ads.InterstitialReady = true;
        rig.Ads.Calls.Clear();

        rig.App.Now = t0.AddSeconds(secondsAfter);
        ManagerAds.TryShowInterstitial();

        Assert.Equal(shown, rig.Ads.Calls.Contains($"ShowInterstitial({I})"));
    }

    /// <summary>
    /// The actions call static members, so they can be listed before any rig exists and act on the
    /// one the test builds. The rewarded line is written whether or not an advert is ready, the
    /// interstitial line only when none is.
    /// </summary>
    public static TheoryData<string, bool, Action, string, int> LogLines => new()
    {
        { "interstitial", false, ManagerAds.ShowInterstitial, "Ads not ready", 1 },
        { "interstitial", true, ManagerAds.ShowInterstitial, "Ads not ready", 0 },
        { "rewarded", false, () => ManagerAds.ShowRewardedAd(() => { }), "REWARDED AD CALLED", 1 },
        { "rewarded", true, () => ManagerAds.ShowRewardedAd(() => { }), "REWARDED AD CALLED", 1 },
        { "quit", false, ManagerAds.CallApplicationQuit, "App quit >> TEST", 1 },
    };

    [Theory]
    [MemberData(nameof(LogLines))]
    public void Diagnostic_lines_are_written_as_quoted(string what, bool ready, Action act, string line, int count)
    {
        var rig = new AdsRig().Started();
        rig.Ads.InterstitialReady = rig.Ads.RewardedReady = ready;

        act();

        Assert.True(count == rig.LogCount(line), $"{what}, ready={ready}: '{line}' written {rig.LogCount(line)} times");
    }

    [Fact]
    public void A_second_manager_stays_inert_and_the_first_keeps_the_service()
    {
        // Started is avoided here: its Initialized event would request loads of its own, and the
        // single load expected at the end must be the retry.
        var rig = new AdsRig();
        var second = rig.World.CreateNode("ManagerAds (2)").Add<ManagerAds>();

        ManagerAds.GlobalInit();
        second.Init();
        rig.Ads.Raise(AdEventKind.InterstitialLoadFailed);
        // Long enough for the first 2 second wait but short of the 4 seconds a second counted
        // failure would get, so retryAttempt is checked as well as the loads.
        rig.Host.RunSeconds(2.5f);

        Assert.Same(rig.Manager, ManagerAds.current);
        Assert.False(second.IsInitialized);
        Assert.False(second.Node.SurvivesSceneLoad);
        Assert.Equal(1, rig.Ads.Calls.Count(c => c.StartsWith("Initialize", StringComparison.Ordinal)));
        // One manager reacted: one retry, after the first back-off step.
        Assert.Equal(1, ManagerAds.retryAttempt);
        Assert.Single(rig.Ads.Loads);
    }

    [Fact]
    public void Nothing_happens_without_a_live_manager()
    {
        var rig = new AdsRig().Started();
        // Both formats are ready, so the missing manager is the only thing left that can stop the
        // calls below.
        rig.Ads.RewardedReady = rig.Ads.InterstitialReady = true;
        rig.Manager.Node.DestroyImmediate();
        rig.Ads.Calls.Clear();
        bool paid = false;

        ManagerAds.ShowRewardedAd(() => paid = true);
        ManagerAds.ShowInterstitial();
        ManagerAds.ShowBanner();
        // Even an event from the service must find no one to react or pay once the manager's node
        // is destroyed.
        rig.Ads.Raise(AdEventKind.RewardReceived);

        Assert.Empty(rig.Ads.Calls);
        Assert.False(paid);
    }
}
