/*
 * Plays the game on a real file store whose writes all fail, and checks that the save notice
 * appears once while levels still end and pay in memory. The test first waits for the notice and
 * for its timed hiding, and only then watches the card during three bot levels. The temporary
 * folder belongs to the test instance and is deleted with its contents in Dispose.
 */
using Grabbington.Game;
using Grabbington.Content;
using Grabbington.Game.Autoplay;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Reliability;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grab-notice-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Levels_end_and_pay_while_no_write_lands_and_the_player_is_told_once()
    {
        // A folder where prefs.json should be: every write of the real store fails, for any user.
        Directory.CreateDirectory(Path.Combine(dir, FileKeyValueStore.FileName));
        var log = new MemoryLog();
        var store = new FileKeyValueStore(dir, log);
        var world = GameApp.CreateWorld(new GameServices { Store = store, App = new AppInfo("1", PlatformKind.Headless), Log = log }, 3);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world, 1f / 60f, 540, 960);
        var bot = new AutoplayBot(world, 3);
        // Looks the card up afresh at each call; a card that is missing from the world ends the
        // test with an exception.
        var card = () => world.Find(SaveNotice.CardName)!;

        host.RunUntil(() => SaveNotice.Shown, 10f, "the notice");
        Assert.True(card().ActiveInHierarchy);
        Assert.Equal(SaveNotice.Title, world.Find("text_save_notice_title")!.GetBehaviour<UiText>()!.Text);
        Assert.Equal("The save prefs.json is a folder.", world.Find("text_save_notice_detail")!.GetBehaviour<UiText>()!.Text);
        host.RunSeconds(SaveNotice.ShowSeconds);
        Assert.False(card().ActiveInHierarchy);

        // Each level's end goes through its save writes and on to the next level; the card stays away.
        bool cardAgain = false;
        // The |= keeps hold of a single frame's appearance, which a check after the run would
        // miss. The watch is added after the first showing has ended, or that showing would count.
        world.LateSystems.Add(new Watch(() => cardAgain |= card().ActiveInHierarchy));
        AutoplayRun.Play(host, bot, 3);

        Assert.Equal(3, bot.LevelsFinished);
        Assert.Equal(0, world.FaultCount);
        Assert.False(cardAgain);
        // More failures than levels played shows that the store goes on trying to write after the
        // notice.
        Assert.True(store.FailedWrites > 3, $"{store.FailedWrites} failed writes");
        Assert.True(ManagerSave.Progress >= 1, "the won levels count in memory");
        // The store still answers with the latest save text although none of it reached the disk.
        Assert.Equal(ManagerSave.PlayerVarsToSaveString(), store.GetString(ManagerSave.stringAppSave));
        Assert.True(Directory.Exists(Path.Combine(dir, FileKeyValueStore.FileName)));
    }

    private sealed class Watch(Action step) : IFrameSystem
    {
        public void Step(World world) => step();
    }
}
