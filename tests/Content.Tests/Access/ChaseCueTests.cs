using System.Numerics;
using Grabbington.Content.Tests.Layout;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Access;

/// <summary>
/// The chase said on screen as well as by its sound: the badge while the danger music is asked for, sound
/// on or off, and a marker at the play area's edge toward a chasing policeman out of sight.
/// </summary>
public sealed class ChaseCueTests
{
    public static TheoryData<string, float, float, string?, float> Places => new()
    {
        // where the chasing policeman stands from the thief (x, z), the edge of the play area its marker is on, the arrow's angle
        { "beside the thief", 2f, 2f, null, 0 },
        { "far to the right", 40f, 0f, "right", 0 },
        { "far to the left", -40f, 0f, "left", 180 },
        { "far ahead", 0f, 60f, "top", 90 },
        { "behind the camera's view", 0f, -30f, "bottom", -90 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_chasing_policeman_out_of_sight_is_pointed_at_from_the_edge_nearest_him(string _, float x, float z, string? edge, float angle)
    {
        using var m = new Moment("Progress::3", w: 1280, h: 800);
        m.Start();
        // The sound off: what the chase says by sound must still be seen.
        ManagerSave.Audio = false;
        var cues = m.World.Find(ScreenName.Game)!.GetBehaviour<ChaseCues>()!;
        var badge = m.World.Find(UiNode.Game.PanelDanger)!;
        var police = ManagerMain.instance!.policeList.Select(p => p.GetBehaviour<Policeman>()!).ToList();
        var thief = Player.PlayerTransform!.Position;
        foreach (var p in police)
        {
            p.selfAgent!.Enabled = false;
            p.Node.Position = thief + new Vector3(x, 0, z);
        }
        m.Host.Step(2);
        Assert.False(badge.ActiveInHierarchy, "no chase yet");
        Assert.Equal(0, cues.MarkersShown);

        var cop = police[0];
        cop.distanceToCatch = -1f;
        cop.CallPlayerChase();
        foreach (var p in police.Skip(1)) p.Node.Position = thief + new Vector3(0, 0, 3);
        m.Host.Step(2);

        Assert.True(badge.ActiveInHierarchy, "the badge shows the chase");
        Assert.Equal(edge is null ? 0 : 1, cues.MarkersShown);
        if (edge is null) return;
        var marker = m.World.Find(UiNode.Game.ChaseMarker(0))!.GetBehaviour<UiRect>()!;
        var at = marker.ScreenRect(1280, 800).Center;
        var open = TipRoom.OpenArea(m.World.Find(ScreenName.Game)!.GetBehaviour<UiRect>()!, 1280, 800);
        float k = marker.Canvas!.ScaleFor(1280, 800);
        var area = new RectF(open.X * k, open.Y * k, open.Width * k, open.Height * k);
        float reach = (ChaseCues.EdgeInset + 2) * k;
        bool onEdge = edge switch
        {
            "right" => at.X > area.X + area.Width - reach,
            "left" => at.X < area.X + reach,
            "top" => at.Y > area.Y + area.Height - reach,
            _ => at.Y < area.Y + reach,
        };
        Assert.True(onEdge, $"the marker at {at} is on the {edge} edge of {ScreenAudit.Show(area)}");
        float turned = m.World.Find(UiNode.Game.ChaseArrow(0))!.GetBehaviour<UiImage>()!.Rotation;
        float off = MathF.Abs((turned - angle + 540f) % 360f - 180f);
        Assert.True(off < 30f, $"the arrow points at {turned} degrees, not near {angle}");

        // The level over, the cues go with it.
        ManagerMain.CallEndGameBusted();
        m.Host.Step(2);
        Assert.False(badge.ActiveInHierarchy);
        Assert.Equal(0, cues.MarkersShown);
    }
}
