/*
 * Records each line with its level and unprefixed message, then forwards it to Next when one is
 * set.
 */
namespace Grabbington.Platform;

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLog : ILog
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public ILog? Next { get; set; }

    public void Write(LogLevel level, string message)
    {
        Lines.Add((level, message));
        Next?.Write(level, message);
    }

    /// <summary>
    /// Ordinal matching is case-sensitive and ignores culture.
    /// </summary>
    public bool Contains(string text) => Lines.Exists(l => l.Message.Contains(text, StringComparison.Ordinal));

    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);
}
