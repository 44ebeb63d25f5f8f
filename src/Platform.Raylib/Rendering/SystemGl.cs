using System.Runtime.InteropServices;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// The few calls of the system's GL library that raylib's own layer lacks: waiting until the driver has
/// drawn everything (glFinish), clearing colour, depth and stencil at once, a texture in the window's
/// BGRA layout, a copy between framebuffers and the corner of the window origin (clip control). Each is
/// taken from the library itself or, where it exports only the oldest calls, from its look-up of the
/// context's calls; one that cannot be had is null, and its caller keeps to raylib's way. Load once a
/// window (and so a context) is open.
/// </summary>
internal static unsafe class SystemGl
{
    public const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private const uint Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, Nearest = 0x2600;
    private const uint LowerLeft = 0x8CA1, UpperLeft = 0x8CA2, NegativeOneToOne = 0x935E;
    private const uint MajorVersion = 0x821B, MinorVersion = 0x821C, NumExtensions = 0x821D, Extensions = 0x1F03;

    private static readonly nint Library = Open();
    private static readonly delegate* unmanaged<nint, nint> LookUp = (delegate* unmanaged<nint, nint>)Export(
        OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB");

    private static readonly delegate* unmanaged<void> FinishCall = (delegate* unmanaged<void>)Call("glFinish");
    private static readonly delegate* unmanaged<uint, void> ClearCall = (delegate* unmanaged<uint, void>)Call("glClear");
    private static readonly delegate* unmanaged<int, uint*, void> GenTextures = (delegate* unmanaged<int, uint*, void>)Call("glGenTextures");
    private static readonly delegate* unmanaged<uint, uint, void> BindTexture = (delegate* unmanaged<uint, uint, void>)Call("glBindTexture");
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Call("glTexImage2D");
    private static readonly delegate* unmanaged<uint, uint, void> BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Call("glBindFramebuffer");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Call("glBlitFramebuffer");
    private static readonly delegate* unmanaged<uint, uint, void> ClipControlCall = (delegate* unmanaged<uint, uint, void>)Call("glClipControl");
    private static readonly delegate* unmanaged<uint, int*, void> GetIntegerv = (delegate* unmanaged<uint, int*, void>)Call("glGetIntegerv");
    private static readonly delegate* unmanaged<uint, uint, byte*> GetStringi = (delegate* unmanaged<uint, uint, byte*>)Call("glGetStringi");
    private static bool? hasClipControl;

    /// <summary>Asked of the context on first use, so only once a window is open.</summary>
    private static bool HasClipControl => hasClipControl ??= ClipControlCall != null && ContextHas(4, 5, "GL_ARB_clip_control");

    public static bool CanFinish => FinishCall != null;

    public static bool CanClear => ClearCall != null;

    /// <summary>BGRA textures can be made, drawn into with the window origin at the top and copied from a framebuffer to another.</summary>
    public static bool CanMakeTopDownTargets =>
        GenTextures != null && BindTexture != null && TexImage2D != null && BindFramebuffer != null && BlitFramebuffer != null && HasClipControl;

    /// <summary>Waits until the driver has drawn everything asked of it; nothing where the call is missing.</summary>
    public static void Finish()
    {
        if (FinishCall != null) FinishCall();
    }

    /// <summary>Clears the bound framebuffer's given buffers (bits as glClear takes them).</summary>
    public static void Clear(uint bits) => ClearCall(bits);

    /// <summary>
    /// A texture without pixels of the given size whose texels are stored B, G, R, A: asked for as an
    /// unsized RGBA texture fed BGRA bytes, the driver keeps that layout instead of converting to its own.
    /// </summary>
    public static uint NewBgraTexture(int width, int height)
    {
        uint id;
        GenTextures(1, &id);
        BindTexture(Texture2D, id);
        TexImage2D(Texture2D, 0, (int)Rgba, width, height, 0, Bgra, UnsignedByte, null);
        BindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>
    /// Where the window origin of the framebuffer drawn into lies: at its top, GL's first row is the
    /// picture's top, and GL rasterizes as into the window (the same pixels for an edge through a pixel's
    /// centre, the same faces in front); at its bottom, as GL has it by default.
    /// </summary>
    public static void OriginAtTop(bool top) => ClipControlCall(top ? UpperLeft : LowerLeft, NegativeOneToOne);

    /// <summary>
    /// Copies a framebuffer's colour, pixel for pixel, into the window's, turned over in GL's terms: GL
    /// counts a framebuffer's rows from its first and the window's from its last, so for a framebuffer
    /// stored top row first this is a copy row for row.
    /// </summary>
    public static void CopyToWindowFlipped(uint from, int width, int height)
    {
        BindFramebuffer(ReadFramebuffer, from);
        BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, height, width, 0, ColorBit, Nearest);
        BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>The context is of at least the given version, or names the extension.</summary>
    private static bool ContextHas(int major, int minor, string extension)
    {
        if (GetIntegerv == null) return false;
        int ma = 0, mi = 0, count = 0;
        GetIntegerv(MajorVersion, &ma);
        GetIntegerv(MinorVersion, &mi);
        if (ma > major || (ma == major && mi >= minor)) return true;
        if (GetStringi == null) return false;
        GetIntegerv(NumExtensions, &count);
        for (uint i = 0; i < count; i++)
        {
            if (Marshal.PtrToStringAnsi((nint)GetStringi(Extensions, i)) == extension) return true;
        }
        return false;
    }

    private static nint Open()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        }
        return 0;
    }

    private static nint Export(string name) =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out var f) ? f : 0;

    private static nint Call(string name)
    {
        var f = Export(name);
        if (f != 0 || LookUp == null) return f;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) f = LookUp((nint)p);
        // Some look-ups answer small numbers instead of null for calls they do not have.
        return f is > -2 and < 4 ? 0 : f;
    }
}
