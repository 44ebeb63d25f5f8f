/*
 * Keeps time for sounds without a device: Play stamps a voice with its end time and IsPlaying
 * compares that with the injected clock, so no voice needs a per-frame update.
 */
namespace Grabbington.Platform;

/// <summary>No device: a voice "plays" for its clip's length of real time, looping voices until stopped.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public double End;
        public bool Loop;
        public bool Stopped;
    }

    private readonly Func<double> now;

    public SilentAudioBackend(Func<double> now) => this.now = now;

    public float EffectsVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public int PlayCount { get; private set; }

    public object Play(AudioClip clip, float volume, bool loop)
    {
        PlayCount++;
        return new Voice { End = now() + clip.Length, Loop = loop };
    }

    public void Stop(object voice) => ((Voice)voice).Stopped = true;

    public bool IsPlaying(object voice)
    {
        var v = (Voice)voice;
        // With a clip of length 2 started at 10, End is 12: still playing at 11.9, over at exactly
        // 12.
        return !v.Stopped && (v.Loop || now() < v.End);
    }

    public void SetVolume(object voice, float volume) { }
}
