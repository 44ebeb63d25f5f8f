using System.Numerics;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Level;

/// <summary>
/// A bare world with physics, a generator over small hand-made houses and, on request, a thief body
/// whose collider sets off props and keys. No controller unless asked for: loot calls are guarded.
/// </summary>
internal sealed class LevelFixture
{
    public static readonly Material Wood = new("Wood", new Color4(0.7f, 0.5f, 0.3f, 1f));
    public static readonly Material Steel = new("Steel", new Color4(0.7f, 0.7f, 0.8f, 1f));
    public static readonly Material Gold = new("Gold", new Color4(1f, 0.85f, 0.2f, 1f));

    public LevelFixture(int progress = 1, int seed = 1)
    {
        SaveFixture.Loaded(progress == 0 ? null : "Progress::" + progress);
        Log = new MemoryLog();
        World = new World(Log, seed);
        PhysicsWorld.Install(World);
        World.RegisterScene(1, _ => { });
        World.LoadSceneNow(1);
        GameWorld.Current = World;
        Host = new HeadlessHost(World);
        Generator = World.CreateNode("ManagerGenerator").AddBehaviour(new ManagerGenerator
        {
            tutoLevel = House("Tuto"),
            levelList = Enumerable.Range(0, 10).Select(i => House("Level" + i)).ToArray(),
            bossLevelList = Enumerable.Range(0, 3).Select(i => House("Boss" + i)).ToArray(),
            goldenMat = Gold,
            psGolden = new NodeTemplate("ps_golden", () =>
            {
                var n = new SceneNode("ps_golden");
                n.AddBehaviour(new ParticleEmitter { Looping = true });
                return n;
            }),
        });
        // The level's time line places the actors too: the catalogue and the actor templates must exist.
        ContentCatalog.Fill(Generator);
        World.CreateNode("ManagerResource").AddBehaviour(Catalogue.Create());
    }

    public World World { get; }

    public MemoryLog Log { get; }

    public HeadlessHost Host { get; }

    public ManagerGenerator Generator { get; }

    /// <summary>A controller that counts loot, without the screens (its first frame would open them).</summary>
    public ManagerMain WithController()
    {
        var main = new ManagerMain { scoreObjectInGame = EffectModels.ScoreText };
        var node = World.CreateNode("ManagerMain");
        node.AddBehaviour(main);
        main.Enabled = false;
        return main;
    }

    /// <summary>A moving body on the thief's layer, registered as the thief the loot flies to.</summary>
    public SceneNode Thief(Vector3 at, string name = "Thief")
    {
        var n = World.CreateNode(name);
        n.Layer = Layers.ThiefBody;
        n.Position = at;
        n.AddBehaviour(new KinematicBody());
        n.AddBehaviour(new SphereCollider { Radius = 0.3f });
        // The real thief registers itself in its set-up; this bare body is registered by hand.
        Player.instance = n.AddBehaviour(new Player { selfTransform = n });
        return n;
    }

    /// <summary>A house with one fading wall top, a car spot and the props the caller adds.</summary>
    public static NodeTemplate House(string name, Action<SceneNode, Global_Level>? dress = null) => new(name, () =>
    {
        var root = new SceneNode(name);
        var level = root.AddBehaviour(new Global_Level());
        level.roofAndWallsParents = root.AddChild(new SceneNode("WallsAndRoofs"));
        level.roofAndWallsParents.AddChild(Prop("WallTop", Vector3.One, Wood)).AddBehaviour(new WallRoofDisappear());
        level.propsParents = root.AddChild(new SceneNode("Props"));
        level.playerCarInitPosition = root.AddChild(new SceneNode("PlayerCarInitPosition"));
        level.playerCarInitPosition.LocalPosition = new Vector3(3, 0, -7);
        dress?.Invoke(root, level);
        return root;
    });

    /// <summary>A scenery node with a box mesh of the given size.</summary>
    public static SceneNode Prop(string name, Vector3 meshSize, Material material, Vector3? at = null, float scale = 1f)
    {
        var n = new SceneNode(name);
        n.AddBehaviour(new MeshRenderer(MeshKit.Box(meshSize), material));
        n.LocalPosition = at ?? Vector3.Zero;
        n.LocalScale = new Vector3(scale);
        return n;
    }

    /// <summary>Builds the level of the current progress the way the controller does, and waits for the task's end.</summary>
    public SceneNode Build()
    {
        var task = Generator.StartTask(ManagerGenerator.RoutineFullGeneration());
        Host.RunUntil(() => task.IsDone, 2f, "level built");
        return ManagerGenerator.CurrentActiveLevel!;
    }

    /// <summary>Builds one given template and lets the frame end (deferred destroys run).</summary>
    public SceneNode Build(NodeTemplate template)
    {
        Generator.LevelGeneration(template);
        Host.Step();
        return ManagerGenerator.CurrentActiveLevel!;
    }

    /// <summary>A seed whose first shared draw in [0, 1] satisfies the test, so gold can be forced or ruled out.</summary>
    public static int SeedWhereFirstDraw(Func<float, bool> test)
    {
        for (int s = 1; ; s++)
            if (test(new SharedRandom(s).Value)) return s;
    }

    public void Fresh(int seed) => World.Random.InitState(seed);

    public string Faults() => string.Join("\n", Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
}
