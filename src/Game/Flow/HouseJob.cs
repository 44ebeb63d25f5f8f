namespace Grabbington.Game;

/// <summary>
/// One house being made on another thread. The maker's thread ends it once (made, failed or
/// cancelled); the main thread reads it between frames. What it hands over is whole before it shows:
/// the result is published with the state, and nothing of it changes after.
/// </summary>
public sealed class HouseJob
{
    private const int Running = 0, Made = 1, Failed = 2, Cancelled = 3;

    private readonly CancellationTokenSource cancel = new();
    private readonly ManualResetEventSlim ended = new(false);
    private MadeHouse? result;
    private string? fault;
    private int state;

    /// <summary>Asked by the maker's thread between its steps.</summary>
    public CancellationToken Token => cancel.Token;

    public bool IsRunning => Volatile.Read(ref state) == Running;

    /// <summary>The house, once made; null before, or when it failed or was cancelled.</summary>
    public MadeHouse? Result => Volatile.Read(ref state) == Made ? result : null;

    /// <summary>Why no house came, in a sentence for the player; null unless it failed.</summary>
    public string? Fault => Volatile.Read(ref state) == Failed ? fault : null;

    public bool IsCancelled => Volatile.Read(ref state) == Cancelled;

    /// <summary>Asks the maker to stop; the job ends as cancelled unless its house was made already.</summary>
    public void Cancel()
    {
        cancel.Cancel();
        End(Cancelled);
    }

    public void Complete(MadeHouse house)
    {
        result = house;
        End(Made);
    }

    public void Fail(string why)
    {
        fault = why;
        End(Failed);
    }

    /// <summary>Waits for the job to end (tests, and a maker that works on the caller's thread); false when it did not in time.</summary>
    public bool Wait(TimeSpan timeout) => ended.Wait(timeout);

    private void End(int how)
    {
        // The first end stands: a house made just as the player cancelled stays cancelled, and the reverse.
        if (Interlocked.CompareExchange(ref state, how, Running) == Running) ended.Set();
    }
}
