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
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            float span = keys[i].Time - keys[i - 1].Time;
            return span <= 0 ? keys[i].Value : Vector3.Lerp(keys[i - 1].Value, keys[i].Value, (t - keys[i - 1].Time) / span);
        }
        return keys[^1].Value;
    }

    internal static Color4 Sample(List<LegacyKey<Color4>> keys, float t)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            float span = keys[i].Time - keys[i - 1].Time;
            return span <= 0 ? keys[i].Value : Color4.Lerp(keys[i - 1].Value, keys[i].Value, (t - keys[i - 1].Time) / span);
        }
        return keys[^1].Value;
    }
}
