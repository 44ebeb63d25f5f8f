using System.Globalization;
using System.Text;

namespace Grabbington.Content;

/// <summary>
/// The rules a house's name keeps wherever it comes from (the editor, a file of the game's, a file a
/// friend shared): at most <see cref="MaxLength"/> characters, no control characters, and two names
/// are one when they differ only in case or in how their letters are composed.
/// </summary>
public static class HouseName
{
    /// <summary>The longest name, as the editor lets it be typed; the save keeps two keys per name.</summary>
    public const int MaxLength = 32;

    /// <summary>Compares names as a player reads them: "Café" with its letter é or with e and an accent, in any case, is one name.</summary>
    public static readonly IEqualityComparer<string> Comparer = new SameName();

    public static bool Same(string a, string b) => Comparer.Equals(a, b);

    /// <summary>The name cut to <see cref="MaxLength"/> characters at a whole letter (never half a pair or an accent left off).</summary>
    public static string Cut(string name)
    {
        if (name.Length <= MaxLength) return name;
        int end = 0;
        while (end < name.Length)
        {
            int next = end + StringInfo.GetNextTextElementLength(name, end);
            if (next > MaxLength) break;
            end = next;
        }
        return name[..end];
    }

    /// <summary>The first control character of the name, or null: such a name would reach the log and the screen as it stands.</summary>
    public static char? ControlCharacter(string name)
    {
        foreach (var ch in name)
            if (char.IsControl(ch)) return ch;
        return null;
    }

    /// <summary>The name as it may be shown in a message: cut, with every control character as '?'.</summary>
    public static string Printable(string name)
    {
        var cut = Cut(name);
        var sb = new StringBuilder(cut.Length + 3);
        foreach (var ch in cut) sb.Append(char.IsControl(ch) ? '?' : ch);
        if (cut.Length < name.Length) sb.Append("...");
        return sb.ToString();
    }

    private sealed class SameName : IEqualityComparer<string>
    {
        private static string Folded(string s) => CanonicalForm.Decompose(s);

        public bool Equals(string? x, string? y) =>
            x is null || y is null ? ReferenceEquals(x, y) : string.Equals(Folded(x), Folded(y), StringComparison.OrdinalIgnoreCase);

        public int GetHashCode(string s) => StringComparer.OrdinalIgnoreCase.GetHashCode(Folded(s));
    }
}
