using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Grabbington.Platform;

/// <summary>
/// What the system says of a file where .NET does not: whether it is a regular file, and whether it lies
/// on one of the kernel's own file systems (/proc, /sys and their kin), whose files are views of the
/// running system that hold nothing saved and take nothing written. Answered on Linux; elsewhere every
/// answer is <see cref="FileKind.Unknown"/> or false, and callers keep their portable checks.
/// </summary>
public static class SystemFiles
{
    public enum FileKind { Unknown, Regular, Folder, Other }

    private const int AtFdCwd = -100, AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000;

    // The f_type numbers of the kernel's view-only file systems (linux/magic.h).
    private static readonly uint[] KernelFileSystems =
    {
        0x9FA0,     // proc
        0x62656572, // sysfs
        0x64626720, // debugfs
        0x74726163, // tracefs
        0x73636673, // securityfs
        0x0027E0EB, // cgroup
        0x63677270, // cgroup2
    };

    private static bool kindsUnavailable, flushUnavailable;

    /// <summary>What the path is, its links followed.</summary>
    public static FileKind KindOf(string path) => Kind(AtFdCwd, path, 0);

    /// <summary>What an open file is.</summary>
    public static FileKind KindOf(SafeFileHandle handle) => WithFd(handle, fd => Kind(fd, "", AtEmptyPath), FileKind.Unknown);

    /// <summary>Whether the folder or file lies on a kernel file system such as /proc.</summary>
    public static bool OnKernelFileSystem(string path)
    {
        if (!Usable) return false;
        var buf = new byte[256];
        return Call(() => statfs(path, buf)) == 0 && IsKernel(buf);
    }

    /// <summary>Whether an open file lies on a kernel file system such as /proc.</summary>
    public static bool OnKernelFileSystem(SafeFileHandle handle)
    {
        if (!Usable) return false;
        var buf = new byte[256];
        return WithFd(handle, fd => Call(() => fstatfs(fd, buf)) == 0 && IsKernel(buf), false);
    }

    /// <summary>Flushes a folder's entries (a rename, a delete) to the disk; a system without the call is left as it is.</summary>
    public static void FlushFolder(string directory)
    {
        if (OperatingSystem.IsWindows() || flushUnavailable) return;
        try
        {
            int fd = open(directory, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            flushUnavailable = true;
        }
    }

    private static bool Usable => OperatingSystem.IsLinux() && !kindsUnavailable;

    private static FileKind Kind(int dirfd, string path, int flags)
    {
        if (!Usable) return FileKind.Unknown;
        // struct statx keeps one layout on every architecture: stx_mode is the 16 bits at byte 28.
        var buf = new byte[256];
        if (Call(() => statx(dirfd, path, flags, StatxType, buf)) != 0) return FileKind.Unknown;
        return (BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(28)) & TypeMask) switch
        {
            Regular => FileKind.Regular,
            Folder => FileKind.Folder,
            _ => FileKind.Other,
        };
    }

    // f_type is the first field of struct statfs, a machine word wide.
    private static bool IsKernel(byte[] buf) =>
        Array.IndexOf(KernelFileSystems, IntPtr.Size == 8 ? (uint)BitConverter.ToUInt64(buf, 0) : BitConverter.ToUInt32(buf, 0)) >= 0;

    private static int Call(Func<int> call)
    {
        try
        {
            return call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            kindsUnavailable = true;
            return -1;
        }
    }

    private static T WithFd<T>(SafeFileHandle handle, Func<int, T> use, T otherwise)
    {
        if (!Usable || handle.IsInvalid) return otherwise;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return use((int)handle.DangerousGetHandle());
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buf);

    [DllImport("libc", SetLastError = true)]
    private static extern int statfs([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buf);

    [DllImport("libc", SetLastError = true)]
    private static extern int fstatfs(int fd, [Out] byte[] buf);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
