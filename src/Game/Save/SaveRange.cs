namespace Grabbington.Game;

/// <summary>
/// A damaged save may hold a value out of its range. It is still read as stored, but where it picks a
/// template or indexes a list it is used so that it stays in range, with one warning per variable.
/// The stored text is left alone until the game writes that variable.
/// </summary>
public static class SaveRange
{
    private static HashSet<string> warned => GameState.Current.saveRangeWarned;

    /// <summary>An index into a list of <paramref name="count"/> items: the first item when it is outside.</summary>
    public static int Index(int value, int count, string variable)
    {
        if (value >= 0 && value < count) return value;
        Warn(variable, value, $"outside its list of {count}; the first item is used");
        return 0;
    }

    /// <summary>A count or progress that cannot be negative: 0 when it is.</summary>
    public static int NotNegative(int value, string variable)
    {
        if (value >= 0) return value;
        Warn(variable, value, "negative; it is played as 0");
        return 0;
    }

    private static void Warn(string variable, int value, string what)
    {
        if (warned.Add(variable))
            GameLog.LogWarning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"save: {variable} reads {value}, {what}"));
    }
}
