using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Writes a number, plus a fixed extra, into a text field through a format with one "{0}".</summary>
public sealed class UICompo_IntToText : Behaviour
{
    public UiText? textToAdapt;
    public string? baseText;
    public int additionnalNumber;

    public void AdaptText(int number)
    {
        if (textToAdapt is null) return;
        var format = string.IsNullOrEmpty(baseText) ? "{0}" : baseText;
        // In long: a number near the end of the range shows its sum rather than wrapping to a negative one.
        var shown = ((long)number + additionnalNumber).ToString(CultureInfo.InvariantCulture);
        // The placeholder is replaced as text, so any other brace in a layout's format shows as it stands.
        textToAdapt.Text = format.Replace("{0}", shown, StringComparison.Ordinal);
    }
}
