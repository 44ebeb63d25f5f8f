namespace Grabbington.Platform;

/// <summary>Persistent preferences: named text values that outlive the process.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    /// <summary>The stored text, or null when the key is absent.</summary>
    string? GetString(string key);

    /// <summary>Stores the text; a file-backed store commits it before returning, or at the end of the open <see cref="Batch"/>.</summary>
    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>
    /// Holds the commit of every write made until the result is disposed, then commits them as one: what
    /// belongs together reaches the device together, or not at all. Reads see every write at once.
    /// A store that keeps nothing on a device has nothing to hold.
    /// </summary>
    IDisposable Batch() => CommitBatch.None;

    /// <summary>Why the stored values are not on the device, in a few words for the player; null while they are.</summary>
    string? WriteProblem => null;
}
