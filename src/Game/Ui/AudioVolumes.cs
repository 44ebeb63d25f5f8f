using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Sets the audio backend's effect and music volumes from the saved volumes (0 to 100) and the
/// sound switch: with the switch off both are 0 at once, so even a sound already playing falls silent.
/// </summary>
public static class AudioVolumes
{
    public static void Apply(World? world) => Apply(world, ManagerSave.SoundVolume, ManagerSave.MusicVolume);

    /// <summary>Applies the given volumes (a slider being dragged) without storing them.</summary>
    public static void Apply(World? world, int soundVolume, int musicVolume)
    {
        var backend = world?.Services.Get<IAudioBackend>();
        if (backend is null) return;
        bool on = ManagerSave.Audio;
        backend.EffectsVolume = on ? Math.Clamp(soundVolume, 0, 100) / 100f : 0f;
        backend.MusicVolume = on ? Math.Clamp(musicVolume, 0, 100) / 100f : 0f;
    }
}
