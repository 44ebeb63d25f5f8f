using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Police;

public sealed class DetectionTests
{
    /// <summary>Walks the thief's node along the points, a few frames at each, as real contacts need.</summary>
    internal static void Walk(PoliceFixture f, SceneNode thief, params Vector3[] points)
    {
        foreach (var p in points)
        {
            thief.Position = p;
            f.Host.Step(3);
        }
    }

    /// <summary>
    /// The values are a label for the test list, the number of items taken, whether the wall
    /// stands, and whether a chase is expected.
    /// </summary>
    public static TheoryData<string, int, bool, bool> Cones => new()
    {
        // Before the first prop the thief walks through a cone unseen.
        { "no prop yet, clear view", 0, false, false },
        { "one prop, clear view", 1, false, true },
        // The wall hides the thief at entry; stepping into the open inside the cone changes nothing.
        { "one prop, wall at entry", 1, true, false },
    };

    [Theory]
    [MemberData(nameof(Cones))]
    public void A_cone_starts_the_chase_only_with_loot_taken_and_a_clear_view_at_entry(string _, int taken, bool wall, bool chased)
    {
        var f = new PoliceFixture();
        // Away from the origin: a sight line worked out from the wrong end would show.
        var o = new Vector3(6, 0, 3);
        // The wall reaches 0.75 to each side at 2 ahead, which blocks the line to the entry point
        // at (0, 3.5). The line to the last point, (2, 4.5), passes there at about 0.89 and is
        // clear, so that step tests whether sight is checked again after entry.
        if (wall) f.Wall(o + new Vector3(0, 1, 2), new Vector3(1.5f, 2, 0.3f));
        ManagerMain.tmpItemCount = taken;
        // Starts behind the policeman, who faces +z, so the later move to 3.5 counts as an entry.
        var thief = f.Thief(o + new Vector3(0, 0, -6));
        var cop = f.StandingCop(o);

        Walk(f, thief, o + new Vector3(0, 0, -3), o + new Vector3(0, 0, 3.5f), o + new Vector3(2f, 0, 4.5f));

        Assert.Equal(chased, cop.hasNani);
    }

