namespace Grabbington.Platform;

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
