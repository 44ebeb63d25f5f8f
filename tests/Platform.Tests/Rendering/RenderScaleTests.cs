using System.Globalization;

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
        { "hopeless", 18f, 20f, 0.4f },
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
        Assert.Equal(scale > RenderScale.LowScale && scale < 1f, rs.Smoothed);
    }

    [Theory]
    // Over the budget at 0.4 (15 + 20 x 0.16 = 18.2 ms): a 2160-row frame goes on to a third (17.2 ms
    // would still be over, but it is the cheapest there is), a smaller one stops at 0.4.
    [InlineData(3840, 2160, 1f / 3f)]
    [InlineData(2560, 1440, 0.4f)]
    [InlineData(1920, 1080, 0.4f)]
    public void A_third_is_the_bottom_only_for_a_frame_2160_rows_tall_or_more(int w, int h, float expected)
    {
        var rs = new RenderScale();
        rs.FrameSizeChanged(w, h);
        var (scale, late) = Run(rs, Load(15f, 20f), seconds: 60, settleSeconds: 20);

        Assert.Equal(expected, scale);
        Assert.Equal(expected, RenderScale.LowestFor(h));
        Assert.Equal(0, late);
    }

    [Fact]
    public void A_frame_made_smaller_leaves_the_third_at_once()
    {
        var rs = new RenderScale();
        rs.FrameSizeChanged(3840, 2160);
        Run(rs, Load(15f, 20f), seconds: 60, settleSeconds: 20);
        Assert.Equal(1f / 3f, rs.Scale);

        rs.FrameSizeChanged(1920, 1080);

        Assert.Equal(0.4f, rs.Scale);
    }

    /// <summary>
    /// Frame work times recorded on two cores at 1920 x 1080 (the pursuit moment, llvmpipe with two
    /// threads, a loaded machine), 30 frames at each of Auto's steps, sharpest first, in the order
    /// they came: a step's frames are replayed in turn for as long as Auto stays there.
    /// </summary>
    public static TheoryData<string, string[]> TwoCoreRecordings => new()
    {
        // 45 ms at full scale; 0.72 measured dearer than 0.85, 0.6 only a little cheaper: judged step by step it stopped at 0.85.
        { "2 cores, 0.72 looks dearer than 0.85", new[]
        {
            "10.3 243.4 151.5 52.1 46.6 45.4 49.4 45.6 43.9 46.1 44.5 55.7 39.9 38.1 39.3 38.2 39.3 45.8 57.1 56.3 50.0 40.7 42.0 40.0 35.6 36.6 45.3 56.5 36.6 35.5",
            "32.3 37.9 29.6 29.6 29.9 44.6 32.0 32.1 30.9 31.0 31.4 31.1 31.1 37.2 38.5 42.7 41.8 42.8 41.0 31.7 31.2 36.8 31.2 42.7 32.3 31.0 30.4 31.7 40.1 40.9",
            "40.5 37.7 34.3 34.7 59.5 33.8 34.5 34.8 53.9 41.8 34.5 46.4 36.9 35.2 68.2 34.3 32.6 32.8 33.2 33.3 32.8 40.1 48.5 42.5 33.9 41.2 33.7 32.4 34.9 53.2",
            "35.7 33.9 30.9 30.0 30.8 28.6 29.6 29.5 29.7 33.7 36.7 35.1 29.1 29.3 35.9 35.6 32.7 31.5 45.9 44.2 24.5 24.6 24.5 24.3 24.4 24.9 30.9 24.0 33.9 31.9",
            "38.6 20.6 22.2 24.6 26.8 24.2 19.4 19.2 19.3 19.6 19.4 21.4 19.7 19.3 19.5 19.6 19.7 20.3 26.3 19.6 19.5 19.2 19.2 30.6 24.4 23.8 19.0 19.0 18.8 19.5",
            "18.7 17.7 19.2 30.1 17.1 16.8 16.7 16.7 16.9 16.9 16.8 17.2 18.2 18.0 18.0 17.9 18.0 17.9 17.8 17.8 18.1 17.8 18.0 18.0 17.9 18.1 18.3 18.0 18.0 17.8",
        } },
        // 40 ms at full scale, the first step saves 4%, 0.6 measured dearer than 0.72: judged step by step it stopped at 0.72.
        { "2 cores, 0.6 looks dearer than 0.72", new[]
        {
            "16.3 152.6 58.5 41.0 39.5 43.4 51.6 37.0 38.2 36.9 45.2 36.1 36.1 36.0 35.6 37.6 35.6 44.4 39.6 42.4 46.1 38.4 37.6 37.7 36.0 38.0 47.2 48.2 50.0 46.0",
            "38.8 46.0 51.9 32.0 32.8 48.4 33.3 34.7 46.2 46.1 32.9 32.6 33.6 33.2 38.3 44.5 38.0 37.3 35.5 44.8 48.6 43.1 35.4 35.3 47.0 49.0 35.8 48.4 36.4 35.2",
            "35.6 43.1 32.6 31.7 33.3 32.5 32.8 34.0 56.2 33.9 32.0 35.5 32.9 32.2 36.9 34.3 33.1 31.3 32.6 31.5 31.9 33.4 39.5 40.1 32.9 31.0 31.0 31.2 30.4 30.6",
            "48.1 46.5 46.4 40.1 29.6 28.4 34.1 28.9 28.1 34.0 37.4 34.0 32.6 36.6 32.1 31.4 31.7 31.4 39.7 41.4 32.2 31.6 30.9 43.5 40.1 38.0 58.4 33.6 33.1 30.3",
            "34.1 29.3 35.2 33.3 25.9 43.2 28.9 23.9 29.2 27.7 24.7 30.6 23.8 23.8 23.8 23.5 23.8 23.7 23.7 24.0 24.8 29.4 26.0 27.5 25.4 25.8 42.5 28.8 24.1 24.3",
            "25.5 21.7 21.0 21.1 21.7 21.4 21.5 21.3 21.1 22.3 21.1 21.6 20.0 19.8 19.8 19.6 27.9 31.5 30.7 19.8 19.9 22.1 21.7 21.8 21.3 20.9 21.3 21.8 21.0 21.0",
        } },
    };

    [Theory]
    [MemberData(nameof(TwoCoreRecordings))]
    public void Over_the_budget_on_two_cores_auto_steps_down_to_its_lowest_scale_and_stays(string _, string[] recorded)
    {
        var frames = recorded.Select(r => r.Split(' ').Select(ms => float.Parse(ms, CultureInfo.InvariantCulture) * Ms).ToArray()).ToArray();
        var next = new int[frames.Length];
        var rs = new RenderScale();
        rs.FrameSizeChanged(1920, 1080);
        var (scale, late) = Run(rs, (_, s) =>
        {
            int at = Array.IndexOf(RenderScale.AutoSteps, s);
            return frames[at][next[at]++ % frames[at].Length];
        }, seconds: 120, settleSeconds: 12);

        Assert.Equal(RenderScale.LowestFor(1080), scale);
        Assert.Equal(0, late);
        Assert.False(rs.Smoothed);
    }

    /// <summary>
    /// A steady load (fixed + pixel cost, each frame jittered by up to the given share, seeded) after
    /// a stretch at the start where the machine is busier: every frame is dearer by a factor (another
    /// program) and by a fixed cost (the level being built).
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float> LoadsAfterABurst => new()
    {
        // 12.5 ms at full scale (75% of the budget): a climb of 2 s a step would still be at 0.72 or lower.
        { "another program busy for 3 s, then a light load", 4.5f, 8f, 3f, 2f, 0f, 0f, 1f },
        { "a level built for 2 s, then a light load", 4.5f, 8f, 2f, 1f, 15f, 0f, 1f },
        // 16 ms at full scale, 12.7 ms at 0.85: back to 0.85, and no climb to 1.
        { "a burst, then 0.85 fits and 1 does not", 4f, 12f, 3f, 2f, 0f, 0f, 0.85f },
        // 70 ms at full scale for 20 s: down to the bottom, then 4 ms.
        { "another program for 20 s, then a light load", 0f, 4f, 20f, 17.5f, 0f, 0f, 1f },
        { "a noisy light load", 4.5f, 8f, 0f, 1f, 0f, 0.2f, 1f },
        { "a burst, then a noisy light load", 4.5f, 8f, 3f, 2f, 0f, 0.2f, 1f },
    };

    [Theory]
    [MemberData(nameof(LoadsAfterABurst))]
    public void After_a_burst_auto_is_back_at_the_sharpest_scale_that_fits_within_seconds_and_stays(
        string _, float fixedMs, float pixelMs, float burstSeconds, float burstTimes, float burstMs, float jitter, float expected)
    {
        var random = new Random(7);
        Func<double, float, float> cost = (t, s) =>
        {
            float work = fixedMs + pixelMs * s * s;
            if (t < burstSeconds) work = work * burstTimes + burstMs;
            return work * (1f + jitter * (2f * random.NextSingle() - 1f)) * Ms;
        };
        var rs = new RenderScale();

        // The scale is checked 2.5 s after the burst ends, then over a minute more.
        double back = burstSeconds + 2.5;
        Assert.Equal(expected, Run(rs, cost, back, settleSeconds: 0).Scale);
        var (scale, late) = Run(rs, (t, s) => cost(t + back, s), seconds: 60, settleSeconds: 0);
        Assert.Equal(expected, scale);
        Assert.Equal(0, late);
    }

    /// <summary>
    /// Frame work at a window size on a number of cores, as measured in the render benchmark's pursuit
    /// (rounded): a fixed part (the interface, the swap, a whole window of pixels for the stretched
    /// copy) and the scene's pixels at full scale, which grow with the window.
    /// </summary>
    private static readonly Dictionary<string, (int W, int H, float FixedMs, float PixelMs)> Machines = new()
    {
        ["1280 x 720, 2 cores"] = (1280, 720, 4f, 9f),
        ["1920 x 1080, 4 cores"] = (1920, 1080, 4f, 8f),
        ["1920 x 1080, 2 cores"] = (1920, 1080, 7f, 19f),
        ["2560 x 1440, 2 cores"] = (2560, 1440, 8f, 34f),
        ["3840 x 2160, 4 cores"] = (3840, 2160, 9f, 40f),
        ["3840 x 2160, 2 cores"] = (3840, 2160, 14f, 75f),
    };

    /// <summary>
    /// Load shapes: each stretch of 20 s holds one load, given as the machine the game runs on and how
    /// much busier another program makes every frame (1: no other program). The window's size is the
    /// machine's, so going from one to another of a different size is a resize.
    /// </summary>
    public static TheoryData<string, string[], float[]> LoadShapes => new()
    {
        { "small window, another program comes and goes", new[] { "1280 x 720, 2 cores", "1280 x 720, 2 cores", "1280 x 720, 2 cores" }, new[] { 1f, 1.6f, 1f } },
        { "1920 x 1080 on 4 cores, a heavy program comes and goes", new[] { "1920 x 1080, 4 cores", "1920 x 1080, 4 cores", "1920 x 1080, 4 cores" }, new[] { 1f, 2.5f, 1f } },
        { "1920 x 1080 on 2 cores, another program goes", new[] { "1920 x 1080, 2 cores", "1920 x 1080, 2 cores" }, new[] { 1.5f, 1f } },
        { "2560 x 1440 on 2 cores", new[] { "2560 x 1440, 2 cores", "2560 x 1440, 2 cores", "2560 x 1440, 2 cores" }, new[] { 1f, 1.3f, 1f } },
        { "3840 x 2160 on 4 cores", new[] { "3840 x 2160, 4 cores", "3840 x 2160, 4 cores", "3840 x 2160, 4 cores" }, new[] { 1f, 1.5f, 1f } },
        { "3840 x 2160 on 2 cores", new[] { "3840 x 2160, 2 cores", "3840 x 2160, 2 cores" }, new[] { 1f, 1.2f } },
        { "resized from small to large and back", new[] { "1280 x 720, 2 cores", "3840 x 2160, 2 cores", "1280 x 720, 2 cores" }, new[] { 1f, 1f, 1f } },
        { "resized from large to small and back", new[] { "3840 x 2160, 4 cores", "1920 x 1080, 4 cores", "3840 x 2160, 4 cores" }, new[] { 1f, 1f, 1f } },
    };

    [Theory]
    [MemberData(nameof(LoadShapes))]
    public void After_a_change_of_load_auto_holds_the_budget_within_two_seconds_and_changes_at_most_once_more(string _, string[] machines, float[] busier)
    {
        const double stretch = 20, reach = 2;
        float budget = 1f / 60f;
        var random = new Random(11);
        var rs = new RenderScale();
        double t = 0;
        var size = (W: 0, H: 0);
        for (int i = 0; i < machines.Length; i++)
        {
            var (w, h, fixedMs, pixelMs) = Machines[machines[i]];
            if ((w, h) != size) rs.FrameSizeChanged(w, h);
            size = (w, h);
            float Cost(float s) => (fixedMs + pixelMs * s * s) * busier[i] * Ms;
            // Holding the budget: the frame fits, or no step makes it fit and auto is at its lowest.
            float lowest = RenderScale.LowestFor(h);
            bool Holds(float s) => Cost(s) <= budget || (Cost(lowest) > budget && s == lowest);
            double start = t, heldAt = -1;
            int changesWhenHeld = 0;
            while (t < start + stretch)
            {
                if (heldAt < 0 && Holds(rs.Scale)) (heldAt, changesWhenHeld) = (t - start, rs.Changes);
                // Each frame jittered by up to 10%, as a busy machine's are.
                float work = Cost(rs.Scale) * (1f + 0.1f * (2f * random.NextSingle() - 1f));
                rs.AddFrame(work);
                t += Math.Max(work, budget);
            }
            string at = string.Create(CultureInfo.InvariantCulture, $"stretch {i + 1} ({machines[i]}, x{busier[i]})");
            Assert.True(heldAt >= 0 && heldAt <= reach, $"{at}: the budget held only after {heldAt:0.0} s");
            Assert.True(Holds(rs.Scale), $"{at}: ends at {rs.Scale}, over the budget");
            Assert.True(rs.Changes - changesWhenHeld <= 1, $"{at}: {rs.Changes - changesWhenHeld} changes once the budget held");
        }
    }

    [Fact]
    public void A_climb_the_prediction_got_wrong_fails_once_and_is_not_tried_again_at_the_same_cost()
    {
        // The full-size scene costs 6 ms more than its pixels say (measured nowhere below it): after a
        // burst, the pixel share measured on the way down predicts 13 ms at full scale; it takes 19.
        int climbsToFull = 0;
        float was = 1f;
        Func<double, float, float> cost = (t, s) =>
        {
            if (t > 3 && s == 1f && was < 1f) climbsToFull++;
            was = s;
            float work = 3f + 10f * s * s + (s == 1f ? 6f : 0f);
            return (t < 3 ? work * 2.5f : work) * Ms;
        };
        var (scale, late) = Run(new RenderScale(), cost, seconds: 120, settleSeconds: 10);

        Assert.Equal(0.85f, scale);
        Assert.Equal(1, climbsToFull);
        Assert.Equal(0, late);
    }

    [Fact]
    public void On_a_machine_whose_speed_swings_a_load_at_the_edge_of_a_step_rarely_changes_scale()
    {
        // 86% of the budget at 0.85 and 68% at 0.72, on average; the machine's speed swings by up to
        // 10% every half second or so, and each frame by 20% more: at 0.85 some half seconds are over.
        for (int seed = 0; seed < 10; seed++)
        {
            var random = new Random(seed);
            double swingUntil = 0;
            float swing = 1;
            Func<double, float, float> cost = (t, s) =>
            {
                if (t >= swingUntil) (swing, swingUntil) = (1 + 0.1f * (2 * random.NextSingle() - 1), t + 0.3 + random.NextDouble() * 0.6);
                return (3.7f + 14.6f * s * s) * Ms * swing * (1 + 0.2f * (2 * random.NextSingle() - 1));
            };
            var (scale, late) = Run(new RenderScale(), cost, seconds: 240, settleSeconds: 20);

            Assert.Equal(0.72f, scale);
            Assert.True(late <= 8, $"seed {seed}: {late} changes in 220 s");
        }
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
        { GraphicsQuality.High, 1f, false },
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
