namespace Grabbington.Game;

/// <summary>The music's two themes, by the names the music player and the clip table use.</summary>
public static class ThemeName
{
    public const string Menu = "MenuTheme";
    public const string Play = "PlayTheme";
}
