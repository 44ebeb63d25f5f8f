namespace Grabbington.Platform;

/// <summary>
/// Appends every line to a log file, when given a path, and writes those at or above
/// <see cref="MinimumConsoleLevel"/> to standard error. A log file that cannot be written is given up
/// with one line on standard error; logging never throws.
/// </summary>
public sealed class TextLog : ILog, IDisposable
{
    private readonly TextWriter console;
    private readonly object gate = new();
    private readonly string? filePath;
    private TextWriter? file;

    public TextLog(string? filePath = null, TextWriter? console = null)
    {
        this.console = console ?? Console.Error;
        this.filePath = filePath;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            // A link in the log's place would have the log written wherever it points.
            if (new FileInfo(filePath).LinkTarget is not null)
            {
                this.console.WriteLine($"[warning] the log file {filePath} is a link; it is left alone and this run keeps no log file");
                return;
            }
            File.Delete(filePath);
            // Created new, so a link planted since the check fails the create instead of being followed.
            var stream = new FileStream(filePath, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
            file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            this.console.WriteLine($"[warning] cannot open log file {filePath}: {e.Message}");
        }
    }

    /// <summary>The lowest level shown on standard error; the file keeps every line.</summary>
    public LogLevel MinimumConsoleLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message) => Write(level, message, toConsole: level >= MinimumConsoleLevel);

    /// <summary>A line for the file alone: the caller tells the player in its own words on the console.</summary>
    public void WriteToFile(LogLevel level, string message) => Write(level, message, toConsole: false);

    private void Write(LogLevel level, string message, bool toConsole)
    {
        var line = level switch
        {
            LogLevel.Warning => "[warning] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        lock (gate)
        {
            if (toConsole) console.WriteLine(line);
            if (file is null) return;
            try
            {
                file.WriteLine(line);
            }
            catch (IOException e)
            {
                // A full disk must not take the game down through its own fault reports.
                console.WriteLine($"[warning] the log file {filePath} cannot be written ({e.Message}); this run goes on without it");
                CloseFile();
            }
        }
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The stream is closed all the same; what it still held is lost with the log.
        }
        file = null;
    }

    public void Dispose()
    {
        lock (gate) CloseFile();
    }
}
