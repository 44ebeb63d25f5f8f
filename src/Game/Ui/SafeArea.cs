using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Fits a panel to the device's safe area once, on creation.</summary>
public sealed class SafeArea : Behaviour
{
    public UiRect? rectTransform;
    public RectF safeArea;

    protected override void OnCreate()
    {
        rectTransform = Node.GetBehaviour<UiRect>();
        safeArea = ScreenSafeArea.Of(World);
        if (rectTransform is null || World.Input.ScreenWidth <= 0 || World.Input.ScreenHeight <= 0) return;
        (rectTransform.AnchorMin, rectTransform.AnchorMax) = ScreenSafeArea.Anchors(World);
    }
}
