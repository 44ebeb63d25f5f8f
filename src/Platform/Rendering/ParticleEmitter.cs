using System.Numerics;

namespace Grabbington.Platform;

/// <summary>A simple particle emitter: bursts and a rate, simulated on the CPU.</summary>
public sealed class ParticleEmitter : Behaviour
{
    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;

    public Mesh? ShapeMesh { get; set; }

    public Vector3 ShapeScale { get; set; } = Vector3.One;

    public float Radius { get; set; } = 0.5f;

    public Color4 StartColor { get; set; } = Color4.White;

    public Color4 EndColor { get; set; } = Color4.White.WithAlpha(0);

    public float StartSize { get; set; } = 0.15f;

    public float StartSpeed { get; set; } = 2f;

    public float Lifetime { get; set; } = 0.8f;

    public float Gravity { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    public int BurstCount { get; set; } = 20;

    public bool PlayOnActivate { get; set; }

    public bool Looping { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Set by the simulation; how many particles are alive.</summary>
    public int AliveCount { get; set; }

    public int PlayCount { get; private set; }

    /// <summary>The live particles, made by the simulation the first time it steps this emitter.</summary>
    internal ParticleState? Particles { get; set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnActivate()
    {
        if (PlayOnActivate) Play();
    }
}
