using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game.Autoplay;

/// <summary>
/// A player made of code. Each frame it decides where the one pointer is and whether it is held, and
/// the host feeds that to <see cref="World.Input"/> exactly as a mouse or finger would be. It taps
/// through the screens by their buttons, steers the thief with the floating joystick along routes
/// planned on the navigation grid, hides in the box when a vision cone or camera view is in the way,
/// and varies how much it takes before heading back to the car.
/// What it reads of a level is what a player sees: the props still standing, the cones on the
/// floor, the car, the progress bar. The level's numbers are read only to report the level.
/// </summary>
public sealed partial class AutoplayBot
{
    // ---------- tuning ----------

    /// <summary>Seconds on a screen before the bot acts: long enough for its pop-in to finish.</summary>
    private const float ScreenSettle = 0.8f;

    /// <summary>Seconds between taps on one screen.</summary>
    private const float TapGap = 0.35f;

    /// <summary>How far the finger sits from the joystick's anchor, in screen heights (inside its reach, so the anchor stays put).</summary>
    private const float StickReach = Player.JoystickRadius * 0.9f;

    /// <summary>A route corner counts as reached within this distance.</summary>
    private const float CornerReach = 0.35f;

    /// <summary>How far ahead on the route the bot looks for a cone, and how wide it keeps off.</summary>
    private const float LookAhead = 1.6f;

    /// <summary>Longest wait in the box before the bot tries another prop, then before it goes anyway.</summary>
    private const float HideBeforeRetarget = 2.5f;
    private const float HideLimit = 5f;

    /// <summary>Seconds the bot ignores cones after a wait that ran out, so it does not hide again at once.</summary>
    private const float BraveTime = 4f;

    /// <summary>A target not come closer to by this much in this time is given up for the level.</summary>
    private const float StuckDistance = 0.5f;
    private const float StuckTime = 2.5f;

    /// <summary>Seconds of play after which the bot heads for the car whatever it holds.</summary>
    private const float LevelPatience = 120f;

    /// <summary>Share of levels the bot clears completely; the others it leaves just over half-way.</summary>
    private const double GreedyShare = 0.3;

    /// <summary>How often it watches a rewarded advert when one is offered.</summary>
    private const double WatchDouble = 0.35, WatchBonus = 0.5, WatchKeys = 0.4, WatchSkip = 0.35;

    private readonly World world;
    private readonly Random rng;
    private readonly List<Vector3> route = new();
    private readonly List<PropScript> props = new();
    private readonly HashSet<PropScript> givenUp = new();

    private double lastRealTime;
    private Vector2 pointer;
    private bool held;

    private string screen = "";
    private float onScreen;
    private float sinceTap;
    private Vector2? tapAt;

    public AutoplayBot(World world, int seed)
    {
        this.world = world;
        rng = new Random(seed);
    }

    /// <summary>Raised once for each level played, after the way on from it has been taken.</summary>
    public event Action<LevelReport>? LevelFinished;

    public int LevelsFinished { get; private set; }

    /// <summary>Game seconds the current level has been in play.</summary>
    public float PlayTime { get; private set; }

    /// <summary>The pointer for the coming frame: where it is and whether it is held.</summary>
    public (Vector2 Position, bool Held) NextPointer()
    {
        // The bot's own waits run on frames, so that a paused game clock cannot stop it.
        float dt = (float)(world.Clock.RealTime - lastRealTime);
        lastRealTime = world.Clock.RealTime;
        if (dt <= 0f) dt = 1f / 60f;
        var menu = ManagerUI.currentMenu;
        if (menu != screen)
        {
            screen = menu;
            onScreen = 0;
            OnScreenEntered(menu);
        }
        onScreen += dt;
        sinceTap += dt;

        // A tap is a press on one frame and a release on the next, on the same spot.
        if (tapAt is { } t)
        {
            if (held)
            {
                held = false;
                tapAt = null;
                sinceTap = 0;
            }
            else
            {
                pointer = t;
                held = true;
            }
            return (pointer, held);
        }

        if (AdvertShown(dt)) return (pointer, held);
        if (PauseShown() is { } pause)
        {
            // Paused (by focus loss, say): let go, then resume as a player would.
            if (held) Release();
            else if (sinceTap >= TapGap) Tap(UiNode.Pause.ButtonResume, pause);
            return (pointer, held);
        }
        if (menu != ScreenName.Game && held)
        {
            // A level that ends under the finger: let go before tapping anything.
            Release();
            sinceTap = 0;
            return (pointer, held);
        }
        switch (menu)
        {
            case ScreenName.Main: OnMain(); break;
            case ScreenName.Game: OnGame(dt); break;
            case ScreenName.EndGame: OnEndGame(); break;
            case ScreenName.Chest: OnChest(); break;
            case ScreenName.GameOver: OnGameOver(); break;
            default: Release(); break;
        }
        return (pointer, held);
    }

    private void Release() => held = false;

    private bool Ready => onScreen >= ScreenSettle && sinceTap >= TapGap && !held;

    /// <summary>Taps the centre of an active interface node; false when it is not showing.</summary>
    private bool Tap(string name, SceneNode? under = null)
    {
        var node = under is null ? FindActive(name) : FindActiveIn(under, name);
        var rect = node?.GetBehaviour<UiRect>();
        if (rect is null) return false;
        tapAt = rect.ScreenRect(world.Input.ScreenWidth, world.Input.ScreenHeight).Center;
        return true;
    }

    private bool Shown(string name) => FindActive(name) is not null;

    private SceneNode? pauseCard;

    /// <summary>The pause card when it shows: asked every frame, so the one card is kept rather than looked for through the whole house.</summary>
    private SceneNode? PauseShown()
    {
        if (!pauseCard.IsLive()) pauseCard = world.Find(PauseCard.CardName);
        return pauseCard is { ActiveInHierarchy: true } ? pauseCard : null;
    }

    private SceneNode? FindActive(string name)
    {
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (FindActiveIn(roots[i], name) is { } n) return n;
        return null;
    }

    private static SceneNode? FindActiveIn(SceneNode n, string name)
    {
        if (!n.ActiveInHierarchy) return null;
        if (n.Name == name) return n;
        for (int i = 0; i < n.ChildCount; i++)
            if (FindActiveIn(n.GetChild(i), name) is { } r) return r;
        return null;
    }

    // ---------- adverts ----------

    private SceneNode? adverts;
    private bool rewardEarned;

    /// <summary>An advert card covers the game: close an interstitial, sit through a rewarded one.</summary>
    private bool AdvertShown(float dt)
    {
        if (!adverts.IsLive())
        {
            adverts = null;
            foreach (var r in world.Roots)
                if (r.Name == UiNode.Ads.Overlay) adverts = r;
        }
        if (adverts is null) return false;
        var inter = adverts.FindChild(UiNode.Ads.Interstitial);
        if (inter is { ActiveSelf: true })
        {
            Release();
            if (sinceTap >= TapGap) Tap(UiNode.Ads.ButtonAdClose, inter);
            return true;
        }
        var rewarded = adverts.FindChild(UiNode.Ads.Rewarded);
        if (rewarded is { ActiveSelf: true })
        {
            Release();
            var countdown = rewarded.FindDescendant(UiNode.Ads.TextAdCountdown)?.GetBehaviour<UiText>()?.Text ?? "";
            if (countdown.StartsWith("Reward earned", StringComparison.Ordinal) && sinceTap >= TapGap)
            {
                rewardEarned = true;
                Tap(UiNode.Ads.ButtonAdRewardedClose, rewarded);
            }
            return true;
        }
        return false;
    }
}
