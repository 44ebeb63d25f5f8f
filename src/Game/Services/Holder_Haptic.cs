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

/// <summary>The iOS haptic-feedback service of the platform.</summary>
public interface IHapticFeedback
{
    void Trigger(HapticFeedbackType type);
}

/// <summary>A small data asset that plays one iOS feedback type; offered for binding in the layout.</summary>
public sealed class Holder_Haptic
{
    public HapticFeedbackType typeOfHaptic;

    public void PlayHaptic() => ManagerHaptics.Feedback?.Trigger(typeOfHaptic);
}
