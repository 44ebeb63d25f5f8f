/*
 * Plays the first level headless, takes the advert that doubles its coins, and checks what happens
 * while the advert card still covers the screen and what only after it is closed. The steps run in
 * order through a HostScript and build on each other: win, watch, look behind the card, close it,
 * then follow the coin shower to the next level and the saved total.
 */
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
        // The doubling button needs an advert that is ready, so the wait covers both the main
        // screen and the 1-second load.
        host.RunUntil(() => ManagerUI.currentMenu == ScreenName.Main && ads.IsRewardedAdReady(""), 10f, "main screen and a loaded advert");
        var s = new HostScript(host);
        s.Step("win the first level", () =>
        {
            host.RunSeconds(1.5f);
            host.Tap("panel_launchGame");
            host.RunSeconds(1f);
            // Setting the count of items to the level's total and calling the end directly wins
            // the level without playing it.
            ManagerMain.tmpItemCount = ManagerMain.totalItemCount;
            ManagerMain.CallEndGameCar();
        });
        s.Until("the end screen", () => ManagerUI.currentMenu == ScreenName.EndGame, 4f);
        host.RunSeconds(0.5f);
        var coinText = world.Find(ScreenName.EndGame)!.FindDescendant("text_game_coin")!.GetBehaviour<UiText>()!;
        // Read before the advert, while the label still shows the plain reward: "+25" would give
        // 25, and "+50" is then expected after doubling.
        int single = int.Parse(coinText.Text.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);
        bool Notice() => world.Find(ScreenName.EndGame)!.FindDescendant("parent_reward_obtained")!.ActiveInHierarchy;

        s.Step("watch the doubling advert to its end", () =>
        {
            host.Tap("button_double");
            // The 5 seconds of advert plus more than the whole continue delay. Had the delay been
            // counting behind the card, the next level would have come by now.
            host.RunSeconds(5f + ScreenEndGame.ContinueDelay + 0.5f);
        });
        // Paid behind the card: nothing of the reward plays where it cannot be seen, and the level waits.
        s.Step("paid behind the card, nothing of the reward plays yet", () =>
        {
            Assert.True(ads.IsShowingRewarded);
            Assert.Equal("+" + (2 * single), coinText.Text);
            Assert.Equal(0, BannerCoin.current!.CoinsInFlight);
            Assert.False(Notice());
            Assert.Equal(ScreenName.EndGame, ManagerUI.currentMenu);
        });

        s.Step("close the advert card", () =>
        {
            host.Tap(UiNode.Ads.ButtonAdRewardedClose);
            host.Step(3);
        });
        s.Assert("the coin shower", () => BannerCoin.current!.CoinsInFlight > 0);
        s.Step("every coin is drawn after the end card and all it holds", () =>
        {
            // Drawn depth first.
            var drawn = new List<SceneNode>();
            world.Find(ScreenName.EndGame)!.CollectSubtree(drawn);
            var names = drawn.Select(n => n.Name).ToList();
            // With no coin in the list IndexOf gives -1, so the comparison fails then too.
            Assert.True(names.LastIndexOf("button_continue") < names.IndexOf("UI_Coin(Clone)"), "a coin drawn under the end card");
        });
        s.Assert("the reward notice shows", Notice);
        // The delay is given in full again from here, as it starts only once the card is gone.
        s.Until("the next level", () => ManagerUI.currentMenu == ScreenName.Main, ScreenEndGame.ContinueDelay + 0.5f);
        // The store began empty, so the saved coins are this one reward, doubled.
        s.Step("twice the coins are saved", () => Assert.Equal(2 * single, ManagerSave.Coin));
    }
}
