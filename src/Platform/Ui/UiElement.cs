namespace Grabbington.Platform;

/// <summary>Base of drawn interface elements; the hit test finds those with <see cref="RaycastTarget"/>.</summary>
public abstract class UiElement : Behaviour
{
    public Color4 Color { get; set; } = Color4.White;

    public bool RaycastTarget { get; set; } = true;

    public UiRect? Rect => Node.GetBehaviour<UiRect>();
}
