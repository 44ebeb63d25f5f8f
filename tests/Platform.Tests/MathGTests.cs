/*
 * Checks MathG's smoothing, float comparison and Euler angle functions. The table-driven smoothing
 * tests compare MathG.SmoothDamp with a reference worked out here from the spring formula, one for
 * single numbers and one for vectors, over cases that include clamping, overshoot and paused
 * frames. The Euler tests first fix the order of the turns with hand-worked quarter turns, then
 * convert angles to a rotation and back. They compare the rotation as well as, or instead of, the
 * angles, because different angles can describe the same rotation.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Platform.Tests;

public class MathGTests
{
    /// <summary>The spring written out from its formula, in double precision.</summary>
    private static (double Output, double Velocity) Spring(double current, double target, double velocity, double smoothTime, double maxSpeed, double dt)
    {
        // Keeps the division below finite: a smooth time of 0 becomes 0.0001 and omega 20000.
        smoothTime = Math.Max(0.0001, smoothTime);
        double omega = 2 / smoothTime;
        double x = omega * dt;
        // Approximates exp(-x) with a polynomial. For a smooth time of 0.3 and a dt of 1/60, x is
        // 0.111 and e is 0.895; for a dt of 0, e is 1 and position and velocity stay as they were.
        double e = 1 / (1 + x + 0.48 * x * x + 0.235 * x * x * x);
        // Limits how far ahead the spring looks. From 0 to 10 with smooth time 0.5 and max speed 2
        // the limit is 1, so change goes from -10 to -1 and the spring pulls towards 1. An
        // infinite max speed leaves change alone.
        double change = Math.Clamp(current - target, -maxSpeed * smoothTime, maxSpeed * smoothTime);
        double temp = (velocity + omega * change) * dt;
        double newVelocity = (velocity - omega * temp) * e;
        double output = current - change + (change + temp) * e;
        // The two sides differ on equality. With current equal to target the second test applies,
        // so an output at or below the target snaps, while one above it is kept.
        bool passed = target - current > 0 ? output > target : output <= target;
        return passed ? (target, 0) : (output, newVelocity);
    }

    public static TheoryData<float, float, float, float, float, float> SpringCases => new()
    {
        // current, target, velocity, smooth time, max speed, dt
        { 0f, 10f, 0f, 0.3f, float.PositiveInfinity, 1f / 60f },
        { 10f, 0f, 0f, 0.3f, float.PositiveInfinity, 1f / 60f },
        { 0f, 10f, 5f, 1f, float.PositiveInfinity, 0.1f },
        { 0f, 10f, 0f, 0.5f, 2f, 0.1f },              // change clamped by max speed x smooth time
        { 3f, -4f, 0f, 0.2f, 1f, 0.05f },
        { 0f, 1f, 100f, 0.3f, float.PositiveInfinity, 0.1f }, // overshoots: output is the target, velocity 0
        { 1f, 0f, -100f, 0.3f, float.PositiveInfinity, 0.1f },
        { 5f, 5f, -2f, 0.3f, float.PositiveInfinity, 0.1f },  // at the target moving down: output <= target snaps
        { 5f, 5f, 2f, 0.3f, float.PositiveInfinity, 0.1f },   // at the target moving up: no snap
        { 0f, 10f, 0f, 0f, float.PositiveInfinity, 0.02f },   // smooth time raised to 0.0001
        { 2f, 2f, 0f, 0.3f, float.PositiveInfinity, 0f },     // paused frame at rest
        { 2f, 7f, 1f, 0.3f, float.PositiveInfinity, 0f },     // paused frame in motion
    };

    [Theory]
    [MemberData(nameof(SpringCases))]
    public void Float_smooth_damp_follows_the_spring_formula_with_the_overshoot_rule(float current, float target, float velocity, float smoothTime, float maxSpeed, float dt)
    {
        float v = velocity;
        float output = MathG.SmoothDamp(current, target, ref v, smoothTime, maxSpeed, dt);
        var (expected, expectedVelocity) = Spring(current, target, velocity, smoothTime, maxSpeed, dt);

        Assert.Equal(expected, output, 1e-4 * Math.Max(1, Math.Abs(expected)));
        Assert.Equal(expectedVelocity, v, 1e-3 * Math.Max(1, Math.Abs(expectedVelocity)));
        Assert.False(float.IsNaN(v), "velocity went NaN");
    }

    [Fact]
    public void Float_smooth_damp_settles_on_the_target_without_passing_it()
    {
        float x = 0f, v = 0f;
        // Ten seconds of frames, over 33 smooth times, with v carrying the speed from call to
        // call.
        for (int i = 0; i < 600; i++)
        {
            x = MathG.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.True(x <= 10f);
        }
        Assert.Equal(10f, x, 1e-3f);
    }

    public static TheoryData<Vector3, Vector3, Vector3, float, float, float> VectorCases => new()
    {
        { Vector3.Zero, new Vector3(10, 0, -5), Vector3.Zero, 0.3f, float.PositiveInfinity, 1f / 60f },
        { new Vector3(1, 2, 3), new Vector3(-4, 0, 9), new Vector3(0.5f, 0, 0), 0.5f, float.PositiveInfinity, 0.1f },
        { Vector3.Zero, new Vector3(3, 4, 0), Vector3.Zero, 0.5f, 2f, 0.1f },   // change of length 5 clamped to 1
        { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(100, 0, 0), 0.3f, float.PositiveInfinity, 0.1f }, // overshoot
        { Vector3.One, Vector3.One, Vector3.Zero, 0.3f, float.PositiveInfinity, 0f },
    };

    [Theory]
    [MemberData(nameof(VectorCases))]
    public void Vector_smooth_damp_clamps_by_length_and_tests_overshoot_on_the_whole_vector(Vector3 current, Vector3 target, Vector3 velocity, float smoothTime, float maxSpeed, float dt)
    {
        // Reference: the per-component spring with the change scaled to the clamped length.
        double st = Math.Max(0.0001, smoothTime);
        double omega = 2 / st, x = omega * dt, e = 1 / (1 + x + 0.48 * x * x + 0.235 * x * x * x);
        var change = current - target;
        double maxChange = maxSpeed * st;
        // Shortens the change but keeps its direction: (-3, -4, 0) with a limit of 1 becomes
        // (-0.6, -0.8, 0), where clamping each component would give (-1, -1, 0). A zero change
        // fails the test, so it is not divided by its zero length.
        if (change.Length() > maxChange) change = change / change.Length() * (float)maxChange;
        var temp = (velocity + (float)omega * change) * dt;
        var expectedVelocity = (velocity - (float)omega * temp) * (float)e;
        var expected = current - change + (change + temp) * (float)e;
        // Positive when the result lies beyond the target as seen from the start. If current
        // equals target the product is 0 and nothing snaps, unlike the rule for single numbers.
        if (Vector3.Dot(target - current, expected - target) > 0)
        {
            expected = target;
            expectedVelocity = Vector3.Zero;
        }

        var v = velocity;
        var output = MathG.SmoothDamp(current, target, ref v, smoothTime, maxSpeed, dt);

        Assert.True(Vector3.Distance(expected, output) < 1e-4f, $"output {output}, expected {expected}");
        Assert.True(Vector3.Distance(expectedVelocity, v) < 1e-3f, $"velocity {v}, expected {expectedVelocity}");
    }

    /// <summary>
    /// The tolerance is a strict bound: near zero a difference of 7 smallest singles passes, and
    /// one of 8, equal to the floor, does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(-3f, -3.000001f, true)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]   // tolerance grows with the size: 1e-6 x 1e6 = 1
    [InlineData(1e6f, 1e6f + 2f, false)]
    [InlineData(0f, float.Epsilon * 7, true)] // near zero the floor is 8 x the smallest single
    [InlineData(0f, float.Epsilon * 8, false)]
    [InlineData(0f, 1e-6f, false)]
    [InlineData(0.1f, -0.1f, false)]
    public void Approximately_uses_a_relative_tolerance_with_a_tiny_floor(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathG.Approximately(a, b));
        Assert.Equal(expected, MathG.Approximately(b, a));
    }

    /// <summary>
    /// Single-axis rows fix the direction of each turn, and the rows with two angles fix the order.
    /// For (90, 90, 0) the x turn takes +z to -y, which the following y turn leaves where it is.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerTurns => new()
    {
        // Euler degrees, vector, where it ends up
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },    // +90 about y: forward turns to the right
        { new Vector3(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },   // +90 about x pitches forward down
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { new Vector3(90, 90, 0), Vector3.UnitZ, -Vector3.UnitY },  // x before y: y-first would give +x
        { new Vector3(0, 90, 90), Vector3.UnitX, Vector3.UnitY },   // z before y: y-first would give -z
        { new Vector3(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },   // z before x: x-first would give +y
    };

    [Theory]
    [MemberData(nameof(EulerTurns))]
    public void Euler_angles_apply_z_then_x_then_y(Vector3 euler, Vector3 v, Vector3 expected)
    {
        var turned = Vector3.Transform(v, MathG.Euler(euler));
        Assert.True(Vector3.Distance(expected, turned) < 1e-5f, $"{euler} took {v} to {turned}, expected {expected}");
    }

    [Fact]
    public void Euler_read_back_lies_in_0_to_360_and_round_trips()
    {
        var r = new Random(11);
        for (int i = 0; i < 2000; i++)
        {
            // Keeps x within 85 degrees of level, because at 90 the y and z turns merge and could
            // not be compared one by one.
            var e = new Vector3(r.NextSingle() * 170f - 85f, r.NextSingle() * 720f - 360f, r.NextSingle() * 720f - 360f);
            var q = MathG.Euler(e);
            var back = MathG.ToEuler(q);
            foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.True(c is >= 0f and < 360f, $"{e} read back as {back}");
            // Compares modulo a full turn: an angle of -30 is expected back as 330, and the delta
            // between them is 0.
            for (int k = 0; k < 3; k++)
                Assert.True(MathF.Abs(MathG.DeltaAngle(e[k], back[k])) < 0.01f, $"{e} read back as {back}");
            Assert.True(MathG.Angle(q, MathG.Euler(back)) < 0.01f);
        }
    }

    /// <summary>
    /// The tiny negative angle tests the upper bound: adding 360 to -0.00001 in single precision
    /// rounds to 360 itself, which the range excludes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-0.00001f, 0f, 0f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 200f, 0f)]
    [InlineData(359.5f, 180f, 10f)]
    public void Euler_read_back_of_special_angles(float x, float y, float z)
    {
        var q = MathG.Euler(x, y, z);
        var back = MathG.ToEuler(q);
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.True(c is >= 0f and < 360f, $"read back as {back}");
        Assert.True(MathG.Angle(q, MathG.Euler(back)) < 0.01f, $"read back as {back}");
    }

    [Theory]
    [InlineData(89.5f, 10f, 30f)]
    [InlineData(89.8f, 10f, 150f)]
    [InlineData(89.9f, 200f, 30f)]
    [InlineData(89.97f, 10f, 170f)]
    [InlineData(-89.9f, 10f, 120f)]
    [InlineData(-89.8f, 300f, 60f)]
    [InlineData(90f, 10f, 170f)]
    [InlineData(270f, 45f, 300f)]
    [InlineData(89.9999f, 123f, 77f)]
    [InlineData(89.99f, 123f, 177f)]
    [InlineData(89.985f, 50f, -170f)]
    public void Euler_read_back_close_to_straight_up_or_down_still_gives_the_same_rotation(float x, float y, float z)
    {
        var q = MathG.Euler(x, y, z);
        var back = MathG.Euler(MathG.ToEuler(q));
        // Compared by where the axes go: the quaternion angle cannot resolve a tenth of a degree.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            // On unit axes, a distance of 0.001 is a turn of about 0.06 degrees.
            float d = Vector3.Distance(Vector3.Transform(axis, q), Vector3.Transform(axis, back));
            Assert.True(d < 1e-3f, $"({x}, {y}, {z}) read back as {MathG.ToEuler(q)}: axis {axis} off by {d}");
        }
    }
}
