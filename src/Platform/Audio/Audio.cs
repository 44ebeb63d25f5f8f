namespace Grabbington.Platform;

/// <summary>Mono samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Handle the audio backend keeps for its loaded copy.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>Where sources play: a sound device, or silence that still keeps time.</summary>
public interface IAudioBackend
{
    /// <summary>Starts the clip; returns a voice handle.</summary>
    object Play(AudioClip clip, float volume, bool loop);

    void Stop(object voice);

    bool IsPlaying(object voice);

    void SetVolume(object voice, float volume);

    /// <summary>Master volumes (0..1) for effects and for looping music.</summary>
    float EffectsVolume { get; set; }

    float MusicVolume { get; set; }
}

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
        return !v.Stopped && (v.Loop || now() < v.End);
    }

    public void SetVolume(object voice, float volume) { }
}

/// <summary>A source that plays one clip at a time with a volume and a loop flag.</summary>
public sealed class AudioSource : Behaviour
{
    private object? voice;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnActivate { get; set; }

    public bool IsPlaying
    {
        get
        {
            var b = Node.World?.Services.Get<IAudioBackend>();
            return voice is not null && b is not null && b.IsPlaying(voice);
        }
    }

    public void Play()
    {
        var b = Node.World?.Services.Get<IAudioBackend>();
        if (b is null || Clip is null) return;
        if (voice is not null) b.Stop(voice);
        voice = b.Play(Clip, Volume, Loop);
    }

    public void Stop()
    {
        var b = Node.World?.Services.Get<IAudioBackend>();
        if (voice is not null) b?.Stop(voice);
        voice = null;
    }

    protected internal override void OnActivate()
    {
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDestroyed() => Stop();
}
