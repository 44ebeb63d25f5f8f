namespace Grabbington.Platform;

/// <summary>An in-memory store for tests; it counts writes, and the commits a device store would make of them.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly bool keepHistory;
    private readonly CommitBatch batch;

    /// <param name="keepHistory">Whether every write is recorded in <see cref="History"/>; long runs leave it off.</param>
    public MemoryKeyValueStore(bool keepHistory = true)
    {
        this.keepHistory = keepHistory;
        batch = new CommitBatch(() => Commits++);
    }

    public int Writes { get; private set; }

    /// <summary>What a store on a device would have written: a write outside a batch, or a whole batch.</summary>
    public int Commits { get; private set; }

    public int Reads { get; private set; }

    public List<(string Key, string Value)> History { get; } = new();

    /// <summary>Tests set it to play a store whose writes fail.</summary>
    public string? WriteProblem { get; set; }

    public bool HasKey(string key)
    {
        Reads++;
        return values.ContainsKey(key);
    }

    public string? GetString(string key)
    {
        Reads++;
        return values.TryGetValue(key, out var v) ? v : null;
    }

    public void SetString(string key, string value)
    {
        Writes++;
        values[key] = value;
        if (keepHistory) History.Add((key, value));
        if (!batch.Defer()) Commits++;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key) && !batch.Defer()) Commits++;
    }

    public IDisposable Batch() => batch.Begin();
}
