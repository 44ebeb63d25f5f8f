namespace Grabbington.Platform;

/// <summary>The game clock of one world. It is frozen for the whole frame.</summary>
public sealed class GameClock
{
    /// <summary>Game time in seconds since the world started, as kept (double, so long sessions do not drift).</summary>
    public double TimeExact { get; private set; }

    public float Time => (float)TimeExact;

    public float DeltaTime { get; private set; }

    /// <summary>Scales the delta of later frames; 0 pauses game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// A second factor on the delta of later frames, for a player who asks for a slower game. It is kept
    /// apart from <see cref="TimeScale"/>, which a pause or a moment of slow motion takes and gives back.
    /// </summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Unscaled seconds since the world started.</summary>
    public double RealTime { get; private set; }

    internal void Advance(float dt)
    {
        RealTime += dt;
        DeltaTime = dt * TimeScale * Speed;
        TimeExact += DeltaTime;
    }
}
