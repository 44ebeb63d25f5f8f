/*
 * Checks the exported icon files by reading them back byte by byte. Each test exports into a
 * temporary folder and walks the PNG, ICO or ICNS layout itself. Images from all three pass
 * through Decode, which checks the chunk checksums before the game's own PNG reader unpacks the
 * pixels.
 */
using System.Buffers.Binary;
using System.Text;
using Grabbington.Desktop;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

/// <summary>The icon files the release archives carry: what a menu, Explorer or the Finder reads must be the window icon.</summary>
public sealed class DesktopIconFilesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "grabbington-icons-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is made by the export, not here, so it may be missing if that failed early.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Every_menu_size_is_a_png_of_the_window_icon_painted_at_that_size_top_row_first()
    {
        IconFiles.Export(dir);

        foreach (int n in IconFiles.MenuSizes)
        {
            var (w, h, rgba) = Decode(File.ReadAllBytes(Path.Combine(dir, "hicolor", $"{n}x{n}", "apps", "grabbington.png")));
            Assert.Equal((n, n), (w, h));
            var icon = WindowIcon.Create(n);
            for (int row = 0; row < n; row++)
            for (int x = 0; x < n; x++)
            {
                // The file's first row is the icon's top: the texture's last.
                var c = icon.GetPixel(x, n - 1 - row);
                int o = (row * n + x) * 4;
                // Colours are floats from 0 to 1, rounded to the nearest byte: 0.5 gives 127.5 +
                // 0.5 = 128.
                var want = new[] { c.R, c.G, c.B, c.A }.Select(v => (int)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f)).ToArray();
                Assert.True(want.SequenceEqual(rgba[o..(o + 4)].Select(b => (int)b)), $"{n} px: pixel {x},{row} is {string.Join(",", rgba[o..(o + 4)])}, the icon has {string.Join(",", want)}");
            }
        }
    }

    [Fact]
    public void The_windows_and_mac_icon_files_hold_each_size_where_their_directories_say()
    {
        IconFiles.Export(dir);

        var ico = File.ReadAllBytes(Path.Combine(dir, "grabbington.ico"));
        Assert.Equal(new byte[] { 0, 0, 1, 0 }, ico[..4]);
        Assert.Equal(IconFiles.WindowsSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < IconFiles.WindowsSizes.Length; i++)
        {
            int n = IconFiles.WindowsSizes[i];
            // The directory follows a 6-byte header with 16 bytes an entry, so the second entry
            // starts at 22. Its image's length is at byte 8 and its offset from the start of the
            // file at byte 12, both little-endian.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // One byte a side: 256 is written as 0.
            Assert.Equal(n % 256, entry[0]);
            Assert.Equal(n % 256, entry[1]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal((n, n), Size(ico.AsSpan(offset, length)));
        }

        var icns = File.ReadAllBytes(Path.Combine(dir, "grabbington.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        // Entries follow the 8-byte file header, each with a four-letter type and a big-endian
        // length. That length counts the entry's own 8 header bytes, hence length - 8 for the
        // image and a step of the full length to the next.
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            found.Add((Encoding.ASCII.GetString(icns, at, 4), Size(icns.AsSpan(at + 8, length - 8)).W));
            at += length;
        }
        Assert.Equal(IconFiles.MacEntries.Select(e => (e.Type, e.Size)), found);
    }

    /// <summary>The side lengths in a PNG's header, after checking every chunk's checksum.</summary>
    private static (int W, int H) Size(ReadOnlySpan<byte> png)
    {
        var (w, h, _) = Decode(png.ToArray());
        return (w, h);
    }

    /// <summary>The image as RGBA, after checking the checksums the screenshot reader skips: a viewer refuses a file that fails one.</summary>
    private static (int W, int H, byte[] Rgba) Decode(byte[] file)
    {
        // Chunks start after the 8-byte signature: length, type, data, checksum, so 12 bytes more
        // than the data. The 13-byte header chunk at 8 has its checksum at 29, and the next chunk
        // starts at 33. The checksum covers type and data but not the length.
        for (int at = 8; at < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)), Crc(file.AsSpan(at + 4, 4 + length)));
            at += 12 + length;
        }
        var png = Png.Decode(file);
        Assert.Equal(4, png.Channels);
        return (png.Width, png.Height, png.Pixels);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit with the low bit first: it starts from all
    /// ones and is inverted at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
