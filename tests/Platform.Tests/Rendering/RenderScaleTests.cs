namespace Grabbington.Platform.Tests.Rendering;

public class RenderScaleTests
{
    private const float Ms = 0.001f;

    /// <summary>
    /// Runs frames paced at 60 Hz through the governor for a number of seconds; a frame's work costs
    /// a fixed part plus a part that grows with the scene's pixels. Returns the scale at the end
    /// and the changes made after <paramref name="settleSeconds"/>.
    /// </summary>
    private static (float Scale, int LateChanges) Run(RenderScale rs, Func<double, float, float> cost, double seconds, double settleSeconds)
    {
        double t = 0;
        int changesAtSettle = -1;
        while (t < seconds)
        {
            if (changesAtSettle < 0 && t >= settleSeconds) changesAtSettle = rs.Changes;
            float work = cost(t, rs.Scale);
            rs.AddFrame(work);
            t += Math.Max(work, 1f / 60f);
        }
        return (rs.Scale, rs.Changes - Math.Max(changesAtSettle, 0));
    }

    private static Func<double, float, float> Load(float fixedMs, float pixelMs) => (_, s) => (fixedMs + pixelMs * s * s) * Ms;

    public static TheoryData<string, float, float, float> SteadyLoads => new()
    {
        // The whole frame fits at full scale: it never leaves it.
        { "light", 2f, 9f, 1f },
        // 23 ms at full scale, 17 ms at 0.85, 13 ms at 0.72: the first step that fits, and it stays.
        { "heavy", 3f, 20f, 0.72f },
        // Over the budget even at the lowest step: it goes to the bottom and stays there.
        { "hopeless", 18f, 20f, 0.5f },
        // 16 ms at full scale, 11.6 ms at 0.85: room enough to try the climb, which does not hold.
        { "on the edge", 0f, 16f, 0.85f },
        // Over the budget, but not in the scene's pixels: a lower scale would only soften the picture.
        { "fixed cost", 20f, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(SteadyLoads))]
    public void Auto_settles_on_the_sharpest_scale_that_holds_the_frame_and_does_not_pump(string _, float fixedMs, float pixelMs, float expected)
    {
        var rs = new RenderScale();
        var (scale, late) = Run(rs, Load(fixedMs, pixelMs), seconds: 180, settleSeconds: 20);

        Assert.Equal(expected, scale);
        Assert.Equal(0, late);
        // At the bottom the stretch softens the scene already; above it, the edges are smoothed.
        Assert.Equal(scale > RenderScale.LowScale, rs.Smoothed);
    }

    [Fact]
    public void Auto_climbs_back_when_the_load_goes_away_one_slow_step_at_a_time()
    {
        var rs = new RenderScale();
        // Another program takes the machine for 20 s, then leaves it.
        Func<double, float, float> cost = (t, s) => (t < 20 ? 50f : 4f) * s * s * Ms;

        Assert.Equal(RenderScale.AutoSteps[^1], Run(rs, cost, seconds: 20, settleSeconds: 0).Scale);
        var (scale, _) = Run(rs, (t, s) => cost(t + 20, s), seconds: 3, settleSeconds: 0);
        Assert.True(scale < 1f, "a climb waits until there has been room for a while");
        Assert.Equal(1f, Run(rs, (t, s) => cost(t + 23, s), seconds: 20, settleSeconds: 0).Scale);
    }

    [Fact]
    public void A_burst_just_after_a_step_down_does_not_hold_auto_at_full_scale()
    {
        // The heavy load, and for a second after the first step down the machine is busier (a
        // scheduler swing): that step looks as if it saved nothing. Measured again, it does.
        Func<double, float, float> cost = (t, s) => (3f + 20f * s * s + (t > 0.7 && t < 1.8 ? 6f : 0f)) * Ms;
        var (scale, late) = Run(new RenderScale(), cost, seconds: 120, settleSeconds: 20);

        Assert.Equal(0.72f, scale);
        Assert.Equal(0, late);
    }

    [Fact]
    public void Single_slow_frames_do_not_lower_the_scale()
    {
        int n = 0;
        // One frame in ten takes 60 ms (a garbage collection, another program's burst).
        var (scale, late) = Run(new RenderScale(), (_, s) => (++n % 10 == 0 ? 60f : 8f) * Ms, seconds: 30, settleSeconds: 0);

        Assert.Equal(1f, scale);
        Assert.Equal(0, late);
    }

    public static TheoryData<GraphicsQuality, float, bool> FixedLevels => new()
    {
        { GraphicsQuality.High, 1f, true },
        { GraphicsQuality.Medium, RenderScale.MediumScale, true },
        { GraphicsQuality.Low, RenderScale.LowScale, false },
    };

    [Theory]
    [MemberData(nameof(FixedLevels))]
    public void A_chosen_level_keeps_its_scale_whatever_the_frame_costs(GraphicsQuality level, float scale, bool smoothed)
    {
        var rs = new RenderScale(level);

        Run(rs, (_, _) => 40 * Ms, seconds: 10, settleSeconds: 0);

        Assert.Equal((scale, smoothed), (rs.Scale, rs.Smoothed));
        Assert.Equal(0, rs.Changes);
    }
}
