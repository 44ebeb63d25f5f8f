using System.Globalization;
using System.Text;

namespace Grabbington.Bench;

/// <summary>
/// A house file laid out n x n times side by side: every room, prop, camera, police path and key
/// spot repeated with its tile's offset; one police car and one car, those of the first tile.
/// </summary>
internal static class TiledHouse
{
    private static readonly HashSet<string> Placed = new() { "prop", "special", "deco", "camera", "police", "key" };

    public static string Tile(string text, int n, string newName)
    {
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        var plan = new List<string>();
        var head = new StringBuilder();
        var once = new List<string>();
        var perTile = new List<string>();
        bool inPlan = false, inGroup = false;
        var group = new List<string>();
        foreach (var raw in lines)
        {
            var line = raw.TrimEnd();
            var word = line.TrimStart().Split(' ', 2)[0];
            if (inPlan)
            {
                if (line == "end") inPlan = false;
                else plan.Add(line);
                continue;
            }
            if (word == "plan") { inPlan = true; continue; }
            if (word == "house")
            {
                var t = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                head.Append("house ").Append(newName).Append(' ').Append(t[2]).Append('\n');
                continue;
            }
            if (word == "group") { inGroup = true; group.Clear(); group.Add(line); continue; }
            if (inGroup)
            {
                group.Add(line);
                if (word == "endgroup") { inGroup = false; perTile.Add(string.Join('\n', group)); }
                continue;
            }
            if (Placed.Contains(word)) perTile.Add(line);
            else if (word is "room" or "policecar" or "car") once.Add(line);
        }

        int width = plan.Max(r => r.Length), depth = plan.Count;
        // A row of tiles meets the next one wall to street, shut off from the car: a column of the plan's
        // bottom-right floor down the right-hand side joins every tile's street, as the loader demands.
        char corner = plan[^1].PadRight(width)[width - 1];
        string join = corner is '#' or '.' or ' ' ? "" : corner.ToString();
        var sb = new StringBuilder(head.ToString()).Append("plan\n");
        for (int j = 0; j < n; j++)
            foreach (var row in plan)
            {
                var padded = row.PadRight(width);
                for (int i = 0; i < n; i++) sb.Append(padded);
                sb.Append(join).Append('\n');
            }
        sb.Append("end\n");
        foreach (var l in once) sb.Append(l).Append('\n');
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                foreach (var item in perTile)
                    foreach (var l in item.Split('\n'))
                        sb.Append(Shift(l, i * width, j * depth)).Append('\n');
        return sb.ToString();
    }

    /// <summary>Moves every X,Z point of a statement; numbers after options (turn 90) are left alone.</summary>
    private static string Shift(string line, int dx, int dz)
    {
        var t = line.Split(' ');
        for (int k = 0; k < t.Length; k++)
        {
            var parts = t[k].Split(',');
            if (parts.Length != 2) continue;
            if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) continue;
            if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var z)) continue;
            t[k] = (x + dx).ToString(CultureInfo.InvariantCulture) + "," + (z + dz).ToString(CultureInfo.InvariantCulture);
        }
        return string.Join(' ', t);
    }
}
