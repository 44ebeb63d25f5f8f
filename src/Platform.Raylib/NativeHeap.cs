using System.Runtime.InteropServices;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Hands the native heap's free pages back to the system. What the renderer and the GL driver free
/// when a level's uploads go (vertex copies, buffers, textures) stays in the C library's heap as free
/// gaps, which the system still counts against the game; trimming returns them. Only where the C
/// library has the call (glibc); elsewhere it does nothing.
/// </summary>
public static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (unavailable) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
