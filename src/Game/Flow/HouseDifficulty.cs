namespace Grabbington.Game;

/// <summary>How hard a generated house is, on the difficulty table's scale: the share of levels the autoplay bot wins.</summary>
public enum HouseDifficulty
{
    Easy,
    Medium,
    Hard,
}
