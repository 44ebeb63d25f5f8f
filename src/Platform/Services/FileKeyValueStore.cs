using System.Text;
using System.Text.Json;

namespace Grabbington.Platform;

/// <summary>
/// The desktop store: one UTF-8 JSON object of string values in prefs.json. Every write replaces
/// the file atomically (temp file, flush to disk, rename over), so a save is never half-written.
/// A file that cannot be parsed is moved aside as prefs.json.corrupt-&lt;UTC time&gt; and play starts empty.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly ILog log;
    private readonly Func<DateTime> utcNow;

    public FileKeyValueStore(string directory, ILog log, Func<DateTime>? utcNow = null)
    {
        Directory = directory;
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        System.IO.Directory.CreateDirectory(directory);
        Load();
    }

    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    /// <summary>Where a damaged file was moved, when that happened at load.</summary>
    public string? QuarantinedPath { get; private set; }

    /// <summary>Test hook: runs after the temp file is written and before it replaces the real one.</summary>
    internal Action? BeforeRename { get; set; }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            // A strict decoder: bytes that are not UTF-8 mark the file as damaged instead of turning silently into U+FFFD.
            var text = File.ReadAllText(FilePath, new UTF8Encoding(false, throwOnInvalidBytes: true));
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the root is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new JsonException($"the value of '{p.Name}' is not a string");
                values[p.Name] = p.Value.GetString()!;
            }
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or IOException)
        {
            values.Clear();
            var stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            var aside = FilePath + ".corrupt-" + stamp;
            for (int i = 1; File.Exists(aside); i++) aside = FilePath + ".corrupt-" + stamp + "-" + i;
            File.Move(FilePath, aside);
            QuarantinedPath = aside;
            log.Warning($"the save file could not be read ({e.Message}); it was kept as {Path.GetFileName(aside)} and play starts from defaults");
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string? GetString(string key) => values.TryGetValue(key, out var v) ? v : null;

    public void SetString(string key, string value)
    {
        values[key] = value;
        Commit();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Commit();
    }

    private void Commit()
    {
        var tmp = FilePath + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var kv in values) w.WriteString(kv.Key, kv.Value);
                w.WriteEndObject();
            }
            fs.Flush(flushToDisk: true);
        }
        BeforeRename?.Invoke();
        File.Move(tmp, FilePath, overwrite: true);
    }
}
