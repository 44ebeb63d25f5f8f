/*
 * Stands in for an ad network with cards drawn in the game's own window. Attach builds the hidden
 * overlay and adds a HouseAdDriver, whose frames call Pump; until then no event is delivered. A
 * load moves through a Slot: Request sets its due time, Complete clears that and marks it ready if
 * the shared fill credit allows, and showing a full card uses it up. Events from calls, buttons
 * and loads all join one queue that Pump empties as its last step, so a caller does not get an
 * event from inside its own call. Nothing is locked, so calls belong on the thread that runs the
 * frames.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// The desktop's advertising service. There is no ad network on a desktop, so it shows the game's own
/// cards: an interstitial with a close button, a rewarded card with a countdown that pays only when it
/// runs out, and a banner strip. Results come after a delay; the fill rate decides which loads fill.
/// Every event is queued and delivered from the overlay's frame, on the main thread.
/// </summary>
public sealed class HouseAdService : IAdService
{
    /// <summary>Above every canvas of the game.</summary>
    public const int OverlaySortOrder = 1000;

    /// <summary>
    /// Dress walks these in order, and interstitial and rewarded cards share the same position in
    /// the list.
    /// </summary>
    private static readonly (string Title, string Line, Color4 Color)[] Creatives =
    {
        ("BIGGER BAGS!", "Carry more loot home", Palette.UiOrange),
        ("BOSS HOUSES", "Every ninth house pays big", Palette.UiBlue),
        ("SNEAK IN STYLE", "New boxes, same old cops", Palette.UiGreen),
    };

    private readonly HouseAdSettings settings;
    private readonly ILog log;
    /// <summary>
    /// Handlers may add events here while Pump walks the delivering list. With a single list, that
    /// would change a collection during its own foreach, which throws.
    /// </summary>
    private readonly List<AdEvent> queue = new();
    private readonly List<AdEvent> delivering = new();
    /// <summary>
    /// The part of a fill earned so far, shared by all three formats and carried from one load to
    /// the next.
    /// </summary>
    private double fillCredit;
    private int creative;

    private World? world;
    private SceneNode? overlay;

    // The overlay's strip and cards, kept as they are built.
    private SceneNode? bannerStrip, interstitialCard, rewardedCard;
    private UiImage? bannerImage;
    private UiText? countdown;
    private UiText? rewardedCloseText;
    private UiImage? rewardedCloseImage;

    /// <summary>
    /// Set by the call, while initialized is set by Pump. The pair makes the Initialized event come
    /// from a frame, and just once.
    /// </summary>
    private bool initializeRequested;
    private bool initialized;
    private readonly Slot interstitial = new();
    private readonly Slot rewarded = new();
    private readonly Slot banner = new();
    private string bannerUnit = "";
    /// <summary>
    /// Set by CreateBanner and not cleared here; ShowBanner does nothing before it is set.
    /// </summary>
    private bool bannerCreated;
    private float rewardedLeft;
    private bool rewardedShowing;
    /// <summary>
    /// Stops the countdown once the reward is sent, so one showing pays at most once.
    /// </summary>
    private bool rewardedPaid;

    public HouseAdService(HouseAdSettings settings, ILog log)
    {
        this.settings = settings;
        this.log = log;
    }

    public event Action<AdEvent>? Events;

    public HouseAdSettings Settings => settings;

    public string UserId { get; private set; } = "";

    public bool HasUserConsent { get; private set; }

    public bool DoNotSell { get; private set; }

    /// <summary>Loads asked for so far, by format: lets a player (or a test) see the back-off at work.</summary>
    public int InterstitialLoads => interstitial.Requests;

    public int RewardedLoads => rewarded.Requests;

    /// <summary>
    /// Read from the card itself, so there is no separate flag to keep in step.
    /// </summary>
    public bool IsShowingInterstitial => interstitialCard?.ActiveSelf == true;

    public bool IsShowingRewarded => rewardedShowing;

    public bool IsBannerShown => bannerStrip?.ActiveSelf == true;

    /// <summary>Builds the overlay in the world; its frame drives the service from then on.</summary>
    public void Attach(World target)
    {
        // The first world wins: a second call changes nothing, even with another world.
        if (world is not null) return;
        world = target;
        overlay = target.CreateNode(UiNode.Ads.Overlay);
        // Attach builds the nodes once and the fields keep pointing at them, so the overlay has to
        // outlive a change of scene.
        overlay.SurvivesSceneLoad = true;
        overlay.Layer = 5;
        overlay.AddBehaviour(new Canvas { SortOrder = OverlaySortOrder, FollowsInterfaceScale = false });
        BuildBanner(overlay);
        BuildInterstitial(overlay);
        BuildRewarded(overlay);
        // Added last, so the strip and both cards exist by the first Pump.
        overlay.AddBehaviour(new HouseAdDriver(this));
    }

    public void SetUserId(string userId) => UserId = userId;

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    public void Initialize()
    {
        if (initializeRequested) return;
        initializeRequested = true;
        log.Info("house adverts: starting");
    }

    public void LoadInterstitial(string unitId) => Request(interstitial, unitId);

    /// <summary>
    /// Each format has one slot, so the answer does not depend on the unit id.
    /// </summary>
    public bool IsInterstitialReady(string unitId) => interstitial.Ready;

    public void ShowInterstitial(string unitId)
    {
        // Refuses when nothing is loaded, before Attach, or while either full card is up. The
        // refusal comes as an event, not an exception, and a loaded advert stays ready for a later
        // try.
        if (!interstitial.Ready || interstitialCard is null || IsShowingInterstitial || rewardedShowing)
        {
            Enqueue(AdEventKind.InterstitialDisplayFailed, unitId, "nothing loaded");
            return;
        }
        // Uses up the load; until Ready is false, Request would ignore a call for the next one.
        interstitial.Ready = false;
        Dress(interstitialCard);
        interstitialCard.SetActive(true);
        Enqueue(AdEventKind.InterstitialDisplayed, unitId);
    }

    public void LoadRewardedAd(string unitId) => Request(rewarded, unitId);

    public bool IsRewardedAdReady(string unitId) => rewarded.Ready;

    public void ShowRewardedAd(string unitId)
    {
        if (!rewarded.Ready || rewardedCard is null || IsShowingInterstitial || rewardedShowing)
        {
            Enqueue(AdEventKind.RewardedDisplayFailed, unitId, "nothing loaded");
            return;
        }
        rewarded.Ready = false;
        // The flags and the time left must be reset before UpdateCountdown reads them, or the card
        // would open with the last showing's "Reward earned!".
        rewardedShowing = true;
        rewardedPaid = false;
        rewardedLeft = settings.RewardedSeconds;
        Dress(rewardedCard);
        UpdateCountdown();
        rewardedCard.SetActive(true);
        Enqueue(AdEventKind.RewardedDisplayed, unitId);
    }

    public void CreateBanner(string unitId, BannerPosition position)
    {
        bannerUnit = unitId;
        bannerCreated = true;
        var rect = bannerStrip?.GetBehaviour<UiRect>();
        // Before Attach there is no strip to place, but the load below is still asked for.
        if (rect is not null)
        {
            // Anchors and pivot share this value, so the strip touches the chosen edge and extends
            // inward from it: 1 is the top, 0 the bottom.
            float y = position == BannerPosition.TopCenter ? 1f : 0f;
            rect.AnchorMin = new Vector2(0, y);
            rect.AnchorMax = new Vector2(1, y);
            rect.Pivot = new Vector2(0.5f, y);
        }
        // The strip is the banner's from now on, shown or still loading: screens lay out above it.
        if (rect is not null && world is not null) ScreenSafeArea.Reserve(world, rect);
        Request(banner, unitId);
    }

    public void SetBannerBackgroundColor(string unitId, Color4 color)
    {
        if (bannerImage is not null) bannerImage.Color = color;
    }

    public void ShowBanner(string unitId)
    {
        // A call that comes before the load has filled is dropped, not remembered, so the caller
        // has to ask again after BannerLoaded. Showing does not use up the load, so the strip can
        // be hidden and shown again without a new one.
        if (bannerCreated && banner.Ready) bannerStrip?.SetActive(true);
    }

    public void HideBanner(string unitId) => bannerStrip?.SetActive(false);

    // ---------- the frame ----------

    /// <summary>One frame of the service: due load results, the rewarded countdown, then the queued events.</summary>
    internal void Pump(double now, float deltaTime)
    {
        // Queued ahead of this frame's load results, so handlers hear that the service is ready
        // before they hear of those loads.
        if (initializeRequested && !initialized)
        {
            initialized = true;
            Enqueue(AdEventKind.Initialized);
        }
        // The order matters when several loads fall due in one frame: they draw on the same fill
        // credit, interstitial first and banner last.
        Complete(interstitial, now, AdEventKind.InterstitialLoaded, AdEventKind.InterstitialLoadFailed);
        Complete(rewarded, now, AdEventKind.RewardedLoaded, AdEventKind.RewardedLoadFailed);
        // Compares with false because null means nothing was due, which must not start a retry.
        // Only the banner retries by itself; after a failed interstitial or rewarded load the
        // caller has to ask again.
        if (Complete(banner, now, AdEventKind.BannerLoaded, AdEventKind.BannerLoadFailed) == false)
            Schedule(banner, now + settings.BannerRetrySeconds);

        if (rewardedShowing && !rewardedPaid)
        {
            rewardedLeft -= deltaTime;
            if (rewardedLeft <= 0f)
            {
                rewardedLeft = 0f;
                rewardedPaid = true;
                // The reward is sent when the time runs out, not when the card is closed, so
                // RewardReceived is queued before RewardedHidden.
                Enqueue(AdEventKind.RewardReceived, rewarded.Unit);
            }
            // Runs after the flag is set, so the frame that pays also turns the button to
            // "COLLECT".
            UpdateCountdown();
        }

        // Events raised by the handlers themselves wait for the next frame, so one cannot loop inside a frame.
        delivering.Clear();
        delivering.AddRange(queue);
        // Emptied before the handlers run; clearing it afterwards would throw away the events they
        // add.
        queue.Clear();
        foreach (var e in delivering) Events?.Invoke(e);
    }

    private void Request(Slot slot, string unitId)
    {
        // Replaced even when the call is otherwise ignored, so later events carry the latest id
        // asked for.
        slot.Unit = unitId;
        // At most one load is under way for each slot, and an advert already loaded is kept. Such
        // a call is not counted and brings no new loaded event.
        if (slot.Ready || slot.DueAt is not null) return;
        slot.Requests++;
        Schedule(slot, Now + settings.LoadDelaySeconds);
    }

    private static void Schedule(Slot slot, double at) => slot.DueAt = at;

    /// <summary>True when a due load filled, false when it did not, null when nothing was due.</summary>
    private bool? Complete(Slot slot, double now, AdEventKind loaded, AdEventKind failed)
    {
        if (slot.DueAt is not double due || now < due) return null;
        slot.DueAt = null;
        // Fills follow from a running sum, not from chance. At a rate of 0.7 the credit goes 0.7
        // (no fill), 1.4 (fill, 0.4 left), 1.1 (fill, 0.1 left), 0.8 (no fill).
        fillCredit += settings.FillRate;
        // The small tolerance absorbs rounding: 0.1 added ten times as doubles ends just under 1
        // and would otherwise miss its fill.
        if (fillCredit >= 1.0 - 1e-9)
        {
            fillCredit -= 1.0;
            slot.Ready = true;
            Enqueue(loaded, slot.Unit);
            return true;
        }
        log.Info($"house adverts: no fill for {AdsRedact.Id(slot.Unit)}");
        Enqueue(failed, slot.Unit, "no fill");
        return false;
    }

    /// <summary>
    /// The same real clock that the driver passes to Pump, so due times and frame times can be
    /// compared. Before Attach it reads 0.
    /// </summary>
    private double Now => world?.Clock.RealTime ?? 0;

    private void Enqueue(AdEventKind kind, string unit = "", string? error = null) => queue.Add(new AdEvent(kind, unit, error));

    private void CloseInterstitial()
    {
        // Without this check a second press could report the same card hidden twice.
        if (interstitialCard is null || !interstitialCard.ActiveSelf) return;
        interstitialCard.SetActive(false);
        Enqueue(AdEventKind.InterstitialHidden, interstitial.Unit);
    }

    private void CloseRewarded()
    {
        if (!rewardedShowing) return;
        // Also stops the countdown in Pump, so a card closed early does not pay later.
        rewardedShowing = false;
        rewardedCard?.SetActive(false);
        Enqueue(AdEventKind.RewardedHidden, rewarded.Unit);
    }

    private void UpdateCountdown()
    {
        if (countdown is null || rewardedCloseText is null) return;
        if (rewardedPaid)
        {
            countdown.Text = "Reward earned!";
            rewardedCloseText.Text = "COLLECT";
            if (rewardedCloseImage is not null) rewardedCloseImage.Color = Palette.UiGreen;
        }
        else
        {
            // Rounded up, so 4.2 seconds reads 5 and 0.3 reads 1: the label does not show 0 while
            // time is left.
            countdown.Text = $"Reward in {(int)MathF.Ceiling(rewardedLeft)}";
            rewardedCloseText.Text = "SKIP";
            if (rewardedCloseImage is not null) rewardedCloseImage.Color = Palette.UiRed;
        }
    }

    // ---------- the cards ----------

    private void BuildBanner(SceneNode root)
    {
        var strip = Ui.Panel(root, UiNode.Ads.Banner, Color4.White, 0);
        bannerStrip = strip.Node;
        // Full width and 150 high along the bottom edge, until CreateBanner moves it to the
        // position asked for.
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1, 0);
        strip.Pivot = new Vector2(0.5f, 0);
        strip.SizeDelta = new Vector2(0, 150);
        bannerImage = strip.Node.GetBehaviour<UiImage>();
        // The handler reads bannerUnit at the click, so it reports the unit of the latest
        // CreateBanner.
        strip.Node.AddBehaviour(new UiButton { Focusable = false }).AddHandler(() => Enqueue(AdEventKind.BannerClicked, bannerUnit));
        Ui.Label(strip.Node, "text_adBanner", "<b>GRABBINGTON</b>  New bags every week!", 40, Palette.UiTextDark).Stretch(12);
        strip.Node.SetActive(false);
    }

    private void BuildInterstitial(SceneNode root)
    {
        var card = Card(root, UiNode.Ads.Interstitial);
        interstitialCard = card.Node;
        Ui.Button(card.Node, UiNode.Ads.ButtonAdClose, "CLOSE", Palette.UiRed, CloseInterstitial)
            .At(new Vector2(0.5f, 0f), new Vector2(520, 150), new Vector2(0, 100));
        // The back button is the close button itself, so leaving either way runs CloseInterstitial
        // and sends the hidden event.
        card.Node.AddBehaviour(new UiFocusScope { FirstFocus = new[] { UiNode.Ads.ButtonAdClose }, BackButton = UiNode.Ads.ButtonAdClose, IsCard = true });
        card.Node.SetActive(false);
    }

    private void BuildRewarded(SceneNode root)
    {
        var card = Card(root, UiNode.Ads.Rewarded);
        rewardedCard = card.Node;
        countdown = Ui.Label(card.Node, UiNode.Ads.TextAdCountdown, "", 80, Palette.UiTitle, bold: true)
            .At(new Vector2(0.5f, 0f), new Vector2(900, 120), new Vector2(0, 245)).Node.GetBehaviour<UiText>();
        // Works from the first frame: pressed before the countdown ends, it closes the card with
        // no reward. UpdateCountdown rewrites its text and colour, which is why both are kept in
        // fields.
        var close = Ui.Button(card.Node, UiNode.Ads.ButtonAdRewardedClose, "SKIP", Palette.UiRed, CloseRewarded)
            .At(new Vector2(0.5f, 0f), new Vector2(520, 150), new Vector2(0, 100));
        rewardedCloseText = close.Node.FirstChildText();
        rewardedCloseImage = close.Node.GetBehaviour<UiImage>();
        card.Node.AddBehaviour(new UiFocusScope { FirstFocus = new[] { UiNode.Ads.ButtonAdRewardedClose }, BackButton = UiNode.Ads.ButtonAdRewardedClose, IsCard = true });
        card.Node.SetActive(false);
    }

    /// <summary>A full-window card: it swallows every tap that misses its buttons.</summary>
    private static UiRect Card(SceneNode root, string name)
    {
        // Covers the whole window; the title and line are left empty here, for Dress to fill
        // before each showing.
        var card = Ui.Panel(root, name, Palette.UiBackdrop, 0).Stretch();
        card.InSafeArea = true;
        var box = Ui.Panel(card.Node, UiNode.Ads.ImageAdCreative, Palette.UiOrange, 48)
            .At(new Vector2(0.5f, 0.62f), new Vector2(860, 820)).FitInside(new Vector4(30, 310, 30, 30));
        box.Node.GetBehaviour<UiImage>()!.Shadow = true;
        Ui.Label(box.Node, UiNode.Ads.TextAdTitle, "", 96, Palette.UiTextLight, bold: true)
            .At(new Vector2(0.5f, 0.66f), new Vector2(800, 200));
        Ui.Label(box.Node, UiNode.Ads.TextAdLine, "", 50, Palette.UiTextLight)
            .At(new Vector2(0.5f, 0.36f), new Vector2(780, 240));
        Ui.Label(box.Node, "text_adTag", "AD", 40, Palette.UiTextLight, bold: true)
            .At(new Vector2(0f, 1f), new Vector2(120, 70), new Vector2(80, -60));
        return card;
    }

    /// <summary>Puts the next house creative on a card.</summary>
    private void Dress(SceneNode card)
    {
        // The index is taken before the count goes up, so the cards run 0, 1, 2, 0. The nodes
        // below are found by the names Card gave them, so a rename there has to reach here.
        var (title, line, color) = Creatives[creative++ % Creatives.Length];
        var box = card.FindChild(UiNode.Ads.ImageAdCreative)!;
        box.GetBehaviour<UiImage>()!.Color = color;
        box.FindChild(UiNode.Ads.TextAdTitle)!.GetBehaviour<UiText>()!.Text = title;
        box.FindChild(UiNode.Ads.TextAdLine)!.GetBehaviour<UiText>()!.Text = line;
    }

    /// <summary>
    /// One format's load. Idle has no due time and is not ready, loading has a due time, loaded is
    /// ready; Ready and a due time are not set together.
    /// </summary>
    private sealed class Slot
    {
        public string Unit = "";
        public bool Ready;
        public double? DueAt;
        public int Requests;
    }
}
