namespace Grabbington.Game;

/// <summary>The iOS haptic-feedback service of the platform.</summary>
public interface IHapticFeedback
{
    void Trigger(HapticFeedbackType type);
}
