using System.Numerics;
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
        var input = World.Input;
        safeArea = Grabbington.Platform.SafeArea.Of(World);
        float w = input.ScreenWidth, h = input.ScreenHeight;
        if (rectTransform is null || w <= 0 || h <= 0) return;
        rectTransform.AnchorMin = new Vector2(safeArea.X / w, safeArea.Y / h);
        rectTransform.AnchorMax = new Vector2((safeArea.X + safeArea.Width) / w, (safeArea.Y + safeArea.Height) / h);
    }
}
