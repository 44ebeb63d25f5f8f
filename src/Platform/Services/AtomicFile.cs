using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Grabbington.Platform;

/// <summary>
/// Replaces a file whole: the bytes go to a fresh temp file beside it, flushed to the disk, renamed over
/// it, then the folder flushed. A crash or a power cut leaves the old file or the new one, never half of
/// one; a write that fails leaves the old one and takes its temp file away.
/// </summary>
public static class AtomicFile
{
    /// <summary>Between the file's name and the random part of its temp file's name.</summary>
    public const string TempMarker = ".tmp-";

    /// <exception cref="IOException">The write failed (a full disk, a read-only folder...); the file is as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write in the folder; the file is as it was.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, Action? beforeRename = null)
    {
        // A name nobody can have planted: created new (a link in its place fails the create), never opened.
        string? tmp = path + TempMarker + Convert.ToHexString(RandomNumberGenerator.GetBytes(6));
        try
        {
            // Unbuffered: the bytes are all here and go in one write.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke();
            File.Move(tmp, path, overwrite: true);
            tmp = null;
            // The rename lives in the folder: flushing it is what makes the new name survive a power cut.
            SystemFiles.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        finally
        {
            if (tmp is not null) TryDelete(tmp);
        }
    }

    /// <summary>
    /// Temp files a killed run left in the folder for files of this name (wildcards as in a search:
    /// "*.house"); a planted link is only unlinked, never followed.
    /// </summary>
    public static void RemoveLeftovers(string directory, string fileName)
    {
        try
        {
            if (!Directory.Exists(directory)) return;
            foreach (var f in Directory.GetFiles(directory, fileName + TempMarker + "*")) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be changed says so at the first write.
        }
    }

    /// <summary>
    /// What the player is told of a failed write: the cause in a few words, from the system's error code,
    /// never the system's own text with a full path in it.
    /// </summary>
    /// <param name="folder">The folder as the player knows it ("save folder").</param>
    /// <param name="file">The file as the player knows it ("the save prefs.json").</param>
    public static string Reason(Exception e, string folder, string file)
    {
        int code = e.HResult & 0xFFFF;
        // Unix error numbers come as they are; Windows ones in the low word of the HRESULT.
        bool windows = OperatingSystem.IsWindows();
        if (e is UnauthorizedAccessException || code == (windows ? 5 : 13)) return $"no permission to write in the {folder}";
        if (code == (windows ? 112 : 28)) return "the disk is full";
        if (!windows && code == 122) return "the disk quota is used up";
        if (code == (windows ? 19 : 30)) return $"the {folder} is read-only";
        if (!windows && code == 21) return $"{file} is a folder";
        if (e is DirectoryNotFoundException) return $"the {folder} is gone";
        return QuotedPath.Replace(e.Message.TrimEnd('.'), m => "'" + Path.GetFileName(m.Groups[1].Value) + "'");
    }

    private static readonly Regex QuotedPath = new(@"'(/[^']*|[A-Za-z]:\\[^']*)'", RegexOptions.CultureInvariant);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed at the next start.
        }
    }
}
