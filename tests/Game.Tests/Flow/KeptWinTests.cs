using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Flow;

/// <summary>
/// A won level is kept the moment it shows: the save file a run stopped then leaves behind holds the
/// whole win, written in one go, and the next run starts on the next level with nothing to earn again.
/// </summary>
public sealed class KeptWinTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grab-win-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>A level in play on the real save file, four props of four (or one) taken for a haul of 10.</summary>
    private TestGame Playing(string save, FileKeyValueStore store, int taken)
    {
        var g = new TestGame(save, fakeAds: true, store: store).Started();
        g.Ads!.Raise(AdEventKind.Initialized);
        g.Ads.RewardedReady = true;
        return g.Playing(taken, 4, 10);
    }

    private static Dictionary<string, string> Saved(string dir)
    {
        var text = new FileKeyValueStore(dir, new MemoryLog()).GetString(ManagerSave.stringAppSave) ?? "";
        return ManagerSave.SaveStringToPlayerVars(text).ToDictionary(v => v.varName, v => v.varValue ?? "");
    }

    [Theory]
    // how the level is won, the moment the run is stopped, the save before, what the save file holds then.
    // Three stars of a haul of 10 with one bag pay 22; a skipped level (no star) pays 11.
    [InlineData("car", "as the end screen shows", "Progress::1||gld::100", "Progress::2 gld::122 bagPrct::25 kecnt::0")]
    [InlineData("car", "a second after CONTINUE", "Progress::1||gld::100", "Progress::2 gld::122 bagPrct::25 kecnt::0")]
    [InlineData("car", "as the doubling pays out", "Progress::1||gld::100", "Progress::2 gld::144 bagPrct::25 kecnt::0")]
    [InlineData("chest", "as the chest shows", "Progress::2||gld::100||kecnt::3||kelvl::2", "Progress::3 gld::122 bagPrct::25 kecnt::0")]
    [InlineData("skip", "as the end screen shows", "Progress::4||gld::0||bagPrct::50", "Progress::5 gld::11 bagPrct::75")]
    public void A_win_is_saved_whole_in_one_write_as_it_shows(string how, string moment, string save, string expected)
    {
        var store = new FileKeyValueStore(dir, new MemoryLog());
        var g = Playing(save, store, how == "skip" ? 1 : 4);
        int commitsBefore = store.Commits;
        if (how == "skip")
        {
            ManagerMain.CallEndGameBusted();
            g.Host.RunSeconds(2f);
            commitsBefore = store.Commits;
            g.Host.Tap("button_skip");
            g.Ads!.Raise(AdEventKind.RewardReceived);
            g.Host.Step();
        }
        else
        {
            ManagerMain.CallEndGameCar();
            g.Host.RunSeconds(1.6f);
        }
        Assert.Equal(how == "chest" ? ScreenName.Chest : ScreenName.EndGame, ManagerUI.currentMenu);
        Assert.Equal(1, store.Commits - commitsBefore);

        if (moment == "a second after CONTINUE")
        {
            g.Host.RunSeconds(0.5f);
            g.Host.Tap("button_continue");
            g.Host.RunSeconds(1f);
        }
        else if (moment == "as the doubling pays out")
        {
            g.Host.RunSeconds(0.5f);
            g.Host.Tap("button_double");
            g.Ads!.Raise(AdEventKind.RewardReceived);
        }

        var saved = Saved(dir);
        foreach (var entry in expected.Split(' '))
        {
            var (name, value) = (entry.Split("::")[0], entry.Split("::")[1]);
            Assert.True(saved.TryGetValue(name, out var stored) && stored == value, $"{moment}: the save holds {name}::{(stored ?? "nothing")}, not {value}");
        }

        // The next run starts on the next level, with the coins of the win once.
        var next = new TestGame(store: new FileKeyValueStore(dir, new MemoryLog())).Started();
        Assert.Equal(int.Parse(saved["Progress"]), ManagerSave.Progress);
        Assert.Equal(int.Parse(saved["gld"]), ManagerSave.Coin);
        next.Host.Tap("panel_launchGame");
        next.Host.Step(2);
        Assert.Equal("LEVEL " + (ManagerSave.Progress + 1), next.Text("text_level"));
    }

    [Fact]
    public void Going_on_from_a_kept_win_pays_nothing_more_and_the_counter_shows_the_coins_once_the_player_goes_on()
    {
        var store = new FileKeyValueStore(dir, new MemoryLog());
        var g = Playing("Progress::1||gld::100", store, 4);
        ManagerMain.CallEndGameCar();
        g.Host.RunSeconds(1.6f);
        Assert.Equal(122, ManagerSave.Coin);
        Assert.Equal("LEVEL 2 COMPLETED!", g.Text("text_level_completed"));
        Assert.Equal("+22", g.Text("text_game_coin"));
        Assert.Equal("100", g.In(ScreenName.EndGame, "text_coin").GetBehaviour<UiText>()!.Text);
        g.Host.RunSeconds(0.5f);
        g.Host.Tap("button_continue");
        g.Host.RunSeconds(1.6f);
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        Assert.Equal((2, 122), (ManagerSave.Progress, ManagerSave.Coin));
        Assert.Equal("122", g.In(ScreenName.Main, "text_coin").GetBehaviour<UiText>()!.Text);
    }
}
