namespace Grabbington.Game;

/// <summary>The names under which the game asks <see cref="AudioManager"/> for its sounds; the clip table has a row for each.</summary>
public static class ClipName
{
    public const string Pop = "Pop";
    public const string Key = "Key";
    public const string Squeak = "Squeak";
    public const string Police = "Police";
    public const string Danger = "Danger";
    public const string DangerMusic = "DangerMusic";
    public const string Woosh = "Woosh";
    public const string Door = "Door";
}
