using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Layout;

/// <summary>
/// The whole game headless with the desktop's house adverts (so the banner's strip is there), a save
/// folder and a houses folder of its own, driven to one moment a player meets: a screen, a card or a tip.
/// </summary>
internal sealed class Moment : IDisposable
{
    public static readonly string[] Names =
    {
        "main", "main_first", "main_boss", "settings", "keys", "pause",
        "hud_start", "tip_drag", "tip_hide", "tip_car", "end_word",
        "endgame", "endgame_offer", "gameover_caught", "gameover_loot", "chest",
        "cars", "thieves", "bags", "boxes",
        "myhouses_empty", "myhouses_won", "myhouses_left_out", "editor_new", "editor_house", "editor_keyboard",
        "generate_choice", "generate_making", "generate_made", "day_made",
        "interstitial", "rewarded", "access",
    };

    private readonly string dir = Directory.CreateTempSubdirectory("grab-moment-").FullName;
    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly HouseAdService Ads;

    // The test reads the game's state between frames: it is this world's for the moment's whole life.
    private readonly WorldEntry entered;

    public string Houses => System.IO.Path.Combine(dir, PlayerHouseFolder.FolderName);

    public Moment(string save, Action<string>? houses = null, int w = 1280, int h = 720)
    {
        if (save.Length > 0) new FileKeyValueStore(dir, new MemoryLog()).SetString("STO", save);
        Directory.CreateDirectory(Houses);
        houses?.Invoke(Houses);
        var settings = new BuildSettings();
        var log = new MemoryLog();
        Ads = new HouseAdService(HouseAdSettings.From(settings), log);
        World = GameApp.CreateWorld(new GameServices
        {
            Store = new FileKeyValueStore(dir, log),
            App = new AppInfo("1.2.3", PlatformKind.Headless),
            Log = log,
            Settings = settings,
            Ads = Ads,
            PlayerHousesDirectory = Houses,
        }, 7);
        World.Services.Set(new GraphicsSettings());
        entered = World.Enter();
        Host = new HeadlessHost(World, 1f / 60f, w, h);
        Host.RunUntil(() => World.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        // The level builds, the thief hops out and the banner loads.
        Host.RunSeconds(2.5f);
    }

    public void Dispose()
    {
        entered.Dispose();
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    /// <summary>A player's house with a long name: a room, a yard and a street, as a friend might send one.</summary>
    public static string LongNamedHouse(int i) => $$"""
        house The_Very_Long_House_Name_No_{{i:00}} ordinary
        plan
        ##########
        #llllllll#
        #llllllll#
        ####..####
        gggggggggg
        ssssssssss
        end
        room l Living #F2B36B
        room g Garden #8CCB6A outdoor
        room s Street #9AA3AD outdoor
        prop sofa 3.5,1.5
        prop tv 6.5,1.5
        prop vase 2,2.5
        key 5.5,2.5
        police open 1.5,2.5 8.5,2.5
        policecar 2,5.5 turn 90
        car 7,5.5 turn 90
        """;

    public static Moment Reach(string name)
    {
        string save = name switch
        {
            "main_first" or "tip_drag" or "tip_hide" => "",
            // Past the first two tips, so that the car hint is the one that shows.
            "tip_car" => "tipDrag::t||tipHide::t",
            "main_boss" => "Progress::5",
            "endgame_offer" => "Progress::3||bagPrct::75",
            "chest" => "Progress::3||kecnt::3",
            _ => "Progress::3",
        };
        Action<string>? houses = name switch
        {
            "myhouses_won" => dir => { for (int i = 1; i <= 9; i++) File.WriteAllText(System.IO.Path.Combine(dir, $"h{i}.house"), LongNamedHouse(i)); },
            // A full page of houses and as many files the game leaves out, each with its line and fault.
            "myhouses_left_out" => dir =>
            {
                for (int i = 1; i <= 6; i++) File.WriteAllText(System.IO.Path.Combine(dir, $"h{i}.house"), LongNamedHouse(i));
                for (int i = 1; i <= 6; i++) File.WriteAllText(System.IO.Path.Combine(dir, $"broken_{i}.house"), LongNamedHouse(10 + i).Replace("key 5.5,2.5", "key 40,40"));
            },
            _ => null,
        };
        var m = new Moment(save, houses);
        try
        {
            m.Drive(name);
        }
        catch
        {
            m.Dispose();
            throw;
        }
        return m;
    }

    private void Drive(string name)
    {
        var host = Host;
        switch (name)
        {
            case "main" or "main_first" or "main_boss":
                break;
            case "settings":
                host.Tap("button_settings");
                break;
            case "keys":
                host.Tap("button_settings");
                host.RunSeconds(0.5f);
                host.Tap(ControlsCard.OpenButton);
                break;
            case "access":
                host.Tap("button_settings");
                host.RunSeconds(0.5f);
                host.Tap(UiNode.Access.ButtonAccessOpen);
                break;
            case "pause":
                Start();
                host.PressKey("P");
                Host.RunUntil(() => PauseCard.Paused, 5f, "pause card");
                break;
            case "hud_start" or "tip_drag":
                Start();
                break;
            case "tip_hide":
                Start();
                ProvokeHideTip();
                break;
            case "tip_car":
                Start();
                StealUntil(0.5f);
                break;
            case "end_word":
                Start();
                StealUntil(0.6f);
                Arrest();
                host.Step(20);
                return;
            case "endgame":
                Play(1f, arrest: false, ScreenName.EndGame);
                break;
            case "endgame_offer":
                Play(1f, arrest: false, ScreenName.EndGame);
                host.RunUntil(() => World.Find(UiNode.EndGame.ParentBonusItem)?.ActiveInHierarchy == true, 5f, "the bonus offer");
                break;
            case "gameover_caught":
                Play(0.3f, arrest: true, ScreenName.GameOver);
                break;
            case "gameover_loot":
                Play(0.2f, arrest: false, ScreenName.GameOver);
                break;
            case "chest":
                Play(1f, arrest: false, ScreenName.Chest);
                break;
            case "cars": ManagerUI.Open(ScreenName.Car); break;
            case "thieves": ManagerUI.Open(ScreenName.Skin); break;
            case "bags": ManagerUI.Open(ScreenName.Bag); break;
            case "boxes": ManagerUI.Open(ScreenName.Box); break;
            case "myhouses_empty":
                host.Tap(UiNode.Main.ButtonMyHouses);
                break;
            case "myhouses_left_out":
                // The start-up notice naming the files has had its time; the list names them too.
                host.RunUntil(() => World.Find(HouseNotice.OverlayName)?.FindDescendant(HouseNotice.CardName)?.ActiveInHierarchy != true, HouseNotice.ShowSeconds + 5f, "the notice gone");
                host.Tap(UiNode.Main.ButtonMyHouses);
                break;
            case "myhouses_won":
                host.Tap(UiNode.Main.ButtonMyHouses);
                host.RunSeconds(0.5f);
                host.Tap(UiNode.MyHouses.ButtonPlay(0));
                host.RunSeconds(1.5f);
                if (ManagerUI.currentMenu != ScreenName.Game) host.Tap(ScreenMain.LaunchPanelName);
                StealUntil(1f);
                ManagerMain.CallEndGameCar();
                host.RunUntil(() => ManagerUI.currentMenu == ScreenName.EndGame, 20f, "end screen");
                host.RunSeconds(5f);
                host.Tap(UiNode.EndGame.ButtonContinue);
                host.RunUntil(() => ManagerUI.currentMenu is ScreenName.MyHouses or ScreenName.Main, 10f, "my houses or the main screen");
                host.RunSeconds(1.5f);
                if (ManagerUI.currentMenu != ScreenName.MyHouses) host.Tap(UiNode.Main.ButtonMyHouses);
                host.RunUntil(() => ManagerUI.currentMenu == ScreenName.MyHouses, 10f, "my houses");
                break;
            case "generate_choice":
                host.Tap(UiNode.Main.ButtonMyHouses);
                host.RunSeconds(0.5f);
                host.Tap(UiNode.MyHouses.ButtonGenerate);
                break;
            case "generate_making":
                // A house that takes its time: the wait stays on screen.
                World.Services.Set<IHouseMaker>(new OwnHouses.StalledMaker());
                host.Tap(UiNode.Main.ButtonMyHouses);
                host.RunSeconds(0.5f);
                host.Tap(UiNode.MyHouses.ButtonGenerate);
                host.Tap(UiNode.MyHouses.ButtonGenHard);
                break;
            case "generate_made" or "day_made":
                // Made at once, by design alone: the card is the same whatever the rating found.
                World.Services.Set<IHouseMaker>(new HouseMaker(new HouseGenerator.Options { Rate = false, Plan = false }, onThread: false));
                host.Tap(UiNode.Main.ButtonMyHouses);
                host.RunSeconds(0.5f);
                if (name == "day_made") host.Tap(UiNode.MyHouses.ButtonDay);
                else
                {
                    host.Tap(UiNode.MyHouses.ButtonGenerate);
                    host.Tap(UiNode.MyHouses.ButtonGenMedium);
                }
                host.Step(2);
                Assert.Equal(ScreenMyHouses.GeneratorCard.Made, ScreenMyHouses.Card);
                break;
            case "editor_new":
                OpenNewHouse();
                break;
            case "editor_house":
                // A house with more than one problem: walls drawn, a prop left outside them, no car.
                OpenNewHouse();
                host.RunSeconds(0.5f);
                var editor = World.Find(ScreenName.Editor)!.GetBehaviour<ScreenEditor>()!;
                void Drag(float c1, float r1, float c2, float r2)
                {
                    host.Press(editor.ToScreen(new Vector2(c1, r1)));
                    host.MoveTo(editor.ToScreen(new Vector2((c1 + c2) / 2, (r1 + r2) / 2)));
                    host.MoveTo(editor.ToScreen(new Vector2(c2, r2)));
                    host.Release();
                    host.Step();
                }
                host.PressKey("W"); Drag(1.5f, 1.5f, 9.5f, 7.5f);
                host.PressKey("R"); Drag(2.2f, 2.2f, 8.8f, 6.8f);
                host.PressKey("P"); host.Tap(editor.ToScreen(new Vector2(4.5f, 4.5f))); host.Step();
                host.Tap(editor.ToScreen(new Vector2(14.5f, 12.5f))); host.Step();
                host.Tap(UiNode.Editor.ButtonEditorSave);
                break;
            case "editor_keyboard":
                // The house's name asked for with a pad: the screen's keyboard.
                OpenNewHouse();
                host.RunSeconds(0.5f);
                World.Input.LastDevice = InputDevice.Gamepad;
                World.Find(ScreenName.Editor)!.GetBehaviour<ScreenEditor>()!.Press("F2");
                host.Step(2);
                break;
            case "interstitial":
                Ads.LoadInterstitial("test");
                host.RunUntil(() => Ads.IsInterstitialReady("test"), 30f, "an interstitial loaded");
                Ads.ShowInterstitial("test");
                break;
            case "rewarded":
                Ads.LoadRewardedAd("test");
                host.RunUntil(() => Ads.IsRewardedAdReady("test"), 30f, "a rewarded advert loaded");
                Ads.ShowRewardedAd("test");
                break;
            default:
                throw new ArgumentException($"no moment '{name}'");
        }
        // Cards pop in and buttons come in after a moment.
        host.RunSeconds(name is "endgame" or "endgame_offer" or "chest" or "gameover_caught" or "gameover_loot" ? 6f : 1f);
    }

    /// <summary>From the main screen to the editor on a new house, by MY HOUSES and NEW HOUSE.</summary>
    private void OpenNewHouse()
    {
        Host.Tap(UiNode.Main.ButtonMyHouses);
        Host.RunSeconds(0.5f);
        Host.Tap(UiNode.MyHouses.ButtonNew);
    }

    /// <summary>A level played to its end: a share of the loot taken, then back into the car or arrested, until the screen that follows.</summary>
    private void Play(float share, bool arrest, string then)
    {
        Start();
        StealUntil(share);
        if (arrest) Arrest();
        else ManagerMain.CallEndGameCar();
        Host.RunUntil(() => ManagerUI.currentMenu == then, 20f, then);
    }

    /// <summary>From the main screen into the level, as a tap on the play area does.</summary>
    public void Start()
    {
        Host.Tap(ScreenMain.LaunchPanelName);
        Assert.Equal(GamePhase.Play, ManagerMain.phase);
        Host.RunSeconds(0.5f);
    }

    /// <summary>The thief walks onto props (away from the car) until the share is taken, as a player steering it would.</summary>
    public void StealUntil(float share)
    {
        var car = ManagerMain.InstanceCar;
        var centre = new Vector2(World.Input.ScreenWidth * 0.5f, World.Input.ScreenHeight * 0.5f);
        // Nobody arrests the thief meanwhile: the moment is the one asked for, not a chase.
        foreach (var cop in ManagerMain.instance!.policeList)
            if (cop.GetBehaviour<Policeman>() is { } police) police.distanceToCatch = -1f;
        Host.Press(centre);
        foreach (var p in ManagerGenerator.instance!.totalProps.ToList())
        {
            if (ManagerMain.LevelCompletion >= share) break;
            if (!p.IsAlive || p.selfcollider is not { Enabled: true }) continue;
            if (car is not null && Vector3.Distance(car.Position, p.Node.Position) < 3f) continue;
            Player.PlayerTransform!.Position = p.Node.Position with { Y = Player.PlayerTransform.Position.Y };
            Host.MoveTo(centre);
            Host.MoveTo(centre);
        }
        Host.Release();
        Host.Step(30);
    }

    /// <summary>In front of a policeman, out of the box, until he makes the arrest.</summary>
    public void Arrest()
    {
        foreach (var cop in ManagerMain.instance!.policeList)
            if (cop.GetBehaviour<Policeman>() is { } police) police.distanceToCatch = 1f;
        var centre = new Vector2(World.Input.ScreenWidth * 0.5f, World.Input.ScreenHeight * 0.5f);
        Host.Press(centre);
        var first = ManagerMain.instance.policeList.First(p => p.IsAlive);
        for (int i = 0; i < 900 && ManagerMain.phase == GamePhase.Play; i++)
        {
            Player.PlayerTransform!.Position = first.Position + first.Forward * 0.6f;
            Host.MoveTo(centre);
        }
        Host.Release();
        Assert.True(Player.IsCaught, "the policeman made the arrest");
    }

    /// <summary>Two steps in front of a policeman, out of the box, until the hide tip shows.</summary>
    public void ProvokeHideTip()
    {
        var centre = new Vector2(World.Input.ScreenWidth * 0.5f, World.Input.ScreenHeight * 0.5f);
        Host.Press(centre);
        Host.Step();
        var cop = ManagerMain.instance!.policeList.First(p => p.IsAlive);
        var tip = World.Find(ScreenName.Game)!.FindDescendant(UiNode.Game.TutoHide)!;
        for (int i = 0; i < 600 && !tip.ActiveInHierarchy; i++)
        {
            Player.PlayerTransform!.Position = cop.Position + cop.Forward * 2f;
            Host.Step();
        }
        Assert.True(tip.ActiveInHierarchy, "the hide tip shows");
        Host.Release();
    }
}
