using System.Globalization;
using System.Text;

namespace Grabbington.Game.Autoplay;

/// <summary>
/// How the bot fares house by house: attempts, wins and why the others were lost, summed over any
/// number of runs. Houses are listed in the order a new save first meets them.
/// </summary>
public sealed class DifficultyTable
{
    public sealed class Row
    {
        public string House { get; init; } = "";
        public bool Boss { get; init; }

        /// <summary>The lowest progress this house was played at: where a new save meets it.</summary>
        public int FirstProgress { get; set; } = int.MaxValue;

        public int Attempts { get; set; }
        public int Won { get; set; }
        public int Caught { get; set; }
        public int NotEnoughLoot { get; set; }

        public double WonShare => Attempts == 0 ? 0 : (double)Won / Attempts;
    }

    private readonly Dictionary<string, Row> rows = new();

    public int Runs { get; private set; }

    /// <summary>Rows in the order a new save first meets the houses.</summary>
    public IReadOnlyList<Row> Rows => rows.Values.OrderBy(r => r.FirstProgress).ThenBy(r => r.House, StringComparer.Ordinal).ToList();

    /// <summary>Counts one more run (a fresh save played by one seed).</summary>
    public void BeginRun() => Runs++;

    /// <summary>Counts one level: a skipped level was lost first, so it counts with its reason.</summary>
    public void Add(LevelReport r)
    {
        if (!rows.TryGetValue(r.House, out var row))
            rows[r.House] = row = new Row { House = r.House, Boss = ManagerMain.IsBossProgress(r.Progress) };
        row.FirstProgress = Math.Min(row.FirstProgress, r.Progress);
        row.Attempts++;
        if (r.Result == "won") row.Won++;
        else if (r.Reason == "caught") row.Caught++;
        else row.NotEnoughLoot++;
    }

    /// <summary>The table as Markdown, one row a house.</summary>
    public string ToMarkdown()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("| level | house | attempts | won | caught | not enough loot |");
        sb.AppendLine("|---:|---|---:|---:|---:|---:|");
        foreach (var r in Rows)
        {
            sb.Append("| ").Append(r.FirstProgress.ToString(c))
              .Append(" | ").Append(r.House).Append(r.Boss ? " (boss)" : "")
              .Append(" | ").Append(r.Attempts.ToString(c))
              .Append(" | ").Append((100 * r.WonShare).ToString("0", c)).Append('%')
              .Append(" | ").Append(r.Caught.ToString(c))
              .Append(" | ").Append(r.NotEnoughLoot.ToString(c))
              .AppendLine(" |");
        }
        return sb.ToString();
    }
}
