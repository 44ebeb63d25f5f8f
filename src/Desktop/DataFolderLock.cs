using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>
/// One running copy per data folder: a lock on grabbington.lock, held while the game runs and released
/// by the system when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "grabbington.lock";

    private const int WouldBlock = 11;

    private FileStream? stream;

    private DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>Whether this copy holds the lock (a read-only folder where no lock file exists gives none, and needs none).</summary>
    public bool Held => stream is not null;

    /// <summary>Creates the folder if needed and takes its lock.</summary>
    /// <exception cref="DataFolderException">The folder is a file, lies under one, cannot be made, keeps no files, or another copy holds it.</exception>
    public static DataFolderLock Take(string dir)
    {
        if (File.Exists(dir)) throw new DataFolderException($"the data folder {dir} is a file, not a folder; use --data-dir with a folder");
        for (var up = Path.GetDirectoryName(dir); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) throw new DataFolderException($"the data folder {dir} lies under the file {up}; use --data-dir with a folder");
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"the data folder {dir} cannot be made ({e.Message}); use --data-dir with a folder you can write to");
        }
        // /proc and its kin take the folder's name but keep no file: the game would play and save nothing.
        if (SystemFiles.OnKernelFileSystem(dir))
            throw new DataFolderException($"the data folder {dir} is part of the running system's own files (as /proc is), where nothing can be saved; use --data-dir with a folder on a disk");
        var path = Path.Combine(dir, FileName);
        try
        {
            // FileShare.None takes an exclusive lock that the system drops with the process.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (InUse(e))
        {
            throw InUseError(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we may not write to: lock an existing file for reading, or go on without a lock.
            try
            {
                return new DataFolderLock(File.Exists(path) ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None) : null);
            }
            catch (IOException again) when (InUse(again))
            {
                throw InUseError(dir);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return new DataFolderLock(null);
            }
        }
    }

    private static bool InUse(IOException e) => (e.HResult & 0xFFFF) == (OperatingSystem.IsWindows() ? 32 : WouldBlock);

    private static DataFolderException InUseError(string dir) =>
        new($"the data folder {dir} is in use by another copy of the game; close it, or start this one with --data-dir and another folder", DataFolderException.InUse);

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
