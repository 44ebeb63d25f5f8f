using System.Numerics;
using Grabbington.Game;
using Grabbington.Game.Autoplay;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Explorer;

/// <summary>
/// A save the explorer starts from, and how the house adverts fill; <paramref name="Extra"/> is one
/// more check after every frame (a description of what is wrong, or null), for a test of the explorer itself.
/// </summary>
public sealed record ExplorerStart(string Name, string? Save, double AdFill = 1.0, Func<string?>? Extra = null)
{
    public override string ToString() => Name;
}

/// <summary>An invariant that did not hold after a frame.</summary>
public sealed record Violation(string Invariant, long Frame, string What);

/// <summary>Stops a run at the first invariant that breaks.</summary>
internal sealed class InvariantBroken(Violation violation) : Exception(violation.What)
{
    public Violation Violation { get; } = violation;
}

/// <summary>
/// The whole game headless, from a save, driven by player actions. Every frame goes through the
/// host as a player's input would (pointer, keys, focus, window size) and is followed by the
/// invariants. A session either plays a given list of actions (a replay) or draws each next action
/// from what the player can do at that moment (an exploration), recording what it drew.
/// </summary>
public sealed class ExplorerSession
{
    public const int StartWidth = 540, StartHeight = 960;

    private readonly int seed;
    private readonly Random rng;
    private readonly HouseAdService ads;
    private readonly AppInfo app = new("1.2.3", PlatformKind.Headless);
    private AutoplayBot? bot;
    private Vector2 pointer;
    private bool held;

