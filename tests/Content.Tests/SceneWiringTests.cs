using Grabbington.Desktop;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

/// <summary>The pieces the game scene's layout places and binds that no rule calls on its own.</summary>
public sealed class SceneWiringTests
{
    [Fact]
    public void The_game_scene_holds_the_price_asset_the_camera_base_and_the_leaderboard_hook()
    {
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            App = new AppInfo("1.0.0", PlatformKind.Headless),
            Log = new MemoryLog(),
            Settings = SettingsFile.Load(),
        }, seed: 3);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");

        // One price entry per character of the catalogue, both forms of the same position, each with a category.
        var prices = world.Services.Get<Manager_Skin>()!;
        var catalogue = ManagerResource.instance!;
        Assert.Equal(catalogue.arraySkinMale.Length, prices.listOfAllSkins.Length);
        for (int i = 0; i < prices.listOfAllSkins.Length; i++)
        {
            var entry = prices.listOfAllSkins[i];
            Assert.Same(catalogue.arraySkinMale[i], entry.skin);
            Assert.Same(catalogue.arraySkinFemale[i], entry.skinVariant);
            Assert.True(Enum.IsDefined(entry.currentCategory), $"entry {i}");
        }
        Assert.Contains(prices.listOfAllSkins, e => e.currentCategory == SkinCategory.rare);
        Assert.Equal(prices.normalCategoryyBasePrice, prices.NextCarPriceAllCategory());
        Assert.Same(prices.listOfAllSkins[0], prices.GetPlayerSkin());

        // The camera is the base the level set-up places in front of each house's car spot.
        Assert.Same(world.Find("Main Camera"), ManagerGenerator.instance!.cameraTransform0);

        // The leaderboard hook sits on the main screen with the identifier from the settings file.
        Assert.NotNull(world.Find(ScreenName.Main)!.GetBehaviour<GameCenterScript>());
        Assert.Equal("com.hollowmere.grabbingtonranking", GameCenterScript.rankingID);
        Assert.Equal(0, world.FaultCount);
    }
}
