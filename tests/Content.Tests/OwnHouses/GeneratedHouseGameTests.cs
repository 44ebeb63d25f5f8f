using System.Globalization;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.OwnHouses;

/// <summary>
/// The generator in the game, headless on a real save file and houses folder: GENERATE and HOUSE OF THE
/// DAY on MY HOUSES, the wait while a house is made on its own thread, the house played as a free level,
/// saved among the player's houses and opened in the editor.
/// </summary>
public sealed class GeneratedHouseGameTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grab-generated-game-").FullName;
    private World world = null!;
    private HeadlessHost host = null!;
    private MemoryLog log = null!;

    private string Houses => Path.Combine(dir, PlayerHouseFolder.FolderName);

    public void Dispose() => Directory.Delete(dir, true);

    private static readonly DateTime Noon = new(2027, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>The game on the main screen, its save and houses in this test's folder; <paramref name="maker"/> replaces the real one.</summary>
    private void Start(IHouseMaker? maker = null, DateTime? now = null)
    {
        Directory.CreateDirectory(Houses);
        log = new MemoryLog();
        world = GameApp.CreateWorld(new GameServices
        {
            Store = new FileKeyValueStore(dir, log),
            App = new AppInfo("1.0.0", PlatformKind.Headless) { Clock = () => now ?? Noon },
            Log = log,
            PlayerHousesDirectory = Houses,
        }, seed: 9);
        GameStatics.Enter(world);
        if (maker is not null) world.Services.Set(maker);
        host = new HeadlessHost(world, 1f / 60f, 1280, 720);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1.5f);
    }

    private Dictionary<string, string> Saved()
    {
        var text = new FileKeyValueStore(dir, new MemoryLog()).GetString("STO") ?? "";
        return text.Split("||").Select(e => e.Split("::")).Where(p => p.Length == 2).GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.First()[1]);
    }

    private string Text(string node) => world.Find(node)!.GetBehaviour<UiText>()!.Text;

    /// <summary>Presses a button the way a player with that device would: a click, or the focus walked to it and confirmed.</summary>
    private void Press(string button, string device)
    {
        if (device == "mouse")
        {
            host.Tap(button);
            return;
        }
        var focus = UiFocus.Of(world)!;
        bool pad = device == "pad";
        void Key(string key, PadButton b)
        {
            if (!pad)
            {
                host.PressKey(key);
                return;
            }
            var before = host.BeforeFrame;
            host.BeforeFrame = i => { before?.Invoke(i); i.GamepadConnected = true; i.PadPressed.Add(b); };
            host.Step();
            host.BeforeFrame = before;
        }
        // The first press shows the ring; Tab walks every button, the pad's cross moves to the nearest one.
        var moves = pad ? new[] { ("", PadButton.DpadRight), ("", PadButton.DpadDown), ("", PadButton.DpadLeft), ("", PadButton.DpadUp) } : new[] { ("Tab", PadButton.Select) };
        if (!focus.RingVisible) Key(moves[0].Item1, moves[0].Item2);
        foreach (var (key, b) in moves)
            for (int n = 0; n < 12 && focus.Focused?.Node.Name != button; n++) Key(key, b);
        Assert.True(focus.Focused?.Node.Name == button, $"the focus reaches {button} by {device} (it is on {focus.Focused?.Node.Name})");
        Assert.True(focus.RingVisible, "the ring shows where the focus is");
        Key("Enter", PadButton.FaceDown);
    }

    /// <summary>Waits for the house being made to be done, the frames going on meanwhile.</summary>
    private void AwaitMade()
    {
        var job = Assert.IsType<HouseJob>(ScreenMyHouses.Making);
        Assert.True(job.Wait(TimeSpan.FromSeconds(60)), "the house is made within a minute");
        host.Step(2);
        Assert.Equal(ScreenMyHouses.GeneratorCard.Made, ScreenMyHouses.Card);
    }

    public static TheoryData<HouseDifficulty, string, bool> Ways => new()
    {
        // Rated as the game rates it, on its own thread while the frames go on.
        { HouseDifficulty.Easy, "mouse", true },
        // By design alone, which is quicker: the screens and the save are the same.
        { HouseDifficulty.Medium, "keys", false },
        { HouseDifficulty.Hard, "pad", false },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_generated_house_plays_as_a_free_level_for_a_new_player_and_saves_as_it_was_made(HouseDifficulty difficulty, string device, bool rated)
    {
        Start(new HouseMaker(new HouseGenerator.Options { Rate = rated }));
        var s = new HostScript(host);
        // Every variable of the save read once, so its default is in the baseline: a level reads some lazily.
        foreach (var property in typeof(ManagerSave).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            if (property.CanWrite && property.PropertyType != typeof(IKeyValueStore)) property.GetValue(null);
        ManagerSave.Save();
        var before = Saved();
        MadeHouse made = null!;

        s.Step($"MY HOUSES, GENERATE, {difficulty} by {device}", () =>
        {
            Press(UiNode.Main.ButtonMyHouses, device);
            host.RunSeconds(0.3f);
            Press(UiNode.MyHouses.ButtonGenerate, device);
            Assert.Equal(ScreenMyHouses.GeneratorCard.Choice, ScreenMyHouses.Card);
            Press(difficulty switch { HouseDifficulty.Easy => UiNode.MyHouses.ButtonGenEasy, HouseDifficulty.Medium => UiNode.MyHouses.ButtonGenMedium, _ => UiNode.MyHouses.ButtonGenHard }, device);
            Assert.Equal(ScreenMyHouses.GeneratorCard.Making, ScreenMyHouses.Card);
            Assert.True(world.Find(UiNode.MyHouses.ButtonGenCancel)!.ActiveInHierarchy, "the wait offers CANCEL");
            AwaitMade();
            made = ScreenMyHouses.Made!;
            Assert.Equal(difficulty, made.Difficulty);
            Assert.Equal(made.House.Name, Text(UiNode.MyHouses.TextMadeName));
            if (rated) Assert.Equal(HouseRating.DefaultPlays, made.BotPlays);
        });
        s.Step("PLAY: the house, with the policemen it was rated with, and no key", () =>
        {
            Press(UiNode.MyHouses.ButtonMadePlay, device);
            host.RunSeconds(1f);
            Assert.Equal((GamePhase.Play, made.House.Name), (ManagerMain.phase, ManagerGenerator.CurrentActiveLevel!.Name.Replace("(Clone)", "")));
            Assert.Equal(0, ManagerSave.Progress);
            Assert.Equal(2, ManagerGenerator.instance!.difficultyState);
            Assert.Empty(ManagerGenerator.CurrentActiveLevel.GetBehavioursInChildren<KeyScript>());
        });
        s.Step("a win: its end screen, paid once, and back on MY HOUSES with the house", () =>
        {
            FreeLevelTests.TakeEveryPropAndDrive(host);
            Assert.Equal(made.House.Name.ToUpperInvariant() + " ROBBED!", Text(UiNode.EndGame.TextLevelCompleted));
            Assert.False(world.Find(UiNode.EndGame.ButtonDouble)!.ActiveInHierarchy, "no advert offer");
            host.RunSeconds(0.5f);
            Press(UiNode.EndGame.ButtonContinue, device);
            host.RunUntil(() => ManagerUI.currentMenu == ScreenName.MyHouses, 3f, "back to my houses");
            Assert.Equal(ScreenMyHouses.GeneratorCard.Made, ScreenMyHouses.Card);
            Assert.EndsWith("Best 3 of 3 stars, paid", Text(UiNode.MyHouses.TextMadeInfo));
            // Nothing of a house not saved reaches the save but the coins it paid.
            Assert.Equal(new[] { "gld" }, FreeLevelTests.Changed(before, Saved()));
        });
        s.Step("SAVE: the file is the house as it was made, listed with what it won", () =>
        {
            Press(UiNode.MyHouses.ButtonMadeSave, device);
            var file = Path.Combine(Houses, HouseDraft.FileNameFor(made.House.Name));
            Assert.Equal(made.Text, File.ReadAllText(file));
            Assert.Equal("Saved in your houses as " + Path.GetFileName(file) + ".", Text(UiNode.MyHouses.TextMadeStatus));
            Assert.False(world.Find(UiNode.MyHouses.ButtonMadeSave)!.ActiveInHierarchy, "saved once");
            Assert.Contains(made.House.Name, world.Services.Get<IPlayerHouses>()!.Houses.Select(h => h.Name));
            Assert.Equal(("3", "t"), (Saved()[FreeLevel.StarsKey(made.House.Name)], Saved()[FreeLevel.PaidKey(made.House.Name)]));
        });
        s.Step("CLOSE, and the list shows it; won again from there, it pays nothing", () =>
        {
            Press(UiNode.MyHouses.ButtonMadeClose, device);
            Assert.Equal(ScreenMyHouses.GeneratorCard.None, ScreenMyHouses.Card);
            Assert.Equal(made.House.Name, Text(UiNode.MyHouses.TextName(0)));
            Assert.Equal(0, FreeLevelTests.WinFromMyHouses(world, host, made.House.Name));
        });
    }

    [Fact]
    public void A_saved_house_opened_in_the_editor_and_saved_again_changes_only_its_first_line()
    {
        Start(new HouseMaker(new HouseGenerator.Options { Rate = false }, onThread: false));
        host.Tap(UiNode.Main.ButtonMyHouses);
        host.Tap(UiNode.MyHouses.ButtonGenerate);
        host.Tap(UiNode.MyHouses.ButtonGenMedium);
        host.Step(2);
        var made = ScreenMyHouses.Made!;
        host.Tap(UiNode.MyHouses.ButtonMadeSave);
        host.Tap(UiNode.MyHouses.ButtonMadeClose);
        var file = Path.Combine(Houses, HouseDraft.FileNameFor(made.House.Name));

        host.Tap(UiNode.MyHouses.ButtonEdit(0));
        Assert.Equal(ScreenName.Editor, ManagerUI.currentMenu);
        host.RunSeconds(0.5f);
        host.Tap(UiNode.Editor.ButtonEditorSave);
        host.RunSeconds(0.5f);

        Assert.Equal(made.Text.Split('\n').Skip(1), File.ReadAllText(file).Split('\n').Skip(1));
        Assert.Equal(new[] { Path.GetFileName(file) }, Directory.GetFiles(Houses).Select(Path.GetFileName));
    }

    [Fact]
    public void SAVE_is_refused_when_the_name_is_taken_and_nothing_is_written()
    {
        // Made by design alone, the same house every time for this seed: a first copy is in the folder under another file name.
        var made = HouseGenerator.Generate(4242, HouseDifficulty.Easy, new HouseGenerator.Options { Rate = false, Plan = false });
        Directory.CreateDirectory(Houses);
        File.WriteAllText(Path.Combine(Houses, "mine.house"), made.Text);
        Start(new FixedMaker(made));
        host.Tap(UiNode.Main.ButtonMyHouses);
        host.Tap(UiNode.MyHouses.ButtonGenerate);
        host.Tap(UiNode.MyHouses.ButtonGenEasy);
        host.Step(2);
        host.Tap(UiNode.MyHouses.ButtonMadeSave);

        Assert.Equal($"Cannot save: your house mine.house is called '{made.Name}' already.", Text(UiNode.MyHouses.TextMadeStatus));
        Assert.True(world.Find(UiNode.MyHouses.ButtonMadeSave)!.ActiveInHierarchy, "SAVE is still offered");
        Assert.Equal(new[] { "mine.house" }, Directory.GetFiles(Houses).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("CANCEL by mouse")]
    [InlineData("Esc")]
    [InlineData("the pad's back")]
    public void The_wait_keeps_the_frames_going_shows_motion_and_is_cancelled_every_way(string way)
    {
        var maker = new StalledMaker();
        Start(maker);
        host.Tap(UiNode.Main.ButtonMyHouses);
        host.Tap(UiNode.MyHouses.ButtonGenerate);
        host.Tap(UiNode.MyHouses.ButtonGenHard);
        var job = Assert.IsType<HouseJob>(ScreenMyHouses.Making);
        Assert.Equal("MAKING A HARD HOUSE...", Text(UiNode.MyHouses.TextMaking));

        // The window draws what changes: the spinner's dots change from frame to frame.
        string Dots() => string.Join(" ", Enumerable.Range(0, UiNode.MyHouses.SpinnerDots)
            .Select(i => world.Find(UiNode.MyHouses.ImageSpinnerDot(i))!.GetBehaviour<UiImage>()!.Color.A.ToString("0.00", CultureInfo.InvariantCulture)));
        long frame = world.FrameCount;
        var seen = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            seen.Add(Dots());
        }
        Assert.Equal(frame + 30, world.FrameCount);
        Assert.True(seen.Count >= 10, $"the spinner moves: {seen.Count} pictures in 30 frames");
        Assert.Equal("Click CANCEL to stop", Text(UiNode.MyHouses.TextMakingHint));

        switch (way)
        {
            case "CANCEL by mouse": host.Tap(UiNode.MyHouses.ButtonGenCancel); break;
            case "Esc": host.PressKey("Escape"); break;
            default:
                host.BeforeFrame = i => { i.GamepadConnected = true; i.PadPressed.Add(PadButton.FaceRight); };
                host.Step();
                host.BeforeFrame = null;
                break;
        }
        Assert.True(job.IsCancelled, "the maker is told to stop");
        Assert.Equal(ScreenMyHouses.GeneratorCard.Choice, ScreenMyHouses.Card);
        Assert.Equal(ScreenName.MyHouses, ManagerUI.currentMenu);
    }

    [Fact]
    public void A_house_that_could_not_be_made_says_why_on_the_choice_and_in_the_log()
    {
        var failing = new HouseJob();
        failing.Fail("No house came of it: no fair house for seed 5 (Hard) in 100 candidates");
        Start(new JobMaker(failing));
        host.Tap(UiNode.Main.ButtonMyHouses);
        host.Tap(UiNode.MyHouses.ButtonGenerate);
        host.Tap(UiNode.MyHouses.ButtonGenHard);
        host.Step(2);

        Assert.Equal(ScreenMyHouses.GeneratorCard.Choice, ScreenMyHouses.Card);
        Assert.Equal("No house came of it: no fair house for seed 5 (Hard) in 100 candidates", Text(UiNode.MyHouses.TextGenStatus));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no fair house for seed 5", StringComparison.Ordinal));
    }

    /// <summary>
    /// The house of the day is the player's local date's: the screen asks the real maker for it, and the
    /// text is the one every machine makes for that date (the hash of the generator's own table).
    /// Won, its stars are kept for that day and shown again after a restart, and the next day's house
    /// starts with none.
    /// </summary>
    [Fact]
    public void The_house_of_the_day_is_the_dates_and_its_stars_outlive_a_restart()
    {
        var lateEvening = new DateTime(2027, 1, 1, 23, 59, 0, DateTimeKind.Local);
        Start(now: lateEvening);
        host.Tap(UiNode.Main.ButtonMyHouses);
        host.Tap(UiNode.MyHouses.ButtonDay);
        Assert.Equal("MAKING THE HOUSE\nOF THE DAY...", Text(UiNode.MyHouses.TextMaking));
        AwaitMade();
        var made = ScreenMyHouses.Made!;
        Assert.Equal(("Day-2027-01-01", PlayerHouseKind.OfTheDay), (made.House.Name, made.House.Kind));
        Assert.Equal("01f5eae759634d16", Generator.HouseGeneratorTests.Hash(made.Text));
        Assert.Equal("HOUSE OF THE DAY", Text(UiNode.MyHouses.TextMadeTitle));

        host.Tap(UiNode.MyHouses.ButtonMadePlay);
        host.RunSeconds(1f);
        FreeLevelTests.TakeEveryPropAndDrive(host);
        host.RunSeconds(0.5f);
        host.Tap(UiNode.EndGame.ButtonContinue);
        host.RunUntil(() => ManagerUI.currentMenu == ScreenName.MyHouses, 3f, "back to my houses");
        Assert.Equal("20270101=3p", Saved()[DayRecord.Key]);


        // A restart, the same day: asked again, the house is made again and its best stars are there.
        Start(now: lateEvening);
        host.Tap(UiNode.Main.ButtonMyHouses);
        host.Tap(UiNode.MyHouses.ButtonDay);
        AwaitMade();
        Assert.EndsWith("Best 3 of 3 stars, paid", Text(UiNode.MyHouses.TextMadeInfo));
        Assert.Equal(made.Text, ScreenMyHouses.Made!.Text);
    }
}

/// <summary>A maker whose houses are never done.</summary>
internal sealed class StalledMaker : IHouseMaker
{
    public HouseJob Make(int seed, HouseDifficulty difficulty) => new();

    public HouseJob MakeDay(DateOnly date) => new();
}

/// <summary>A maker that hands back the job it was given.</summary>
internal sealed class JobMaker(HouseJob job) : IHouseMaker
{
    public HouseJob Make(int seed, HouseDifficulty difficulty) => job;

    public HouseJob MakeDay(DateOnly date) => job;
}

/// <summary>A maker that hands back one house, made already.</summary>
internal sealed class FixedMaker(GeneratedHouse house) : IHouseMaker
{
    public HouseJob Make(int seed, HouseDifficulty difficulty) => Done(PlayerHouseKind.Generated, default);

    public HouseJob MakeDay(DateOnly date) => Done(PlayerHouseKind.OfTheDay, date);

    private HouseJob Done(PlayerHouseKind kind, DateOnly date)
    {
        var def = HouseParser.Parse(house.Text, HouseDraft.FileNameFor(house.Name));
        var job = new HouseJob();
        job.Complete(new MadeHouse(new PlayerHouse(def.Name, def.File, def.Width, def.Depth, def.Props.Count, HouseBuilder.Template(def, VehicleModels.PoliceCar)) { Kind = kind, Day = date, PoliceAsRated = true },
            house.Text, house.Difficulty, 0, 0));
        return job;
    }
}
