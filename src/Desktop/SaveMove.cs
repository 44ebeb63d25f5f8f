using System.Globalization;
using Grabbington.Content;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>
/// Moves a save from the folder earlier builds used into this build's data folder, once and safely:
/// every file is copied beside its place, read back and compared, and only then given its name; the
/// save itself comes last, so a data folder holds a prefs.json only when the whole move went through.
/// The old folder keeps its files and gets a note saying where they went, which also marks the move
/// as done. A move that fails takes back what it copied and leaves the old folder as it was.
/// </summary>
public static class SaveMove
{
    /// <summary>The note left in the old folder.</summary>
    public const string NoteName = "SAVE-MOVED.txt";

    private const string SaveName = "prefs.json";
    private const string CopySuffix = ".moving";

    /// <summary>Whether <paramref name="oldDir"/> holds anything to move that has not been moved yet.</summary>
    public static bool Pending(string oldDir, string newDir) =>
        !SameFolder(oldDir, newDir) && Directory.Exists(oldDir) && !File.Exists(Path.Combine(oldDir, NoteName)) && Files(oldDir).Count > 0;

    /// <summary>Whether the new folder has a save of its own, which is kept and wins over the old one.</summary>
    public static bool NewHasSave(string newDir) => File.Exists(Path.Combine(newDir, SaveName));

    /// <summary>Copies the old folder's save, settings and own houses into <paramref name="newDir"/>; a file the new folder already has is kept.</summary>
    /// <param name="written">Called with each copy once written and before it is read back (tests spoil it there).</param>
    /// <exception cref="IOException">A file could not be copied, or its copy did not read back the same; nothing copied is left behind.</exception>
    /// <exception cref="UnauthorizedAccessException">The same, for want of a permission.</exception>
    public static void Copy(string oldDir, string newDir, Action<string>? written = null)
    {
        var made = new List<string>();
        try
        {
            // The save last: its arrival is what says the move is complete.
            foreach (var relative in Files(oldDir).OrderBy(f => f == SaveName ? 1 : 0))
            {
                var to = Path.Combine(newDir, relative);
                if (File.Exists(to)) continue;
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                var copy = to + CopySuffix;
                var bytes = File.ReadAllBytes(Path.Combine(oldDir, relative));
                made.Add(copy);
                using (var s = new FileStream(copy, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    s.Write(bytes);
                    s.Flush(flushToDisk: true);
                }
                written?.Invoke(copy);
                if (!File.ReadAllBytes(copy).AsSpan().SequenceEqual(bytes))
                    throw new IOException($"the copy of {relative} did not read back as written");
                File.Move(copy, to);
                made[^1] = to;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var f in made) TryDelete(f);
            throw;
        }
    }

    /// <summary>Leaves the note in the old folder; false when the folder cannot be written (the copy stands all the same).</summary>
    public static bool LeaveNote(string oldDir, string newDir, string version, DateTime utcNow)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"""
            Grabbington's save was moved from this folder to

                {newDir}

            on {utcNow:yyyy-MM-dd HH:mm} UTC, by Grabbington {version}, which keeps its save there.
            This folder is no longer read; its files were left as they were and may be deleted.

            """);
        try
        {
            File.WriteAllText(Path.Combine(oldDir, NoteName), text.ReplaceLineEndings());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>What is moved, relative to the folder: the save and its kept-aside copies, the window settings, the player's houses. Links are passed over.</summary>
    private static List<string> Files(string dir)
    {
        var found = new List<string>();
        try
        {
            foreach (var f in new DirectoryInfo(dir).EnumerateFiles())
            {
                var n = f.Name;
                bool wanted = n is SaveName or WindowStateFile.FileName
                    || n.StartsWith(SaveName + ".backup-", StringComparison.Ordinal)
                    || n.StartsWith(SaveName + ".corrupt-", StringComparison.Ordinal);
                if (wanted && f.LinkTarget is null) found.Add(n);
            }
            var houses = new DirectoryInfo(Path.Combine(dir, PlayerHouseFolder.FolderName));
            if (houses.Exists && houses.LinkTarget is null)
                foreach (var f in houses.EnumerateFiles())
                    if (f.LinkTarget is null) found.Add(Path.Combine(PlayerHouseFolder.FolderName, f.Name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed is copied as far as it could be.
        }
        return found;
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: a copy that read back whole, or one under its .moving name that a later move writes afresh.
        }
    }
}
