/*
 * Plays the game headless through a won level, a lost one and a retry, checking the save file
 * after the win and again after the retry. Start builds a world over a temporary save folder and
 * runs it to the main screen, Steal places the thief on props while a finger is held down, and
 * SavedVariables reads the save back from disk. The steps share one world and pass on the amounts
 * they record, so their order matters.
 */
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
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1.5f);
        return (world, host, store);
    }

    /// <summary>
    /// Splits "Progress::1||gld::120" into Progress = 1 and gld = 120. A missing save becomes an
    /// empty string, whose single piece has no value and is dropped, giving an empty dictionary. If
    /// a key occurs twice, the first one counts.
    /// </summary>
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
        // Loops over a copy, so the game may change its own list while frames run.
        foreach (var p in ManagerGenerator.instance!.totalProps.ToList())
        {
            if (ManagerMain.tmpItemCount >= count) break;
            // Props within 4 units of the car are passed over, since reaching the car is what ends
            // the level. The count asked for may therefore not be reached.
            if (!p.IsAlive || Vector3.Distance(car.Position, p.Node.Position) < 4f) continue;
            // Takes the prop's place on the ground but keeps the thief's own height.
            Player.PlayerTransform!.Position = p.Node.Position with { Y = Player.PlayerTransform.Position.Y };
            host.MoveTo(centre);
            host.MoveTo(centre);
        }
    }

    [Fact]
    public void A_fresh_save_plays_a_won_level_a_lost_level_and_a_retry_and_the_save_file_follows()
    {
        var (world, host, _) = Start();
        var s = new HostScript(host);
        int total = 0, haul = 0, coins = 0;
        s.Step("tap the play area", () => host.Tap("panel_launchGame"));
        s.Assert("the level is in play", () => ManagerMain.phase == GamePhase.Play);
        s.Step("steal the whole house", () =>
        {
            total = ManagerMain.totalItemCount;
            Steal(host, total);
            // Half is enough here, because Steal leaves out the props close to the car.
            Assert.True(ManagerMain.tmpItemCount * 2 >= total, $"{ManagerMain.tmpItemCount} of {total} taken");
            haul = ManagerMain.tmpMoneyCount;
        });

        s.Step("walk back into the car", () => Player.PlayerTransform!.Position = ManagerMain.InstanceCar!.Position);
        s.Until("the end screen", () => ManagerUI.currentMenu == ScreenName.EndGame, 4f);
        s.Step("the end screen pays at least the haul", () =>
        {
            // Lets go of the finger that Steal pressed and left down.
            host.Release();
            var shown = world.Find(ScreenName.EndGame)!.FindDescendant("text_game_coin")!.GetBehaviour<UiText>()!.Text;
            coins = int.Parse(shown.TrimStart('+'));
            Assert.True(coins >= haul, $"{coins} coins for a haul of {haul}");
        });
        s.Step("tap CONTINUE", () =>
        {
            host.RunSeconds(0.5f);
            host.Tap("button_continue");
        });
        s.Until("the next level's main screen", () => ManagerUI.currentMenu == ScreenName.Main, 3f);
        // Run after the win and again after the lost level. The coins must equal the first payment
        // alone, so the second run shows that neither the arrest nor the prop taken before it
        // changed the save.
        void SavedAsWon()
        {
            var saved = SavedVariables(dir);
            Assert.Equal("1", saved["Progress"]);
            Assert.Equal(coins.ToString(), saved["gld"]);
        }
        s.Step("the save file has the progress and the coins", SavedAsWon);

        s.Step("start the second level and take a prop", () =>
        {
            host.RunSeconds(1.5f);
            host.Tap("panel_launchGame");
            Steal(host, 1);
        });
        // Makes sure there is loot to lose; otherwise the unchanged save after the arrest would
        // prove little.
        s.Assert("a prop is in the bag", () => ManagerMain.tmpItemCount >= 1);
        s.Step("walk in front of a policeman", () =>
        {
            var cop = ManagerMain.instance!.policeList.First(p => p.IsAlive);
            // Puts the thief 1.5 units ahead of a living policeman, along the way he faces; the
            // arrest itself is left to the game.
            Player.PlayerTransform!.Position = cop.Position + cop.Forward * 1.5f;
        });
        s.Until("the arrest", () => ManagerUI.currentMenu == ScreenName.GameOver, 10f);
        s.Step("tap TRY AGAIN", () =>
        {
            host.Release();
            host.RunSeconds(0.5f);
            host.Tap("button_tryagain");
        });
        s.Until("the retry's main screen", () => ManagerUI.currentMenu == ScreenName.Main, 2f);
        s.Step("the save file is as the won level left it", SavedAsWon);
        s.Assert("no behaviour faulted", () => world.FaultCount == 0);
    }
}
