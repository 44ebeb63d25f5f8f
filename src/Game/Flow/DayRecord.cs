using System.Globalization;
using System.Text;

namespace Grabbington.Game;

/// <summary>
/// The best stars and the first pay of the house of the day, by date, in one entry of the save:
/// "myhDays" holds "20270131=2p,20270130=3" (the date, the stars, "p" once it has paid). Only the days
/// within a week of the one written are kept, so the entry never grows past a few dozen characters
/// however many days are played (a house's own "myhStar"/"myhPaid" pair would add two for every day).
/// </summary>
public static class DayRecord
{
    public const string Key = "myhDays";

    /// <summary>Days either side of the one written that are kept (the clock may have been set back).</summary>
    public const int KeptDays = 6;

    public static (int Stars, bool Paid) Of(DateOnly date) =>
        Read().TryGetValue(date, out var r) ? r : (0, false);

    /// <summary>Keeps the day's best stars and pay, and forgets the days too far from it; saved with the next write.</summary>
    public static void Keep(DateOnly date, int stars, bool paid)
    {
        var days = Read();
        var (had, hadPaid) = days.TryGetValue(date, out var r) ? r : (0, false);
        days[date] = (Math.Max(had, Math.Clamp(stars, 0, 3)), hadPaid || paid);
        var sb = new StringBuilder();
        foreach (var (d, (s, p)) in days.Where(d => Math.Abs(d.Key.DayNumber - date.DayNumber) <= KeptDays).OrderByDescending(d => d.Key))
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(d.ToString("yyyyMMdd", CultureInfo.InvariantCulture)).Append('=').Append(s.ToString(CultureInfo.InvariantCulture));
            if (p) sb.Append('p');
        }
        ManagerSave.SetString(Key, sb.ToString(), false);
    }

    /// <summary>The days the entry holds; an entry that does not read as one is passed over.</summary>
    private static Dictionary<DateOnly, (int Stars, bool Paid)> Read()
    {
        var days = new Dictionary<DateOnly, (int, bool)>();
        // Not through GetString: a save that never had a house of the day gets no entry by being asked.
        var text = ManagerSave.GetVar(Key)?.varValue ?? "";
        foreach (var piece in text.Split(','))
        {
            var parts = piece.Split('=');
            if (parts.Length != 2 || !DateOnly.TryParseExact(parts[0], "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) continue;
            var v = parts[1];
            bool paid = v.EndsWith('p');
            if (paid) v = v[..^1];
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int s)) continue;
            days[d] = (Math.Clamp(s, 0, 3), paid);
        }
        return days;
    }
}
