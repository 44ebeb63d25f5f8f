namespace Grabbington.Content;

/// <summary>A block of plan cells, columns c0..c1 and rows r0..r1, both inclusive.</summary>
internal readonly record struct Rect(int C0, int R0, int C1, int R1)
{
    public int Width => C1 - C0 + 1;

    public int Height => R1 - R0 + 1;

    /// <summary>Covers the chosen cells with few rectangles: widest run first, grown down while the rows match.</summary>
    public static List<Rect> Cover(int width, int depth, Func<int, int, bool> chosen)
    {
        var done = new bool[width, depth];
        var result = new List<Rect>();
        for (int r = 0; r < depth; r++)
        for (int c = 0; c < width; c++)
        {
            if (done[c, r] || !chosen(c, r)) continue;
            int c1 = c;
            while (c1 + 1 < width && !done[c1 + 1, r] && chosen(c1 + 1, r)) c1++;
            int r1 = r;
            while (r1 + 1 < depth && Enumerable.Range(c, c1 - c + 1).All(x => !done[x, r1 + 1] && chosen(x, r1 + 1))) r1++;
            for (int y = r; y <= r1; y++)
            for (int x = c; x <= c1; x++)
                done[x, y] = true;
            result.Add(new Rect(c, r, c1, r1));
        }
        return result;
    }
}
