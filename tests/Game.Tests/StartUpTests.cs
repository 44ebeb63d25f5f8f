/*
 * Follows the game from the making of its world to the game scene and checks what happens in which
 * frame. GameRun builds the world on recording versions of the save store, the attribution service
 * and the ad service, which note their calls in one shared Timeline. Since entries from different
 * services stand in one list with frame and game time, their order and distance can be compared
 * directly. Tests step the host by hand or for a while, then read the timeline and the world's
 * nodes.
 */
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests;

/// <summary>Records, in one time line, every store access and service start with the frame and game time it came in.</summary>
internal sealed class Timeline
{
    /// <summary>
    /// Null until the world has been made; anything noted before that is stamped with frame 0 and
    /// time 0.
    /// </summary>
    public World? World { get; set; }

    public List<(string What, long Frame, double Time)> Events { get; } = new();

    public void Note(string what) => Events.Add((what, World?.FrameCount ?? 0, World?.Clock.TimeExact ?? 0));

    /// <summary>
    /// A new list on each call, so one taken earlier does not grow with later events.
    /// </summary>
    public List<string> Names => Events.Select(e => e.What).ToList();

    /// <summary>
    /// Throws when nothing of that name was noted, so a missing event fails the test right here.
    /// </summary>
    public (string What, long Frame, double Time) First(string what) => Events.First(e => e.What == what);
}

internal sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore inner = new();
    private readonly Timeline timeline;

    public RecordingStore(Timeline timeline, string? stored)
    {
        this.timeline = timeline;
        // Goes straight to the inner store, so preparing the save leaves no event. With null the
        // key does not exist at all.
        if (stored is not null) inner.SetString("STO", stored);
    }

    public bool HasKey(string key)
    {
        // Here and in the other calls the note comes before the store is touched, so the timeline
        // shows the order in which accesses were asked for.
        timeline.Note("has " + key);
        return inner.HasKey(key);
    }

    public string? GetString(string key)
    {
        timeline.Note("read " + key);
        return inner.GetString(key);
    }

    public void SetString(string key, string value)
    {
        timeline.Note("write " + key);
        inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        timeline.Note("delete " + key);
        inner.DeleteKey(key);
    }
}

internal sealed class RecordingAttribution : IAttributionService
{
    private readonly Timeline timeline;

    public RecordingAttribution(Timeline timeline) => this.timeline = timeline;

    /// <summary>
    /// Kept as a list so that a second start would show up as a second entry.
    /// </summary>
    public List<AttributionConfig> Configs { get; } = new();

    public void Start(AttributionConfig config)
    {
        Configs.Add(config);
        timeline.Note("attribution");
    }
}

internal sealed class RecordingAds : IAdService
{
    private readonly Timeline timeline;

    public RecordingAds(Timeline timeline) => this.timeline = timeline;

    /// <summary>
    /// Handlers are dropped, as this service never raises an event. Of its calls only Initialize
    /// leaves a trace; no ad is ever reported ready.
    /// </summary>
    public event Action<AdEvent>? Events { add { } remove { } }

    public void Initialize() => timeline.Note("ads");

    public void SetUserId(string userId) { }

    public void SetHasUserConsent(bool consent) { }

    public void SetDoNotSell(bool doNotSell) { }

    public void LoadInterstitial(string unitId) { }

    public bool IsInterstitialReady(string unitId) => false;

    public void ShowInterstitial(string unitId) { }

    public void LoadRewardedAd(string unitId) { }

    public bool IsRewardedAdReady(string unitId) => false;

    public void ShowRewardedAd(string unitId) { }

    public void CreateBanner(string unitId, BannerPosition position) { }

    public void SetBannerBackgroundColor(string unitId, Color4 color) { }

    public void ShowBanner(string unitId) { }
}

internal sealed class GameRun
{
    public GameRun(float frameTime = 1f / 60f, string? stored = "Progress::3||gld::450")
    {
        Timeline = new Timeline();
        Store = new RecordingStore(Timeline, stored);
        Attribution = new RecordingAttribution(Timeline);
        Log = new MemoryLog();
        World = GameApp.CreateWorld(new GameServices
        {
            Store = Store,
            App = new AppInfo("1.2.3", PlatformKind.Headless),
            Log = Log,
            Attribution = Attribution,
            Ads = new RecordingAds(Timeline),
            Settings = new BuildSettings { AttributionToken = "abcdef123456" },
        }, seed: 1);
        // Makes the game's statics, such as ManagerSave, refer to this world, so a test can read
        // them between steps.
        GameStatics.Enter(World);
        // Set before the host takes its first step, so events from frame 1 on carry their real
        // frame and time.
        Timeline.World = World;
        // Subscribed after the world is made, so the loading scene, which is up by then, is not
        // noted; the game scene appears as "scene 1".
        World.SceneLoaded += i => Timeline.Note("scene " + i);
        Host = new HeadlessHost(World, frameTime);
    }

    public Timeline Timeline { get; }

    public RecordingStore Store { get; }

    public RecordingAttribution Attribution { get; }

