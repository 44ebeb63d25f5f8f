/*
 * Checks the random source for repeatable sequences, for the bounds of its integer and float
 * ranges, and for an even spread of points over the unit disc. Seeds are fixed, so a failure
 * repeats on every run. The range and disc tests draw many values and check each one, then check
 * what the whole set covered.
 */
using Grabbington.Platform;

namespace Grabbington.Platform.Tests;

public class SharedRandomTests
{
    /// <summary>
    /// Mixes the three kinds of draw, so a change in how much state one of them uses shifts all the
    /// later values. For n = 50 the list holds 150 numbers.
    /// </summary>
    private static List<float> Draw(SharedRandom r, int n)
    {
        var l = new List<float>();
        for (int i = 0; i < n; i++)
        {
            l.Add(r.Range(0, 1000));
            l.Add(r.Range(-2f, 3f));
            var p = r.InsideUnitCircle();
            l.Add(p.X);
        }
        return l;
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_restarts_it()
    {
        var a = new SharedRandom(1234);
        var b = new SharedRandom(5678);
        var first = Draw(a, 50);
        // b began with another seed, so equal lists prove that InitState replaces the whole state.
        // The same call on a, after its 50 rounds, proves that past draws leave no trace.
        b.InitState(1234);
        Assert.Equal(first, Draw(b, 50));
        a.InitState(1234);
        Assert.Equal(first, Draw(a, 50));
        Assert.NotEqual(first, Draw(new SharedRandom(1235), 50));
        Assert.NotEqual(first, Draw(new SharedRandom(0), 50));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, -2)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_every_other_value(int min, int max)
    {
        var r = new SharedRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The ranges hold two or three values, so 2000 draws reach all of them. The rows at both
        // ends of int would expose an overflow in the range arithmetic.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void An_empty_integer_range_answers_its_lower_bound()
    {
        var r = new SharedRandom(7);
        Assert.Equal(4, r.Range(4, 4));
    }

    [Fact]
    public void Float_ranges_include_both_bounds()
    {
        var r = new SharedRandom(99);
        // The loop stops once both ends have turned up. Its limit of 2^27 draws is 16 times 2^23,
        // so an end that cannot be reached fails the test instead of running forever.
        bool low = false, high = false;
        // The fraction has 2^23 + 1 values, so both ends turn up within a few times 2^23 draws.
        for (int i = 0; i < 1 << 27 && !(low && high); i++)
        {
            float v = r.Range(0f, 1f);
            Assert.True(v is >= 0f and <= 1f, $"draw {i} gave {v}");
            low |= v == 0f;
            high |= v == 1f;
        }
        Assert.True(low, "0 never drawn");
        Assert.True(high, "1 never drawn");
        Assert.Equal(2.5f, r.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Unit_disc_points_lie_inside_the_disc_and_fill_it()
    {
        var r = new SharedRandom(3);
        int[] quadrants = new int[4];
        int outerRing = 0, inner = 0;
        for (int i = 0; i < 20000; i++)
        {
            var p = r.InsideUnitCircle();
            float len = p.Length();
            Assert.True(len <= 1f + 1e-6f, $"point {p} is outside");
            // Maps the signs to an index from 0 to 3: a negative X adds 1 and a negative Y adds 2,
            // so (-0.5, -0.5) counts in slot 3.
            quadrants[(p.X >= 0 ? 0 : 1) + (p.Y >= 0 ? 0 : 2)]++;
            if (len > 0.9f) outerRing++;
            if (len < 0.3f) inner++;
        }
        Assert.All(quadrants, q => Assert.InRange(q, 4500, 5500));
        // Uniform over the area: the ring beyond 0.9 holds 19 % of the points, the disc within 0.3 holds 9 %.
        Assert.InRange(outerRing, 3400, 4200);
        // By area 0.3 squared is 0.09, or 1800 of 20000 points. A radius drawn evenly from 0 to 1
        // would put about 6000 here and fail.
        Assert.InRange(inner, 1500, 2100);
    }
}
