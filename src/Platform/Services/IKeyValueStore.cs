namespace Grabbington.Platform;

/// <summary>Persistent preferences: named text values that outlive the process.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    /// <summary>The stored text, or null when the key is absent.</summary>
    string? GetString(string key);

    /// <summary>Stores the text; a file-backed store commits it before returning.</summary>
    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Why the stored values are not on the device, in a few words for the player; null while they are.</summary>
    string? WriteProblem => null;
}
