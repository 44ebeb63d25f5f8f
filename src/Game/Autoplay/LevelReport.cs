/*
 * Carries the outcome of one bot level as a record and turns it into one line of JSON. ToJson
 * writes the fields by hand in a fixed order, sends the three strings through Quote and leaves
 * ChestGold out. DifficultyTable.Add reads House, Progress, Result and Reason from the same
 * record, so the spelling of "won" and "caught" matters there.
 */
using System.Globalization;
using System.Text;

namespace Grabbington.Game.Autoplay;

/// <summary>One level the bot played, as printed: one JSON object per line.</summary>
public sealed record LevelReport
{
    public int Level { get; init; }
    public int Progress { get; init; }
    public string House { get; init; } = "";

    /// <summary>"won", "lost" or "skipped".</summary>
    public string Result { get; init; } = "";

    /// <summary>"car", "caught" or "not enough loot".</summary>
    public string Reason { get; init; } = "";

    public int Props { get; init; }
    public int Total { get; init; }
    public int Stars { get; init; }
    public int Haul { get; init; }
    public bool Doubled { get; init; }
    public int Bags { get; init; }
    public int Coins { get; init; }
    public int Keys { get; init; }

    /// <summary>Gold the chest screen paid after this level (not part of the printed line).</summary>
    public int ChestGold { get; init; }

    public string ToJson()
    {
        var sb = new StringBuilder(200);
        // The invariant culture keeps digits and minus signs the same on every machine, so the
        // line stays valid JSON.
        var c = CultureInfo.InvariantCulture;
        sb.Append("{\"level\":").Append(Level.ToString(c))
          .Append(",\"progress\":").Append(Progress.ToString(c))
          .Append(",\"house\":").Append(Quote(House))
          .Append(",\"result\":").Append(Quote(Result))
          .Append(",\"reason\":").Append(Quote(Reason))
          .Append(",\"props\":").Append(Props.ToString(c))
          .Append(",\"total\":").Append(Total.ToString(c))
          .Append(",\"stars\":").Append(Stars.ToString(c))
          .Append(",\"haul\":").Append(Haul.ToString(c))
          .Append(",\"doubled\":").Append(Doubled ? "true" : "false")
          .Append(",\"bags\":").Append(Bags.ToString(c))
          .Append(",\"coins\":").Append(Coins.ToString(c))
          .Append(",\"keys\":").Append(Keys.ToString(c))
          .Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// Wraps the text in double quotes and escapes what JSON does not allow raw inside a string;
    /// other characters, accented ones included, pass through unchanged.
    /// </summary>
    private static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (var ch in s)
        {
            if (ch is '"' or '\\') sb.Append('\\').Append(ch);
            else if (ch < ' ') sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(ch);
        }
        return sb.Append('"').ToString();
    }
}
