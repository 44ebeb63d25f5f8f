namespace Grabbington.Platform.Raylib;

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

    /// <summary>
    /// Where the named functions of the loaded raylib library are in memory: it exports few of its window
    /// layer's calls, so they are found in its file's symbol table. Null, with the reason, where they cannot be.
    /// </summary>
    public static nint[]? InRaylib(out string reason, params string[] names)
    {
        reason = "";
        try
        {
            string? path = null;
            foreach (System.Diagnostics.ProcessModule m in System.Diagnostics.Process.GetCurrentProcess().Modules)
            {
                var name = Path.GetFileName(m.FileName);
                if (name.StartsWith("libraylib", StringComparison.Ordinal)) { path = m.FileName; break; }
            }
            if (path is null) { reason = "the native library is not a loaded ELF module"; return null; }
            var symbols = Find(path, [Anchor, .. names]);
            if (symbols is null) { reason = "the native library has no symbol table"; return null; }
            var lib = System.Runtime.InteropServices.NativeLibrary.Load(path);
            // All of them are in one file: their distances are the same in memory as in the table.
            var bias = System.Runtime.InteropServices.NativeLibrary.GetExport(lib, Anchor) - (nint)symbols[0];
            var at = new nint[names.Length];
            for (int i = 0; i < names.Length; i++) at[i] = bias + (nint)symbols[i + 1];
            return at;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or UnauthorizedAccessException or InvalidDataException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>An exported function the others are located from.</summary>
    private const string Anchor = "GetWindowHandle";
}
