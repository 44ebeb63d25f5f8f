using System.Numerics;

namespace Grabbington.Platform;

/// <summary>The one random generator of a world (xorshift128), deterministic for a seed.</summary>
public sealed class SharedRandom
{
    private uint x, y, z, w;

    public SharedRandom(int seed = 0) => InitState(seed);

    /// <summary>Re-seeds the generator with a 32-bit seed.</summary>
    public void InitState(int seed)
    {
        // Spread the seed over the state with a multiplicative hash so close seeds diverge at once.
        uint s = (uint)seed;
        x = s;
        y = x * 1812433253u + 1;
        z = y * 1812433253u + 1;
        w = z * 1812433253u + 1;
        if ((x | y | z | w) == 0) w = 1;
    }

    public uint NextUInt()
    {
        uint t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    /// <summary>An integer in [min, max): the upper bound is excluded. Returns min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>A float in [min, max]: both bounds included.</summary>
    public float Range(float min, float max)
    {
        float t = (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point inside the unit disc, uniformly spread.</summary>
    public Vector2 InsideUnitCircle()
    {
        float a = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}