    public ExplorerSession(ExplorerStart start, int seed, IReadOnlySet<string> excused)
    {
        this.seed = seed;
        rng = new Random(seed);
        Log = new MemoryLog();
        Store = new MemoryKeyValueStore(keepHistory: false);
        if (start.Save is not null) Store.SetString(ManagerSave.stringAppSave, start.Save);
        ads = new HouseAdService(new HouseAdSettings { FillRate = start.AdFill, LoadDelaySeconds = 0.5f, RewardedSeconds = 2f }, Log);
        World = GameApp.CreateWorld(new GameServices { Store = Store, App = app, Log = Log, Ads = ads }, seed);
        Host = new HeadlessHost(World, 1f / 60f, StartWidth, StartHeight);
        // The checks read the game's statics between frames, and so may the test that made the session:
        // this world's, until another session is made (each of whose runs enters its own world again).
        GameStatics.Enter(World);
        Checks = new Invariants(World, Store, Log, excused, start.Extra);
        // Up to the main screen: nothing a player does before it counts.
        Host.RunUntil(() => World.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public MemoryLog Log { get; }

    public MemoryKeyValueStore Store { get; }

    public Invariants Checks { get; }

    public List<PlayerAction> Played { get; } = new();

    /// <summary>Plays the actions; the first broken invariant, or null when all held (or the player quit).</summary>
    public Violation? Replay(IEnumerable<PlayerAction> actions)
    {
        using var entered = World.Enter();
        try
        {
            foreach (var a in actions)
            {
                if (World.QuitRequested) break;
                Played.Add(a);
                Run(a);
            }
            return null;
        }
        catch (InvariantBroken e)
        {
            return e.Violation;
        }
    }

    /// <summary>True when the last exploration stopped on its wall-clock budget before its frames were played.</summary>
    public bool OutOfTime { get; private set; }

    /// <summary>
    /// Draws actions until the frame budget or the time budget is spent, whichever is first; the first
    /// broken invariant, or null. What was drawn replays alike however it ended, so a failure still shrinks.
    /// </summary>
    public Violation? Explore(long frames, TimeSpan? time = null)
    {
        long until = World.FrameCount + frames;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var entered = World.Enter();
        try
        {
            while (World.FrameCount < until && !World.QuitRequested)
            {
                if (time is { } t && clock.Elapsed >= t)
                {
                    OutOfTime = true;
                    break;
                }
                var a = Choose();
                Played.Add(a);
                Run(a);
            }
            return null;
        }
        catch (InvariantBroken e)
        {
            return e.Violation;
        }
    }

    // ---------- playing one action ----------

    private int Width => World.Input.ScreenWidth;

    private int Height => World.Input.ScreenHeight;

    private Vector2 At(float x, float y) => new(x * Width, y * Height);

    private void Frame(Vector2 p, bool isHeld, string? key = null, Vector2 stick = default)
    {
        pointer = p;
        held = isHeld;
        Host.SetPointer(p, isHeld);
        Host.BeforeFrame = key is null && stick == default ? null : i =>
        {
            if (key is not null) i.KeysPressed.Add(key);
            i.StickDirection = stick;
        };
        Host.Step();
        Host.BeforeFrame = null;
        if (Checks.After() is { } v) throw new InvariantBroken(v);
    }

    private void Run(PlayerAction a)
    {
        switch (a.Kind)
        {
            case ActionKind.Tap:
                if (Interface.Find(World, a.Target) is { } node && Interface.Responsive(node))
                    TapOn(Interface.Centre(node, Width, Height));
                else Frame(pointer, held);
                break;
            case ActionKind.TapAt:
                TapOn(At(a.X0, a.Y0));
                break;
            case ActionKind.Drag:
                if (held) Frame(pointer, false);
                var from = At(a.X0, a.Y0);
                var to = At(a.X1, a.Y1);
                Frame(from, true);
                for (int i = 1; i <= a.Frames; i++) Frame(Vector2.Lerp(from, to, i / (float)a.Frames), true);
                if (a.Let) Frame(to, false);
                break;
            case ActionKind.Steer:
                var stick = new Vector2(a.X0, a.Y0);
                for (int i = 0; i < a.Frames; i++) Frame(pointer, held, stick: stick);
                break;
            case ActionKind.Key:
                Frame(pointer, held, key: a.Target);
                break;
            case ActionKind.Blur:
                Host.Focused = false;
                for (int i = 0; i < a.Frames; i++) Frame(pointer, held);
                Host.Focused = true;
                Frame(pointer, held);
                break;
            case ActionKind.Resize:
                // The finger keeps its place in the window as the window changes under it.
                var fraction = new Vector2(pointer.X / Width, pointer.Y / Height);
                Host.Resize((int)a.X0, (int)a.Y0);
                Frame(new Vector2(fraction.X * Width, fraction.Y * Height), held);
                break;
            case ActionKind.Wait:
                for (int i = 0; i < a.Frames; i++) Frame(pointer, held);
                break;
            case ActionKind.Bot:
                bot ??= new AutoplayBot(World, seed);
                for (int i = 0; i < a.Frames && !World.QuitRequested; i++)
                {
                    var (p, h) = bot.NextPointer();
                    Frame(p, h);
                }
                break;
        }
    }

    private void TapOn(Vector2 p)
    {
        if (held) Frame(pointer, false);
        Frame(p, true);
        Frame(p, false);
    }

    // ---------- drawing the next action ----------

    private static readonly string[] Keys = { "Escape", "P", "Enter", "Space" };

    private static readonly (int W, int H)[] Shapes = { (540, 960), (960, 540), (100, 100), (1920, 1080), (1080, 1920), (800, 100), (100, 800), (333, 777) };

    /// <summary>One action among those open to a player now, weighted so that levels get played through.</summary>
    private PlayerAction Choose()
    {
        var buttons = Interface.Tappable(World);
        // Quitting ends the session: seldom worth it.
        if (rng.NextDouble() < 0.99) buttons.RemoveAll(b => b.Name == "button_quit");
        // The player's own houses and their editor are left to their own tests: a random walk that wanders
        // into the editor's dozens of buttons spends the run there. Left out without a draw of the generator,
        // so a seed walks the run of levels as it did before they were there.
        buttons.RemoveAll(b => b.Name == "button_my_houses");
        bool inPlay = ManagerMain.phase == GamePhase.Play && !PauseCard.Paused;
        var options = new List<(double Weight, Func<PlayerAction> Make)>();
        if (buttons.Count > 0)
            options.Add((4, () =>
            {
                var b = buttons[rng.Next(buttons.Count)];
                return PlayerAction.Tap(Interface.PathOf(b));
            }));
        options.Add((inPlay ? 4 : 0.5, () => PlayerAction.Drag(F(), F(), F(), F(), rng.Next(1, 90), rng.NextDouble() < 0.7)));
        options.Add((inPlay ? 1 : 0.5, () => PlayerAction.TapAt(F(), F())));
        options.Add((inPlay ? 3 : 0.3, () => PlayerAction.Steer(rng.Next(-1, 2), rng.Next(-1, 2), rng.Next(1, 90))));
        options.Add((1, () => PlayerAction.Key(Keys[rng.Next(Keys.Length)])));
        options.Add((0.4, () => PlayerAction.Blur(rng.Next(1, 30))));
        options.Add((0.3, () =>
        {
            var (w, h) = rng.NextDouble() < 0.5 ? Shapes[rng.Next(Shapes.Length)] : (rng.Next(100, 2000), rng.Next(100, 2000));
            return PlayerAction.Resize(w, h);
        }));
        options.Add((1.5, () => PlayerAction.Wait(rng.Next(1, 120))));
        options.Add((2.5, () => PlayerAction.Bot(rng.Next(60, 900))));
        double total = options.Sum(o => o.Weight), pick = rng.NextDouble() * total;
        foreach (var (w, make) in options)
        {
            if (pick < w) return make();
            pick -= w;
        }
        return options[^1].Make();
    }

    /// <summary>A point inside the window, away from its very edge, in 1/100ths so the printed list stays short.</summary>
    private float F() => rng.Next(5, 96) / 100f;
}
