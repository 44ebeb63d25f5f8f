namespace Grabbington.Platform;

/// <summary>Clips the drawing and hit testing of its descendants to its own rectangle.</summary>
public sealed class UiMask : Behaviour
{
}
