namespace Grabbington.Platform;

/// <summary>
/// Joins a store's writes into one commit: while a batch is open a write only marks the store as
/// changed, and the outermost batch to end commits once if anything was written in it. Batches nest.
/// </summary>
public sealed class CommitBatch
{
    /// <summary>A batch of a store that commits every write at once anyway: ending it does nothing.</summary>
    public static readonly IDisposable None = new Scope(null);

    private readonly Action commit;
    private int depth;
    private bool pending;

    public CommitBatch(Action commit) => this.commit = commit;

    public bool IsOpen => depth > 0;

    /// <summary>Opens a batch; disposing the result ends it (once, however often it is disposed).</summary>
    public IDisposable Begin()
    {
        depth++;
        return new Scope(this);
    }

    /// <summary>Called by a write: true when a batch is open and the commit waits for its end.</summary>
    public bool Defer()
    {
        if (depth == 0) return false;
        pending = true;
        return true;
    }

    private void End()
    {
        if (depth == 0 || --depth > 0 || !pending) return;
        pending = false;
        commit();
    }

    private sealed class Scope : IDisposable
    {
        private CommitBatch? batch;

        public Scope(CommitBatch? batch) => this.batch = batch;

        public void Dispose()
        {
            var b = batch;
            batch = null;
            b?.End();
        }
    }
}
