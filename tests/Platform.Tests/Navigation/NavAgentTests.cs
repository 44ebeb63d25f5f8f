/*
 * Tests the baking of a NavGrid and the movement of a NavAgent on it, in a room divided by a wall
 * and in a larger house with doorways. NavFixture supplies the scenes, and Agent puts a NavAgent
 * on a walkable point. A test then sets a destination and either calls Step with Dt, where figures
 * per frame matter, or lets a HeadlessHost run until a condition holds, often with a BeforeFrame
 * callback that checks the agent is still on walkable ground. The nested Patrol behaviour feeds an
 * agent one point after another.
 */
using System.Numerics;
using static Grabbington.Platform.Tests.Navigation.NavFixture;

namespace Grabbington.Platform.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Runs set before Warp, so a case's settings are in place before the agent is put on the grid.
    /// The assertion makes a starting point off the walkable area fail here and not later as a
    /// puzzling path.
    /// </summary>
    private static NavAgent Agent(World w, Vector3 at, Action<NavAgent>? set = null)
    {
        var n = w.CreateNode("policeman");
        var a = n.AddBehaviour(new NavAgent { Speed = 3.5f, Acceleration = 8f, AngularSpeed = 360f });
        set?.Invoke(a);
        Assert.True(a.Warp(at));
        return a;
    }

    [Fact]
    public void Bake_marks_floor_walkable_and_the_wall_grown_by_the_radius_blocked()
    {
        var (_, g) = WalledRoom();
        Assert.True(g.IsWalkable(new Vector3(-5, 0, 0)));
        Assert.True(g.IsWalkable(new Vector3(0, 0, 4.5f)), "past the wall's end");
        Assert.False(g.IsWalkable(new Vector3(0, 0, 0)), "on the wall");
        Assert.False(g.IsWalkable(new Vector3(0.3f, 0, 0)), "within the radius of the wall");
        Assert.True(g.IsWalkable(new Vector3(0.6f, 0, 0)));
        Assert.False(g.IsWalkable(new Vector3(0, 0, 7)), "off the floor");
        Assert.Equal(0f, g.HeightAt(new Vector3(-5, 0, 0), -99), 4);
    }

    [Fact]
    public void Agent_walks_round_a_wall_to_a_destination_behind_it()
    {
        var (w, _) = WalledRoom();
        var a = Agent(w, new Vector3(-3, 0, -3));
        Assert.True(a.SetDestination(new Vector3(3, 0, -3)));
        // The straight line from start to destination is 6 long, so a path of more than 12 must be
        // a detour.
        Assert.True(a.RemainingDistance > 12, $"the path goes round, not through: {a.RemainingDistance}");
        var host = new HeadlessHost(w);
        float maxSpeed = 0;
        host.BeforeFrame = _ =>
        {
            Assert.True(w.Services.Get<NavGrid>()!.IsWalkable(a.Node.Position), $"left the walkable area at {a.Node.Position}");
            maxSpeed = MathF.Max(maxSpeed, a.Velocity.Length());
        };
        host.RunUntil(() => a.RemainingDistance < 0.4f, 15, "reaching the far side");
        Assert.True(Vector3.Distance(a.Node.Position, new Vector3(3, 0, -3)) < 0.4f);
        Assert.True(maxSpeed <= a.Speed + 1e-3f);
        Assert.True(a.IsOnNavMesh);
    }

    [Fact]
    public void Agent_speeds_up_by_its_acceleration_and_never_beyond_its_speed()
    {
        var (w, _) = WalledRoom();
        var a = Agent(w, new Vector3(-9, 0, 5));
        a.SetDestination(new Vector3(9, 0, 5));
        var speeds = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            w.Step(Dt);
            speeds.Add(a.Velocity.Length());
        }
        for (int i = 1; i < speeds.Count; i++)
            Assert.True(speeds[i] - speeds[i - 1] <= a.Acceleration * Dt + 1e-4f, $"frame {i}");
        // From rest, one step adds acceleration times Dt. At 8 per second squared, the top speed
        // of 3.5 takes 0.44 seconds, which the 60 steps must outlast.
        Assert.Equal(8f * Dt, speeds[0], 3);
        Assert.Equal(3.5f, speeds[^1], 3);
        var facing = a.Node.Forward;
        Assert.True(facing.X > 0.99f, $"faces where it goes: {facing}");
    }

    public static TheoryData<string, bool, float> StopCases => new()
    {
        // auto-braking, stopping distance
        { "brakes onto the destination", true, 0f },
        { "brakes to a halt at the stopping distance", true, 1f },
        { "without braking, halts on the destination", false, 0f },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void Agent_comes_to_rest_within_its_stopping_distance(string what, bool autoBraking, float stoppingDistance)
    {
        var (w, _) = WalledRoom();
        var a = Agent(w, new Vector3(-9, 0, 5), x =>
        {
            x.AutoBraking = autoBraking;
            x.StoppingDistance = stoppingDistance;
        });
        var target = new Vector3(-1, 0, 5);
        a.SetDestination(target);
        float speedAt2 = -1;
        // The agent starts at rest, so the first 10 steps run whatever its speed; after that a
        // speed of 0 ends the loop, and 600 steps cap it.
        for (int i = 0; i < 600 && (i < 10 || a.Velocity.LengthSquared() > 0); i++)
        {
            w.Step(Dt);
            float left = Vector3.Distance(a.Node.Position, target);
            // Samples the speed once, at the first step that ends less than 0.4 before the resting
            // point; -1 means not sampled yet.
            if (speedAt2 < 0 && left < 0.4f + stoppingDistance) speedAt2 = a.Velocity.Length();
        }
        float rest = Vector3.Distance(a.Node.Position, target);
        Assert.True(a.Velocity.Length() < 1e-3f, what);
        Assert.True(rest <= stoppingDistance + 0.05f, $"{what}: rests {rest} from the destination");
        Assert.True(rest >= stoppingDistance - 0.1f, $"{what}: went past the stopping distance to {rest}");
        // Stopping from 3.5 at a rate of 8 takes 3.5 x 3.5 / 16 = 0.77. With 0.4 left the speed
        // should be about 2.5, well under the bound of 3.2.
        if (autoBraking) Assert.True(speedAt2 < a.Speed - 0.3f, $"{what}: already slowing 0.4 out (braking from full speed takes 0.77) ({speedAt2})");
        else Assert.Equal(a.Speed, speedAt2, 3);
    }

    [Fact]
    public void Stop_slows_the_agent_down_and_resume_carries_on_along_the_same_path()
    {
        var (w, _) = WalledRoom();
        var a = Agent(w, new Vector3(-9, 0, 5));
        a.SetDestination(new Vector3(9, 0, 5));
        for (int i = 0; i < 60; i++) w.Step(Dt);
        a.Stop();
        w.Step(Dt);
        // Stop sheds speed at the acceleration rate, so one step takes off 8 x Dt instead of
        // halting the agent on the spot.
        Assert.Equal(3.5f - 8f * Dt, a.Velocity.Length(), 3);
        for (int i = 0; i < 60; i++) w.Step(Dt);
        Assert.Equal(0f, a.Velocity.Length(), 4);
        // The path outlives the stop: the distance is noted here and must shrink again after
        // Resume without a new SetDestination.
        float left = a.RemainingDistance;
        a.Resume();
        for (int i = 0; i < 30; i++) w.Step(Dt);
        Assert.True(a.RemainingDistance < left - 1f);
        Assert.Equal(new Vector3(9, 0, 5), a.Destination);
    }

    [Fact]
    public void Warp_and_reset_path_drop_the_path_and_the_speed()
    {
        var (w, _) = WalledRoom();
        var a = Agent(w, new Vector3(-9, 0, 5));
        a.SetDestination(new Vector3(9, 0, 5));
        for (int i = 0; i < 20; i++) w.Step(Dt);
        // A refused warp still has effects: it takes the agent off the grid and drops the path,
        // the speed and the remaining distance.
        Assert.False(a.Warp(new Vector3(0, 0, -2)), "the wall is not walkable");
        Assert.False(a.IsOnNavMesh);
        Assert.False(a.HasPath);
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.Equal(0f, a.RemainingDistance);

        Assert.True(a.Warp(new Vector3(5, 3, 0)));
        Assert.Equal(0f, a.Node.Position.Y, 4);
        a.SetDestination(new Vector3(-5, 0, 0));
        a.ResetPath();
        w.Step(Dt);
        Assert.Equal(new Vector3(5, 0, 0), a.Node.Position);
    }

    [Fact]
    public void A_destination_off_the_floor_is_pulled_onto_it_and_an_unreachable_one_is_refused()
    {
        var (w, _) = WalledRoom();
        var a = Agent(w, new Vector3(-5, 0, 0));
        Assert.True(a.SetDestination(new Vector3(-5, 0, 6.5f)));
        Assert.True(a.Destination.Z < 6 && a.Destination.Z > 5.5f, $"{a.Destination}");
        // A request slightly outside is accepted with a changed Destination; one far outside is
        // refused and also discards the path that the first request made.
        Assert.False(a.SetDestination(new Vector3(-5, 0, 40)));
        Assert.False(a.HasPath);
    }

    [Theory]
    [InlineData(NavGrid.DefaultCellSize)]
    [InlineData(0.5f)]
    public void Agent_crosses_a_40_by_30_house_through_its_doorways(float cell)
    {
        var w = new World();
        var root = LargeHouse(w);
        var g = NavGrid.BakeInto(w, root, cell, FloorMask, WallMask);
        // The grid covers the 40 by 30 floor, x as width and z as depth: a cell of 0.5 gives 80 by
        // 60.
        Assert.Equal((int)(40 / cell), g.Width);
        Assert.Equal((int)(30 / cell), g.Depth);
        var a = Agent(w, new Vector3(-17, 0, -12));
        Assert.True(a.SetDestination(new Vector3(17, 0, 12)));
        Assert.True(a.PathCorners.Count >= 3);
        var host = new HeadlessHost(w);
        host.BeforeFrame = _ => Assert.True(g.IsWalkable(a.Node.Position), $"left the walkable area at {a.Node.Position}");
        host.RunUntil(() => a.RemainingDistance < 0.4f, 40, "crossing the house");
        Assert.True(Vector3.Distance(a.Node.Position, new Vector3(17, 0, 12)) < 0.4f);
    }

    [Fact]
    public void A_chaser_re_aiming_every_frame_at_a_target_behind_the_wall_still_goes_round_it()
    {
        var (w, _) = WalledRoom();
        var a = Agent(w, new Vector3(-3, 0, -3), x => x.StoppingDistance = 0.5f);
        var target = new Vector3(3, 0, -5);
        var host = new HeadlessHost(w);
        host.BeforeFrame = _ =>
        {
            // The thief drifts along the far side of the wall; the chaser asks for it anew each frame.
            target += new Vector3(0, 0, 0.01f);
            a.SetDestination(target);
            Assert.True(w.Services.Get<NavGrid>()!.IsWalkable(a.Node.Position), $"left the walkable area at {a.Node.Position}");
        };
        host.RunUntil(() => Vector3.Distance(a.Node.Position, target) < 1f, 15, $"catching up (at {a.Node.Position}, target {target}, corners {string.Join(" ", a.PathCorners)}, next)");
        // A positive x is the far side of the wall, so the chaser did not merely get near the
        // thief across it.
        Assert.True(a.Node.Position.X > 0);
    }

    /// <summary>The policemen's way of walking a path: the next of 20 points once within 0.4 of the current one.</summary>
    private sealed class Patrol(NavAgent agent, Vector3[] points) : Behaviour
    {
        /// <summary>
        /// Counts destinations handed out, not points arrived at, so it reads 20 while the last leg
        /// is still being walked.
        /// </summary>
        public int Reached;
        public float SlowestAfterStart = float.MaxValue;

        protected internal override void OnFrame()
        {
            // An agent without a path reports a remaining distance of 0, so the first frame
            // already hands out the first point.
            if (agent.RemainingDistance < 0.4f && Reached < points.Length)
            {
                agent.SetDestination(points[Reached % points.Length]);
                Reached++;
            }
            // Leaves out the first second, when the agent speeds up from rest, and the last leg,
            // where it halts.
            if (World.Clock.Time > 1f && Reached < points.Length) SlowestAfterStart = MathF.Min(SlowestAfterStart, agent.Velocity.Length());
        }
    }

    [Fact]
    public void A_patrol_without_braking_takes_every_point_in_stride_round_the_wall()
    {
        var (w, _) = WalledRoom();
        var pathNode = w.CreateNode("spline");
        var spline = pathNode.AddBehaviour(new PathSpline { Loop = true });
        spline.ControlPoints.AddRange(new[] { new Vector3(-4, 0, -4), new Vector3(-4, 0, 5), new Vector3(4, 0, 5), new Vector3(4, 0, -4) });
        // Dividing by 19 spreads the 20 points over 0 to 1 with both ends included.
        var points = Enumerable.Range(0, 20).Select(j => spline.GetPoint(j / 19f)).ToArray();
        var a = Agent(w, points[0], x => x.AutoBraking = false);
        var patrol = a.Node.AddBehaviour(new Patrol(a, points));
        var host = new HeadlessHost(w);
        host.RunUntil(() => patrol.Reached == 20 && a.RemainingDistance < 0.4f, 30, "the round of 20 points");
        Assert.True(Vector3.Distance(a.Node.Position, points[19]) < 0.4f);
        Assert.True(patrol.SlowestAfterStart > 1f, $"kept walking between points (slowest {patrol.SlowestAfterStart})");
    }
}
