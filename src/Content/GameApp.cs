using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>What a host hands the game: the platform services it runs with.</summary>
public sealed class GameServices
{
    public required IKeyValueStore Store { get; init; }

    public required IAppInfo App { get; init; }

    public required ILog Log { get; init; }

    public IAttributionService? Attribution { get; init; }

    public IAdService? Ads { get; init; }

    public IAudioBackend? Audio { get; init; }

    public IGamepadRumble? Rumble { get; init; }

    /// <summary>The player's own houses folder (<c>houses</c> beside the save), or null for none.</summary>
    public string? PlayerHousesDirectory { get; init; }
    /// <summary>The keyboard's bindings (the desktop loads them from its own settings file); defaults when not given.</summary>
    public KeyBindings? Bindings { get; init; }

    /// <summary>Build settings (advert units, attribution token, privacy address, leaderboard id).</summary>
    public BuildSettings Settings { get; init; } = new();
}

/// <summary>Where the game scene reads the player's own houses from.</summary>
public sealed record PlayerHousesPlace(string Directory);

/// <summary>Build settings, read by the desktop from its settings file.</summary>
public sealed class BuildSettings
{
    public string AttributionToken { get; init; } = "";

    public string PrivacyPolicyUrl { get; init; } = "";

    public string LeaderboardId { get; init; } = "";

    public string BannerUnitId { get; init; } = "";

    public string InterstitialUnitId { get; init; } = "";

    public string RewardedUnitId { get; init; } = "";

    /// <summary>Desktop house adverts: share of loads that fill (0 to 1) and seconds until a load answers.</summary>
    public double HouseAdFillRate { get; init; } = 1.0;

    public float HouseAdLoadDelaySeconds { get; init; } = 2f;
}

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
        Debug.Sink = services.Log;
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
