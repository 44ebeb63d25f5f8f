using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>A small data asset naming one sound, for binding sounds to controls and animation events.</summary>
public sealed class Holder_Audio
{
    public string _soundToPlay = "";

    public void PlayClip() => AudioManager.instance.Live()?.CallClip(_soundToPlay);
}
