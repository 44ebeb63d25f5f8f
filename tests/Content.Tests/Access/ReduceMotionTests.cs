using System.Numerics;
using Grabbington.Content.Tests.Layout;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Access;

/// <summary>
/// Each motion the reduce-motion setting stops, provoked in the real game with the setting off and on:
/// off, it moves as it always has; on, it does not (a cut or a fade stands in for it).
/// </summary>
public sealed class ReduceMotionTests
{
    /// <summary>One motion: the save it is met on, and what provokes it, answering whether it moved.</summary>
    private static readonly Dictionary<string, (string Save, Func<Moment, bool> Moved)> Motions = new()
    {
        ["the arrest's shake"] = ("Progress::3", m =>
        {
            m.Start();
            ScreenGame.CallEndText(0, true);
            m.Host.Step();
            return m.World.FindBehaviour<ScreenJuice>()!.Shaking;
        }),
        ["a perfect level's confetti"] = ("Progress::3", m =>
        {
            m.Start();
            ScreenGame.CallEndText(3);
            m.Host.Step();
            return m.World.FindBehaviour<ScreenJuice>()!.ConfettiFalling;
        }),
        ["the hide tip's slow motion"] = ("", m =>
        {
            m.Start();
            m.ProvokeHideTip();
            return m.World.Clock.TimeScale < 1f;
        }),
        ["the camera's pull-back at a level's end"] = ("Progress::3", m =>
        {
            m.Start();
            m.Host.RunSeconds(1f);
            ManagerMain.CallEndGameCar();
            m.Host.Step(2);
            var follow = CameraScript.instance!;
            // Gliding, it is still on its way two frames after; cut, it is there.
            return Vector3.Distance(follow.Node.Position, follow.posTarget) > 0.5f;
        }),
        ["a card's pop-in"] = ("Progress::3", m =>
        {
            var card = m.World.Find(ScreenName.Settings)!.FindChild("panel_card")!;
            m.Host.Tap(UiNode.Main.ButtonSettings);
            float most = 0;
            for (int i = 0; i < 30; i++)
            {
                most = MathF.Max(most, card.LocalScale.X);
                m.Host.Step();
            }
            // Without the swell the card fades in whole: it is at its own size from the first frame.
            Assert.Equal(1f, card.GetBehaviour<UiRect>()!.Alpha);
            return most > 1.01f;
        }),
        ["the alert marker's swell"] = ("Progress::3", m =>
        {
            m.Start();
            var cop = ManagerMain.instance!.policeList.Select(p => p.GetBehaviour<Policeman>()!).First();
            cop.distanceToCatch = -1f;
            cop.CallPlayerChase();
            float most = 0;
            for (int i = 0; i < 70; i++)
            {
                most = MathF.Max(most, cop.nani!.LocalScale.X);
                m.Host.Step();
            }
            Assert.True(most >= 1.5f, "the marker shows");
            return most > 1.6f;
        }),
    };

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in Motions.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void With_less_motion_asked_for_nothing_shakes_swings_swells_or_falls(string motion, bool reduced)
    {
        var (save, moved) = Motions[motion];
        using var m = new Moment(save);
        AccessibilitySettings.Of(m.World)!.ReduceMotion = reduced;

        Assert.Equal(!reduced, moved(m));
    }

    [Fact]
    public void With_less_motion_a_card_fades_in_at_its_own_size()
    {
        using var m = new Moment("Progress::3");
        AccessibilitySettings.Of(m.World)!.ReduceMotion = true;
        var card = m.World.Find(ScreenName.Settings)!.FindChild("panel_card")!;
        var rect = card.GetBehaviour<UiRect>()!;
        m.Host.Tap(UiNode.Main.ButtonSettings);
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(Vector3.One, card.LocalScale);
            seen.Add(rect.Alpha);
            m.Host.Step();
        }
        Assert.True(seen[0] < 0.2f && seen[^1] == 1f && seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), string.Join(" ", seen));
    }
}
