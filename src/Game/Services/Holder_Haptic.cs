namespace Grabbington.Game;

/// <summary>A small data asset that plays one system feedback type; offered for binding in the layout.</summary>
public sealed class Holder_Haptic
{
    public HapticFeedbackType typeOfHaptic;

    public void PlayHaptic() => ManagerHaptics.PlayFeedback(typeOfHaptic);
}
