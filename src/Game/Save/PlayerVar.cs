using System.Globalization;

namespace Grabbington.Game;

/// <summary>One named player variable, its value kept as text.</summary>
public sealed class PlayerVar
{
    public PlayerVar(string varName, string? varValue = null)
    {
        this.varName = varName;
        this.varValue = varValue;
    }

    public string varName;

    /// <summary>Null only for a variable just created and not yet assigned.</summary>
    public string? varValue;

    /// <summary>True exactly when the text is "t".</summary>
    public bool BoolValue
    {
        get => varValue == "t";
        set => varValue = value ? "t" : "f";
    }

    /// <summary>The text as a 32-bit integer, or -1 when it does not parse.</summary>
    public int IntValue
    {
        get => TryParseInt(varValue, out var v) ? v : -1;
        set => varValue = value.ToString(CultureInfo.InvariantCulture);
    }

    public string? StringValue
    {
        get => varValue;
        set => varValue = value;
    }

    public string GetSaveString() => varName + "::" + varValue;

    /// <summary>Optional white space, an optional sign, decimal digits, in range; nothing else.</summary>
    internal static bool TryParseInt(string? text, out int value)
    {
        value = 0;
        // The framework's parser quietly accepts trailing NUL characters; the save format does not.
        if (text is null || text.Contains('\0', StringComparison.Ordinal)) return false;
        return int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out value);
    }
}
