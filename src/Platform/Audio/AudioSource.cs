namespace Grabbington.Platform;

/// <summary>A source that plays one clip at a time with a volume and a loop flag.</summary>
public sealed class AudioSource : Behaviour
{
    private object? voice;

    public AudioClip? Clip { get; set; }

    private float volume = 1f;

    /// <summary>The source's volume; a change reaches a clip already playing, gliding there.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            if (voice is not null) Node.World?.Services.Get<IAudioBackend>()?.SetVolume(voice, value);
        }
    }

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
        // Returning before the stop below means a call with a null Clip leaves the current voice
        // sounding.
        if (b is null || Clip is null) return;
        if (voice is not null) b.Stop(voice);
        // Clip, Volume and Loop are read only here, so setting them later does not alter this
        // voice.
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
