using System.Text.Json;
using System.Text.Json.Nodes;

namespace Grabbington.Desktop;

/// <summary>
/// One named part of the desktop settings file (the keys, the accessibility choices) read and written
/// on its own. Writing keeps whatever else the file holds and replaces it atomically: a fresh temporary
/// file, flushed, renamed over.
/// </summary>
internal static class DesktopFileParts
{
    /// <summary>The part's object, or null when the file, the part or an object there is missing.</summary>
    /// <exception cref="JsonException">The file is not JSON.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static JsonObject? Read(string dataDir, string property)
    {
        var path = Path.Combine(dataDir, WindowStateFile.FileName);
        if (!File.Exists(path)) return null;
        return JsonNode.Parse(File.ReadAllText(path)) is JsonObject root && root[property] is JsonObject part ? part : null;
    }

    /// <summary>Writes <paramref name="part"/> under <paramref name="property"/>, keeping the file's other settings.</summary>
    public static void Write(string dataDir, string property, JsonObject part) => Update(dataDir, root => root[property] = part);

    /// <summary>Changes the file's settings as <paramref name="change"/> says, keeping the rest; an unreadable file starts afresh.</summary>
    public static void Update(string dataDir, Action<JsonObject> change)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, WindowStateFile.FileName);
        JsonObject root;
        try
        {
            root = File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject o ? o : new JsonObject();
        }
        catch (JsonException)
        {
            root = new JsonObject();
        }
        change(root);
        // A fresh name, created new: a link planted in its place is never written through.
        var temp = path + ".tmp-" + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                root.WriteTo(json);
                json.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing was made where nothing can be deleted.
            }
            throw;
        }
    }
}
