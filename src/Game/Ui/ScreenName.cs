namespace Grabbington.Game;

/// <summary>
/// The names of the screens <see cref="ManagerUI"/> switches between: the screen nodes are named so in
/// the layout, and logs and tests read them as they stand.
/// </summary>
public static class ScreenName
{
    public const string Main = "Screen_Main";
    public const string Game = "Screen_Game";
    public const string EndGame = "Screen_EndGame";
    public const string GameOver = "Screen_GameOver";
    public const string Chest = "Screen_Chest";
    public const string Settings = "Screen_Settings";
    public const string Car = "Screen_Car";
    public const string Bag = "Screen_Bag";
    public const string Skin = "Screen_Skin";
    public const string Box = "Screen_Box";
    public const string MyHouses = "Screen_MyHouses";
    public const string Editor = "Screen_Editor";
}
