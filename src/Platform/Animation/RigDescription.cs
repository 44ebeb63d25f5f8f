namespace Grabbington.Platform;

/// <summary>What a pose track moves on its node.</summary>
public enum PoseChannel
{
    /// <summary>Local position offset along one axis, in units.</summary>
    Position,

    /// <summary>Local rotation offset about one axis, in degrees (applied z, then x, then y).</summary>
    Rotation,

    /// <summary>Relative scale change along one axis (0 = unchanged, −0.3 = squashed to 70 %); axis −1 is all three.</summary>
    Scale,

    /// <summary>Emission of the node's material as a share of its colour (0 = dark, 1 = full), and its light's intensity.</summary>
    Glow,
}

/// <summary>How a clip is started and how long it lasts.</summary>
public enum ClipMode
{
    /// <summary>Loops while its flag is on; fades in and out over the blend time.</summary>
    Cycle,

    /// <summary>A held pose while its flag is on (its keys read as a short settle-in), faded in and out.</summary>
    Hold,

    /// <summary>Started by its trigger, played once, then gone.</summary>
    Once,

    /// <summary>Started by its trigger, played once, and left at its last key (a car that has driven off).</summary>
    OnceAndStay,

    /// <summary>Started by its trigger and looped from then on (flashing lights).</summary>
    Repeat,
}

/// <summary>A key of a curve: a value at a time in seconds from the clip's start.</summary>
public readonly record struct CurveKey(float Time, float Value);

/// <summary>A curve on one channel of one node, found by name under the animator's node.</summary>
public sealed record PoseTrack(string Node, PoseChannel Channel, int Axis, CurveKey[] Keys)
{
    /// <summary>The curve at time <paramref name="t"/>, linear between keys and flat beyond them.</summary>
    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            return span <= 0 ? k[i].Value : k[i - 1].Value + (k[i].Value - k[i - 1].Value) * (t - k[i - 1].Time) / span;
        }
        return k[^1].Value;
    }
}

/// <summary>A clip of a rig, driven by one parameter of the animator (a flag or a trigger, by mode).</summary>
public sealed record PoseClip(string Parameter, ClipMode Mode, float Duration, PoseTrack[] Tracks)
{
    /// <summary>Seconds to fade a flag clip in or out.</summary>
    public float BlendTime { get; init; } = 0.15f;

    /// <summary>A flag that, while on, keeps this clip faded out (walking gives way to running).</summary>
    public string? SuppressedBy { get; init; }

    public bool IsTriggered => Mode is ClipMode.Once or ClipMode.OnceAndStay or ClipMode.Repeat;

    /// <summary>The same tracks with every value scaled and the clip slowed by <paramref name="slower"/>.</summary>
    public PoseClip Scaled(string parameter, float gain, float slower) =>
        this with
        {
            Parameter = parameter,
            Duration = Duration * slower,
            Tracks = Tracks.Select(t => t with { Keys = t.Keys.Select(k => new CurveKey(k.Time * slower, k.Value * gain)).ToArray() }).ToArray(),
        };
}

/// <summary>A kind of rig: the clips its animator parameters play, as data.</summary>
public sealed record RigDescription(string Name, PoseClip[] Clips)
{
    public IEnumerable<string> Flags => Clips.Where(c => !c.IsTriggered).Select(c => c.Parameter).Distinct();

    public IEnumerable<string> Triggers => Clips.Where(c => c.IsTriggered).Select(c => c.Parameter).Distinct();
}
