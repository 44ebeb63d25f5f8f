using System.Numerics;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Thief;

/// <summary>
/// The whole game in play, with a stage of its own away from any house: a floor on the houses' floor
/// layer, walls where a test asks for them, and the selected character cloned and set up the way the
/// actor placement does it.
/// </summary>
internal sealed class ThiefStage
{
    public const float Dt = 1f / 60f;

    /// <summary>Far from where the houses are built, so nothing of a level reaches the stage.</summary>
    public static readonly Vector3 Spot = new(300, 0, 300);

    /// <summary>The thief is started at its standing height over the floor (floor top 0, clearance 0.1).</summary>
    public static readonly Vector3 Start = Spot + new Vector3(0, 0.1f, 0);

    public static readonly Vector2 Centre = new(540, 960);

    /// <summary>One screen height in pixels of the test screen.</summary>
    public const float H = 1920f;

    private ThiefStage(TestGame game) => Game = game;

    public TestGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public World World => Game.World;

    public Player Thief { get; private set; } = null!;

    public SceneNode Root => Thief.Node;

    public SceneNode Hips => Root.FindDescendant("Hips")!;

    public SceneNode CardBoard => Root.FindDescendant("CardBoard")!;

    public Animator Anim => Root.GetBehaviour<Animator>()!;

    public Collider Body => Root.GetBehaviourInChildren<Collider>(true)!;

    /// <summary>In play with the thief placed at <paramref name="initPos"/> (default <see cref="Start"/>); optionally run through its hop-out.</summary>
    public static ThiefStage InPlay(bool hopOut = true, Vector3? initPos = null, string? save = null, bool floor = true, Action<ThiefStage>? build = null)
    {
        var g = new TestGame(save).Started();
        // Whatever a level places by itself is done within a second.
        g.Host.RunSeconds(1.5f);
        g.Host.Tap("panel_launchGame");
        Assert.Equal(GamePhase.Play, ManagerMain.phase);
        // A stage of one thief: any the level placed goes, and the camera is back at its overview.
        ManagerMain.InstancePlayer?.Destroy();
        CameraScript.SetTargetTransform(null);
        var overview = CameraScript.instance!.posNoCharacter;
        g.Host.RunUntil(() => Vector3.Distance(CameraScript.transformSelf!.Position, overview) < 0.01f, 3f, "the camera at its overview");
        var s = new ThiefStage(g);
        if (floor) s.Block("Floor", Layers.Floor, Spot + new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40));
        build?.Invoke(s);
        s.Place(initPos ?? Start);
        if (hopOut) s.Host.RunSeconds(0.5f);
        return s;
    }

    /// <summary>Clones the selected character and starts it as the actor placement does.</summary>
    private void Place(Vector3 initPos)
    {
        var node = World.Instantiate(ManagerResource.GetSelectedSkin);
        Thief = node.GetBehaviour<Player>()!;
        Thief.Enabled = true;
        Thief.InitFunction(initPos);
        ManagerMain.instance!.SetPlayer(node);
        Player.CallGenerateBag();
        Player.CallGenerateBox();
    }

    /// <summary>A solid box on a physics layer, as the house builder makes floors and walls.</summary>
    public SceneNode Block(string name, int layer, Vector3 centre, Vector3 size)
    {
        var n = World.CreateNode(name);
        n.Layer = layer;
        n.Position = centre;
        n.AddBehaviour(new BoxCollider { Size = size });
        return n;
    }

    /// <summary>A full-height wall whose face toward the thief lies at <paramref name="face"/>, across one axis.</summary>
    public SceneNode WallFacing(Vector3 face, Vector3 outward)
    {
        var size = outward.X != 0 ? new Vector3(1, 2.8f, 20) : new Vector3(20, 2.8f, 1);
        return Block("Wall", Layers.Wall, new Vector3(face.X, 1.4f, face.Z) + outward * 0.5f, size);
    }

    /// <summary>Presses at the centre and holds the finger <paramref name="offset"/> screen heights away from it.</summary>
    public void PressAndDrag(Vector2 offset)
    {
        Host.Press(Centre);
        Host.MoveTo(Centre + offset * H);
    }

    public Vector3 Position => Root.Position;

    /// <summary>The thief's velocity over the next <paramref name="frames"/> frames, in units per second.</summary>
    public Vector3 Velocity(int frames = 30)
    {
        var before = Position;
        Host.Step(frames);
        return (Position - before) / (frames * Dt);
    }

    public bool Run => Anim.GetBool("Run");
}
