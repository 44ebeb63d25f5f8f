using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests;

/// <summary>An advertising service played by the test: it records calls and raises events on demand.</summary>
internal sealed class FakeAdService : IAdService
{
    private readonly Func<double> clock;

    public FakeAdService(Func<double> clock) => this.clock = clock;

    public event Action<AdEvent>? Events;

    /// <summary>Every call, in order, as "Name(argument)".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Load requests with the game time they were made at.</summary>
    public List<(string Format, double Time)> Loads { get; } = new();

    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    public int SubscriberCount => Events?.GetInvocationList().Length ?? 0;

    public void Raise(AdEventKind kind, string unit = "") => Events?.Invoke(new AdEvent(kind, unit));

    public void SetUserId(string userId) => Calls.Add($"SetUserId({userId})");

    public void SetHasUserConsent(bool consent) => Calls.Add($"SetHasUserConsent({consent})");

    public void SetDoNotSell(bool doNotSell) => Calls.Add($"SetDoNotSell({doNotSell})");

    public void Initialize() => Calls.Add($"Initialize(subscribers={SubscriberCount})");

    public void LoadInterstitial(string unitId)
    {
        Calls.Add($"LoadInterstitial({unitId})");
        Loads.Add(("interstitial", clock()));
    }

    public bool IsInterstitialReady(string unitId) => InterstitialReady;

    public void ShowInterstitial(string unitId) => Calls.Add($"ShowInterstitial({unitId})");

    public void LoadRewardedAd(string unitId)
    {
        Calls.Add($"LoadRewardedAd({unitId})");
        Loads.Add(("rewarded", clock()));
    }

    public bool IsRewardedAdReady(string unitId) => RewardedReady;

    public void ShowRewardedAd(string unitId) => Calls.Add($"ShowRewardedAd({unitId})");

    public void CreateBanner(string unitId, BannerPosition position) => Calls.Add($"CreateBanner({unitId},{position})");

    public void SetBannerBackgroundColor(string unitId, Color4 color) =>
        Calls.Add($"SetBannerBackgroundColor({unitId},{color.R},{color.G},{color.B},{color.A})");

    public void ShowBanner(string unitId) => Calls.Add($"ShowBanner({unitId})");
}

/// <summary>Device facts with a local clock the test sets by hand.</summary>
internal sealed class ManualClockAppInfo : IAppInfo
{
    public string Version => "1.0.0";

    public PlatformKind Platform => PlatformKind.Headless;

    public string OperatingSystem => "test";

    public string DeviceId => "device-4f1e2d3c";

    public DateTime Now { get; set; } = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    public bool OpenUrl(string address) => false;
}

/// <summary>A world with one advertising manager, a fake service and a hand-set clock.</summary>
internal sealed class AdsRig
{
    public const string Banner = "aaaa000000000001";
    public const string Inter = "bbbb000000000002";
    public const string Rewarded = "cccc000000000003";

    public AdsRig()
    {
        GameStatics.Reset(new MemoryKeyValueStore());
        ManagerSave.Init();
        Log = new MemoryLog();
        GameLog.Sink = Log;
        World = new World(Log);
        Ads = new FakeAdService(() => World.Clock.TimeExact);
        World.Services.Set<IAdService>(Ads);
        World.Services.Set<IAppInfo>(App);
        World.Services.Set(new AdsUnits(Banner, Inter, Rewarded));
        // Powers of two step exactly, so waits of 2, 4, 8 ... s land on a frame.
        Host = new HeadlessHost(World, 1f / 64f);
        Manager = World.CreateNode("ManagerAds").Add<ManagerAds>();
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public FakeAdService Ads { get; }

    public ManualClockAppInfo App { get; } = new();

    public MemoryLog Log { get; }

    public ManagerAds Manager { get; }

    /// <summary>Start-up: the manager initialises the service and the service reports ready.</summary>
    public AdsRig Started()
    {
        ManagerAds.GlobalInit();
        Ads.Raise(AdEventKind.Initialized);
        return this;
    }

    public int LogCount(string line) => Log.Lines.Count(l => l.Message == line);
}
