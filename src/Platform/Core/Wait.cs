namespace Grabbington.Platform;

/// <summary>What a staged task waits for. Only these kinds exist; anything else yielded is a fault.</summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame's task pass.</summary>
    public static readonly Wait NextFrame = new WaitNextFrame();

    /// <summary>Resume once game time has reached now + seconds (and at least one frame later).</summary>
    public static Wait Seconds(float seconds)
    {
        // A wait is read once, when it is yielded, so equal durations can share one; the game's waits
        // are a few constants, and a shared one spares an allocation on every patrol pause and pop-up.
        var cache = secondsCache ??= new Dictionary<float, WaitSeconds>();
        if (cache.TryGetValue(seconds, out var w)) return w;
        w = new WaitSeconds(seconds);
        if (cache.Count < MaxCachedSeconds) cache[seconds] = w;
        return w;
    }

    private const int MaxCachedSeconds = 256;

    // Per thread: worlds of parallel tests step on their own threads.
    [ThreadStatic]
    private static Dictionary<float, WaitSeconds>? secondsCache;

    /// <summary>Resume when the other task has ended (stopped or finished).</summary>
    public static Wait For(StagedTask task) => new WaitTask(task);
}