    public MemoryLog Log { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    /// <summary>Runs until the game scene is in and its controller has had its first frame.</summary>
    public void ToMainScreen()
    {
        Host.RunUntil(() => World.ActiveSceneIndex == GameApp.GameScene, 10f, "game scene loaded");
        Host.Step();
    }
}

public class StartUpTests
{
    [Fact]
    public void The_version_label_is_shown_before_the_save_store_is_read()
    {
        // No frame has run yet: what is checked before the step below comes from making the world
        // alone.
        var run = new GameRun();

        var label = run.World.Find("text_version")!.GetBehaviour<UiText>()!;
        Assert.Equal("v.1.2.3", label.Text);
        Assert.True(run.World.Find("Menu_Loading")!.ActiveInHierarchy);
        Assert.Empty(run.Timeline.Events);
        Assert.Equal(60, run.World.TargetFrameRate);

        run.Host.Step();
        Assert.Contains("read STO", run.Timeline.Names);
    }

    /// <summary>
    /// From a thousand frames a second up to a frame longer than the whole one-second wait, where
    /// time alone would let the scene in too early.
    /// </summary>
    [Theory]
    [InlineData(1f / 1000f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 7f)]
    [InlineData(0.25f)]
    [InlineData(1.5f)]
    public void The_game_scene_is_requested_no_sooner_than_one_second_and_two_frames_after_the_first_frame(float frameTime)
    {
        var run = new GameRun(frameTime);
        long requestFrame = -1;
        double requestTime = 0;
        // The limit of ten game seconds ends the loop if the scene never comes; requestFrame then
        // stays at -1.
        while (requestFrame < 0 && run.World.Clock.TimeExact < 10)
        {
            run.Host.Step();
            if (run.World.ActiveSceneIndex == GameApp.GameScene)
            {
                requestFrame = run.World.FrameCount;
                requestTime = run.World.Clock.TimeExact;
            }
        }

        // The first read of the store marks the first frame, from which the wait is measured.
        var first = run.Timeline.First("read STO");
        Assert.Equal(1, first.Frame);
        Assert.True(requestFrame >= 0, "the game scene never came");
        // With frames of 0.25 s the scene must come between 1.5 and 1.75 s after the first frame;
        // with frames of 1.5 s, between 4.0 and 5.5 s, which only the third frame at 4.5 s meets.
        // The 1e-6 absorbs rounding.
        Assert.True(requestTime - first.Time >= 1.0 + 2 * frameTime - 1e-6, $"requested {requestTime - first.Time:0.0000} s after the first frame");
        Assert.True(requestFrame - first.Frame >= 3);
        // ...and not needlessly later: the wait ends in the first frame past 1 s, then two frames.
        Assert.True(requestTime - first.Time <= 1.0 + 3 * frameTime + 1e-6, $"requested {requestTime - first.Time:0.0000} s after the first frame");
        // Passes if the loading menu went away with its scene or is still there but hidden.
        Assert.False(run.World.Find("Menu_Loading").IsLive() && run.World.Find("Menu_Loading")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_save_store_is_read_exactly_once_before_either_service_starts()
    {
        var run = new GameRun();
        // Runs well past the change of scene, so a second read made by the game scene would be
        // counted too.
        run.Host.RunSeconds(5f);

        var names = run.Timeline.Names;
        Assert.Equal(1, names.Count(n => n == "has STO"));
        Assert.Equal(1, names.Count(n => n == "read STO"));
        // The filter keeps order and repeats, so this one comparison checks the sequence and that
        // none of the five happens twice.
        Assert.Equal(new[] { "has STO", "read STO", "attribution", "ads", "scene 1" },
            names.Where(n => n is "has STO" or "read STO" or "attribution" or "ads" or "scene 1"));
        // Each service starts once, in its own frame.
        var attribution = run.Timeline.First("attribution");
        var ads = run.Timeline.First("ads");
        Assert.Equal(attribution.Frame + 1, ads.Frame);
        // Compares by value, and the list must hold exactly this one entry; the token is the one
        // GameRun put into the build settings.
        Assert.Equal(new[] { new AttributionConfig("abcdef123456", "production") }, run.Attribution.Configs);
        // Starting on an existing save must only read it.
        Assert.DoesNotContain(names, n => n.StartsWith("write", StringComparison.Ordinal));
        // The 3 comes from "Progress::3" in GameRun's default save, which shows that the stored
        // value reached the save manager.
        Assert.Equal(3, ManagerSave.Progress);
        Assert.Equal(0, run.World.FaultCount);
    }

    [Fact]
    public void The_save_and_advert_managers_survive_the_change_of_scene()
    {
        var run = new GameRun();
        run.ToMainScreen();
        Assert.NotNull(run.World.Find("ManagerSave"));
        // Initialization happened before the game scene came in, so the manager must have kept its
        // state as well as its node.
        Assert.True(ManagerAds.current.IsLive());
        Assert.True(ManagerAds.current!.IsInitialized);
        // The loader and its canvas belong to the loading scene and must go with it.
        Assert.Null(run.World.Find("Loader"));
        Assert.Null(run.World.Find("Canvas_Loading"));
    }
}
