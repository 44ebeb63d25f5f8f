/*
 * Scans the text once, and at each line break or recognised tag closes the run gathered so far
 * with the style in force before it. Runs are offsets into the source text, so they are only
 * meaningful beside that same string. With base size 20, "a<size=40>b</size>c" gives runs at 0, 10
 * and 18 with sizes 20, 40 and 20.
 */
namespace Grabbington.Platform;

/// <summary>
/// Splits a text with the interface's rich-text tags (&lt;size=N&gt;, &lt;b&gt; and their closing
/// tags, nested) into runs. Anything that is not one of those tags is kept as text, as a player
/// would see it. Writes into a caller's list, so drawing every frame allocates nothing.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Bounds the stack-allocated list of outer sizes; a size tag nested deeper still applies but
    /// saves nothing.
    /// </summary>
    private const int MaxDepth = 16;

    public static void Parse(string text, float baseSize, bool baseBold, List<TextRun> runs)
    {
        runs.Clear();
        Span<float> sizes = stackalloc float[MaxDepth];
        int sizeDepth = 0;
        int boldDepth = 0;
        float size = baseSize;
        bool lineBreak = false;
        int start = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                Flush(runs, start, i, size, baseBold || boldDepth > 0, ref lineBreak);
                // A second break in a row leaves an empty line, which still takes its height.
                if (lineBreak) runs.Add(new TextRun(i, 0, size, baseBold || boldDepth > 0, true));
                // The break is held until the next run, which carries it: "a\n\nb" gives "a", an
                // empty run with a break, then "b" with a break.
                lineBreak = true;
                start = ++i;
                continue;
            }
            if (c == '<' && TryTag(text, i, out int tagEnd, out var kind, out float value))
            {
                Flush(runs, start, i, size, baseBold || boldDepth > 0, ref lineBreak);
                switch (kind)
                {
                    case Tag.Bold: boldDepth++; break;
                    // A stray closing tag is swallowed without effect, and base boldness cannot be
                    // switched off by tags.
                    case Tag.BoldEnd: if (boldDepth > 0) boldDepth--; break;
                    case Tag.Size:
                        if (sizeDepth < MaxDepth) sizes[sizeDepth++] = size;
                        size = value;
                        break;
                    case Tag.SizeEnd:
                        if (sizeDepth > 0) size = sizes[--sizeDepth];
                        break;
                }
                i = tagEnd;
                start = i;
                continue;
            }
            i++;
        }
        Flush(runs, start, text.Length, size, baseBold || boldDepth > 0, ref lineBreak);
        // Text ending in a line break still gets its last, empty line.
        if (lineBreak) runs.Add(new TextRun(text.Length, 0, size, baseBold || boldDepth > 0, true));
    }

    /// <summary>
    /// Empty stretches add no run and leave the pending break set for the next one.
    /// </summary>
    private static void Flush(List<TextRun> runs, int start, int end, float size, bool bold, ref bool lineBreak)
    {
        if (end <= start) return;
        runs.Add(new TextRun(start, end - start, size, bold, lineBreak));
        lineBreak = false;
    }

    private enum Tag
    {
        Bold,
        BoldEnd,
        Size,
        SizeEnd,
    }

    /// <summary>
    /// Matches tag bodies exactly, case included. On false the caller ignores the end position and
    /// steps one character, so the '&lt;' stays as text.
    /// </summary>
    private static bool TryTag(string s, int at, out int end, out Tag kind, out float value)
    {
        end = at;
        kind = Tag.Bold;
        value = 0;
        int close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = s.AsSpan(at + 1, close - at - 1);
        end = close + 1;
        if (body.SequenceEqual("b")) { kind = Tag.Bold; return true; }
        if (body.SequenceEqual("/b")) { kind = Tag.BoldEnd; return true; }
        if (body.SequenceEqual("/size")) { kind = Tag.SizeEnd; return true; }
        if (body.StartsWith("size="))
        {
            var num = body[5..].Trim('"');
            if (num.EndsWith("px")) num = num[..^2];
            // Quotes and a px suffix are already stripped, so "40px" in quotes reads as 40; zero,
            // negative or unreadable sizes leave the tag as text.
            if (float.TryParse(num, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value) && value > 0)
            {
                kind = Tag.Size;
                return true;
            }
        }
        return false;
    }
}
