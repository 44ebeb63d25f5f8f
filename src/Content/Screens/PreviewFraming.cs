using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Frames the previews of the grid's buttons for one collection: the items differ in size, and the
/// buttons are clones of one shared template.
/// </summary>
internal sealed class PreviewFraming : Behaviour
{
    public float ViewHeight { get; init; } = 6f;

    public float Yaw { get; init; }

    public float Pitch { get; init; } = 12f;

    protected override void OnLateFrame()
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var anchor = Node.GetChild(i).FindChild(UiNode.CollectionButton.TransformObj);
            if (anchor is null || anchor.GetBehaviour<UiPreview3D>() is not null) continue;
            anchor.AddBehaviour(new UiPreview3D { ViewHeight = ViewHeight, Yaw = Yaw, Pitch = Pitch });
        }
    }
}
