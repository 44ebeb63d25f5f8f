using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Grabbington.Platform;

/// <summary>
/// The desktop store: one UTF-8 JSON object of string values in prefs.json. Every write replaces
/// the file atomically (a fresh temp file, flushed to disk, renamed over, then the folder flushed), so a
/// save is never half-written. A file that cannot be parsed, or one far larger than any save, is moved
/// aside as prefs.json.corrupt-&lt;UTC time&gt; and play starts empty, so no write makes one: a write
/// that fails, or that would pass that size, never throws: the values stay in memory, the file on disk
/// stays as it was, <see cref="WriteProblem"/> says why, and the next write tries again.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string FileName = "prefs.json";

    /// <summary>A real save is a few kilobytes; anything past this is damage, and reading it whole would cost gigabytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>What the player is told when a save grows past <see cref="MaxFileBytes"/>.</summary>
    public const string TooLarge = "the save has grown too large to be written";

    /// <summary>A run of failing writes is logged at its start and then at most this often.</summary>
    public static readonly TimeSpan FailureLogInterval = TimeSpan.FromSeconds(30);

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly ILog log;
    private readonly Func<DateTime> utcNow;

    // The damaged save could not be moved aside: nothing is written over it for the rest of the run.
    private bool keepOffDisk;
    private int failedWrites;
    private DateTime lastFailureLogged;
    private int lastWriteBytes = 1024;
    private readonly CommitBatch batch;

    /// <exception cref="SaveUnavailableException">The save exists but may not be read (permission): playing on would overwrite it.</exception>
    public FileKeyValueStore(string directory, ILog log, Func<DateTime>? utcNow = null)
    {
        Directory = directory;
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        batch = new CommitBatch(Commit);
        System.IO.Directory.CreateDirectory(directory);
        AtomicFile.RemoveLeftovers(Directory, FileName);
        Load();
    }

    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    /// <summary>Where a damaged file was moved, when that happened at load.</summary>
    public string? QuarantinedPath { get; private set; }

    /// <summary>Why the values are not on disk, in a few words for the player; null while every write lands.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Writes that failed since the last one that landed.</summary>
    public int FailedWrites => failedWrites;

    /// <summary>Times the file was replaced by this store.</summary>
    public int Commits { get; private set; }

    /// <summary>Test hook: runs after the temp file is written and before it replaces the real one.</summary>
    internal Action? BeforeRename { get; set; }

    private void Load()
    {
        if (System.IO.Directory.Exists(FilePath))
        {
            WriteProblem = $"the save {FileName} is a folder";
            log.Warning($"{FilePath} is a folder, not a save; play starts from defaults and nothing can be saved until it is moved");
            return;
        }
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = ReadBounded(FilePath);
            // A strict decoder: bytes that are not UTF-8 mark the file as damaged instead of turning silently into U+FFFD.
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the root is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new JsonException($"the value of '{p.Name}' is not a string");
                values[p.Name] = p.Value.GetString()!;
            }
        }
        catch (UnauthorizedAccessException e)
        {
            // Not damage: the save may be whole, so starting afresh would write over it.
            throw new SaveUnavailableException($"the save {FilePath} cannot be read ({e.Message.TrimEnd('.')}); give this user read and write access to it, or use --data-dir");
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or IOException or InvalidDataException)
        {
            values.Clear();
            Quarantine(e.Message);
        }
    }

    private static byte[] ReadBounded(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (!fs.CanSeek || fs.Length > MaxFileBytes) throw new InvalidDataException($"it is {(fs.CanSeek ? fs.Length : -1)} bytes, far more than a save holds");
        // Read no more than the limit even if the file grows while it is read.
        var buffer = new byte[(int)fs.Length];
        int n = 0, got;
        while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0) n += got;
        return n == buffer.Length ? buffer : buffer[..n];
    }

    private void Quarantine(string why)
    {
        var stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = FilePath + ".corrupt-" + stamp;
        for (int i = 1; File.Exists(aside); i++) aside = FilePath + ".corrupt-" + stamp + "-" + i;
        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It stays where it is, and stays whole: this run plays from memory only.
            keepOffDisk = true;
            WriteProblem = "the damaged save could not be moved aside, so nothing is saved this run";
            log.Warning($"the save file could not be read ({why}) and could not be moved aside ({e.Message}); play starts from defaults and nothing is written over it");
            return;
        }
        QuarantinedPath = aside;
        log.Warning($"the save file could not be read ({why}); it was kept as {Path.GetFileName(aside)} and play starts from defaults");
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string? GetString(string key) => values.TryGetValue(key, out var v) ? v : null;

    public void SetString(string key, string value)
    {
        values[key] = value;
        if (!batch.Defer()) Commit();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key) && !batch.Defer()) Commit();
    }

    public IDisposable Batch() => batch.Begin();

    private void Commit()
    {
        if (keepOffDisk) return;
        // Sized by the last write, so a save of a few kilobytes is not copied as the buffer grows.
        var buffer = new ArrayBufferWriter<byte>(lastWriteBytes + 256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kv in values) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
        }
        // A save past the limit would be moved aside as damaged at the next start, and every value in it
        // lost: the one on disk is kept instead, and this run plays on from memory.
        if (buffer.WrittenCount > MaxFileBytes)
        {
            Failed(TooLarge, $"the save would be {buffer.WrittenCount} bytes, more than the {MaxFileBytes} a save may hold, so it is not written and the save on disk stays as it was");
            return;
        }
        lastWriteBytes = buffer.WrittenCount;
        try
        {
            AtomicFile.Replace(FilePath, buffer.WrittenSpan, BeforeRename);
            Commits++;
            if (failedWrites > 0) log.Info($"the save is written again after {failedWrites} failed writes");
            failedWrites = 0;
            WriteProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(Reason(e), $"the save could not be written ({e.Message})");
        }
    }

    private void Failed(string problem, string what)
    {
        failedWrites++;
        WriteProblem = problem;
        var now = utcNow();
        if (failedWrites == 1 || now - lastFailureLogged >= FailureLogInterval)
        {
            lastFailureLogged = now;
            log.Warning($"{what}; {failedWrites} writes failed in a row, the progress is kept in memory and the next write tries again");
        }
    }

    /// <summary>What the player is told: the cause in a few words, from the system's error code.</summary>
    public static string Reason(Exception e) => AtomicFile.Reason(e, "save folder", "the save " + FileName);
}
