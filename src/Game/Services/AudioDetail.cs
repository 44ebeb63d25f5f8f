using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>One row of the clip table: the name callers use, the sound and its volume.</summary>
public sealed class AudioDetail
{
    public string clipName = "";
    public AudioClip? clipToPlay;
    public float volume = 1f;
}
