/*
 * Checks the motion helpers: curves, screen points cast onto planes, timed ends and their pool,
 * spinning, and the copying of a turn. The constructor gives each test a reset static state, a new
 * world published as GameWorld.Current and a host that steps it. Tests of timed or per-frame
 * behaviours add them to a node, advance the host and look at the node, while the curve and plane
 * tests call static helpers directly. Positions are compared by distance through Near, rotations
 * mostly by the angle between them.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Util;

public sealed class MotionHelperTests
{
    private readonly World world;
    private readonly HeadlessHost host;

    /// <summary>
    /// xUnit creates the class anew for each test case, so this runs before every one. The static
    /// state would otherwise pass from case to case, such as nodes pooled under the same name.
    /// </summary>
    public MotionHelperTests()
    {
        GameStatics.Reset(new MemoryKeyValueStore());
        world = new World(new MemoryLog());
        GameWorld.Current = world;
        host = new HeadlessHost(world, 1f / 60f, 1080, 1920);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The text of a row selects the call in the switch of the test, so a new row needs an arm with
    /// exactly the same wording or the test throws.
    /// </summary>
    public static TheoryData<string, Vector3> Curves => new()
    {
        { "quadratic at 0 is its start", new Vector3(1, 2, 3) },
        { "quadratic at 1 is its end", new Vector3(7, 0, -1) },
        { "quadratic at 0.5", new Vector3(4, 2.5f, 0.5f) },
        { "cubic at 0.5 with a = b and c = d is the midpoint of a and d", new Vector3(2, 4, 6) },
        { "lerp at 2 extrapolates", new Vector3(2, -4, 0) },
        { "quadratic at -1 extrapolates", new Vector3(-5, -8, 11) },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Bezier_curves(string curve, Vector3 expected)
    {
        // The weights of a, b and c are (1-t)², 2(1-t)t and t². At 0.5 they are 1/4, 1/2 and 1/4,
        // so x = 0.25 + 2 + 1.75 = 4; at -1 they are 4, -4 and 1, so x = 4 - 16 + 7 = -5. The
        // parameter is therefore not clamped to 0..1.
        Vector3 a = new(1, 2, 3), b = new(4, 4, 0), c = new(7, 0, -1);
        var actual = curve switch
        {
            "quadratic at 0 is its start" => BezierCurve.QuadraticCurve(a, b, c, 0f),
            "quadratic at 1 is its end" => BezierCurve.QuadraticCurve(a, b, c, 1f),
            "quadratic at 0.5" => BezierCurve.QuadraticCurve(a, b, c, 0.5f),
            "cubic at 0.5 with a = b and c = d is the midpoint of a and d" =>
                BezierCurve.CubicCurve(Vector3.Zero, Vector3.Zero, new Vector3(4, 8, 12), new Vector3(4, 8, 12), 0.5f),
            "lerp at 2 extrapolates" => BezierCurve.Lerp(Vector3.Zero, new Vector3(1, -2, 0), 2f),
            "quadratic at -1 extrapolates" => BezierCurve.QuadraticCurve(a, b, c, -1f),
            _ => throw new ArgumentException(curve),
        };
        Near(expected, actual);
    }

    public static TheoryData<string, Vector3, Vector3, float, Vector3> PlaneCases => new()
    {
        // camera position, Euler angles, plane value, expected point for the screen centre
        { "looking down onto a floor", new Vector3(2, 10, 3), new Vector3(90, 0, 0), 1f, new Vector3(2, 1, 3) },
        { "a ray parallel to the plane gives its origin", new Vector3(2, 5, 3), Vector3.Zero, 0f, new Vector3(2, 5, 3) },
        { "a plane behind the camera keeps the negative distance", new Vector3(0, 10, 0), new Vector3(-90, 0, 0), 0f, Vector3.Zero },
        { "facing plane at distance z", new Vector3(1, 2, 3), Vector3.Zero, 5f, new Vector3(1, 2, 8) },
        { "facing plane of a turned camera", Vector3.Zero, new Vector3(0, 90, 0), 4f, new Vector3(4, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(PlaneCases))]
    public void Screen_points_meet_planes_through_the_main_camera(string what, Vector3 cameraPosition, Vector3 euler, float plane, Vector3 expected)
    {
        var node = world.CreateNode("Main Camera");
        node.AddBehaviour(new Camera());
        node.Position = cameraPosition;
        node.EulerAngles = euler;
        // Half of the 1080 x 1920 screen, so the ray is the camera's own forward direction and the
        // expected points can be worked out by hand.
        var centre = new Vector3(540, 960, 0);

        // The first word of the row decides the helper: "facing" rows measure the plane along the
        // camera's view, the others take the value as a height. In the upward-looking row the
        // camera stands at 10 and the plane at 0, so the distance is -10 and the point lies behind
        // it.
        var actual = what.StartsWith("facing", StringComparison.Ordinal)
            ? Calc_Helper.GetWorldPositionOnPlaneNormal(centre, plane)
            : Calc_Helper.GetWorldPositionOnPlane(centre, plane);

        Near(expected, actual);
    }

    [Fact]
    public void An_off_centre_point_follows_the_camera_ray()
    {
        var node = world.CreateNode("Main Camera");
        var camera = node.AddBehaviour(new Camera());
        node.Position = new Vector3(0, 18, -12);
        node.EulerAngles = new Vector3(55, 0, 0);
        var screen = new Vector3(900, 300, 0);

        // No expected point is written down here; the result must lie at height 0 and project back
        // to the pixel it came from.
        var onFloor = Calc_Helper.GetWorldPositionOnPlane(screen, 0f);

        Assert.Equal(0f, onFloor.Y, 3);
        var back = camera.WorldToScreenPoint(onFloor, 1080, 1920);
        Assert.Equal(900f, back.X, 1);
        Assert.Equal(300f, back.Y, 1);
    }

    [Theory]
    [InlineData(Compo_TimedDestroy.DestroyType.total)]
    [InlineData(Compo_TimedDestroy.DestroyType.newDestroy)]
    [InlineData(Compo_TimedDestroy.DestroyType.disable)]
    public void A_timed_end_acts_after_its_timer(Compo_TimedDestroy.DestroyType type)
    {
        // The pool is looked up under "Score" below, so the "(Clone)" ending must not become part
        // of its key.
        var node = world.CreateNode("Score(Clone)");
        node.AddBehaviour(new Compo_TimedDestroy { destroyType = type, timer = 1f });

        host.RunSeconds(0.9f);
        Assert.True(node.ActiveInHierarchy);
        host.RunSeconds(0.15f);

        // Only total ends the node's life. The other two leave it alive but inactive, and of these
        // only newDestroy puts it in the pool.
        Assert.Equal(type == Compo_TimedDestroy.DestroyType.total, !node.IsAlive);
        Assert.False(node.ActiveSelf && node.IsAlive);
        var pooled = Manager_Storage.StorageDict.TryGetValue("Score", out var list) && list.Contains(node);
        Assert.Equal(type == Compo_TimedDestroy.DestroyType.newDestroy, pooled);
    }

    [Theory]
    [InlineData("shown again after it hid itself", 1.05f)]
    [InlineData("hidden early and shown again", 0.5f)]
    public void A_disable_timed_end_waits_its_full_timer_after_every_activation(string what, float hideAfter)
    {
        var node = world.CreateNode("Hint");
        node.AddBehaviour(new Compo_TimedDestroy { destroyType = Compo_TimedDestroy.DestroyType.disable, timer = 1f });
        // At 1.05 s the timer has already hidden the node and the next call changes nothing; at
        // 0.5 s that call interrupts a timer that is half run down.
        host.RunSeconds(hideAfter);
        node.SetActive(false);
        Assert.False(node.ActiveSelf, what);

        node.SetActive(true);
        // If the 0.5 s spent earlier still counted, the node would be gone before this check at
        // 0.9 s.
        host.RunSeconds(0.9f);
        Assert.True(node.ActiveSelf);
        host.RunSeconds(0.15f);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void A_pooled_node_returns_to_the_pool_a_timer_after_each_time_it_is_taken()
    {
        var template = new NodeTemplate("Score", () =>
        {
            var n = new SceneNode("Score");
            n.AddBehaviour(new Compo_TimedDestroy { destroyType = Compo_TimedDestroy.DestroyType.newDestroy, timer = 0.5f });
            return n;
        });
        var first = Manager_Storage.NewInstantiate(template);
        host.RunSeconds(0.55f);
        Assert.False(first.ActiveSelf);

        // The same object must come back, so the second request takes the pooled node and does not
        // build another from the template.
        Assert.Same(first, Manager_Storage.NewInstantiate(template));
        host.RunSeconds(0.4f);
        Assert.True(first.ActiveSelf);
        host.RunSeconds(0.15f);
        Assert.False(first.ActiveSelf);
        // After two returns the pool must hold the node once; a double entry could hand it to two
        // takers.
        Assert.Equal(new[] { first }, Manager_Storage.StorageDict["Score"]);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void Rotation_spins_by_its_vector_every_frame_whatever_the_frame_time(float frameTime)
    {
        host.FrameTime = frameTime;
        var node = world.CreateNode("Coin");
        node.EulerAngles = new Vector3(0, 0, 90); // own axes, not the world's
        var spin = node.AddBehaviour(new Rotation { vectorRotation = new Vector3(0, 10, 0) });

        // The vector is in degrees per frame, not per second: three steps of 10 give 30 at either
        // frame time.
        host.Step(3);

        // The starting turn stands on the left and the spin on the right, which makes the spin go
        // about the node's own axis. In the other order it would go about the world's vertical.
        var expected = MathG.Euler(0, 0, 90) * MathG.Euler(0, 30, 0);
        Assert.True(MathG.Angle(expected, node.Rotation) < 0.01f);
        Near(MathG.ToEuler(node.Rotation), spin.ReadRotation);

        // This replaces the turn and does not add to it: 45 is read back although the node had
        // already spun.
        spin.SetInitRotation(new Vector3(0, 45, 0));
        Near(new Vector3(0, 45, 0), spin.ReadRotation, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 30f, 0f, 0f)]
    [InlineData(40f, 30f, 0f, 0f)]
    [InlineData(0f, 200f, 25f, 0f)]
    [InlineData(-35f, 300f, -60f, 0f)]
    // The reference's turn in the world: its parent's turn counts too.
    [InlineData(20f, 30f, 10f, 90f)]
    public void FixedRotation_copies_only_the_turn_about_the_vertical_axis(float tilt, float yaw, float roll, float parentYaw)
    {
        var parent = world.CreateNode("Car");
        parent.EulerAngles = new Vector3(0, parentYaw, 0);
        var reference = world.CreateNode("Thief");
        reference.SetParent(parent, worldPositionStays: false);
        reference.LocalEulerAngles = new Vector3(tilt, yaw, roll);
        var follower = world.CreateNode("Shadow");
        follower.AddBehaviour(new FixedRotation { refTransform = reference });

        host.Step();

        // In the last row 30 of its own and 90 from the parent make 120. The angle between
        // rotations is compared because Euler numbers are ambiguous: 200 and -160 degrees are the
        // same turn.
        Assert.True(MathG.Angle(MathG.Euler(0, yaw + parentYaw, 0), follower.LocalRotation) < 0.01f, $"turned {follower.LocalEulerAngles}");
        Near(Vector3.UnitY, follower.Up);
    }
}
