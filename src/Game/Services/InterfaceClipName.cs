namespace Grabbington.Game;

/// <summary>The interface's and the rewards' sounds, by name (played by <see cref="InterfaceSounds"/>).</summary>
public static class InterfaceClipName
{
    public const string Press = "UiPress";
    public const string CardOpen = "UiCardOpen";
    public const string CardClose = "UiCardClose";
    public const string CoinTick = "UiCoinTick";
    public const string Star = "UiStar";
    public const string ChestOpen = "UiChestOpen";
    public const string Prize = "UiPrize";
    public const string Unlock = "UiUnlock";
    public const string Win = "UiWin";
    public const string Lose = "UiLose";
    public const string KeyInBag = "UiKeyInBag";

    /// <summary>The stars of the end screen, one clip each, each a step higher.</summary>
    public static string StarAt(int index) => Star + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
