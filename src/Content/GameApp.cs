using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>Creates the game's world: services, scenes, and the loading scene as the first one.</summary>
public static class GameApp
{
    public const int LoadingScene = 0;
    public const int GameScene = 1;

    /// <summary>Builds a world ready to step: the loading scene is loaded.</summary>
    public static World CreateWorld(GameServices services, int seed = 0)
    {
        var world = new World(services.Log, seed);
        GameState.Attach(world, services.Store);
        // Built with its state entered; what was entered before is back once it is built.
        using var building = world.Enter();
        GameLog.Sink = services.Log;
        ManagerHaptics.Bind(services.App, new DesktopAndroidBridge(), services.Rumble);
        ManagerHaptics.Init();
        world.Services.Set(services.Store);
        world.Services.Set(services.App);
        world.Services.Set(services.Log);
        world.Services.Set(services.Settings);
        world.Services.Set(services.Attribution ?? new LoggingAttributionService(services.Log));
        world.Services.Set(new AdsUnits(services.Settings.BannerUnitId, services.Settings.InterstitialUnitId, services.Settings.RewardedUnitId));
        if (services.Ads is not null) world.Services.Set(services.Ads);
        (services.Ads as HouseAdService)?.Attach(world);
        world.Services.Set(services.Audio ?? new SilentAudioBackend(() => world.Clock.RealTime));
        if (services.PlayerHousesDirectory is { } own) world.Services.Set(new PlayerHousesPlace(own));
        world.Services.Set(services.Bindings ?? new KeyBindings());
        world.Services.Set(services.Accessibility ?? new AccessibilitySettings());
        world.LateSystems.Add(new GameSpeedClock());
        // Raw keys and pad buttons become actions first; the pointer's events, then the focus, act on them.
        world.InputSystems.Add(new InputMapper());
        world.InputSystems.Add(new UiEventSystem());
        UiFocus.Install(world);
        PhysicsWorld.Install(world);
        world.RegisterScene(LoadingScene, w => LoadingSceneLayout.Build(w, services.Settings));
        world.RegisterScene(GameScene, w => GameSceneLayout.Build(w, services.Settings));
        world.LoadSceneNow(LoadingScene);
        return world;
    }
}