    [Fact]
    public void A_thief_walking_in_and_out_of_a_chasing_policemans_cone_allocates_nothing_for_the_cone()
    {
        var f = new PoliceFixture();
        ManagerMain.tmpItemCount = 1;
        var thief = f.Thief(new Vector3(0, 0, -6));
        var cop = f.StandingCop(Vector3.Zero);
        var start = new Vector3(0, 0, -6);
        var inCone = new Vector3(0, 0, 3.5f);
        // As far from the start, beside the policeman and out of his cone: the same walk without a contact.
        var beside = new Vector3(9.5f, 0, -6);
        // Seen once (the chase starts), then every path of each walk run once before measuring.
        for (int i = 0; i < 30; i++) Walk(f, thief, inCone, start, beside, start);
        Assert.True(cop.hasNani);

        long Allocated(Vector3 to)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) Walk(f, thief, to, start);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The least of five rounds each: a one-off of the run may fall into one round, a cost of the
        // contact itself is in every round.
        long withContacts = long.MaxValue, without = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            withContacts = Math.Min(withContacts, Allocated(inCone));
            without = Math.Min(without, Allocated(beside));
        }

        Assert.Equal(without, withContacts);
    }

    [Fact]
    public void The_line_of_sight_runs_from_just_above_the_policemans_feet()
    {
        var f = new PoliceFixture();
        // A kerb lower than the eye height on the straight line does not hide the thief.
        f.Wall(new Vector3(0, 0.075f, 0.5f), new Vector3(3, 0.15f, 0.2f));
        ManagerMain.tmpItemCount = 1;
        var thief = f.Thief(new Vector3(0, 0, -6));
        var cop = f.StandingCop(Vector3.Zero);

        Walk(f, thief, new Vector3(0, 0, 4));

        Assert.True(cop.hasNani);
    }

    /// <summary>A camera as the houses have one, its grace beside it (idle unless the player asked for it).</summary>
    internal static PoliceCameraScript Camera(PoliceFixture f, Vector3 at, float maxAngle)
    {
        var mount = f.Root.CreateChild("SecurityCamera");
        mount.LocalPosition = at;
        var pivot = mount.CreateChild("CameraPivot");
        var cam = pivot.AddBehaviour(new PoliceCameraScript { maxAngle = maxAngle });
        pivot.AddBehaviour(new ChaseGrace());
        pivot.CreateChild("Head");
        var light = pivot.CreateChild("Light");
        light.LocalPosition = new Vector3(0, -2f, 2.5f);
        light.AddBehaviour(new SpriteRenderer());
        light.AddBehaviour(new Light());
        var view = pivot.CreateChild("ViewVolume");
        view.LocalPosition = new Vector3(0, -at.Y, 0);
        view.AddBehaviour(new ConeCollider { IsTrigger = true, Radius = 4.5f, HalfAngle = 30f, Height = 2f });
        view.AddBehaviour(new ChildColliderCamera());
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_sends_every_policeman_before_any_prop_but_not_after_a_hidden_thief(bool hidden)
    {
        var f = new PoliceFixture();
        f.Bake();
        var thief = f.Thief(new Vector3(0, 0, -8));
        var cam = Camera(f, new Vector3(0, 3.5f, 0), 0f);
        var cops = new[] { f.StandingCop(new Vector3(-10, 0, -10)), f.StandingCop(new Vector3(10, 0, 10)) };
        f.Host.Step(2);
        // With the body collider off there is nothing for the view volume to touch, though the
        // node still moves through it.
        if (hidden) PoliceFixture.BodyOf(thief).Enabled = false;

        Walk(f, thief, new Vector3(0, 0, 2.5f));

        // Confirms that nothing was taken, the state in which a policeman's own cone ignores the
        // thief.
        Assert.Equal(0f, ManagerMain.LevelCompletion);
        Assert.Equal(!hidden, cam.focusPlayer);
        Assert.All(cops, c => Assert.Equal(!hidden, c.hasNani));
        var light = cam.Node.GetChild(1);
        Assert.Equal(hidden ? Color4.White : Color4.Red, light.GetBehaviour<SpriteRenderer>()!.Color);
        if (!hidden)
        {
            // From now on the head and the light spot stay on the thief.
            Walk(f, thief, new Vector3(1, 0, 1));
            // The spot sits 0.2 above the thief's position.
            Assert.True(Vector3.Distance(thief.Position + new Vector3(0, 0.2f, 0), light.Position) < 1e-4f);
            var toThief = Vector3.Normalize(thief.Position - cam.Node.Position);
            // A dot product above 0.999 keeps the head within about 2.6 degrees of the thief.
            Assert.True(Vector3.Dot(cam.Node.GetChild(0).Forward, toThief) > 0.999f);
            Assert.False(cam.IsTaskRunning("LookAtRoutine"));
        }
    }

    [Fact]
    public void A_camera_alarm_after_the_arrest_sends_nobody()
    {
        var f = new PoliceFixture();
        var thief = f.Thief(new Vector3(0, 0, -8));
        var cam = Camera(f, new Vector3(0, 3.5f, 0), 0f);
        var cop = f.StandingCop(new Vector3(10, 0, 10));
        // The camera still notices the thief after this, but the chase it asks for is refused.
        Player.CallGetCaught();

        Walk(f, thief, new Vector3(0, 0, 2.5f));

        Assert.True(cam.focusPlayer);
        Assert.False(cop.hasNani);
    }

    private static float Yaw(SceneNode n)
    {
        // Gives 0 degrees for +z and 90 for +x, with negative values towards -x.
        var fw = n.Forward;
        return MathF.Atan2(fw.X, fw.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void A_camera_sweeps_to_each_side_with_a_pause_at_each_end()
    {
        var f = new PoliceFixture();
        var cam = Camera(f, new Vector3(0, 3.5f, 10), 45f);
        // The first step runs the camera's set-up, which drops the light from -2 to -3.5, floor
        // level for this mount, while lightOffset keeps the old place.
        f.Host.Step();
        Assert.Equal(new Vector3(0, -3.5f, 2.5f), cam.Node.GetChild(1).LocalPosition);
        Assert.Equal(new Vector3(0, -2f, 2.5f), cam.lightOffset);
        float t0 = f.World.Clock.Time;
        // Runs just the time left until s seconds after t0, so frame rounding does not add up. The
        // calls must come in rising order of s.
        float At(float s)
        {
            f.Host.RunSeconds(t0 + s - f.World.Clock.Time);
            return Yaw(cam.Node);
        }

        // The sweep turns 45 degrees a second and rests 2 s at each end: -45 from 1 s to 3 s,
        // through 0 at 4 s, 45 from 5 s to 7 s, and back at -45 by 9 s. At 0.5 s that gives -22.5.
        Assert.InRange(At(0.5f), -23.5f, -21f);
        Assert.InRange(At(1.05f), -46f, -44.9f);
        Assert.InRange(At(2.95f), -46f, -44.9f);
        Assert.InRange(At(4.05f), -2f, 2f);
        Assert.InRange(At(5.1f), 44.9f, 46f);
        Assert.InRange(At(7.0f), 44.9f, 46f);
        Assert.InRange(At(9.15f), -46f, -44.9f);
    }
}
