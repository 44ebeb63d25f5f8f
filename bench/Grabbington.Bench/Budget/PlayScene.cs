using System.Numerics;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Bench;

/// <summary>
/// The whole game, headless, playing one house: the thief running in circles under a held finger,
/// three policemen chasing it (never close enough to arrest), every camera sweeping, the HUD's bar
/// easing between two targets and a floating score text spawned every quarter second.
/// </summary>
internal sealed class PlayScene
{
    public const float Dt = 1f / 60f;
    private const float DragRadius = 150f;
    private const int ScoreEvery = 15;
    private const int BarEvery = 40;

    private readonly Vector2 centre;
    private int frame;

    public PlayScene(NodeTemplate house, int seed = 7)
    {
        Store = new MemoryKeyValueStore();
        // An ordinary level past the first ones (the full police force); the house itself is swapped in below.
        Store.SetString("STO", "Progress::13");
        World = GameApp.CreateWorld(new GameServices
        {
            Store = Store,
            App = new AppInfo("1.0.0", PlatformKind.Headless),
            Log = new MemoryLog(),
        }, seed);
        // The scene reads and sets the game's statics between frames: this world's, on this thread.
        GameStatics.Enter(World);
        Host = new HeadlessHost(World, Dt);
        Host.RunUntil(() => World.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        Host.Step(2);
        Generator = ManagerGenerator.instance!;
        Generator.levelList = new[] { house };
        Generator.bossLevelList = new[] { house };
        Main = ManagerMain.instance!;
        Main.CreateNewGame();
        Host.RunSeconds(1.5f);
        centre = new Vector2(World.Input.ScreenWidth / 2f, World.Input.ScreenHeight / 2f);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public MemoryKeyValueStore Store { get; }

    public ManagerGenerator Generator { get; }

    public ManagerMain Main { get; }

    public int Chasers { get; private set; }

    public int Props => Generator.totalProps.Count;

    /// <summary>Play, the thief in the middle of the house, the chase on; then the scene settles.</summary>
    public PlayScene InPlay(float settleSeconds = 10f)
    {
        ManagerMain.CallGameStart();
        Host.Step(2);
        var thief = Player.PlayerTransform ?? throw new InvalidOperationException("no thief in the level");
        thief.Position = MiddleAwayFromCar() with { Y = thief.Position.Y };
        Host.Press(centre);
        Chasers = 0;
        foreach (var p in Main.policeList)
        {
            var cop = p.GetBehaviour<Policeman>();
            if (cop is null || Chasers == 3) continue;
            // Never close enough to arrest: the chase goes on for as long as the scene is measured.
            cop.distanceToCatch = -1f;
            cop.CallPlayerChase();
            Chasers++;
        }
        for (int i = 0; i < (int)(settleSeconds / Dt); i++) Frame();
        if (ManagerMain.phase != GamePhase.Play) throw new InvalidOperationException($"the scene left play ({ManagerMain.phase})");
        return this;
    }

    /// <summary>
    /// One level played by script, as a player would: a tap on the launch panel, then the finger held
    /// and circling (the thief runs loops, takes what it touches, meets the police as they come) until
    /// the level ends or <paramref name="seconds"/> pass; then the next level is built, as the end
    /// screens' buttons do.
    /// </summary>
    public void PlayLevel(float seconds)
    {
        Host.Tap(ScreenMain.LaunchPanelName);
        Host.RunSeconds(0.6f); // the thief hops out of the car
        Host.Press(centre);
        int frames = (int)(seconds / Dt);
        bool held = true;
        int hiddenFor = 0;
        for (int i = 0; i < frames && ManagerMain.phase == GamePhase.Play; i++)
        {
            frame++;
            float a = frame * Dt * MathF.PI * 0.6f;
            var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * DragRadius;
            // As a player does: lift the finger (hide under the box) while a policeman gives chase.
            if (held && AnyChasing()) { held = false; hiddenFor = 0; Host.Release(); continue; }
            if (!held && ++hiddenFor > 90 && !AnyChasing()) { held = true; Host.Press(at); continue; }
            if (held) Host.MoveTo(at);
            else Host.Step();
        }
        Host.Release();
        Host.RunSeconds(2f); // the end word and its staged animation
        Main.CreateNewGame();
        Host.RunSeconds(1.5f);
    }

    /// <summary>
    /// The prop nearest the middle of all props that is well clear of the getaway car and that the
    /// policemen can reach (a chaser with no way to the thief does not chase).
    /// </summary>
    private Vector3 MiddleAwayFromCar()
    {
        var grid = World.Services.Get<NavGrid>() ?? throw new InvalidOperationException("the level has no walkable grid");
        var cop = Main.policeList.Count > 0 ? Main.policeList[0].Position : Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var p in Generator.totalProps) sum += p.Node.Position;
        var mid = sum / Math.Max(1, Generator.totalProps.Count);
        var car = ManagerMain.InstanceCar?.Position ?? new Vector3(1e6f);
        Vector3 best = mid;
        float bestD = float.MaxValue;
        foreach (var p in Generator.totalProps)
        {
            if (!grid.TrySnap(p.Node.Position, out var at) || !grid.AreConnected(at, cop)) continue;
            if (Vector3.Distance(at, car) < 8f) continue;
            float d = Vector3.Distance(at, mid);
            if (d < bestD) { bestD = d; best = at; }
        }
        return best;
    }

    /// <summary>
    /// One frame of play with its scripted input and HUD events. True when something started in it:
    /// a score text spawned, or a patrolling policeman began the pause at the end of his path.
    /// </summary>
    public bool Frame()
    {
        frame++;
        float a = frame * Dt * MathF.PI; // one turn of the drag every two seconds
        bool started = false;
        // Between two targets below the first star: a star showing up is an event, not the easing.
        if (frame % BarEvery == 0) ScreenGame.CallUpdateProgress((frame / BarEvery) % 2 == 0 ? 0.1f : 0.4f);
        if (frame % ScoreEvery == 0 && Player.PlayerTransform is { } t)
        {
            Main.PopUpScore(100 + 50 * (frame / ScoreEvery % 4), false, t.Position + new Vector3(0, 2, 0), Color4.White);
            started = true;
        }
        int pausing = PatrolPauses();
        Host.MoveTo(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * DragRadius);
        return started || PatrolPauses() > pausing;
    }

    private bool AnyChasing()
    {
        var police = Main.policeList;
        for (int i = 0; i < police.Count; i++)
            if (police[i].GetBehaviour<Policeman>() is { hasNani: true }) return true;
        return false;
    }

    private int PatrolPauses()
    {
        int n = 0;
        var police = Main.policeList;
        for (int i = 0; i < police.Count; i++)
            if (police[i].GetBehaviour<Policeman>() is { waitRoutineRunning: true }) n++;
        return n;
    }

    public static NodeTemplate LargestShipped(out HouseLibrary library, out HouseDefinition definition)
    {
        var lib = HouseLibrary.Load();
        library = lib;
        definition = lib.Definitions.MaxBy(d => d.Props.Count + d.SpecialProps.Count + d.Variants.Sum(v => v.Rooms.Count == 0 ? 0 : v.Rooms.Max(r => r.Count)))!;
        return lib.Templates[definition.Name];
    }
}
