namespace Grabbington.Platform;

/// <summary>
/// A request to close the game that may come from any thread (a signal from the system). The asking
/// side only records it and touches nothing of the game; the frame loop, on the main thread, reads it
/// where it reads the window's close button (<see cref="HostLoop.Close"/>), so the run ends the same way.
/// Asked again, it stays the one request.
/// </summary>
public sealed class CloseRequest
{
    private string? reason;
    private int times;

    /// <summary>Records the request; safe on any thread.</summary>
    public void Ask(string why)
    {
        Interlocked.Increment(ref times);
        Interlocked.CompareExchange(ref reason, why, null);
    }

    public bool Asked => Volatile.Read(ref reason) is not null;

    /// <summary>What asked first (the signal's name), or null.</summary>
    public string? Reason => Volatile.Read(ref reason);

    /// <summary>How often it was asked: a second signal while closing is counted, and changes nothing.</summary>
    public int Times => Volatile.Read(ref times);
}
