using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Writes a number through a format into a text field.</summary>
public sealed class UICompo_IntToText : Behaviour
{
    public UiText? textToAdapt;
    public string? baseText;
    public int additionnalNumber;

    public void AdaptText(int number)
    {
        var format = string.IsNullOrEmpty(baseText) ? "{0}" : baseText;
        if (textToAdapt is not null)
            textToAdapt.Text = string.Format(CultureInfo.InvariantCulture, format, (number + additionnalNumber).ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>Holds two pictures of a two-state icon; swapping has no effect.</summary>
public sealed class UICompo_SwapImage : Behaviour
{
    public Texture2D? imageOnTrue;
    public Texture2D? imageOnFalse;
    public UiImage? selfImage;

    public void SwapImage()
    {
    }
}
