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

    /// <summary>How many copies may sound at once (0: no limit); a new one past it fades out the oldest.</summary>
    public int Polyphony { get; init; }
}
