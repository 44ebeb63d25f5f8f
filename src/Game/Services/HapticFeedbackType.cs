namespace Grabbington.Game;

/// <summary>The iOS system feedback types, in the order the layout stores them.</summary>
public enum HapticFeedbackType
{
    SelectionChange = 0,
    LightImpact = 1,
    MediumImpact = 2,
    HeavyImpact = 3,
    Success = 4,
    Warning = 5,
    Failure = 6,
    None = 7,
}
