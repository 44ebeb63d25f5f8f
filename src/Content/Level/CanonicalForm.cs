using System.Text;

namespace Grabbington.Content;

/// <summary>
/// A text's canonical decomposition (Unicode's NFD): "é" typed as one letter and "e" followed by its
/// accent come out the same. The game runs with invariant globalization, where .NET's own normalization
/// leaves text as it is, so the table it needs is carried in canonical-table.txt (made by
/// make-canonical-table.py beside it).
/// </summary>
public static class CanonicalForm
{
    private static readonly Lazy<(Dictionary<int, int[]> Parts, SortedList<int, (int Last, int Class)> Classes)> Table = new(Load);

    // Hangul syllables decompose by arithmetic rather than by table.
    private const int SBase = 0xAC00, LBase = 0x1100, VBase = 0x1161, TBase = 0x11A7, VCount = 21, TCount = 28, SCount = 11172;

    public static string Decompose(string text)
    {
        if (IsPlain(text)) return text;
        var (parts, _) = Table.Value;
        var cps = new List<int>(text.Length + 4);
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp - SBase is >= 0 and < SCount)
            {
                int s = cp - SBase;
                cps.Add(LBase + s / (VCount * TCount));
                cps.Add(VBase + s % (VCount * TCount) / TCount);
                if (s % TCount != 0) cps.Add(TBase + s % TCount);
            }
            else if (parts.TryGetValue(cp, out var d)) cps.AddRange(d);
            else cps.Add(cp);
        }
        // Marks that sit on one letter are put in the order of their classes, so that their typing order does not count.
        for (int i = 1; i < cps.Count; i++)
        {
            int k = Class(cps[i]);
            if (k == 0) continue;
            for (int j = i; j > 0 && Class(cps[j - 1]) > k; j--) (cps[j - 1], cps[j]) = (cps[j], cps[j - 1]);
        }
        var sb = new StringBuilder(cps.Count);
        foreach (var cp in cps) sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }

    // Below U+00C0 nothing decomposes and nothing combines.
    private static bool IsPlain(string text)
    {
        foreach (var ch in text)
            if (ch >= '\u00C0') return false;
        return true;
    }

    private static int Class(int cp)
    {
        var classes = Table.Value.Classes;
        var keys = classes.Keys;
        int lo = 0, hi = keys.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (keys[mid] > cp) hi = mid - 1;
            else if (classes.Values[mid].Last < cp) lo = mid + 1;
            else return classes.Values[mid].Class;
        }
        return 0;
    }

    private static (Dictionary<int, int[]>, SortedList<int, (int, int)>) Load()
    {
        var parts = new Dictionary<int, int[]>();
        var classes = new SortedList<int, (int, int)>();
        using var stream = typeof(CanonicalForm).Assembly.GetManifestResourceStream("canonical-table.txt")
            ?? throw new InvalidOperationException("canonical-table.txt is missing from the build");
        using var reader = new StreamReader(stream);
        static int Hex(string s) => int.Parse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        while (reader.ReadLine() is { } line)
        {
            var f = line.Split(' ');
            if (f[0] == "d") parts[Hex(f[1])] = f.Skip(2).Select(Hex).ToArray();
            else if (f[0] == "c") classes.Add(Hex(f[1]), (Hex(f[2]), int.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture)));
        }
        return (parts, classes);
    }
}
