using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

public sealed class DoubledRewardTests
{
    [Fact]
    public void The_doubled_reward_shower_plays_once_the_advert_card_is_gone()
    {
        var ads = new HouseAdService(new HouseAdSettings { FillRate = 1, LoadDelaySeconds = 1, RewardedSeconds = 5 }, new MemoryLog());
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            App = new AppInfo("1.2.3", PlatformKind.Headless),
            Log = new MemoryLog(),
            Ads = ads,
        }, 4);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world, 1f / 60f, 540, 960);
        host.RunUntil(() => ManagerUI.currentMenu == "Screen_Main" && ads.IsRewardedAdReady(""), 10f, "main screen and a loaded advert");
        host.RunSeconds(1.5f);
        host.Tap("panel_launchGame");
        host.RunSeconds(1f);
        ManagerMain.tmpItemCount = ManagerMain.totalItemCount;
        ManagerMain.CallEndGameCar();
        host.RunUntil(() => ManagerUI.currentMenu == "Screen_EndGame", 4f, "the end screen");
        host.RunSeconds(0.5f);
        var coinText = world.Find("Screen_EndGame")!.FindDescendant("text_game_coin")!.GetBehaviour<UiText>()!;
        int single = int.Parse(coinText.Text.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);
        bool Notice() => world.Find("Screen_EndGame")!.FindDescendant("parent_reward_obtained")!.ActiveInHierarchy;

        host.Tap("button_double");
        host.RunSeconds(5f + ScreenEndGame.ContinueDelay + 0.5f);

        // Paid behind the card: nothing of the reward plays where it cannot be seen, and the level waits.
        Assert.True(ads.IsShowingRewarded);
        Assert.Equal("+" + (2 * single), coinText.Text);
        Assert.Equal(0, BannerCoin.current!.CoinsInFlight);
        Assert.False(Notice());
        Assert.Equal("Screen_EndGame", ManagerUI.currentMenu);

        host.Tap(UiNode.Ads.ButtonAdRewardedClose);
        host.Step(3);
        Assert.True(BannerCoin.current!.CoinsInFlight > 0, "the coin shower");
        // Drawn depth first: every coin comes after the end card and all it holds.
        var drawn = new List<SceneNode>();
        world.Find("Screen_EndGame")!.CollectSubtree(drawn);
        var names = drawn.Select(n => n.Name).ToList();
        Assert.True(names.LastIndexOf("button_continue") < names.IndexOf("UI_Coin(Clone)"), "a coin drawn under the end card");
        Assert.True(Notice());
        host.RunUntil(() => ManagerUI.currentMenu == "Screen_Main", ScreenEndGame.ContinueDelay + 0.5f, "the next level");
        Assert.Equal(2 * single, ManagerSave.Coin);
    }
}
