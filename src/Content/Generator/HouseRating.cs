using System.Numerics;
using Grabbington.Game;
using Grabbington.Game.Autoplay;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>How the autoplay bot fared on one house: levels played, won, and why the others were lost.</summary>
public sealed record HouseRatingResult(int Plays, int Won, int Caught, int NotEnoughLoot, double GameSeconds)
{
    public double WinShare => Plays == 0 ? 0 : (double)Won / Plays;
}

/// <summary>
/// Rates a house as the difficulty table rates the shipped ones: the autoplay bot that measures the table
/// plays it through the pointer, in the whole game run headless at its fixed frame, as a free level of a
/// player past the first houses (so up to three policemen walk, as in the later levels of the table).
/// Each level waits a moment before the thief is steered, as a level waits on the main screen before a
/// launch, so that each play meets the patrols at another point of their rounds.
/// </summary>
public sealed class HouseRating
{
    /// <summary>Levels played to rate a house.</summary>
    public const int DefaultPlays = 10;

    /// <summary>
    /// The least share of wins of each difficulty, on the difficulty table's scale, which these bands split
    /// as it stands: its first houses are won 85 % to 100 % of the time (easy), its middle ones 57 % to
    /// 84 % (medium), its last ones and the boss houses 28 % to 48 % (hard). A house the bot wins less
    /// than one time in ten is too hard to keep.
    /// </summary>
    public const double EasyShare = 0.85, MediumShare = 0.45, HardShare = 0.1;

    /// <summary>The progress the free levels are played at: past the start, where every level has up to three policemen.</summary>
    public const int PlayedProgress = 16;

    /// <summary>The longest wait before the thief is first steered, in frames.</summary>
    private const int MaxStartWait = 480;

    private readonly World world;
    private readonly HeadlessHost host;

    /// <summary>A game of its own, on the main screen, ready to play houses.</summary>
    public HouseRating()
    {
        var log = new SilentLog();
        world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(keepHistory: false),
            App = new AppInfo("rating", PlatformKind.Headless),
            Log = log,
        }, 0);
        host = new HeadlessHost(world, PatrolTrace.FrameTime, 540, 960);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 10f, "the main screen");
        using var entered = world.Enter();
        ManagerSave.Progress = PlayedProgress;
    }

    /// <summary>The difficulty a share of wins reads as; below the hard band a house is too hard to keep.</summary>
    public static HouseDifficulty? DifficultyOf(double winShare) =>
        winShare >= EasyShare ? HouseDifficulty.Easy : winShare >= MediumShare ? HouseDifficulty.Medium : winShare >= HardShare ? HouseDifficulty.Hard : null;

    /// <summary>Rates a house in a game made for it.</summary>
    public static HouseRatingResult Rate(HouseDefinition def, int plays, int seed) => new HouseRating().Play(def, plays, seed);

    /// <summary>
    /// The bot plays <paramref name="plays"/> levels of the house, the shared random numbers and the bot
    /// seeded from <paramref name="seed"/>; <paramref name="goOn"/>, asked after each level with the wins
    /// and levels so far, may stop the rating early (the result then counts the levels played).
    /// </summary>
    public HouseRatingResult Play(HouseDefinition def, int plays, int seed, Func<int, int, bool>? goOn = null, CancellationToken cancel = default)
    {
        // The game's statics read this world's state between its frames too; the caller's is back after.
        using var entered = world.Enter();
        world.Random.InitState(seed);
        var waits = new GenRandom((ulong)(uint)seed);
        var house = new PlayerHouse(def.Name, def.File, def.Width, def.Depth, def.Props.Count + def.SpecialProps.Count, HouseBuilder.Template(def, VehicleModels.PoliceCar));
        var bot = new AutoplayBot(world, seed);
        long limit = (long)(AutoplayRun.LevelLimit / PatrolTrace.FrameTime);
        int played = 0, won = 0, caught = 0, shortOfLoot = 0;
        long frames = 0;
        // A frame on the main screen first, so the bot takes the level for a new one.
        Step(bot);
        while (played < plays)
        {
            FreeLevel.Play(house, ScreenName.Main, trial: true);
            long start = world.FrameCount;
            // Nobody looks at these levels: the cones' drawn shapes, cut to the walls every frame, are not
            // worked out (what a policeman sees is his cone's volume and its own sight test, as before).
            foreach (var shape in world.FindBehaviours<VisionConeShape>()) shape.Enabled = false;
            ManagerMain.SetMode(GamePhase.Menu);
            // The bot has nothing to do meanwhile: it is asked again once, still before the start, so that
            // its own clock takes the wait in.
            int wait = waits.Below(MaxStartWait);
            for (int k = 0; k < wait; k++)
            {
                host.SetPointer(Vector2.Zero, false);
                host.Step();
            }
            Step(bot);
            ManagerMain.SetMode(GamePhase.Play);
            while (ManagerMain.phase == GamePhase.Play)
            {
                Step(bot);
                if ((world.FrameCount & 127) == 0) cancel.ThrowIfCancellationRequested();
                if (world.FrameCount - start > limit) throw new TimeoutException($"the autoplay bot made no way through {def.Name} in {AutoplayRun.LevelLimit} s of game time ({bot.Describe()})");
            }
            frames += world.FrameCount - start;
            played++;
            if (Player.IsCaught) caught++;
            else if (ManagerMain.LevelCompletion >= 0.5f) won++;
            else shortOfLoot++;
            FreeLevel.Stop();
            Step(bot);
            if (goOn is not null && !goOn(won, played)) break;
        }
        return new HouseRatingResult(played, won, caught, shortOfLoot, frames * (double)PatrolTrace.FrameTime);
    }

    private void Step(AutoplayBot bot)
    {
        var (p, held) = bot.NextPointer();
        host.SetPointer(p, held);
        host.Step();
    }
}
