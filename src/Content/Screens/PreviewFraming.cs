using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Frames the previews of the grid's buttons for one collection: the items differ in size, and the
/// buttons are clones of one shared template. The view looks at the point an item stands on, so the
/// window is placed (and may reach past the button's foot) for the whole item to show inside the card.
/// </summary>
internal sealed class PreviewFraming : Behaviour
{
    public float ViewHeight { get; init; } = 6f;

    /// <summary>The preview's window in the button, in designed units, and where its centre sits from the button's.</summary>
    public Vector2 WindowSize { get; init; } = new(200, 200);

    public Vector2 WindowOffset { get; init; } = new(0, -20);

    public float Yaw { get; init; }

    public float Pitch { get; init; } = 12f;

    protected override void OnLateFrame()
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var anchor = Node.GetChild(i).FindChild(UiNode.CollectionButton.TransformObj);
            if (anchor is null || anchor.GetBehaviour<UiPreview3D>() is not null) continue;
            if (anchor.GetBehaviour<UiRect>() is { } window)
            {
                window.SizeDelta = WindowSize;
                window.AnchoredPosition = WindowOffset;
            }
            anchor.AddBehaviour(new UiPreview3D { ViewHeight = ViewHeight, Yaw = Yaw, Pitch = Pitch });
        }
    }
}
