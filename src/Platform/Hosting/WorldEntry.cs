namespace Grabbington.Platform;

/// <summary>
/// State kept beside a world that code with no world at hand reads through statics of this thread
/// (the game's managers and screens). The hosts enter it around each frame, so such a read sees the
/// world being stepped, and nothing between frames or on another thread.
/// </summary>
public interface IWorldState
{
    /// <summary>Makes this state the one read on this thread; returns the one it replaces (null: none).</summary>
    object? Enter();

    /// <summary>Puts back on this thread what <see cref="Enter"/> replaced.</summary>
    void Leave(object? previous);
}

/// <summary>A world's state entered on this thread until disposed (a struct: entering a frame allocates nothing).</summary>
public readonly struct WorldEntry : IDisposable
{
    private readonly IWorldState? state;
    private readonly object? previous;

    internal WorldEntry(IWorldState? state)
    {
        this.state = state;
        previous = state?.Enter();
    }

    public void Dispose() => state?.Leave(previous);
}
