namespace Grabbington.Game;

/// <summary>
/// Whole-number arithmetic for coins, keys, counts and levels: a sum past the 32-bit range stops at
/// its edge instead of wrapping round to the other sign (a wallet near the top must not turn negative).
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Subtract(int a, int b) => Clamp((long)a - b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    /// <summary>Rounded half to even, as the coin rules round; a value past the range stops at its edge, NaN reads 0.</summary>
    public static int Round(double value)
    {
        if (double.IsNaN(value)) return 0;
        return value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)Math.Round(value, MidpointRounding.ToEven);
    }

    private static int Clamp(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;
}
