using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.OwnHouses;

/// <summary>The whole game headless on a real save file with a houses folder beside it.</summary>
public sealed class OwnHousesGameTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grab-ownplay-").FullName;

    private string Houses => Path.Combine(dir, PlayerHouseFolder.FolderName);

    public void Dispose() => Directory.Delete(dir, true);

    private (World World, HeadlessHost Host, MemoryLog Log) Start()
    {
        var log = new MemoryLog();
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = new FileKeyValueStore(dir, log),
            App = new AppInfo("1.0.0", PlatformKind.Headless),
            Log = log,
            PlayerHousesDirectory = Houses,
        }, seed: 5);
        var host = new HeadlessHost(world);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == "Screen_Main", 5f, "main screen");
        host.RunSeconds(1.5f);
        return (world, host, log);
    }

    [Fact]
    public void A_broken_player_file_is_named_on_screen_and_in_the_log_and_the_shipped_levels_still_play()
    {
        Directory.CreateDirectory(Houses);
        File.WriteAllText(Path.Combine(Houses, "broken.house"), PlayerHouseFolderTests.Shed.Replace("key 4,2", "key 9,9"));
        File.WriteAllText(Path.Combine(Houses, "shed.house"), PlayerHouseFolderTests.Shed);
        var (world, host, log) = Start();

        var card = world.Find(HouseNotice.OverlayName)!.FindDescendant(HouseNotice.CardName)!;
        Assert.True(card.ActiveInHierarchy, "the notice is on screen");
        var text = card.FindDescendant(HouseNotice.DetailName)!.GetBehaviour<UiText>()!.Text;
        Assert.StartsWith("broken.house:14: key spot at 9,9", text);
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("broken.house", StringComparison.Ordinal) && l.Level == LogLevel.Warning));

        // The run of levels is untouched: the tutorial plays.
        host.Tap("panel_launchGame");
        Assert.Equal(GamePhase.Play, ManagerMain.phase);
        Assert.Equal(ManagerGenerator.instance!.tutoLevel!.Name, ManagerGenerator.CurrentActiveLevel!.Name.Replace("(Clone)", ""));
        Assert.Equal(new[] { "Shed" }, world.Services.Get<IPlayerHouses>()!.Houses.Select(h => h.Name));
    }
}
