using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The game scene: the managers, the camera and the interface canvas with every screen.</summary>
public static class GameSceneLayout
{
    /// <summary>Every screen the game opens, in layout order.</summary>
    public static readonly string[] ScreenNames =
    {
        ScreenName.Main, ScreenName.Game, ScreenName.EndGame, ScreenName.GameOver, ScreenName.Chest,
        ScreenName.Settings, ScreenName.Car, ScreenName.Bag, ScreenName.Skin, ScreenName.Box,
        ScreenName.MyHouses, ScreenName.Editor,
    };

    public static void Build(World world, BuildSettings settings)
    {
        var cameraNode = world.CreateNode("Main Camera");
        cameraNode.AddBehaviour(new Camera());
        cameraNode.Add<CameraScript>();
        cameraNode.Add<OverviewFraming>();
        cameraNode.Add<PlayFraming>();
        // Looks down toward +z: the follow offset puts it above and behind the thief.
        cameraNode.LocalRotation = MathG.Euler(50, 0, 0);

        var light = world.CreateNode("Directional Light");
        light.AddBehaviour(new Light { Kind = LightKind.Directional, Intensity = 1f });
        light.LocalRotation = MathG.Euler(50, -30, 0);

        // Read and checked once at start-up where the program did; else read here.
        var houses = world.Services.Get<HouseLibrary>() ?? HouseLibrary.Load();
        // Read once per process: a second scene load keeps the list (and its notices) it has.
        if (world.Services.Get<IPlayerHouses>() is null && world.Services.Get<PlayerHousesPlace>() is { } place)
            world.Services.Set<IPlayerHouses>(new PlayerHouseFolder(place.Directory, houses.Definitions.Select(d => d.Name), world.Services.Get<ILog>()));
        if (world.Services.Get<IHouseMaker>() is null) world.Services.Set<IHouseMaker>(new HouseMaker());
        var generator = new ManagerGenerator
        {
            tutoLevel = houses.Tutorial,
            levelList = houses.Ordinary,
            bossLevelList = houses.Boss,
            goldenMat = ContentCatalog.GoldenMat,
            psGolden = ContentCatalog.PsGolden,
            cameraTransform0 = cameraNode,
        };
        ContentCatalog.Fill(generator);
        world.CreateNode("ManagerGenerator").AddBehaviour(generator);
        world.CreateNode("ManagerPlayerInput").Add<ManagerPlayerInput>();
        world.CreateNode("ManagerEconomy").Add<ManagerEconomy>();
        world.CreateNode("ManagerResource").AddBehaviour(Catalogue.Create());
        world.Services.Set(ContentCatalog.SkinPrices());
        var textures = new TextureGenerator();
        ContentCatalog.Fill(textures);
        world.CreateNode("TextureGenerator").AddBehaviour(textures);

        var canvasNode = world.CreateNode("Canvas");
        canvasNode.Layer = 5;
        canvasNode.AddBehaviour(new Canvas());
        var screens = new List<SceneNode>();
        foreach (var name in ScreenNames)
        {
            var screen = Ui.Group(canvasNode, name).Stretch();
            // Every screen lays out above the advert banner's strip.
            screen.InSafeArea = true;
            screen.Node.SetActive(false);
            screens.Add(screen.Node);
        }
        ScreenLayouts.Fill(screens, settings);
        // The leaderboard hook sits with the main screen; this platform has no board to show.
        GameCenterScript.rankingID = settings.LeaderboardId;
        screens.First(s => s.Name == ScreenName.Main).AddBehaviour(new GameCenterScript());
        FocusLayout.Apply(screens);
        JuiceLayout.Build(canvasNode);
        SaveNoticeLayout.Build(canvasNode);
        SaveNoticeLayout.BuildHouseNotice(canvasNode);
        PauseLayout.Build(canvasNode);

        world.CreateNode("AudioManager").AddBehaviour(new AudioManager
        {
            audioSourceModel = new NodeTemplate("AudioSource", () =>
            {
                var n = new SceneNode("AudioSource");
                n.AddBehaviour(new AudioSource());
                return n;
            }),
            listOfDetails = SoundBank.Table.Select(r => new AudioDetail { clipName = r.ClipName, clipToPlay = r.Clip, volume = r.Volume }).ToArray(),
        });

        // Beside the audio manager's clips: the themes (made on a worker thread) and the interface's sounds.
        // Silence plays no theme: a headless run or a machine without a device never spends the second making them.
        bool heard = world.Services.Get<IAudioBackend>() is not SilentAudioBackend;
        world.CreateNode("ManagerMusic").AddBehaviour(new ManagerMusic
        {
            menuTheme = heard ? MusicBank.MenuTheme : null,
            playTheme = heard ? MusicBank.PlayTheme : null,
            menuVolume = MusicBank.ThemeVolume,
            playVolume = MusicBank.ThemeVolume,
        });
        world.CreateNode("InterfaceSounds").AddBehaviour(new InterfaceSounds
        {
            listOfDetails = InterfaceSoundBank.Table.Select(r => new AudioDetail { clipName = r.ClipName, clipToPlay = r.Clip, volume = r.Volume }).ToArray(),
        });

        world.CreateNode("ManagerUI").AddBehaviour(new ManagerUI { listOfMenus = screens });
        world.CreateNode("ManagerMain").AddBehaviour(new ManagerMain { scoreObjectInGame = EffectModels.ScoreText });
    }
}
