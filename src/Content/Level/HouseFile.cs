using System.Runtime.InteropServices;
using System.Text;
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
            using var stream = Open(path);
            // A pipe or a terminal cannot seek; a regular file can, and its length is all there is to read.
            if (!stream.CanSeek) throw new HouseFormatException(name, 0, "is not a regular file (a pipe or a device?); only regular files are read");
            long length = stream.Length;
            if (length > MaxBytes) throw new HouseFormatException(name, 0, $"is {length} bytes, more than any house ({MaxBytes})");
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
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
            throw new IOException(why);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 1);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
