using System.Buffers.Binary;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Layout;

/// <summary>
/// The advances of the faces the window draws with, read from their TrueType files as the window's
/// font loader rounds them (whole pixels at its base size of 72, scaled by the face's ascent less
/// descent), so that a layout checked here is the layout drawn.
/// </summary>
internal sealed class FontFileMetrics : IGlyphMetrics
{
    private const int BaseSize = 72;

    public static readonly string RegularFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public static readonly string BoldFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly float[] regular;
    private readonly float[] bold;
    private readonly (float X, float Cap) regularHeights, boldHeights;

    private FontFileMetrics((float[] Advances, (float X, float Cap) Heights) regular, (float[] Advances, (float X, float Cap) Heights) bold)
    {
        this.regular = regular.Advances;
        this.bold = bold.Advances;
        regularHeights = regular.Heights;
        boldHeights = bold.Heights;
    }

    /// <summary>
    /// How tall the face's lowercase letters stand (the ink of an "x") and its capitals (the ink of an
    /// "H"), at a font size of 1 as the window draws it: the glyph outlines at the loader's scale.
    /// </summary>
    public (float XHeight, float CapHeight) LetterHeights(bool isBold) => isBold ? boldHeights : regularHeights;

    public static bool Present => File.Exists(RegularFile) && File.Exists(BoldFile);

    private static FontFileMetrics? loaded;

    public static FontFileMetrics Load() => loaded ??= new FontFileMetrics(Read(RegularFile), Read(BoldFile));

    public float Advance(int codepoint, bool isBold)
    {
        var table = isBold ? bold : regular;
        return codepoint >= 0 && codepoint < table.Length ? table[codepoint] : table['?'];
    }

    /// <summary>Advances of the codepoints 0 to 255 at a font size of 1, and the heights of an "x" and an "H".</summary>
    private static (float[], (float, float)) Read(string path)
    {
        var data = File.ReadAllBytes(path);
        int Table(string tag)
        {
            int count = U16(data, 4);
            for (int i = 0; i < count; i++)
            {
                int at = 12 + i * 16;
                if (System.Text.Encoding.ASCII.GetString(data, at, 4) == tag) return (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8));
            }
            throw new InvalidDataException($"{path} has no {tag} table");
        }
        int hhea = Table("hhea"), hmtx = Table("hmtx"), cmap = Table("cmap");
        int ascent = S16(data, hhea + 4), descent = S16(data, hhea + 6), metrics = U16(data, hhea + 34);
        float scale = BaseSize / (float)(ascent - descent);
        int sub = -1;
        for (int i = 0, n = U16(data, cmap + 2); i < n; i++)
        {
            int at = cmap + 4 + i * 8;
            int platform = U16(data, at), encoding = U16(data, at + 2);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 4));
            if (U16(data, offset) == 4 && (platform == 3 && encoding == 1 || platform == 0)) sub = offset;
        }
        if (sub < 0) throw new InvalidDataException($"{path} has no Unicode character map");
        var result = new float[256];
        for (int cp = 0; cp < result.Length; cp++)
        {
            int glyph = Glyph(data, sub, cp);
            int aw = U16(data, hmtx + 4 * Math.Min(glyph, metrics - 1));
            // Whole pixels at the base size, as the loader keeps them.
            result[cp] = (int)(aw * scale) / (float)BaseSize;
        }
        // The outlines' bounding boxes from the glyph table, through the location table's offsets.
        int head = Table("head"), loca = Table("loca"), glyf = Table("glyf");
        bool longOffsets = S16(data, head + 50) != 0;
        float Ink(int cp)
        {
            int g = Glyph(data, sub, cp);
            int at = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(loca + g * 4)) : U16(data, loca + g * 2) * 2;
            int yMin = S16(data, glyf + at + 4), yMax = S16(data, glyf + at + 8);
            return (yMax - yMin) * scale / BaseSize;
        }
        return (result, (Ink('x'), Ink('H')));
    }

    private static int Glyph(byte[] d, int sub, int cp)
    {
        int segs = U16(d, sub + 6) / 2;
        int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int i = 0; i < segs; i++)
        {
            if (U16(d, ends + i * 2) < cp) continue;
            int start = U16(d, starts + i * 2);
            if (start > cp) return 0;
            int delta = S16(d, deltas + i * 2), range = U16(d, ranges + i * 2);
            if (range == 0) return (cp + delta) & 0xFFFF;
            int g = U16(d, ranges + i * 2 + range + (cp - start) * 2);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));

    private static int S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at));
}
