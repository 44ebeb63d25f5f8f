using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Sets the audio backend's effect and music volumes from the saved volumes and the sound switch:
/// with the switch off both are 0 at once, so even a sound already playing falls silent.
/// A saved volume counts from its default, the value a fresh install has: there, and above it, every
/// clip plays at its table volume; below it, in proportion quieter. The sliders show that share, so
/// their right end is the table volume and a fresh install starts there.
/// </summary>
public static class AudioVolumes
{
    public static void Apply(World? world) => Apply(world, ManagerSave.SoundVolume, ManagerSave.MusicVolume);

    /// <summary>Applies the given saved-scale volumes (a slider being dragged) without storing them.</summary>
    public static void Apply(World? world, int soundVolume, int musicVolume)
    {
        var backend = world?.Services.Get<IAudioBackend>();
        if (backend is null) return;
        bool on = ManagerSave.Audio;
        backend.EffectsVolume = on ? Share(soundVolume, ManagerSave.SoundVolumeDefault) : 0f;
        backend.MusicVolume = on ? Share(musicVolume, ManagerSave.MusicVolumeDefault) : 0f;
    }

    /// <summary>The share of the table volume a saved volume gives, 0 to 1; also the slider's position.</summary>
    public static float Share(int volume, int defaultVolume) => Math.Clamp(volume / (float)defaultVolume, 0f, 1f);

    /// <summary>The saved volume for a slider position.</summary>
    public static int Volume(float share, int defaultVolume) => (int)MathF.Round(Math.Clamp(share, 0f, 1f) * defaultVolume);
}
