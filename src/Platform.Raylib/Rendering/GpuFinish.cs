using System.Runtime.InteropServices;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// Waits until the driver has drawn everything asked of it (glFinish), taken from the system's GL
/// library. With vsync the buffer swap waits for the screen, so the frame's own cost is only known
/// before it; without the library the call does nothing.
/// </summary>
internal static unsafe class GpuFinish
{
    private static readonly delegate* unmanaged<void> Finish = Load();

    public static bool Available => Finish != null;

    public static void Wait()
    {
        if (Finish != null) Finish();
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var f))
                return (delegate* unmanaged<void>)f;
        }
        return null;
    }
}
