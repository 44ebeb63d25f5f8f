using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Loop;

/// <summary>
/// The teaching tips on a real save file: the desktop's own show the first time, never again, not
/// even after a restart; the car hint shows on every attempt of the first level.
/// </summary>
public class TipsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grab-tips-").FullName;
    private static readonly Vector2 Centre = new(540, 700);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>A new game process on the save folder: the save is read back from the file.</summary>
    private (World World, HeadlessHost Host) Start()
    {
        var log = new MemoryLog();
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = new FileKeyValueStore(dir, log),
            App = new AppInfo("1.0.0", PlatformKind.Headless),
            Log = log,
        }, seed: 5);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1.5f);
        host.Tap("panel_launchGame");
        Assert.Equal(GamePhase.Play, ManagerMain.phase);
        return (world, host);
    }

    private static bool Shown(World world, string name) => world.Find(ScreenName.Game)?.FindDescendant(name)?.ActiveInHierarchy ?? false;

    private Dictionary<string, string> Saved()
    {
        var text = new FileKeyValueStore(dir, new MemoryLog()).GetString("STO") ?? "";
        return text.Split("||").Select(e => e.Split("::")).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
    }

    /// <summary>What brings each tip on: for the drag demonstration, starting the first level is enough.</summary>
    private static void Provoke(string tip, World world, HeadlessHost host)
    {
        switch (tip)
        {
            case "tuto_drag":
                host.RunSeconds(0.5f);
                break;
            case "tuto_hide":
                // Held steering keeps the thief out of its box, a step in front of the policeman.
                host.Press(Centre);
                host.Step();
                // Two steps ahead of the policeman, in his sight: his patrol soon turns him toward the room.
                var cop = ManagerMain.instance!.policeList.First(p => p.IsAlive);
                for (int i = 0; i < 600 && !Shown(world, tip); i++)
                {
                    Player.PlayerTransform!.Position = cop.Position + cop.Forward * 2f;
                    host.Step();
                }
                break;
            case "tuto_01_car":
                host.Press(Centre);
                var car = ManagerMain.InstanceCar!;
                foreach (var p in ManagerGenerator.instance!.totalProps.ToList())
                {
                    if (ManagerMain.LevelCompletion >= 0.5f) break;
                    if (!p.IsAlive || Vector3.Distance(car.Position, p.Node.Position) < 4f) continue;
                    Player.PlayerTransform!.Position = p.Node.Position with { Y = Player.PlayerTransform.Position.Y };
                    host.MoveTo(Centre);
                    host.MoveTo(Centre);
                }
                host.Step(2);
                break;
        }
    }

    [Theory]
    [InlineData("tuto_drag", "tipDrag")]
    [InlineData("tuto_hide", "tipHide")]
    public void A_tip_shows_once_per_save_and_not_after_a_restart(string tip, string key)
    {
        // A save from before the tips: they show for it, and what it holds stays as it was.
        new FileKeyValueStore(dir, new MemoryLog()).SetString("STO", "Progress::0||gld::42||SoundVolume::33");

        var (world, host) = Start();
        var s = new HostScript(host);
        s.Step($"{tip} shows the first time", () =>
        {
            Provoke(tip, world, host);
            Assert.True(Shown(world, tip), $"{tip} shows the first time");
            if (tip == "tuto_hide") Assert.True(world.Clock.TimeScale < 1f, "the hide tip slows the game so that it can be read");
        });

        // The drag demonstration goes once the thief has run; the hide tip after a few seconds.
        if (tip == "tuto_drag")
        {
            s.Step("the drag demonstration ends once the thief has run", () =>
            {
                host.Press(Centre);
                // Back and forth along the street: nothing there stops a run.
                for (int i = 0; i < 120 && Shown(world, tip); i++) host.MoveTo(Centre + new Vector2(i / 20 % 2 == 0 ? -200 : 200, 0));
                host.Release();
                Assert.False(Shown(world, tip), $"the drag demonstration ends once the thief has run (at {Player.PlayerTransform!.Position}, phase {ManagerMain.phase})");
            });
        }
        if (tip == "tuto_hide")
        {
            s.Step("the hide tip goes after its seconds and the game runs at full speed", () =>
            {
                host.RunSeconds(GameTips.HideTipSeconds + 0.2f);
                Assert.False(Shown(world, tip));
                Assert.Equal(1f, world.Clock.TimeScale);
            });
        }
        s.Step("the save remembers the tip and keeps what it held", () =>
        {
            Assert.Equal("t", Saved()[key]);
            Assert.Equal("42", Saved()["gld"]);
            Assert.Equal("33", Saved()["SoundVolume"]);
            Assert.Equal(0, world.FaultCount);
        });

        // Quit before the level is over and start again: the first level once more, the same moment, no tip.
        var (again, host2) = Start();
        var s2 = new HostScript(host2);
        s2.Step("after a restart, the same moment shows no tip", () =>
        {
            Assert.Equal(0, ManagerSave.Progress);
            Provoke(tip, again, host2);
            Assert.False(Shown(again, tip), $"{tip} shows again after a restart");
            Assert.Equal(1f, again.Clock.TimeScale);
        });
        s2.Step("nor a second later", () =>
        {
            host2.RunSeconds(1f);
            Assert.False(Shown(again, tip));
            Assert.Equal(0, again.FaultCount);
        });
    }

    [Fact]
    public void The_car_hint_shows_at_half_the_loot_on_every_attempt_of_the_first_level()
    {
        var (world, host) = Start();
        Assert.False(Shown(world, "tuto_01_car"));
        Provoke("tuto_01_car", world, host);
        Assert.True(Shown(world, "tuto_01_car"), "the first attempt");

        // Caught: a step in front of the policeman, in his sight; the end card offers a retry.
        var cop = ManagerMain.instance!.policeList.First(p => p.IsAlive);
        Player.PlayerTransform!.Position = cop.Position + cop.Forward * 1.5f;
        host.RunUntil(() => ManagerUI.currentMenu == ScreenName.GameOver, 10f, "the arrest");
        host.Release();
        host.RunSeconds(0.5f);
        host.Tap("button_tryagain");
        host.RunUntil(() => ManagerUI.currentMenu == ScreenName.Main, 3f, "the retry");
        host.RunSeconds(1.5f);
        host.Tap("panel_launchGame");
        Assert.Equal(0, ManagerSave.Progress);
        Assert.False(Shown(world, "tuto_01_car"), "a retry starts without the hint");
        Provoke("tuto_01_car", world, host);
        Assert.True(Shown(world, "tuto_01_car"), "the retry, once half the loot is in");
        Assert.Equal(0, world.FaultCount);

        // And after a restart of the game on the same save.
        var (again, host2) = Start();
        Provoke("tuto_01_car", again, host2);
        Assert.True(Shown(again, "tuto_01_car"), "after a restart");
        Assert.DoesNotContain("tipCar", Saved().Keys);
    }

    [Fact]
    public void The_car_hint_sits_beside_the_car_and_off_the_way_to_it()
    {
        var (world, host) = Start();
        Provoke("tuto_01_car", world, host);
        var hint = world.Find(ScreenName.Game)!.FindDescendant("tuto_01_car")!.GetBehaviour<UiRect>()!;
        var car = ManagerMain.InstanceCar!;
        // Wherever the thief stands: near the car, across the room, beside the door.
        foreach (var offset in new[] { new Vector3(0, 0, 3), new Vector3(-4, 0, 7), new Vector3(4, 0, 6), new Vector3(2, 0, 2) })
        {
            Player.PlayerTransform!.Position = car.Position + offset;
            host.RunSeconds(1f);
            Assert.True(HudPlacement.ToCanvas(world, hint, car.Position, out var carAt, out var bounds));
            // The way is the one a player walks: through the door, as the house's walkable grid leads.
            var corners = new List<Vector3>();
            Assert.True(world.Services.Get<NavGrid>()!.FindPath(Player.PlayerTransform.Position, car.Position, corners));
            var way = new List<Vector2>();
            foreach (var p in corners.Prepend(Player.PlayerTransform.Position).Append(car.Position))
                if (HudPlacement.ToCanvas(world, hint, p, out var at, out _)) way.Add(at);
            var card = hint.CanvasRect(world.Input.ScreenWidth, world.Input.ScreenHeight);
            Assert.False(HudPlacement.WayHits(card, way.ToArray(), 0f), $"the hint {card} lies on the way {string.Join(" ", way)} to the car");
            Assert.True(Vector2.Distance(card.Center, carAt) < 750f, $"the hint {card} is far from the car at {carAt}");
            Assert.True(bounds.Contains(card.Min) && bounds.Contains(card.Max), $"the hint {card} leaves the screen {bounds}");
        }
    }

    [Theory]
    [InlineData(540, 900, 540, 1300, 0, 0)]     // thief above the car
    [InlineData(540, 600, 540, 290, 0, 0)]      // thief below, car near the banner
    [InlineData(200, 900, 900, 900, 0, 0)]      // thief to the left
    [InlineData(1000, 1400, 150, 1400, 0, 0)]   // car at the left edge
    [InlineData(540, 1000, 980, 1450, 0, 0)]    // car in the top corner, under the band
    [InlineData(540, 900, 540, 1300, 540, 1550)] // a policeman where the card would go, beyond the car
    [InlineData(200, 900, 900, 900, 1180, 900)]  // a policeman beyond the car, on the way in
    public void The_car_hint_keeps_off_the_way_the_thief_and_the_police_wherever_the_car_is_on_screen(float tx, float ty, float cx, float cy, float px, float py)
    {
        // The open area of a phone-shaped HUD: above the banner, below the band.
        var bounds = new RectF(24, 240, 1032, 1256);
        var half = new Vector2(210, 75);
        var thief = new Vector2(tx, ty);
        var car = new Vector2(cx, cy);
        var inSight = new List<RectF> { new(tx - 30, ty - 20, 60, 110) };
        if (px > 0) inSight.Add(new RectF(px - 30, py - 20, 60, 120));
        var room = TipRoom.Of(bounds, new[] { thief, car }, inSight.ToArray());
        var at = CarHintPlacement.Beside(car, new[] { thief, car }, half, room);
        var card = HudPlacement.Around(at, half);
        Assert.False(HudPlacement.SegmentHits(card, thief, car, CarHintPlacement.WayMargin * 0.5f), $"the hint at {at} lies on the way");
        foreach (var r in inSight) Assert.True(card.Intersect(r).Area == 0, $"the hint {card} covers {r}");
        Assert.InRange(card.X, bounds.X - 0.5f, bounds.X + bounds.Width - card.Width + 0.5f);
        Assert.InRange(card.Y, bounds.Y - 0.5f, bounds.Y + bounds.Height - card.Height + 0.5f);
        Assert.True(Vector2.Distance(at, car) < half.Length() + CarHintPlacement.Gap + 600f, $"the hint at {at} is far from the car at {car}");
    }
}
