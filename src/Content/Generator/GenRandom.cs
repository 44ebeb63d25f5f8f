namespace Grabbington.Content;

/// <summary>
/// The generator's own random numbers: a 64-bit mix of the seed, whole numbers only, so a seed makes the
/// same house on every machine and every .NET (no floating point, no library generator that may change).
/// </summary>
internal sealed class GenRandom
{
    private ulong state;

    public GenRandom(ulong seed) => state = seed;

    /// <summary>A generator for one part of one candidate, independent of how much another part drew.</summary>
    public static GenRandom For(int seed, int stream, int candidate) =>
        new(Mix(Mix(Mix(0x9E3779B97F4A7C15UL ^ (uint)seed) ^ (uint)stream) ^ (uint)candidate));

    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        return Mix(state);
    }

    /// <summary>A whole number in [0, n).</summary>
    public int Below(int n)
    {
        if (n <= 0) throw new ArgumentOutOfRangeException(nameof(n));
        return (int)((Next() >> 33) % (ulong)n);
    }

    /// <summary>A whole number in [min, max], both included.</summary>
    public int Between(int min, int max) => min + Below(max - min + 1);

    /// <summary>True in <paramref name="percent"/> cases of a hundred.</summary>
    public bool Chance(int percent) => Below(100) < percent;

    public T Pick<T>(IReadOnlyList<T> list) => list[Below(list.Count)];

    public void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Below(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
