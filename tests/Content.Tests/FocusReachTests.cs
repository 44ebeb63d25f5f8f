/*
 * Drives a headless game to a named screen and checks there which elements the keyboard focus can
 * get to. A test first calls Start, which fills the shared world and host fields, then Open, which
 * uses both to bring up the wanted state, and only then reads UiFocus. The theory walks the focus
 * moves outward from the first focused element and compares what it met with the list that
 * Responsive fills. The fact pins that list and the starting focus for one card.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

/// <summary>On every screen and card, every button and slider a tap could reach is reached by focus moves from where the focus starts.</summary>
public sealed class FocusReachTests
{
    /// <summary>
    /// Null until Start has run, so a test calls Start before anything else. xUnit makes a new
    /// instance of the class for each case, so neither field carries over.
    /// </summary>
    private World world = null!;
    private HeadlessHost host = null!;

    private void Start(int width, int height)
    {
        world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            App = new AppInfo("1.2.3", PlatformKind.Headless),
            Log = new MemoryLog(),
            // The house adverts too: the banner over every screen, and the advert cards.
            Settings = new BuildSettings { BannerUnitId = "1a2b3c4d5e6f7a8b", InterstitialUnitId = "2b3c4d5e6f7a8b9c", RewardedUnitId = "3c4d5e6f7a8b9c0d" },
            Ads = new HouseAdService(new HouseAdSettings { FillRate = 1, LoadDelaySeconds = 0.1f }, new MemoryLog()),
        }, 3);
        GameStatics.Enter(world);
        host = new HeadlessHost(world, 1f / 60f, width, height);
        // The save values further down are written only once the main screen is up, and Open then
        // runs on top of them.
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1f);
        // Keys in use, and a save with something to choose in every collection.
        host.BeforeFrame = i => i.LastDevice = InputDevice.Keyboard;
        ManagerSave.Progress = 4;
        ManagerSave.CarUnlockedCount = 4;
        ManagerSave.BagUnlockedCount = 5;
        ManagerSave.BoxUnlockedCount = 5;
        ManagerSave.CharacterUnlockedCount = 6;
        ManagerSave.Coin = 5000;
    }

    /// <summary>
    /// Quoted names are states that Open builds in several steps. A new one needs its own case
    /// there, or the default branch passes it to ManagerUI.Open as a screen name. The theory also
    /// matches the ending "advert".
    /// </summary>
    private static readonly string[] ScreenNames =
    {
        ScreenName.Main, ScreenName.Settings, "keys list", ScreenName.Car, ScreenName.Bag, ScreenName.Skin, ScreenName.Box,
        ScreenName.EndGame, "bag offer", ScreenName.GameOver, ScreenName.Chest, "chest, keys spent", "pause card", "quit question",
        "interstitial advert", "rewarded advert",
    };

    /// <summary>Every screen and card, in a phone-shaped window and in a landscape one (the layouts differ).</summary>
    public static TheoryData<string, int, int> Screens
    {
        get
        {
            // Two windows for each of the 16 names give 32 cases.
            var data = new TheoryData<string, int, int>();
            foreach (var s in ScreenNames)
            {
                data.Add(s, 540, 960);
                data.Add(s, 1280, 720);
            }
            return data;
        }
    }

    private void Open(string what)
    {
        switch (what)
        {
            case "keys list":
                ManagerUI.Open(ScreenName.Settings);
                // The button is looked up by name and used without a null check, so the settings
                // screen gets half a second to run first.
                host.RunSeconds(0.5f);
                world.Find(ControlsCard.OpenButton)!.GetBehaviour<UiButton>()!.Press();
                break;
            case ScreenName.EndGame:
            case "bag offer":
                // The progress is set before the screen opens: 100 leads to the bag offer, 40 to
                // the plain end screen.
                ManagerSave.BagBoxProgress = what == "bag offer" ? 100 : 40;
                ManagerUI.Open(ScreenName.EndGame);
                ScreenEndGame.CallUpdateUI(120, 2);
                break;
            case ScreenName.GameOver:
                ManagerUI.Open(ScreenName.GameOver);
                ScreenGameOver.UpdateText(80, true);
                break;
            case "chest, keys spent":
                ManagerUI.Open(ScreenName.Chest);
                host.RunSeconds(0.5f);
                for (int i = 0; i < 3; i++)
                {
                    // Presses button_chest_00, 01 and 02 in turn, with a second of play after
                    // each.
                    world.Find("button_chest_0" + i)!.GetBehaviour<UiButton>()!.Press();
                    host.RunSeconds(1f);
                }
                break;
            case "pause card":
            case "quit question":
                ManagerMain.CallGameStart();
                host.RunSeconds(0.5f);
                // Pausing comes after a level has started and run for half a second; the quit
                // button is pressed one step after the card was asked for.
                PauseCard.instance!.Pause();
                host.Step();
                if (what == "quit question") world.Find("button_quit")!.GetBehaviour<UiButton>()!.Press();
                break;
            case "interstitial advert":
                ManagerAds.ShowInterstitial();
                break;
            case "rewarded advert":
                ManagerAds.ShowRewardedAd(null);
                break;
            default:
                ManagerUI.Open(what);
                break;
        }
        host.RunSeconds(1f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_responsive_element_is_reached_by_focus_moves_from_the_first_focus(string screen, int width, int height)
    {
        Start(width, height);
        Open(screen);
        var focus = UiFocus.Of(world)!;
        var responsive = new List<Behaviour>();
        focus.Responsive(world, responsive);
        var first = focus.Focused;
        Assert.NotNull(first);
        Assert.Contains(first, responsive);
        // An advert card takes the focus on its close button.
        if (screen.EndsWith("advert", StringComparison.Ordinal)) Assert.StartsWith("button_ad", first!.Node.Name);

        // Every path of up, down, left and right presses, as the focus itself takes them.
        var reached = new HashSet<Behaviour> { first! };
        // Reach is one-way: an element that moves can leave but not enter still counts as missed.
        var frontier = new Queue<Behaviour>(reached);
        while (frontier.Count > 0)
        {
            // Add returns false for an element already met, so each is queued at most once and the
            // walk ends even where moves run in a circle. A null from Nearest means no move that
            // way and is skipped.
            var from = frontier.Dequeue();
            foreach (var move in new[] { NavMove.Up, NavMove.Down, NavMove.Left, NavMove.Right })
                if (UiFocus.Nearest(world, from, move, responsive) is { } next && reached.Add(next)) frontier.Enqueue(next);
        }
        var missed = responsive.Where(r => !reached.Contains(r)).Select(r => r.Node.Name).ToList();
        Assert.True(missed.Count == 0, $"{screen}: from {first!.Node.Name}, never reached {string.Join(", ", missed)}");
    }

    [Fact]
    public void Nothing_behind_a_card_can_take_the_focus()
    {
        Start(540, 960);
        Open("bag offer");
        var responsive = new List<Behaviour>();
        UiFocus.Of(world)!.Responsive(world, responsive);
        // The names are sorted, so list order does not matter, but one extra element from the
        // screen behind fails the test.
        Assert.Equal(new[] { "button_get_reward", "button_noThanks" }, responsive.Select(r => r.Node.Name).Order());
        Assert.Equal("button_noThanks", UiFocus.Of(world)!.Focused?.Node.Name);
    }
}
