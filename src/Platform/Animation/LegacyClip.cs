using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// A legacy clip of absolute local values: scale, position and colour keys, each optional. Position means
/// the anchored position on an interface element (x and y), the local position otherwise; colour goes to
/// the node's interface element, sprite or 3D text.
/// </summary>
public sealed class LegacyClip
{
    public string Name { get; init; } = "default";

    public List<LegacyKey<Vector3>> ScaleKeys { get; } = new();

    public List<LegacyKey<Vector3>> PositionKeys { get; } = new();

    public List<LegacyKey<Color4>> ColorKeys { get; } = new();

    public float Length
    {
        get
        {
            float l = 0;
            if (ScaleKeys.Count > 0) l = MathF.Max(l, ScaleKeys[^1].Time);
            if (PositionKeys.Count > 0) l = MathF.Max(l, PositionKeys[^1].Time);
            if (ColorKeys.Count > 0) l = MathF.Max(l, ColorKeys[^1].Time);
            return l;
        }
    }

    /// <summary>A uniform scale pop: keys of (time, scale).</summary>
    public static LegacyClip ScalePop(params (float time, float scale)[] keys)
    {
        var c = new LegacyClip { Name = "pop" };
        foreach (var (t, s) in keys) c.ScaleKeys.Add(new(t, new Vector3(s)));
        return c;
    }

    internal static Vector3 Sample(List<LegacyKey<Vector3>> keys, float t)
    {
        var (from, to, k) = Locate(keys, t);
        return from == to ? keys[to].Value : Vector3.Lerp(keys[from].Value, keys[to].Value, k);
    }

    internal static Color4 Sample(List<LegacyKey<Color4>> keys, float t)
    {
        var (from, to, k) = Locate(keys, t);
        return from == to ? keys[to].Value : Color4.Lerp(keys[from].Value, keys[to].Value, k);
    }

    /// <summary>
    /// The keys a sample at <paramref name="t"/> blends and how far between them it lies. Before the first key,
    /// after the last and on a step of no length, both are the one key that holds.
    /// </summary>
    private static (int from, int to, float k) Locate<T>(List<LegacyKey<T>> keys, float t)
    {
        if (t <= keys[0].Time) return (0, 0, 0f);
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            float span = keys[i].Time - keys[i - 1].Time;
            return span <= 0 ? (i, i, 0f) : (i - 1, i, (t - keys[i - 1].Time) / span);
        }
        return (keys.Count - 1, keys.Count - 1, 0f);
    }
}
