using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Layout;

/// <summary>
/// What a new player sees of the first level in a landscape window: the HUD in one band, the view
/// centred between it and the banner, one tip at a time and none over the end of the level.
/// </summary>
public sealed class PlayViewTests
{
    private static readonly string[] TipCards = { UiNode.Game.TutoDrag, UiNode.Game.TutoHide, UiNode.Game.Tuto01Car };

    /// <summary>The tips on screen: a card shown, and for the car hint its card inside it too, where it has one.</summary>
    private static List<string> Shown(World world)
    {
        var hud = world.Find(ScreenName.Game)!;
        var shown = new List<string>();
        foreach (var name in TipCards)
        {
            var n = hud.FindDescendant(name);
            if (n is null || !n.ActiveInHierarchy) continue;
            if (name == UiNode.Game.Tuto01Car && n.FindDescendant(UiNode.Game.PanelCarHint) is { ActiveInHierarchy: false }) continue;
            shown.Add(name);
        }
        return shown;
    }

    [Theory]
    [InlineData("back into the car")]
    [InlineData("arrested")]
    public void Tips_show_one_at_a_time_and_none_once_the_level_has_ended(string ending)
    {
        using var m = new Moment("");
        var (world, host) = (m.World, m.Host);
        var seen = new HashSet<string>();
        int ended = 0;
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                var shown = Shown(world);
                seen.UnionWith(shown);
                Assert.True(shown.Count <= 1, $"{string.Join(" and ", shown)} show together");
                // The end comes in a staged task, after the tips' frame: the word pops in from nothing, and by its second frame the tips are gone.
                if (ManagerMain.phase != GamePhase.Play && ++ended > 1)
                    Assert.True(shown.Count == 0, $"{string.Join(", ", shown)} over the end word '{world.Find(UiNode.Game.TextEndgame)!.GetBehaviour<UiText>()!.Text}'");
            }
        }
        host.Tap(ScreenMain.LaunchPanelName);
        Watch(30);
        Assert.Equal(new[] { UiNode.Game.TutoDrag }, Shown(world));

        // Half the loot, with the pointer held: the car hint comes; then a policeman's look: the hide tip.
        var centre = new Vector2(world.Input.ScreenWidth * 0.5f, world.Input.ScreenHeight * 0.5f);
        host.Press(centre);
        var car = ManagerMain.InstanceCar!;
        var police = ManagerMain.instance!.policeList.Select(p => p.GetBehaviour<Policeman>()!).ToList();
        var reach = police.Select(p => p.distanceToCatch).ToList();
        police.ForEach(p => p.distanceToCatch = -1f);
        foreach (var p in ManagerGenerator.instance!.totalProps.ToList())
        {
            if (ManagerMain.LevelCompletion >= 0.5f) break;
            if (!p.IsAlive || Vector3.Distance(car.Position, p.Node.Position) < 3f) continue;
            Player.PlayerTransform!.Position = p.Node.Position with { Y = Player.PlayerTransform.Position.Y };
            host.MoveTo(centre);
            Watch(2);
        }
        Watch(30);
        var cop = ManagerMain.instance.policeList.First(p => p.IsAlive);
        for (int i = 0; i < 600 && !ManagerSave.TipHideSeen; i++)
        {
            Player.PlayerTransform!.Position = cop.Position + cop.Forward * 2f;
            host.MoveTo(centre);
            Watch(1);
        }
        Assert.True(ManagerSave.TipHideSeen, "the hide tip came");
        Watch(5);
        Assert.Equal(new[] { UiNode.Game.TutoHide }, Shown(world));
        // The hide tip goes after its time; the car hint, asked for meanwhile, comes back.
        Watch((int)((GameTips.HideTipSeconds + 0.5f) * 60));
        Assert.Equal(new[] { UiNode.Game.Tuto01Car }, Shown(world));

        if (ending == "back into the car")
        {
            Player.PlayerTransform!.Position = car.Position;
            Watch(60);
        }
        else
        {
            for (int i = 0; i < police.Count; i++) police[i].distanceToCatch = reach[i];
            for (int i = 0; i < 600 && ManagerMain.phase == GamePhase.Play; i++)
            {
                Player.PlayerTransform!.Position = cop.Position + cop.Forward * 0.5f;
                host.MoveTo(centre);
                Watch(1);
            }
            Watch(60);
        }
        Assert.NotEqual(GamePhase.Play, ManagerMain.phase);
        Assert.Empty(Shown(world));
        Assert.True(seen.SetEquals(TipCards), "every tip came once: " + string.Join(", ", seen));
        host.Release();
    }

    public static TheoryData<int, int> Landscape() => new() { { 1280, 720 }, { 800, 600 }, { 1920, 1080 }, { 2560, 1080 } };

    /// <summary>The HUD's band: the union of what it draws at the top.</summary>
    private static RectF Band(World world, int w, int h)
    {
        var top = world.Find(ScreenName.Game)!.FindDescendant(UiNode.Game.ParentTop)!;
        var rects = new List<RectF>();
        void Walk(SceneNode n)
        {
            if (!n.ActiveInHierarchy) return;
            if (n.GetBehaviour<UiImage>() is not null && n.GetBehaviour<UiRect>() is { } r) rects.Add(r.ScreenRect(w, h));
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        Walk(top);
        float y0 = rects.Min(r => r.Y), y1 = rects.Max(r => r.Y + r.Height);
        return new RectF(0, y0, w, y1 - y0);
    }

    [Theory]
    [MemberData(nameof(Landscape))]
    public void In_a_landscape_window_the_HUD_is_one_band_and_the_view_is_centred_between_it_and_the_banner(int w, int h)
    {
        // A key level, so that the key slots are in the band too.
        using (var keys = new Moment("Progress::2", w: w, h: h))
        {
            keys.Host.Tap(ScreenMain.LaunchPanelName);
            keys.Host.RunSeconds(1f);
            var hud = Band(keys.World, w, h);
            var safe = ScreenSafeArea.Of(keys.World);
            Assert.True(hud.Height <= 0.16f * safe.Height, $"the HUD takes {hud.Height / safe.Height:P0} of the play area's height");
        }

        // The first level, the thief in the house just inside the door: the view centres it in the area
        // above the banner and below the band, and the car waiting outside shows above the banner.
        using var m = new Moment("", w: w, h: h);
        var (world, host) = (m.World, m.Host);
        host.Tap(ScreenMain.LaunchPanelName);
        host.RunSeconds(1f);
        var thief = Player.PlayerTransform!;
        var car = ManagerMain.InstanceCar!;
        var corners = new List<Vector3>();
        Assert.True(world.Services.Get<NavGrid>()!.FindPath(thief.Position, ManagerGenerator.instance!.totalProps.Where(p => p.IsAlive)
            .OrderByDescending(p => Vector3.Distance(p.Node.Position, car.Position)).First().Node.Position, corners));
        // The first turn inside the door, a step further in.
        var door = corners.First(c => c.Z > car.Position.Z + 3f);
        var back = door + new Vector3(0, 0, 1f);
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        ManagerMain.instance!.policeList.ForEach(p => p.GetBehaviour<Policeman>()!.distanceToCatch = -1f);
        host.Press(centre);
        thief.Position = back with { Y = thief.Position.Y };
        host.MoveTo(centre);
        host.Release();
        host.RunSeconds(3f);
        var cam = Camera.Main(world)!;
        var floor = ScreenSafeArea.Of(world);
        var band = Band(world, w, h);
        var at = cam.WorldToScreenPoint(thief.Position, w, h);
        float mid = (floor.Y + band.Y) * 0.5f;
        Assert.True(MathF.Abs(at.Y - mid) < 0.08f * (band.Y - floor.Y), $"the thief at y {at.Y:0} is {at.Y - mid:0} px off the middle of the area between the banner and the band ({mid:0})");
        var carBox = car.GetBehavioursInChildren<MeshRenderer>().Select(r => r.WorldBounds).Aggregate((a, b) => a.Encapsulate(b));
        float carBottom = Enumerable.Range(0, 4)
            .Select(i => new Vector3((i & 1) == 0 ? carBox.Min.X : carBox.Max.X, carBox.Min.Y, (i & 2) == 0 ? carBox.Min.Z : carBox.Max.Z))
            .Min(c => cam.WorldToScreenPoint(c, w, h).Y);
        Assert.True(carBottom >= floor.Y - 1, $"the car reaches down to y {carBottom:0}, under the banner (which ends at {floor.Y:0})");
    }
}
