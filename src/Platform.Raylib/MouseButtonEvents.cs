using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Every press and release of the left mouse button, in order, with the cursor where it was. The
/// native library keeps only the button's state at the end of its event poll, so a click whose press
/// and release arrive in one poll (a quick click, a tap, a slow frame) would leave no trace. Its
/// window layer takes one button handler per window and hands back the one it replaces; this installs
/// a handler that records the event and then calls the library's own, which keeps working as before.
/// The library does not export that call, so it is found by name in the library file's symbol table;
/// where that table is missing (another build or system), <see cref="Install"/> says so and the
/// window falls back to the state once a frame.
/// </summary>
public static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static delegate* unmanaged<IntPtr, int, int, int, void> previous;
    private static readonly List<(Vector2 Window, bool Pressed)> events = new();

    public static bool Installed { get; private set; }

    /// <summary>The events since the last <see cref="Take"/>, in window pixels; call once a frame.</summary>
    public static int Take(List<(Vector2 Window, bool Pressed)> into)
    {
        into.Clear();
        into.AddRange(events);
        events.Clear();
        return into.Count;
    }

    /// <summary>Hooks the open window's button handler; false (with the reason) where it cannot.</summary>
    public static bool Install(out string reason)
    {
        reason = "";
        if (Installed) return true;
        try
        {
            string? path = null;
            foreach (ProcessModule m in Process.GetCurrentProcess().Modules)
            {
                var name = Path.GetFileName(m.FileName);
                if (name.StartsWith("libraylib", StringComparison.Ordinal)) { path = m.FileName; break; }
            }
            if (path is null) { reason = "the native library is not a loaded ELF module"; return false; }
            var symbols = ElfSymbols.Find(path, "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (symbols is null) { reason = "the native library has no symbol table"; return false; }
            var lib = NativeLibrary.Load(path);
            // Both symbols are in one file: their distance is the same in memory as in the table.
            var bias = NativeLibrary.GetExport(lib, "GetWindowHandle") - (nint)symbols[0];
            var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(bias + (nint)symbols[1]);
            var window = (IntPtr)RL.GetWindowHandle();
            if (window == IntPtr.Zero) { reason = "no window is open"; return false; }
            delegate* unmanaged<IntPtr, int, int, int, void> mine = &OnButton;
            var old = set(window, (IntPtr)mine);
            if (old == IntPtr.Zero)
            {
                // Nothing to chain to: put back the empty handler rather than run without the library's.
                set(window, IntPtr.Zero);
                reason = "the window had no button handler";
                return false;
            }
            previous = (delegate* unmanaged<IntPtr, int, int, int, void>)old;
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or UnauthorizedAccessException or InvalidDataException)
        {
            reason = e.Message;
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // The cursor callbacks come in the same order as the buttons, so this is where the press happened.
        if (button == LeftButton && (action == Press || action == Release)) events.Add((RL.GetMousePosition(), action == Press));
        previous(window, button, action, mods);
    }
}

/// <summary>Reads symbol values from an ELF64 little-endian file's static symbol table.</summary>
internal static class ElfSymbols
{
    private const int SymTab = 2;

    /// <summary>The values of the named symbols in order, or null when the file has no table or lacks one of them.</summary>
    public static ulong[]? Find(string path, params string[] names)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
            return null;
        ulong shoff = BitConverter.ToUInt64(data, 0x28);
        int shentsize = BitConverter.ToUInt16(data, 0x3A);
        int shnum = BitConverter.ToUInt16(data, 0x3C);
        var found = new ulong[names.Length];
        int left = names.Length;
        for (int i = 0; i < shnum && left > 0; i++)
        {
            long sh = (long)shoff + (long)i * shentsize;
            if (sh + 64 > data.Length || BitConverter.ToUInt32(data, (int)sh + 4) != SymTab) continue;
            long off = (long)BitConverter.ToUInt64(data, (int)sh + 0x18);
            long size = (long)BitConverter.ToUInt64(data, (int)sh + 0x20);
            int link = (int)BitConverter.ToUInt32(data, (int)sh + 0x28);
            long entsize = (long)BitConverter.ToUInt64(data, (int)sh + 0x38);
            long strSh = (long)shoff + (long)link * shentsize;
            if (entsize < 24 || off + size > data.Length || strSh + 64 > data.Length) return null;
            long strOff = (long)BitConverter.ToUInt64(data, (int)strSh + 0x18);
            for (long e = off; e + 24 <= off + size; e += entsize)
            {
                long nameAt = strOff + BitConverter.ToUInt32(data, (int)e);
                if (nameAt >= data.Length) continue;
                int end = Array.IndexOf(data, (byte)0, (int)nameAt);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(data, (int)nameAt, end - (int)nameAt);
                int k = Array.IndexOf(names, name);
                if (k < 0 || found[k] != 0) continue;
                found[k] = BitConverter.ToUInt64(data, (int)e + 8);
                left--;
            }
        }
        return left == 0 ? found : null;
    }
}
