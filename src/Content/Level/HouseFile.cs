using System.Runtime.InteropServices;
using System.Text;
using Grabbington.Platform;
using Microsoft.Win32.SafeHandles;

namespace Grabbington.Content;

/// <summary>
/// Reads the text of a house file, and only of a regular file: a pipe left in the folder would block
/// the start for ever and a device would never end. Every failure is a <see cref="HouseFormatException"/>
/// naming the file, so the start stops with one line.
/// </summary>
internal static class HouseFile
{
    /// <summary>The largest house file read: the biggest shipped house is a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    public static string ReadAllText(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            if (Directory.Exists(path)) throw new HouseFormatException(name, 0, "is a folder, not a house file");
            // Asked before the file is opened, as opening some devices already does something, and again of
            // what was opened, in case the name was swapped in between.
            if (SystemFiles.KindOf(path) is SystemFiles.FileKind.Other) throw new HouseFormatException(name, 0, NotRegular);
            using var stream = Open(path);
            if (SystemFiles.KindOf(stream.SafeFileHandle) is SystemFiles.FileKind.Other or SystemFiles.FileKind.Folder) throw new HouseFormatException(name, 0, NotRegular);
            // A /proc file says it is regular and empty, and reading one can be endless or fault.
            if (SystemFiles.OnKernelFileSystem(stream.SafeFileHandle))
                throw new HouseFormatException(name, 0, "is not a regular file (a view of the running system, as under /proc); only regular files are read");
            // A pipe or a terminal cannot seek; a regular file can, and its length is all there is to read.
            if (!stream.CanSeek) throw new HouseFormatException(name, 0, NotRegular);
            long length = stream.Length;
            if (length > MaxBytes) throw new HouseFormatException(name, 0, $"is {length} bytes, more than any house ({MaxBytes})");
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (FileNotFoundException) when (name.Contains('\uFFFD', StringComparison.Ordinal))
        {
            // The folder listed it, so it is there: its name holds bytes that are no text, and cannot be asked for again.
            throw new HouseFormatException(name, 0, "its file name is not valid text (UTF-8), so it cannot be opened; rename the file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HouseFormatException(name, 0, "cannot be read: " + e.Message);
        }
        catch (DecoderFallbackException)
        {
            throw new HouseFormatException(name, 0, "is not UTF-8 text");
        }
    }

    private const string NotRegular = "is not a regular file (a pipe or a device?); only regular files are read";

    private static FileStream Open(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Opening a pipe blocks until a writer comes; without blocking it opens at once and the check above refuses it.
        int flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 : 0x4 | 0x1000000; // O_NONBLOCK | O_CLOEXEC
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            var why = Marshal.GetPInvokeErrorMessage(errno);
            // EACCES and EPERM
            if (errno is 13 or 1) throw new UnauthorizedAccessException(why);
            if (errno == 2) throw new FileNotFoundException(why);
            throw new IOException(why);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 1);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
