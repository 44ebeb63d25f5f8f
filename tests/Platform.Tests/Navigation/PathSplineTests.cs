/*
 * Checks a spline that runs through control points held in its node's space and answers in world
 * space. GetPoint evaluates the live path for t from 0 to 1, while Sample stores evenly spaced,
 * oriented points that GetSampledPoint and SampledPoints read back. The stored points keep their
 * values until Sample is called again, so a change to the node or the control points shows only
 * after a new call. The tests start from one rectangle, open or looped.
 */
using System.Numerics;

namespace Grabbington.Platform.Tests.Navigation;

public class PathSplineTests
{
    /// <summary>A 6 x 4 rectangle of patrol corners on a node moved to (10, 0, 0).</summary>
    private static PathSpline Rectangle(bool loop)
    {
        var w = new World();
        var n = w.CreateNode("path");
        n.Position = new Vector3(10, 0, 0);
        var s = n.AddBehaviour(new PathSpline { Loop = loop });
        s.ControlPoints.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(6, 0, 0), new Vector3(6, 0, 4), new Vector3(0, 0, 4) });
        return s;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Twenty_patrol_points_run_smoothly_through_the_control_points(bool loop)
    {
        var s = Rectangle(loop);
        // Dividing by 19 makes the twenty values of t include both 0 and 1.
        var pts = Enumerable.Range(0, 20).Select(j => s.GetPoint(j / 19f)).ToArray();
        var offset = new Vector3(10, 0, 0);

        // Control points sit at even steps of t, in world space.
        int n = s.ControlPoints.Count;
        for (int i = 0; i < n; i++)
        {
            // A loop has an extra stretch from the last point back to the first, so four points
            // sit at t 0, 0.25, 0.5 and 0.75; on an open path they sit at 0, 1/3, 2/3 and 1.
            float t = loop ? (float)i / n : (float)i / (n - 1);
            Assert.True(Vector3.Distance(s.GetPoint(t), s.ControlPoints[i] + offset) < 1e-4f, $"control point {i}");
        }
        if (loop) Assert.True(Vector3.Distance(pts[0], pts[19]) < 1e-4f, "a loop closes on its start");
        else Assert.True(Vector3.Distance(pts[19], new Vector3(10, 0, 4)) < 1e-4f, "an open path ends on its last point");

        // Smooth: consecutive steps are of like length and never turn back on themselves.
        var steps = pts.Zip(pts.Skip(1), (a, b) => b - a).ToArray();
        // The range is wide because t is shared out by control point and not by length: on the
        // open path a 6-unit side averages about 0.95 a step and the 4-unit side about 0.63.
        foreach (var d in steps) Assert.InRange(d.Length(), 0.4f, 2.2f);
        for (int i = 1; i < steps.Length; i++)
            Assert.True(Vector3.Dot(Vector3.Normalize(steps[i - 1]), Vector3.Normalize(steps[i])) > 0.2f, $"sharp turn at point {i}");
        Assert.All(pts, p => Assert.Equal(0f, p.Y, 4));
        // A t outside 0 to 1 is held to the nearer end, for a loop too, where it does not wrap.
        Assert.Equal(pts[0], s.GetPoint(-1));
        Assert.Equal(pts[19], s.GetPoint(2));
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.001f)]
    public void Sampling_spaces_oriented_points_evenly_and_clamps_the_index(bool loop, float spacing)
    {
        var s = Rectangle(loop);
        s.Sample(spacing, 1f);
        var pts = s.SampledPoints;
        Assert.True(Vector3.Distance(pts[0].Position, s.GetPoint(0)) < 1e-5f);
        Assert.True(Vector3.Distance(pts[^1].Position, s.GetPoint(1)) < 1e-3f);
        // The last gap is left out, since the path's length need not be a multiple of the spacing
        // and the remainder falls there.
        for (int i = 1; i < pts.Count - 1; i++)
            Assert.InRange(Vector3.Distance(pts[i - 1].Position, pts[i].Position), spacing * 0.9f, spacing * 1.01f);
        // Each point faces the way the path goes on.
        for (int i = 0; i < pts.Count - 1; i += Math.Max(1, pts.Count / 50))
        {
            // Local +z is the facing direction. The stride keeps this to about fifty checks when a
            // spacing of 0.001 yields many thousands of points.
            var fwd = Vector3.Transform(Vector3.UnitZ, pts[i].Rotation);
            var ahead = Vector3.Normalize(pts[i + 1].Position - pts[i].Position);
            // A dot product of 0.95 allows about 18 degrees between the facing and the chord to
            // the next point.
            Assert.True(Vector3.Dot(fwd, ahead) > 0.95f, $"point {i} faces {fwd}, path goes {ahead}");
        }
        Assert.Equal(pts[0], s.GetSampledPoint(-5));
        Assert.Equal(pts[^1], s.GetSampledPoint(pts.Count + 5));
    }

    public static TheoryData<string> ChangesAfterSampling => new() { "node moved", "node turned", "point moved", "point added", "loop closed" };

    [Theory]
    [MemberData(nameof(ChangesAfterSampling))]
    public void The_sampled_points_are_the_path_as_it_stood_when_sampled(string change)
    {
        var asked = Rectangle(false);
        asked.Sample(0.05f, 1f);
        switch (change)
        {
            case "node moved": asked.Node.Position += new Vector3(3, 0, -2); break;
            case "node turned": asked.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f); break;
            case "point moved": asked.ControlPoints[1] = new Vector3(8, 0, 1); break;
            case "point added": asked.ControlPoints.Add(new Vector3(-3, 0, 2)); break;
            case "loop closed": asked.Loop = true; break;
        }
        // A second spline, sampled with the same settings and left alone, supplies the expected
        // points.
        var untouched = Rectangle(false);
        untouched.Sample(0.05f, 1f);
        Assert.Equal(untouched.SampledPoints, asked.SampledPoints);
        Assert.Equal(untouched.GetSampledPoint(7), asked.GetSampledPoint(7));

        // Sampling again takes the changed path.
        asked.Sample(0.05f, 1f);
        // This also proves that the change matters: without it, a change with no effect on the
        // path would pass the checks above.
        Assert.NotEqual(untouched.SampledPoints, asked.SampledPoints);
    }

    [Fact]
    public void A_path_of_one_point_or_none_stays_put()
    {
        var s = Rectangle(false);
        // Only the first corner is left, local (0, 0, 0), which is (10, 0, 0) in the world.
        s.ControlPoints.RemoveRange(1, 3);
        Assert.Equal(new Vector3(10, 0, 0), s.GetPoint(0.7f));
        // Sample has not been called on this spline, yet asking for a sampled point must still
        // give the lone point.
        Assert.Equal(new Vector3(10, 0, 0), s.GetSampledPoint(3).Position);
        s.ControlPoints.Clear();
        // With no control points the node's own position is the answer.
        Assert.Equal(s.Node.Position, s.GetPoint(0.5f));
    }
}
