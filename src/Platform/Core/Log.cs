/*
 * Carries diagnostic lines from callers to their outputs. The extension methods pick a level and
 * call ILog.Write, which each log implements. TextLog prefixes the line and sends it to a console
 * writer and an optional file, while MemoryLog stores it and can pass it on to another log.
 */
namespace Grabbington.Platform;

public enum LogLevel
{
    /// <summary>
    /// The order matters: TextLog compares levels with &gt;=, so a more severe level needs a higher
    /// value.
    /// </summary>
    Info,
    Warning,
    Error,
}

/// <summary>The diagnostic log: plain text lines.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}

public static class LogExtensions
{
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);

    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);

    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}

/// <summary>Writes to standard error and, when given a path, appends to a log file.</summary>
public sealed class TextLog : ILog, IDisposable
{
    private readonly TextWriter? file;
    private readonly TextWriter console;
    /// <summary>
    /// Held across both writes, so lines from different threads keep the same order in console and
    /// file.
    /// </summary>
    private readonly object gate = new();

    public TextLog(string? filePath = null, TextWriter? console = null)
    {
        this.console = console ?? Console.Error;
        if (filePath is not null)
        {
            try
            {
                // The full path is taken first so that a bare file name still yields a directory
                // to create.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                // FileMode.Create empties an existing file; AutoFlush hands each line on without
                // waiting for Dispose.
                file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // file stays null after this failure, so logging carries on with the console
                // alone.
                this.console.WriteLine($"[warning] cannot open log file {filePath}: {e.Message}");
            }
        }
    }

    public LogLevel MinimumConsoleLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        var line = level switch
        {
            LogLevel.Warning => "[warning] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        lock (gate)
        {
            // The threshold filters the console only: at Warning, an Info line still reaches the
            // file.
            if (level >= MinimumConsoleLevel) console.WriteLine(line);
            file?.WriteLine(line);
        }
    }

    public void Dispose() => file?.Dispose();
}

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

    public bool Contains(string text) => Lines.Exists(l => l.Message.Contains(text, StringComparison.Ordinal));

    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);
}
