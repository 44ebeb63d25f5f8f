/*
 * Tests the advert flow by running the game world headless with the house advert service plugged
 * in. Each test builds a Rig, which makes the service, the world and a host stepping a sixtieth of
 * a second at a time, then calls ManagerAds statically and reads the outcome from the service, the
 * UI nodes and the log. Game time moves as the host is told to run, so load delays and countdowns
 * can be checked to within a few frames. The Rig enters its world into the game's statics, so a
 * test must build it before it touches ManagerAds.
 */
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

public sealed class AdsHouseTests
{
    /// <summary>
    /// Must come back as the service's user id, and must not turn up whole in the log.
    /// </summary>
    private const string DeviceId = "device-9a8b7c6d5e4f";

    /// <summary>
    /// The unit ids differ from one another, so a format asked for under the wrong id would not
    /// pass for ready.
    /// </summary>
    private static readonly BuildSettings Settings = new()
    {
        AttributionToken = "q7w3e9r2t5y1",
        BannerUnitId = "1a2b3c4d5e6f7a8b",
        InterstitialUnitId = "2b3c4d5e6f7a8b9c",
        RewardedUnitId = "3c4d5e6f7a8b9c0d",
    };

    private sealed class Rig
    {
        /// <summary>
        /// With the defaults every load fills, 2 s after it is asked for, and a rewarded card
        /// counts down for 5 s.
        /// </summary>
        public Rig(double fillRate = 1.0, float loadDelay = 2f, float rewardedSeconds = 5f)
        {
            Ads = new HouseAdService(new HouseAdSettings { FillRate = fillRate, LoadDelaySeconds = loadDelay, RewardedSeconds = rewardedSeconds }, Log);
            World = GameApp.CreateWorld(new GameServices
            {
                Store = new MemoryKeyValueStore(),
                App = new AppInfo("1.2.3", PlatformKind.Headless) { DeviceId = DeviceId },
                Log = Log,
                Settings = Settings,
                Ads = Ads,
            });
            // The tests reach ManagerAds through statics, so this world is entered before the host
            // takes its first step.
            GameStatics.Enter(World);
            Host = new HeadlessHost(World, 1f / 60f, 540, 960);
        }

        public MemoryLog Log { get; } = new();

        public HouseAdService Ads { get; }

        public World World { get; }

        public HeadlessHost Host { get; }

        /// <summary>Plays start-up until both full-screen formats are loaded.</summary>
        public Rig Loaded()
        {
            // With a fill rate below 1, a failed load has to be retried and filled within the same
            // 10 s.
            Host.RunUntil(() => Ads.IsRewardedAdReady(Settings.RewardedUnitId) && Ads.IsInterstitialReady(Settings.InterstitialUnitId), 10, "adverts loaded");
            return this;
        }
    }

    [Fact]
    public void Start_up_loads_both_formats_after_the_delay_and_shows_the_banner_at_the_bottom_over_the_game_scene()
    {
        var rig = new Rig(loadDelay: 2f);
        rig.Loaded();

        // Initialised with the loading scene's start-up at about 1 s, answered 2 s later.
        Assert.InRange(rig.World.Clock.Time, 3f, 3.2f);
        Assert.Equal(GameApp.GameScene, rig.World.ActiveSceneIndex);
        // Loaded waits for the two full-screen formats but not for the banner, so two more steps
        // pass before it is looked at.
        rig.Host.Step(2);
        Assert.True(rig.Ads.IsBannerShown);
        var banner = rig.World.Find(UiNode.Ads.Banner)!;
        var r = banner.GetBehaviour<UiRect>()!.ScreenRect(540, 960);
        Assert.Equal((0f, 0f, 540f), (r.X, r.Y, r.Width));
        Assert.Equal(Color4.White, banner.GetBehaviour<UiImage>()!.Color);
        Assert.True(rig.World.Find(UiNode.Ads.Overlay)!.GetBehaviour<Canvas>()!.SortOrder > 10);
        Assert.Equal((DeviceId, true, true), (rig.Ads.UserId, rig.Ads.HasUserConsent, rig.Ads.DoNotSell));
    }

