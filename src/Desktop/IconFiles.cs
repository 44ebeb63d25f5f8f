using System.Buffers.Binary;
using System.IO.Compression;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>
/// The window icon as the files each system's menus and file managers read: PNGs at the freedesktop
/// sizes, a Windows .ico and a macOS .icns. Written by the release build (--export-icons), so the
/// icon a player sees in the menu is the one the window shows.
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes desktop menus, docks and file managers ask for.</summary>
    public static readonly int[] MenuSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>The .ico's sizes; 256 is the largest a Windows icon holds.</summary>
    public static readonly int[] WindowsSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The .icns's entries: type and size (the @2x types hold the doubled size).</summary>
    public static readonly (string Type, int Size)[] MacEntries =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    };

    public const string Name = "grabbington";

    /// <summary>Writes <c>hicolor/NxN/apps/grabbington.png</c>, <c>grabbington.ico</c> and <c>grabbington.icns</c> under <paramref name="dir"/>; answers the files written.</summary>
    public static List<string> Export(string dir)
    {
        var png = new Dictionary<int, byte[]>();
        byte[] Png(int size) => png.TryGetValue(size, out var b) ? b : png[size] = Encode(WindowIcon.Create(size));
        var written = new List<string>();
        foreach (int n in MenuSizes)
        {
            var path = Path.Combine(dir, "hicolor", $"{n}x{n}", "apps", Name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png(n));
            written.Add(path);
        }
        var ico = Path.Combine(dir, Name + ".ico");
        File.WriteAllBytes(ico, Ico(WindowsSizes.Select(n => (n, Png(n)))));
        written.Add(ico);
        var icns = Path.Combine(dir, Name + ".icns");
        File.WriteAllBytes(icns, Icns(MacEntries.Select(e => (e.Type, Png(e.Size)))));
        written.Add(icns);
        return written;
    }

    /// <summary>A PNG of the texture: 8-bit RGBA, top row first (textures keep their bottom row first).</summary>
    public static byte[] Encode(Texture2D tex)
    {
        int w = tex.Width, h = tex.Height;
        var raw = new byte[h * (w * 4 + 1)];
        for (int row = 0; row < h; row++)
        {
            int o = row * (w * 4 + 1);
            raw[o++] = 0; // no filter
            for (int x = 0; x < w; x++)
            {
                var c = tex.Pixels[(h - 1 - row) * w + x];
                raw[o++] = Byte(c.R);
                raw[o++] = Byte(c.G);
                raw[o++] = Byte(c.B);
                raw[o++] = Byte(c.A);
            }
        }
        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A Windows icon whose images are PNGs (read by every Windows since Vista).</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var ms = new MemoryStream();
        using var bw = new BinaryWriter(ms);
        bw.Write((ushort)0);
        bw.Write((ushort)1); // an icon, not a cursor
        bw.Write((ushort)list.Count);
        int offset = 6 + 16 * list.Count;
        foreach (var (size, data) in list)
        {
            // A side of 256 is written as 0: the entry has one byte for it.
            bw.Write((byte)(size >= 256 ? 0 : size));
            bw.Write((byte)(size >= 256 ? 0 : size));
            bw.Write((byte)0); // no palette
            bw.Write((byte)0);
            bw.Write((ushort)1); // colour planes
            bw.Write((ushort)32); // bits per pixel
            bw.Write(data.Length);
            bw.Write(offset);
            offset += data.Length;
        }
        foreach (var (_, data) in list) bw.Write(data);
        bw.Flush();
        return ms.ToArray();
    }

    /// <summary>A macOS icon family: big-endian lengths, each entry a PNG under its four-letter type.</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> entries)
    {
        var list = entries.ToList();
        using var ms = new MemoryStream();
        var word = new byte[4];
        void Tag(string t) => ms.Write(System.Text.Encoding.ASCII.GetBytes(t));
        void Length(int n)
        {
            BinaryPrimitives.WriteInt32BigEndian(word, n);
            ms.Write(word);
        }
        Tag("icns");
        Length(8 + list.Sum(e => 8 + e.Png.Length));
        foreach (var (type, data) in list)
        {
            Tag(type);
            Length(8 + data.Length);
            ms.Write(data);
        }
        return ms.ToArray();
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        s.Write(word);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
