using System.Numerics;

namespace Grabbington.Platform;

/// <summary>A key of a legacy clip: a value at a time in seconds from the clip's start.</summary>
public readonly record struct LegacyKey<T>(float Time, T Value);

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

/// <summary>
/// A node's legacy animation: a default clip that <see cref="Play"/> starts from its beginning (again,
/// when it is already playing). It advances in its own late every-frame callback and leaves the node on
/// the clip's last keys when it ends.
/// </summary>
public sealed class LegacyAnimation : Behaviour
{
    private float time;

    public LegacyClip? Clip { get; set; }

    /// <summary>Starts the clip when the node first becomes active.</summary>
    public bool PlayAutomatically { get; set; }

    public bool IsPlaying { get; private set; }

    public float Time => time;

    protected internal override void OnFirstFrame()
    {
        if (PlayAutomatically) Play();
    }

    /// <summary>Plays the default clip from its start; its first keys are applied at once.</summary>
    public bool Play()
    {
        if (Clip is null) return false;
        time = 0;
        IsPlaying = true;
        ApplyAt(0);
        return true;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnLateFrame()
    {
        if (!IsPlaying || Clip is null) return;
        time += World.Clock.DeltaTime;
        float len = Clip.Length;
        if (time >= len)
        {
            time = len;
            IsPlaying = false;
        }
        ApplyAt(time);
    }

    private void ApplyAt(float t)
    {
        var c = Clip!;
        if (c.ScaleKeys.Count > 0) Node.LocalScale = LegacyClip.Sample(c.ScaleKeys, t);
        if (c.PositionKeys.Count > 0)
        {
            var p = LegacyClip.Sample(c.PositionKeys, t);
            var rect = Node.GetBehaviour<UiRect>();
            if (rect is not null) rect.AnchoredPosition = new Vector2(p.X, p.Y);
            else Node.LocalPosition = p;
        }
        if (c.ColorKeys.Count > 0)
        {
            var col = LegacyClip.Sample(c.ColorKeys, t);
            if (Node.GetBehaviour<UiElement>() is { } ui) ui.Color = col;
            else if (Node.GetBehaviour<SpriteRenderer>() is { } sr) sr.Color = col;
            else if (Node.GetBehaviour<TextMesh3D>() is { } tm) tm.Color = col;
        }
    }
}
