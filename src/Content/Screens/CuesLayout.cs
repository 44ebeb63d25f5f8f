using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The HUD's cues of a chase that the sound gives too: the chase badge and the edge markers.</summary>
public static class CuesLayout
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static readonly Color4 Alarm = new(0.86f, 0.1f, 0.13f, 1f);

    public static void Build(SceneNode screen)
    {
        var cues = Ui.Group(screen, UiNode.Game.ParentChaseCues).Stretch();
        // Under the HUD's band, at the top of the play area: words and a sign, not a colour alone.
        var badge = Ui.Panel(cues.Node, UiNode.Game.PanelDanger, Alarm, 40).At(V(0.5f, 1f), V(460, 84), V(0, -410))
            .WideAt(RectPlacement.At(V(0.5f, 1f), V(460, 84), V(0, -180)));
        var img = badge.Node.GetBehaviour<UiImage>()!;
        img.RaycastTarget = false;
        img.Outline = Color4.White;
        img.OutlineWidth = 5;
        Ui.Label(badge.Node, "text_danger", "! POLICE CHASE !", 46, Color4.White, bold: true).Stretch(10);
        for (int i = 0; i < ChaseCues.MaxMarkers; i++)
        {
            var marker = Ui.Group(cues.Node, UiNode.Game.ChaseMarker(i)).At(V(0f, 0f), V(96, 96));
            var arrow = Ui.Icon(marker.Node, UiNode.Game.ChaseArrow(i), "pointer", V(0.5f, 0.5f), 72);
            arrow.Node.GetBehaviour<UiImage>()!.Color = Alarm;
            var disc = Ui.Panel(marker.Node, "image_chase_disc", Alarm, 48).Stretch();
            var d = disc.Node.GetBehaviour<UiImage>()!;
            d.Shape = ImageShape.Circle;
            d.RaycastTarget = false;
            d.Outline = Color4.White;
            d.OutlineWidth = 6;
            Ui.Label(disc.Node, "text_chase_mark", "!", 64, Color4.White, bold: true).Stretch();
        }
        screen.AddBehaviour(new ChaseCues());
    }
}
