/*
 * Checks how a policeman patrols the 20 points sampled from his path, and what his set-up leaves
 * in the level. Walk steps the host and logs each new destination of the agent, and the tests
 * compare that log with the expected order and timing. An open path is walked out, paused on and
 * walked back, while a loop runs on without a pause. The grid is baked before the policeman is
 * placed.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Police;

public sealed class PatrolTests
{
    /// <summary>Every change of destination: which of the original patrol points it is, and when.</summary>
    private static List<(int Point, float Time, bool Pausing)> Walk(PoliceFixture f, Policeman cop, float seconds)
    {
        // The copy fixes the numbering at the start, so a change to the array during the walk
        // cannot alter which point is which.
        var original = (Vector3[])cop.arrayOfPatrolPoints.Clone();
        var seen = new List<(int, float, bool)>();
        Vector3? last = null;
        for (float t = 0; t < seconds; t += f.Host.FrameTime)
        {
            var d = cop.selfAgent!.Destination;
            // The first destination is logged at once because nothing came before it. The check
            // runs once a frame, so of two changes within one frame just the later is seen.
            if (last is null || Vector3.Distance(d, last.Value) > 1e-3f)
            {
                // On a tie MinBy keeps the lowest index, which is why the last point of a loop is
                // logged as 0.
                int nearest = Enumerable.Range(0, original.Length).MinBy(i => Vector3.Distance(Flat(original[i]), Flat(d)));
                seen.Add((nearest, f.World.Clock.Time, cop.waitRoutineRunning));
                last = d;
            }
            f.Host.Step();
        }
        return seen;
    }

    /// <summary>
    /// Drops the height, so a destination that lies higher or lower than its sampled point still
    /// matches it.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void An_open_path_is_walked_to_its_end_paused_on_and_walked_back()
    {
        var f = new PoliceFixture();
        f.Bake();
        var cop = f.Cop(f.Path(false, new Vector3(-8, 0, 0), new Vector3(0, 0, 2), new Vector3(8, 0, 0)));
        Assert.Equal(f.Level.policeSplines[0].GetSampledPoint(0).Position.X, cop.Node.Position.X, 2);

        var seen = Walk(f, cop, 14f);
        var order = seen.Select(s => s.Point).ToList();
        var there = Enumerable.Range(0, 20).ToList();
        // Runs from 18 down to 0. Point 19 is not repeated, since the destination stays the same
        // through the pause. That makes 39 entries, which the 14 s have to cover.
        var back = Enumerable.Range(0, 19).Reverse().ToList();
        Assert.Equal(there.Concat(back), order.Take(39));

        // The pause starts when point 19 is given and lasts 1.5 s; the walk back starts right after it.
        float pauseStart = seen[19].Time, walkBack = seen[20].Time;
        Assert.True(seen[19].Pausing);
        // The extra 0.1 s leaves room for frame steps.
        Assert.InRange(walkBack - pauseStart, 1.5f, 1.6f);
        Assert.False(seen[20].Pausing);
    }

    [Fact]
    public void The_walk_animation_follows_the_feet_and_stops_while_he_stands_at_the_end()
    {
        var f = new PoliceFixture();
        f.Bake();
        var cop = f.Cop(f.Path(false, new Vector3(-8, 0, 0), new Vector3(8, 0, 0)));
        var anim = cop.Node.GetBehaviour<Animator>()!;
        f.Host.RunSeconds(0.5f);
        Assert.True(anim.GetBool("Walk"));

        // The pause flag is set as soon as the last point is given, while he is still walking to
        // it, so the test also waits for his speed to fall below 0.1.
        f.Host.RunUntil(() => cop.waitRoutineRunning && cop.selfAgent!.Velocity.LengthSquared() < 0.01f, 10f, "standing at the end");
        // Gives the animation one more frame to follow the feet.
        f.Host.Step();
        Assert.False(anim.GetBool("Walk"));

        f.Host.RunUntil(() => !cop.waitRoutineRunning, 3f, "the walk back");
        f.Host.RunSeconds(0.5f);
        Assert.True(anim.GetBool("Walk"));
    }

    [Fact]
    public void A_looping_path_goes_on_from_its_last_point_to_point_0_without_pausing()
    {
        var f = new PoliceFixture();
        f.Bake();
        var cop = f.Cop(f.Path(true, new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5)));

        var seen = Walk(f, cop, 16f);
        var order = seen.Select(s => s.Point).ToList();
        // Point 19 of a loop stands on point 0, so the nearest match names both 0.
        var lap = Enumerable.Range(0, 19);
        // Two laps make 38 numbers, so the 16 s walk may log at most 39 destinations, the last of
        // which is left out of the comparison.
        Assert.Equal(lap.Concat(lap).Take(order.Count - 1), order.Take(order.Count - 1));
        Assert.DoesNotContain(seen, s => s.Pausing);
        Assert.True(seen.Count > 22, "the policeman should be well into a second lap");
        // Point 19 is given, then point 0 (the same spot) and at once point 1: one ordinary step, no pause.
        float step = seen[18].Time - seen[17].Time;
        // Entry 19 is the loop's closing point and entry 20 is point 1. A pause, or a separate
        // stop at point 0, would stretch the time between them.
        Assert.InRange(seen[20].Time - seen[19].Time, 0f, step * 1.3f);
    }

    [Fact]
    public void Set_up_draws_the_path_and_leaves_its_markers_on_the_level()
    {
        var f = new PoliceFixture();
        f.Bake();
        var path = f.Path(false, new Vector3(-8, 0, 0), new Vector3(8, 0, 0));
        var cop = f.Cop(path);
        var line = cop.Node.GetBehaviourInChildren<LineRenderer>(true)!;

        Assert.Equal(50, line.PositionCount);
        Assert.Equal(path.GetPoint(0) + new Vector3(0, 0.12f, 0), line.GetPosition(0));
        // The 50 points are taken at steps of 0.02 along the path, so the last lies at 49 / 50 =
        // 0.98 and not at the end. Each is raised by 0.12.
        Assert.Equal(path.GetPoint(0.98f) + new Vector3(0, 0.12f, 0), line.GetPosition(49));
        // Looked up from the level's root, not from the policeman's node.
        var start = f.Root.FindChild("LineStart")!;
        var end = f.Root.FindChild("LineEnd")!;
        Assert.Equal(line.GetPosition(0), start.Position);
        // On an open path the end marker stands short of the last patrol point.
        Assert.True(Vector3.Distance(end.Position, cop.arrayOfPatrolPoints[19]) > 0.2f);
        // The alert marker starts at zero size, so it stays unseen until a chase scales it up.
        Assert.Equal(Vector3.Zero, cop.nani!.LocalScale);
        Assert.True(cop.initiated);
        Assert.False(cop.selfAgent!.AutoBraking);
    }
}
