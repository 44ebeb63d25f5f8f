/*
 * Holds the interface colours as read-only values, each parsed from its hex string once per
 * process, so the screen layouts that read them while building their nodes share one value and a
 * change here recolours them together.
 */
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The game's shared colours: warm and saturated.</summary>
public static class Palette
{
    public static readonly Color4 UiBackdrop = Color4.FromHex("#2B2D5C");
    public static readonly Color4 UiPanel = Color4.FromHex("#FFF4DC");
    /// <summary>
    /// Serves both as title text on dark backdrops and as a fill under UiTextDark, so a new value
    /// must read both ways.
    /// </summary>
    public static readonly Color4 UiTitle = Color4.FromHex("#FFC93C");
    public static readonly Color4 UiTextLight = Color4.FromHex("#FFFFFF");
    public static readonly Color4 UiTextDark = Color4.FromHex("#3A2E4F");
    public static readonly Color4 UiGreen = Color4.FromHex("#4CC26A");
    public static readonly Color4 UiOrange = Color4.FromHex("#FF8A3D");
    public static readonly Color4 UiRed = Color4.FromHex("#E8414B");
    public static readonly Color4 UiBlue = Color4.FromHex("#3D8BFF");
    public static readonly Color4 UiPurple = Color4.FromHex("#7A4CC4");
}
