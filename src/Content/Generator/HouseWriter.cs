using System.Globalization;
using System.Text;

namespace Grabbington.Content;

/// <summary>
/// Writes a generated house as a house file, statement for statement as the editor writes one (the same
/// order, the same numbers), so that opening it in the editor and saving it changes nothing but the
/// first comment. Numbers are whole hundredths written by hand: no culture, no float formatting.
/// </summary>
internal static class HouseWriter
{
    public static string Write(GenHouse h)
    {
        var sb = new StringBuilder();
        void Line(string s) => sb.Append(s).Append('\n');
        Line("// " + h.Comment);
        Line($"house {h.Name} ordinary");
        Line("");
        Line("plan");
        foreach (var row in h.Plan.Rows()) Line(row.TrimEnd());
        Line("end");
        Line("");
        foreach (var r in h.Plan.Rooms) Line($"room {r.Letter} {r.Name} {r.Color}{(r.Outdoor ? " outdoor" : "")}");
        Line("");
        foreach (var section in new[] { DraftSection.Prop, DraftSection.Special, DraftSection.Deco })
            foreach (var it in h.Items.Where(i => i.Section == section))
            {
                var head = section switch { DraftSection.Special => "special", DraftSection.Deco => "deco", _ => "prop" };
                var t = new StringBuilder($"{head} {it.Kind} {P(it.X, it.Z)}");
                if (it.Turn != 0) t.Append(" turn ").Append(Whole(it.Turn));
                if (it.Up != 0) t.Append(" up ").Append(N(it.Up));
                if (it.Scale != 100) t.Append(" scale ").Append(N(it.Scale));
                Line(t.ToString());
            }
        foreach (var p in h.Paths) Line($"police {(p.Loop ? "loop" : "open")} {string.Join(' ', p.Points.Select(q => P(q.X, q.Z)))}");
        foreach (var (x, z) in h.Keys) Line($"key {P(x, z)}");
        foreach (var c in h.Cameras) Line($"camera {P(c.X, c.Z)} sweep {Whole(c.Sweep)}{(c.Turn != 0 ? " turn " + Whole(c.Turn) : "")}");
        Line($"policecar {P(h.PoliceCar.X, h.PoliceCar.Z)}{(h.PoliceCar.Turn != 0 ? " turn " + Whole(h.PoliceCar.Turn) : "")}");
        Line($"car {P(h.Car.X, h.Car.Z)}{(h.Car.Turn != 0 ? " turn " + Whole(h.Car.Turn) : "")}");
        return sb.ToString();
    }

    private static string Whole(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Hundredths as the editor prints a number: no trailing zeros, no point for a whole one.</summary>
    internal static string N(int hundredths)
    {
        if (hundredths < 0) throw new ArgumentOutOfRangeException(nameof(hundredths), "the generator places nothing at a negative coordinate");
        int whole = hundredths / 100, frac = hundredths % 100;
        if (frac == 0) return Whole(whole);
        return frac % 10 == 0 ? $"{Whole(whole)}.{Whole(frac / 10)}" : $"{Whole(whole)}.{Whole(frac / 10)}{Whole(frac % 10)}";
    }

    private static string P(int x, int z) => N(x) + "," + N(z);
}
