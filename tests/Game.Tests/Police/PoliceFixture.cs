using System.Numerics;
using System.Reflection;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests;

/// <summary>
/// The running game with a small flat level of our own in place of a house: a 40 x 40 floor, walls on
/// request, patrol paths, key markers and the car's start point. Policemen and thief are the real templates.
/// </summary>
internal sealed class PoliceFixture
{
    public const int FloorLayer = 8;
    public const int WallLayer = 9;

    public PoliceFixture(string save = "Progress::1", int seed = 1, Senses? senses = null)
    {
        Game = new TestGame(save, seed, senses: senses).Started();
        // The house the start-up built is still opening; its tasks read the generator's current
        // level and props, so they would act on ours if left running. Let them end, then take the
        // house and its actors away: its walls would block the sight lines of our small level.
        var g = ManagerGenerator.instance!;
        Host.RunUntil(() => !g.IsTaskRunning("RoutineFullGen")
            && !g.IsTaskRunning(nameof(ManagerGenerator.RoutineObjectsActivation)), 5f, "the start-up level's opening");
        ManagerMain.instance!.Cleanup();
        ManagerGenerator.CurrentActiveLevel?.Destroy();
        ManagerMain.instance!.SetPoliceList(new List<SceneNode>());
        Host.Step();
        Root = World.CreateNode("TestLevel");
        var floor = Root.CreateChild("Floor");
        floor.Layer = FloorLayer;
        floor.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddBehaviour(new BoxCollider { Size = new Vector3(40, 1, 40) });
        var car = Root.CreateChild("CarStart");
        car.LocalPosition = new Vector3(0, 0, -15);
        Level = Root.AddBehaviour(new Global_Level { playerCarInitPosition = car });
        typeof(ManagerGenerator).GetProperty(nameof(ManagerGenerator.CurrentActiveLevel))!.SetValue(null, Root);
        Generator.currentLevel = Level;
        ManagerMain.totalItemCount = 10;
    }

    public TestGame Game { get; }

    public World World => Game.World;

    public HeadlessHost Host => Game.Host;

    public SceneNode Root { get; }

    public Global_Level Level { get; }

    public ManagerGenerator Generator => ManagerGenerator.instance!;

    public ManagerMain Main => ManagerMain.instance!;

    public SceneNode Wall(Vector3 centre, Vector3 size)
    {
        var n = Root.CreateChild("Wall");
        n.Layer = WallLayer;
        n.LocalPosition = centre;
        n.AddBehaviour(new BoxCollider { Size = size });
        return n;
    }

    public PathSpline Path(bool loop, params Vector3[] points)
    {
        var s = Root.CreateChild("PolicePath").AddBehaviour(new PathSpline { Loop = loop });
        s.ControlPoints.AddRange(points);
        Level.policeSplines = Level.policeSplines.Append(s).ToArray();
        Main.SetSplines(Level.policeSplines);
        return s;
    }

    /// <summary>Straight open paths along x, one per row of z, for placement counts.</summary>
    public void Paths(int count)
    {
        for (int i = 0; i < count; i++) Path(false, new Vector3(-6, 0, 4 * i - 8), new Vector3(6, 0, 4 * i - 8));
    }

    /// <summary>Bakes the grid as the placement does; needed once walls and floor are in.</summary>
    public void Bake() => NavGrid.BakeInto(World, Root, NavGrid.DefaultCellSize, 1 << FloorLayer, 1 << WallLayer);

    /// <summary>A policeman of the first look, put on <paramref name="path"/> and listed with the controller.</summary>
    public Policeman Cop(PathSpline path)
    {
        path.Sample(0.001f, 1f);
        var node = World.Instantiate(Generator.arrayPolice[0]);
        var cop = node.GetBehaviour<Policeman>()!;
        cop.InitPoliceman(path);
        Main.SetPoliceList(Main.policeList.Append(node).ToList());
        return cop;
    }

    /// <summary>A policeman that stays where it is put, facing +z: its agent is off.</summary>
    public Policeman StandingCop(Vector3 at)
    {
        var cop = Cop(Path(false, at, at + new Vector3(0.01f, 0, 0)));
        cop.selfAgent!.Enabled = false;
        cop.Node.Position = at;
        cop.Node.Rotation = Quaternion.Identity;
        return cop;
    }

    /// <summary>The thief of the selected character, placed as the level does, its hop-out over.</summary>
    public SceneNode Thief(Vector3 at)
    {
        ManagerGenerator.CallPlayerGeneration();
        Host.RunSeconds(0.5f);
        var thief = ManagerMain.InstancePlayer!;
        thief.Position = at;
        // As the first press does: the body collider is off until the player touches the screen.
        BodyOf(thief).Enabled = true;
        return thief;
    }

    public static Collider BodyOf(SceneNode thief) => thief.GetBehavioursInChildren<Collider>().First(c => c.Node.Layer == 12);

    /// <summary>Runs one of the generator's own steps, the ones the level generation calls.</summary>
    public void Run(string step) => new Steps(Generator).Run(step);

    internal sealed class Steps(ManagerGenerator generator)
    {
        public void Run(string step) =>
            typeof(ManagerGenerator).GetMethod(step, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.Invoke(generator, null);
    }

    public static bool Played(Animator a, string trigger) => a.IsTriggerPending(trigger) || a.IsPlaying(trigger);
}
