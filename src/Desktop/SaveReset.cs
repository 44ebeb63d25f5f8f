using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>--reset-save: the save is moved aside under a dated name, never deleted.</summary>
public static class SaveReset
{
    /// <summary>Moves the save aside; returns the backup's path, or null when there was no save.</summary>
    public static string? MoveAside(string dataDir, DateTime utcNow)
    {
        var path = Path.Combine(dataDir, FileKeyValueStore.FileName);
        if (!File.Exists(path)) return null;
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var backup = path + ".backup-" + stamp;
        // Two resets within one second must not overwrite the first backup.
        for (int n = 2; File.Exists(backup); n++) backup = path + ".backup-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, backup);
        return backup;
    }
}
