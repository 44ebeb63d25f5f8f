namespace Grabbington.Platform;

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
