/*
 * Plays the whole game headless on a real save file in a temporary folder, with player house files
 * beside it, and checks that those houses never disturb the run of levels. A test writes its house
 * files and any save text, then builds the world, enters it with GameStatics.Enter, wraps it in a
 * HeadlessHost and runs it to the main screen. From there it acts through taps, keys and direct
 * calls, and reads the outcome from scene nodes, the saved text and static state such as
 * ManagerUI, ManagerMain, ManagerSave and ManagerGenerator. That state is reached without a world
 * reference, so the world under test must be entered before anything is driven or asserted.
 * FreeLevelTests also lends its play-through helper to LeavingAFreeLevelTests.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.OwnHouses;

/// <summary>The whole game headless on a real save file with a houses folder beside it.</summary>
public sealed class OwnHousesGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder and no save
    /// or house file carries over.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("grab-ownplay-").FullName;

    private string Houses => Path.Combine(dir, PlayerHouseFolder.FolderName);

    /// <summary>
    /// Recursive, because the folder holds the save and the houses subfolder.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The house files must be on disk before this is called, as the test below does; it returns
    /// with the main screen up.
    /// </summary>
    private (World World, HeadlessHost Host, MemoryLog Log) Start()
    {
        var log = new MemoryLog();
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = new FileKeyValueStore(dir, log),
            App = new AppInfo("1.0.0", PlatformKind.Headless),
            Log = log,
            PlayerHousesDirectory = Houses,
        }, seed: 5);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world);
        // Waits for both conditions, up to 5 seconds: the scene index belongs to this world, while
        // currentMenu is static and says nothing about which world set it.
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1.5f);
        return (world, host, log);
    }

    [Fact]
    public void A_broken_player_file_is_named_on_screen_and_in_the_log_and_the_shipped_levels_still_play()
    {
        Directory.CreateDirectory(Houses);
        // Just the key spot differs from the good file, so the name inside both files is the same
        // and the key is the one thing to complain about. This relies on the Shed text containing
        // "key 4,2"; without it Replace would return a valid house.
        File.WriteAllText(Path.Combine(Houses, "broken.house"), PlayerHouseFolderTests.Shed.Replace("key 4,2", "key 9,9"));
        File.WriteAllText(Path.Combine(Houses, "shed.house"), PlayerHouseFolderTests.Shed);
        var (world, host, log) = Start();

        var card = world.Find(HouseNotice.OverlayName)!.FindDescendant(HouseNotice.CardName)!;
        Assert.True(card.ActiveInHierarchy, "the notice is on screen");
        var text = card.FindDescendant(HouseNotice.DetailName)!.GetBehaviour<UiText>()!.Text;
        // Checks the start of the text, so wording after the bad spot can change freely.
        Assert.StartsWith("broken.house:14: key spot at 9,9", text);
        // Exactly one warning: a file reported twice fails here just as a silent one does.
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("broken.house", StringComparison.Ordinal) && l.Level == LogLevel.Warning));

        // The run of levels is untouched: the tutorial plays.
        host.Tap("panel_launchGame");
        Assert.Equal(GamePhase.Play, ManagerMain.phase);
        // The level in play is a copy whose name can carry a "(Clone)" suffix, which is removed
        // before comparing with the template's name.
        Assert.Equal(ManagerGenerator.instance!.tutoLevel!.Name, ManagerGenerator.CurrentActiveLevel!.Name.Replace("(Clone)", ""));
        // One "Shed" shows that the good file loaded and the broken one, which bears the same
        // name, was left out.
        Assert.Equal(new[] { "Shed" }, world.Services.Get<IPlayerHouses>()!.Houses.Select(h => h.Name));
    }
}

/// <summary>A player house played from "My houses" as a free level, on a real save file.</summary>
public sealed class FreeLevelTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grab-free-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Reads through a new store on the same folder, so the result is what reached the disk rather
    /// than what the running game holds in memory.
    /// </summary>
    private Dictionary<string, string> Saved()
    {
        var text = new FileKeyValueStore(dir, new MemoryLog()).GetString("STO") ?? "";
        // "Progress::5||gld::100" becomes two entries. A piece that does not split into exactly
        // two parts is dropped, so an absent or empty save gives an empty dictionary. Grouping
        // keeps the first of a repeated key, where ToDictionary alone would throw.
        return text.Split("||").Select(e => e.Split("::")).Where(p => p.Length == 2).GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.First()[1]);
    }

    /// <summary>Every key whose value differs, or that one side lacks.</summary>
    internal static string[] Changed(Dictionary<string, string> before, Dictionary<string, string> after) =>
        before.Keys.Union(after.Keys).Where(k => !before.TryGetValue(k, out var a) || !after.TryGetValue(k, out var b) || a != b).Order().ToArray();

    /// <summary>Through the screens: my houses, play the first house (<paramref name="name"/>), take every prop, back into the car, the end screen; returns the coins it showed.</summary>
    internal static int WinFromMyHouses(World world, HeadlessHost host, string name = "Shed")
    {
        // A second call in a row starts on My houses already, since the previous win ended there,
        // and the main screen's button is then skipped.
        if (ManagerUI.currentMenu == ScreenName.Main) host.Tap("button_my_houses");
        Assert.Equal(ScreenName.MyHouses, ManagerUI.currentMenu);
        host.Tap("button_play_0");
        host.RunSeconds(1f);
        Assert.Equal(GamePhase.Play, ManagerMain.phase);
        Assert.Equal(name, ManagerGenerator.CurrentActiveLevel!.Name.Replace("(Clone)", ""));
        // The Shed text does place a key, but a free level must hold none, or playing it could
        // move the run's key count.
        Assert.Empty(ManagerGenerator.CurrentActiveLevel.GetBehavioursInChildren<KeyScript>());
        TakeEveryPropAndDrive(host);
        var end = world.Find(ScreenName.EndGame)!;
        Assert.Equal(name.ToUpperInvariant() + " ROBBED!", end.FindDescendant("text_level_completed")!.GetBehaviour<UiText>()!.Text);
        Assert.False(end.FindDescendant("button_double")!.ActiveInHierarchy, "no advert offer");
        // The coins are shown with a leading plus, so "+40" is read as 40. They are read here
        // because the next tap leaves the end screen.
        int shown = int.Parse(end.FindDescendant("text_game_coin")!.GetBehaviour<UiText>()!.Text.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);
        host.RunSeconds(0.5f);
        host.Tap("button_continue");
        // A free level returns to the list it was played from, not to the main screen.
        host.RunUntil(() => ManagerUI.currentMenu == ScreenName.MyHouses, 3f, "back to my houses");
        Assert.False(FreeLevel.IsActive);
        return shown;
    }

    /// <summary>Every prop taken while the pointer steers, then back into the car, to the end screen.</summary>
    internal static void TakeEveryPropAndDrive(HeadlessHost host)
    {
        // The press stays on this one point throughout; the player is moved by setting its
        // position, not by steering.
        var centre = new Vector2(540, 700);
        host.Press(centre);
        // Loops over a copy, so a prop leaving totalProps as it is taken cannot break the
        // enumeration.
        foreach (var p in ManagerGenerator.instance!.totalProps.ToList())
        {
            // A prop can be gone before its turn, for example taken while the player stood at a
            // neighbouring one.
            if (!p.IsAlive) continue;
            // Takes the prop's X and Z but keeps the player's own height, so the player is not
            // lifted onto a shelf or sunk into the floor.
            Player.PlayerTransform!.Position = p.Node.Position with { Y = Player.PlayerTransform.Position.Y };
            host.MoveTo(centre);
            host.MoveTo(centre);
        }
        // Checked before going to the car, so a missed prop fails here and not later as a wrong
        // star or coin count.
        Assert.Equal(ManagerMain.totalItemCount, ManagerMain.tmpItemCount);
        // Being at the car with the props taken is what brings the end screen.
        Player.PlayerTransform!.Position = ManagerMain.InstanceCar!.Position;
        host.RunUntil(() => ManagerUI.currentMenu == ScreenName.EndGame, 6f, "the end screen");
        // The pointer is held until the end screen is up, then let go so that later taps start
        // from a released pointer.
        host.Release();
    }

    /// <summary>
    /// Columns are a label for failure messages, the raw save text, and the coins that text starts
    /// with. The last must agree with "gld" in the text, or 0 where it is absent, because the
    /// payout check adds to it.
    /// </summary>
    public static TheoryData<string, string, int> Saves() => new()
    {
        // A first start: the tutorial is next and its first-steps tips are not seen yet.
        { "a fresh save", "", 0 },
        // Part way through the run, on a boss level that also drops a key, holding keys toward a chest.
        { "a boss and key level next", "Progress::5||gld::100||kecnt::2||kelvl::2||bagPrct::50", 100 },
    };

    /// <summary>
    /// Compares three snapshots of the save: before any free level, after the first win and after
    /// the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Saves))]
    public void A_free_level_pays_once_and_changes_no_key_of_the_save_but_its_own(string what, string save, int coins)
    {
        Directory.CreateDirectory(Path.Combine(dir, PlayerHouseFolder.FolderName));
        File.WriteAllText(Path.Combine(dir, PlayerHouseFolder.FolderName, "shed.house"), PlayerHouseFolderTests.Shed);
        // An empty text writes nothing, so the game meets a store with no save at all. Otherwise
        // the save has to be in place before the world is created on that folder.
        if (save.Length > 0) new FileKeyValueStore(dir, new MemoryLog()).SetString("STO", save);
        var log = new MemoryLog();
        // Adverts are supplied and load quickly, so finding none after the win means the free
        // level held it back, not that there was no advert service.
        var ads = new HouseAdService(new HouseAdSettings { FillRate = 1, LoadDelaySeconds = 0.1f }, log);
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = new FileKeyValueStore(dir, log),
            App = new AppInfo("1.0.0", PlatformKind.Headless),
            Log = log,
            Ads = ads,
            PlayerHousesDirectory = Path.Combine(dir, PlayerHouseFolder.FolderName),
        }, seed: 3);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1.5f);
        // Every variable of the save read once, so its default is in the baseline: a level reads some lazily.
        foreach (var property in typeof(ManagerSave).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            if (property.CanWrite && property.PropertyType != typeof(IKeyValueStore)) property.GetValue(null);
        // Writes the defaults just read to disk, where Saved looks; without this they could show
        // up later as changes made by the free level.
        ManagerSave.Save();
        var before = Saved();

        int first = WinFromMyHouses(world, host);
        var afterFirst = Saved();
        Assert.True(first > 0);
        Assert.False(ads.IsShowingInterstitial, "no advert after a free level");
        // An exact match: coins, the house's paid mark and its stars, and nothing else. Changed
        // returns sorted keys, so the expected ones are sorted too.
        Assert.Equal(new[] { "gld", FreeLevel.PaidKey("Shed"), FreeLevel.StarsKey("Shed") }.Order(), Changed(before, afterFirst));
        // Starting with 100 coins and shown 40, the save must read "140". This ties the amount on
        // screen to the amount stored.
        Assert.True((coins + first).ToString(System.Globalization.CultureInfo.InvariantCulture) == afterFirst["gld"], what);
        // The helper takes every prop and is never caught, which is worth 3 stars.
        Assert.Equal("3", afterFirst[FreeLevel.StarsKey("Shed")]);

        // Won again: nothing more is paid and nothing changes.
        int second = WinFromMyHouses(world, host);
        Assert.Equal(0, second);
        Assert.Empty(Changed(afterFirst, Saved()));
        // Compared with the snapshot from before both wins, so a drift in either would show.
        Assert.Equal(before["Progress"], Saved()["Progress"]);
        Assert.Equal(before["kecnt"], Saved()["kecnt"]);
    }

    /// <summary>
    /// The save has Progress 2 and a key taken on level 2, the state in which retrying a level of
    /// the run would return the key. The house is lost twice, once to try again and once to leave.
    /// </summary>
    [Fact]
    public void A_lost_free_level_offers_the_way_back_and_keeps_the_keys_of_the_run()
    {
        Directory.CreateDirectory(Path.Combine(dir, PlayerHouseFolder.FolderName));
        File.WriteAllText(Path.Combine(dir, PlayerHouseFolder.FolderName, "shed.house"), PlayerHouseFolderTests.Shed);
        // A key taken on this very level of the run: a retry of the run's level would give it back.
        new FileKeyValueStore(dir, new MemoryLog()).SetString("STO", "Progress::2||kecnt::1||kelvl::2");
        var log = new MemoryLog();
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = new FileKeyValueStore(dir, log),
            App = new AppInfo("1.0.0", PlatformKind.Headless),
            Log = log,
            PlayerHousesDirectory = Path.Combine(dir, PlayerHouseFolder.FolderName),
        }, seed: 3);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1.5f);
        host.Tap("button_my_houses");
        host.Tap("button_play_0");
        host.RunSeconds(1f);
        // Caught, as a policeman's touch ends it.
        ManagerMain.CallEndGameBusted();
        host.RunUntil(() => ManagerUI.currentMenu == ScreenName.GameOver, 4f, "the game-over card");
        host.RunSeconds(0.5f);
        var card = world.Find(ScreenName.GameOver)!;
        Assert.False(card.FindDescendant("button_skip")!.ActiveInHierarchy, "no advert to skip a free level");

        // Tried again at once, the house and nothing of the run.
        host.Tap("button_tryagain");
        host.RunSeconds(1f);
        // The run's own retry would have taken the count from 1 to 0; the free level's retry must
        // leave it at 1.
        Assert.Equal(1, ManagerSave.KeyCount);
        Assert.Equal("Shed", ManagerGenerator.CurrentActiveLevel!.Name.Replace("(Clone)", ""));
        Assert.Equal(GamePhase.Play, ManagerMain.phase);
        ManagerMain.CallEndGameBusted();
        host.RunUntil(() => ManagerUI.currentMenu == ScreenName.GameOver, 4f, "the game-over card again");
        host.RunSeconds(0.5f);
        host.Tap("button_leave");
        // Asserted without running further time: the tap itself has to switch the screen and end
        // the free level.
        Assert.Equal(ScreenName.MyHouses, ManagerUI.currentMenu);
        Assert.False(FreeLevel.IsActive);
        host.RunSeconds(0.5f);
        // After a moment the player's house is no longer the loaded level.
        Assert.NotEqual("Shed", ManagerGenerator.CurrentActiveLevel!.Name.Replace("(Clone)", ""));
        // The same values the save started with, so two losses, a retry and leaving cost the run
        // nothing.
        Assert.Equal((2, 1), (ManagerSave.Progress, ManagerSave.KeyCount));
    }
}

/// <summary>
/// A player's own house left by every way out goes back where it was played from, and the run of
/// levels is the run's again: its house on the main screen, its level started, paid and moved on.
/// </summary>
public sealed class LeavingAFreeLevelTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grab-leave-").FullName;
    /// <summary>
    /// Set by Start together with host, and null until then, so a test calls Start before any other
    /// helper.
    /// </summary>
    private World world = null!;
    private HeadlessHost host = null!;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Name of the level now loaded, without the copy's suffix, so it can be compared with a house
    /// name or an earlier reading.
    /// </summary>
    private static string Level => ManagerGenerator.CurrentActiveLevel!.Name.Replace("(Clone)", "");

    /// <param name="ads">With the house's adverts, as the desktop game has them: a banner, and its strip kept.</param>
    private void Start(bool ads = false)
    {
        var houses = Path.Combine(dir, PlayerHouseFolder.FolderName);
        Directory.CreateDirectory(houses);
        File.WriteAllText(Path.Combine(houses, "shed.house"), PlayerHouseFolderTests.Shed);
        var log = new MemoryLog();
        // No save text is written first, so the run begins at its first level. The advert service
        // is left null unless asked for, which keeps banners out of the tests about ways to leave.
        world = GameApp.CreateWorld(new GameServices
        {
            Store = new FileKeyValueStore(dir, log),
            App = new AppInfo("1.0.0", PlatformKind.Headless),
            Log = log,
            PlayerHousesDirectory = houses,
            Ads = ads ? new HouseAdService(new HouseAdSettings { LoadDelaySeconds = 0.1f }, log) : null,
        }, seed: 3);
        GameStatics.Enter(world);
        host = new HeadlessHost(world);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1.5f);
    }

    /// <summary>
    /// Stops on the end screen and leaves the next tap to the caller, so it serves both a player's
    /// house and a level of the run.
    /// </summary>
    private void Win()
    {
        FreeLevelTests.TakeEveryPropAndDrive(host);
        host.RunSeconds(0.5f);
    }

    private void Caught()
    {
        // As a policeman's touch ends it.
        ManagerMain.CallEndGameBusted();
        host.RunUntil(() => ManagerUI.currentMenu == ScreenName.GameOver, 4f, "the game-over card");
        host.RunSeconds(0.5f);
    }

    /// <summary>
    /// Covers the whole way out: open the card, choose the main menu button, confirm. The button's
    /// label must name the place the player will return to, and is checked while the card is still
    /// open.
    /// </summary>
    private void LeaveByThePauseCard()
    {
        host.PressKey("Escape");
        Assert.Equal(FreeLevel.ReturnScreen == ScreenName.Editor ? "EDITOR" : "MY HOUSES", world.Find(UiNode.Pause.TextMainMenu)!.GetBehaviour<UiText>()!.Text);
        host.Tap(UiNode.Pause.ButtonMainMenu);
        host.Tap(UiNode.Pause.ButtonLeaveYes);
    }

    /// <summary>
    /// The first value chooses how the card is brought up; the other two say where its backdrop is
    /// found.
    /// </summary>
    [Theory]
    [InlineData("the pause card", PauseLayout.OverlayName, "panel_pause_backdrop")]
    [InlineData("the game-over card", ScreenName.GameOver, "panel_backdrop")]
    public void A_card_over_an_own_house_dims_the_whole_window_where_no_banner_shows(string card, string holder, string backdrop)
    {
        Start(ads: true);
        // Proves that adverts are running, so the later check that no banner shows cannot pass
        // merely for want of one.
        Assert.True(world.Find(UiNode.Ads.Banner)!.ActiveInHierarchy, "the banner shows on the main screen");
        host.Tap("button_my_houses");
        host.Tap("button_play_0");
        host.RunSeconds(1f);
        var safe = ScreenSafeArea.Of(world);
        // The strip stays reserved although the banner is hidden. A backdrop laid out in the safe
        // area would then leave that strip undimmed, which is the case tested here.
        Assert.True(safe.Y > 0, "the banner's strip is kept out of the safe area");
        Assert.False(world.Find(UiNode.Ads.Banner)!.ActiveInHierarchy, "no banner over a free level");

        if (card == "the pause card") host.PressKey("Escape");
        else Caught();

        var shown = world.Find(holder)!.FindDescendant(backdrop)!;
        Assert.True(shown.ActiveInHierarchy, $"{card} is shown");
        var r = shown.GetBehaviour<UiRect>()!.ScreenRect(world.Input.ScreenWidth, world.Input.ScreenHeight);
        // The backdrop must start at the window's corner; one kept to the safe area would start at
        // safe.Y and fail. Rounding absorbs float error from the layout scaling.
        Assert.Equal((0f, 0f), (MathF.Round(r.X), MathF.Round(r.Y)));
        Assert.Equal((world.Input.ScreenWidth, world.Input.ScreenHeight), ((int)MathF.Round(r.Width), (int)MathF.Round(r.Height)));
    }

    /// <summary>
    /// Each case pairs a starting place with a way out, written as steps separated by a comma and a
    /// space. A new step name also needs a case in the switch below.
    /// </summary>
    [Theory]
    [InlineData("my houses", "pause, MAIN MENU, LEAVE")]
    [InlineData("my houses", "a win, CONTINUE")]
    [InlineData("my houses", "caught, BACK")]
    [InlineData("my houses", "caught, TRY AGAIN, pause, MAIN MENU, LEAVE")]
    [InlineData("the editor", "pause, MAIN MENU, LEAVE")]
    [InlineData("the editor", "a win, CONTINUE")]
    [InlineData("the editor", "caught, TRY AGAIN, caught, BACK")]
    [InlineData("a generated house", "pause, MAIN MENU, LEAVE")]
    [InlineData("a generated house", "a win, CONTINUE")]
    [InlineData("a generated house", "caught, TRY AGAIN, caught, BACK")]
    public void A_free_level_left_any_way_goes_back_where_it_was_played_from_and_the_run_is_the_runs_again(string from, string way)
    {
        Start();
        var s = new HostScript(host);
        // Read before any own house is loaded, to recognise the run's level when it comes back.
        var campaign = Level;
        // The lambdas share this variable: a generated house replaces the name in the first step,
        // and later steps then compare with the new one.
        string house = "Shed";
        s.Step($"play the first own house from {from}", () =>
        {
            host.Tap("button_my_houses");
            if (from == "my houses") host.Tap("button_play_0");
            else if (from == "a generated house")
            {
                // Put in place before the generate button is tapped. It works without a thread, so
                // the house is ready after a fixed number of steps instead of at an unpredictable
                // time.
                world.Services.Set<IHouseMaker>(new HouseMaker(new HouseGenerator.Options { Rate = false, Plan = false }, onThread: false));
                host.Tap(UiNode.MyHouses.ButtonGenerate);
                host.Tap(UiNode.MyHouses.ButtonGenEasy);
                host.Step(2);
                // A generated house has no name known beforehand, so it is read from the card
                // before play starts.
                house = ScreenMyHouses.Made!.House.Name;
                host.Tap(UiNode.MyHouses.ButtonMadePlay);
            }
            else
            {
                host.Tap("button_edit_0");
                Assert.Equal(ScreenName.Editor, ManagerUI.currentMenu);
                // F5 plays the house straight from the editor, which makes the editor the place to
                // return to.
                host.PressKey("F5");
            }
            host.RunSeconds(1f);
            Assert.Equal((GamePhase.Play, house), (ManagerMain.phase, Level));
        });

        foreach (var step in way.Split(", "))
        {
            s.Step(step, () =>
            {
                // MAIN MENU and LEAVE have no case because the pause step already taps both; they
                // pass through here without acting.
                switch (step)
                {
                    case "pause": LeaveByThePauseCard(); break;
                    case "a win": Win(); break;
                    case "CONTINUE":
                        host.Tap(UiNode.EndGame.ButtonContinue);
                        host.RunSeconds(2f);
                        break;
                    case "caught": Caught(); break;
                    case "BACK": host.Tap(UiNode.GameOver.ButtonLeave); break;
                    case "TRY AGAIN":
                        // The same house again at once: the main screen is the run's.
                        host.Tap(UiNode.GameOver.ButtonTryagain);
                        host.RunSeconds(1f);
                        // The screen must be the game's at once: a retry that went by way of the
                        // main screen would load the run's house instead.
                        Assert.Equal((ScreenName.Game, GamePhase.Play, house), (ManagerUI.currentMenu, ManagerMain.phase, Level));
                        break;
                }
            });
        }
        s.Step($"back on {from}, the free level over", () =>
        {
            host.RunSeconds(0.5f);
            // A generated house is played from a card on My houses, so it shares that screen with
            // the listed ones.
            Assert.Equal(from == "the editor" ? ScreenName.Editor : ScreenName.MyHouses, ManagerUI.currentMenu);
            Assert.False(FreeLevel.IsActive);
            // A generated house is on its card again, to be played or saved.
            Assert.Equal(from == "a generated house" ? house : null, ScreenMyHouses.Made?.House.Name);
        });

        // Back on the main screen: the run's house, started, won and paid, and on to the next level.
        s.Step("back to the main screen, on the run's house", () =>
        {
            // The editor and the generated house's card both sit over My houses, so they are
            // closed first; the shared Back tap then leads to the main screen.
            if (from == "the editor") host.Tap(UiNode.Editor.ButtonEditorBack);
            if (from == "a generated house") host.Tap(UiNode.MyHouses.ButtonMadeClose);
            host.Tap(UiNode.MyHouses.ButtonBack);
            host.RunSeconds(1f);
            // The level seen before the detour is loaded again, not the player's house.
            Assert.Equal((ScreenName.Main, campaign), (ManagerUI.currentMenu, Level));
        });
        s.Step("the run's level starts as level 1", () =>
        {
            host.Tap(Game.ScreenMain.LaunchPanelName);
            host.RunSeconds(1f);
            // Progress is still 0, shown as level 1: a win in a free level must not count as a
            // level of the run.
            Assert.Equal("LEVEL 1", world.Find(UiNode.Game.TextLevel)!.GetBehaviour<UiText>()!.Text);
        });
        s.Step("the run's level is won and pays", () =>
        {
            // Read before winning, because the payment is measured as a rise from here.
            int coins = ManagerSave.Coin;
            Win();
            Assert.Equal("LEVEL 1 COMPLETED!", world.Find(UiNode.EndGame.TextLevelCompleted)!.GetBehaviour<UiText>()!.Text);
            Assert.True(ManagerSave.Coin > coins, "the run's level pays");
        });
        s.Step("CONTINUE goes on to the next level of the run", () =>
        {
            host.Tap(UiNode.EndGame.ButtonContinue);
            host.RunSeconds(2f);
            // Progress moves from 0 to 1, for the run's own win alone.
            Assert.Equal((ScreenName.Main, 1), (ManagerUI.currentMenu, ManagerSave.Progress));
            // A different house shows that the next level was really loaded, not just counted.
            Assert.NotEqual(campaign, Level);
        });
    }
}