    // Closing at a moment after the card opened; the card runs 5 s.
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(4.8f, false)]
    [InlineData(5.2f, true)]
    [InlineData(30f, true)]
    public void The_rewarded_card_pays_only_when_its_countdown_completes(float closeAfter, bool paid)
    {
        var rig = new Rig().Loaded();
        int rewards = 0;

        ManagerAds.ShowRewardedAd(() => rewards++);
        Assert.True(rig.Ads.IsShowingRewarded);
        // In steps of a sixtieth, 4.8 s is 288 and 5.2 s is 312, either side of the 300 that a 5 s
        // countdown takes.
        rig.Host.RunSeconds(closeAfter);
        // Read while the card is still up, since the tap that follows closes it.
        var countdown = rig.World.Find(UiNode.Ads.TextAdCountdown)!.GetBehaviour<UiText>()!.Text;
        rig.Host.Tap(UiNode.Ads.ButtonAdRewardedClose);
        rig.Host.RunSeconds(0.1f);

        Assert.False(rig.Ads.IsShowingRewarded);
        Assert.Equal(paid ? 1 : 0, rewards);
        // "Reward in" is nine characters long; only that much is compared on an unpaid card, so
        // the rest of the text is left open.
        Assert.Equal(paid ? "Reward earned!" : "Reward in", paid ? countdown : countdown[..9]);
        // Closed either way, the next one is on its way and arrives after the load delay.
        rig.Host.RunUntil(() => rig.Ads.IsRewardedAdReady(Settings.RewardedUnitId), 3, "next rewarded advert");
        Assert.Equal(0, rig.World.FaultCount);
    }

    [Fact]
    public void The_interstitial_card_covers_the_game_until_closed_and_then_the_next_one_loads()
    {
        var rig = new Rig().Loaded();
        int loadsBefore = rig.Ads.InterstitialLoads;

        ManagerAds.ShowInterstitial();
        rig.Host.Step();
        Assert.True(rig.Ads.IsShowingInterstitial);
        // A tap anywhere on the card but its button lands on the card, not on the game beneath.
        var hits = new List<UiElement>();
        UiHitTest.Raycast(rig.World, new System.Numerics.Vector2(270, 900), hits);
        Assert.Equal(UiNode.Ads.Interstitial, hits[0].Node.Name);
        // Showing an advert spends it: the slot stops being ready while the card is still up.
        Assert.False(rig.Ads.IsInterstitialReady(Settings.InterstitialUnitId));

        rig.Host.Tap(UiNode.Ads.ButtonAdClose);
        rig.Host.Step();

        Assert.False(rig.Ads.IsShowingInterstitial);
        // A load is counted when it is asked for, not when it fills: the count is up one step
        // after closing, while the advert itself arrives only after the 2 s delay.
        Assert.Equal(loadsBefore + 1, rig.Ads.InterstitialLoads);
        rig.Host.RunUntil(() => rig.Ads.IsInterstitialReady(Settings.InterstitialUnitId), 3, "next interstitial");
    }

    [Fact]
    public void With_no_fill_at_all_the_game_plays_on_and_loads_are_retried_without_limit()
    {
        var rig = new Rig(fillRate: 0);
        bool paid = false;

        rig.Host.RunSeconds(20 * 60);
        ManagerAds.ShowRewardedAd(() => paid = true);
        ManagerAds.ShowInterstitial();
        // Counted after 20 minutes, when the waits between tries have grown to their cap. A try
        // then takes about 64 + 2 = 66 s, so the 180 s that follow hold two (132 s) but not surely
        // a third (198 s).
        int interAt20 = rig.Ads.InterstitialLoads, rewardedAt20 = rig.Ads.RewardedLoads;
        rig.Host.RunSeconds(3 * 60);

        Assert.Equal(GameApp.GameScene, rig.World.ActiveSceneIndex);
        Assert.Equal(0, rig.World.FaultCount);
        Assert.False(paid);
        Assert.False(rig.Ads.IsShowingRewarded || rig.Ads.IsShowingInterstitial || rig.Ads.IsBannerShown);
        Assert.True(rig.Log.Contains(ManagerAds.LogNotReady) && rig.Log.Contains(ManagerAds.LogRewardedCalled));
        // At the 64 s cap plus the load delay, three more minutes bring at least two more tries of each.
        Assert.True(rig.Ads.InterstitialLoads - interAt20 >= 2, $"interstitial tries {interAt20} -> {rig.Ads.InterstitialLoads}");
        Assert.True(rig.Ads.RewardedLoads - rewardedAt20 >= 2, $"rewarded tries {rewardedAt20} -> {rig.Ads.RewardedLoads}");
    }

    [Fact]
    public void A_partial_fill_rate_fills_that_share_of_loads_evenly()
    {
        var rig = new Rig(fillRate: 0.5, loadDelay: 0.5f);
        int fills = 0, failures = 0;
        // Subscribed before the host's first step, so the loads of start-up are counted too.
        rig.Ads.Events += e =>
        {
            if (e.Kind is AdEventKind.InterstitialLoaded or AdEventKind.RewardedLoaded or AdEventKind.BannerLoaded) fills++;
            if (e.Kind is AdEventKind.InterstitialLoadFailed or AdEventKind.RewardedLoadFailed or AdEventKind.BannerLoadFailed) failures++;
        };
        for (int i = 0; i < 6; i++)
        {
            rig.Host.RunSeconds(20);
            // Spend what filled so the manager keeps asking.
            ManagerAds.ShowInterstitial();
            ManagerAds.ShowRewardedAd(null);
            rig.Host.Step(2);
            // Half the loads fail, so either card may be missing; a close button is tapped only
            // when its card is up.
            if (rig.Ads.IsShowingInterstitial) rig.Host.Tap(UiNode.Ads.ButtonAdClose);
            if (rig.Ads.IsShowingRewarded) rig.Host.Tap(UiNode.Ads.ButtonAdRewardedClose);
        }

        Assert.True(fills + failures >= 8, $"{fills + failures} results");
        // The share is kept over all three formats together. With 9 results only 5 to 4 either way
        // passes, with 8 only 4 to 4, which a random draw at one half would often miss.
        Assert.InRange(fills - failures, -1, 1);
    }

    [Fact]
    public void No_log_line_carries_a_unit_identifier_device_identifier_or_token_in_full()
    {
        var rig = new Rig(fillRate: 0.5, loadDelay: 0.5f).Loaded();
        ManagerAds.ShowRewardedAd(() => { });
        // Longer than the 5 s countdown, so whatever is logged about a completed reward is
        // searched as well.
        rig.Host.RunSeconds(6);
        rig.Host.Tap(UiNode.Ads.ButtonAdRewardedClose);
        rig.Host.RunSeconds(120);

        // Shows that the service did log something; without it the search for identifiers would
        // pass on an empty log.
        Assert.Contains(rig.Log.Lines, l => l.Message.StartsWith("house adverts:", StringComparison.Ordinal));
        foreach (var secret in new[] { Settings.BannerUnitId, Settings.InterstitialUnitId, Settings.RewardedUnitId, Settings.AttributionToken, DeviceId })
            Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains(secret, StringComparison.Ordinal));
    }
}
