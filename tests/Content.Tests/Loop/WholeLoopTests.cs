using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Loop;

/// <summary>The whole game headless on a real save file: steal, escape, get paid, move on; get caught, try again.</summary>
public class WholeLoopTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grab-loop-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private (World World, HeadlessHost Host, FileKeyValueStore Store) Start()
    {
        var log = new MemoryLog();
        var store = new FileKeyValueStore(dir, log);
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = store,
            App = new AppInfo("1.0.0", PlatformKind.Headless),
            Log = log,
        }, seed: 5);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == "Screen_Main", 5f, "main screen");
        host.RunSeconds(1.5f);
        return (world, host, store);
    }

    private static Dictionary<string, string> SavedVariables(string dir)
    {
        var text = new FileKeyValueStore(dir, new MemoryLog()).GetString("STO") ?? "";
        return text.Split("||").Select(e => e.Split("::")).Where(p => p.Length == 2).GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.First()[1]);
    }

    /// <summary>A held finger wakes the thief; it is then walked onto props one after another.</summary>
    private static void Steal(HeadlessHost host, int count)
    {
        var centre = new Vector2(540, 700);
        host.Press(centre);
        var car = ManagerMain.InstanceCar!;
        foreach (var p in ManagerGenerator.instance!.totalProps.ToList())
        {
            if (ManagerMain.tmpItemCount >= count) break;
            if (!p.IsAlive || Vector3.Distance(car.Position, p.Node.Position) < 4f) continue;
            Player.PlayerTransform!.Position = p.Node.Position with { Y = Player.PlayerTransform.Position.Y };
            host.MoveTo(centre);
            host.MoveTo(centre);
        }
    }

    [Fact]
    public void A_fresh_save_plays_a_won_level_a_lost_level_and_a_retry_and_the_save_file_follows()
    {
        var (world, host, _) = Start();
        host.Tap("panel_launchGame");
        Assert.Equal(GamePhase.Play, ManagerMain.phase);
        int total = ManagerMain.totalItemCount;
        Steal(host, total);
        Assert.True(ManagerMain.tmpItemCount * 2 >= total, $"{ManagerMain.tmpItemCount} of {total} taken");
        int haul = ManagerMain.tmpMoneyCount;

        // Back into the car.
        Player.PlayerTransform!.Position = ManagerMain.InstanceCar!.Position;
        host.RunUntil(() => ManagerUI.currentMenu == "Screen_EndGame", 4f, "the end screen");
        host.Release();
        var shown = world.Find("Screen_EndGame")!.FindDescendant("text_game_coin")!.GetBehaviour<UiText>()!.Text;
        int coins = int.Parse(shown.TrimStart('+'));
        Assert.True(coins >= haul, $"{coins} coins for a haul of {haul}");
        host.RunSeconds(0.5f);
        host.Tap("button_continue");
        host.RunUntil(() => ManagerUI.currentMenu == "Screen_Main", 3f, "the next level");
        var saved = SavedVariables(dir);
        Assert.Equal("1", saved["Progress"]);
        Assert.Equal(coins.ToString(), saved["gld"]);

        // The second level: caught by a policeman.
        host.RunSeconds(1.5f);
        host.Tap("panel_launchGame");
        Steal(host, 1);
        Assert.True(ManagerMain.tmpItemCount >= 1);
        var cop = ManagerMain.instance!.policeList.First(p => p.IsAlive);
        Player.PlayerTransform!.Position = cop.Position + cop.Forward * 1.5f;
        host.RunUntil(() => ManagerUI.currentMenu == "Screen_GameOver", 10f, "the arrest");
        host.Release();
        host.RunSeconds(0.5f);
        host.Tap("button_tryagain");
        host.RunUntil(() => ManagerUI.currentMenu == "Screen_Main", 2f, "the retry");
        saved = SavedVariables(dir);
        Assert.Equal("1", saved["Progress"]);
        Assert.Equal(coins.ToString(), saved["gld"]);
        Assert.Equal(0, world.FaultCount);
    }
}
