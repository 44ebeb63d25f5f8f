using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests;

/// <summary>The whole game in a headless host, started on a chosen save, run until the game scene is up.</summary>
internal sealed class TestGame
{
    /// <param name="store">A store of the test's own (the real save file); the save string is written into it.</param>
    public TestGame(string? save = null, int seed = 1, bool fakeAds = false, Senses? senses = null, IKeyValueStore? store = null)
    {
        SaveStore = store ?? (memory = new MemoryKeyValueStore());
        if (save is not null) SaveStore.SetString("STO", save);
        Log = new MemoryLog();
        App = new AppInfo("1.2.3", PlatformKind.Headless);
        World? built = null;
        if (fakeAds) Ads = new FakeAdService(() => built?.Clock.TimeExact ?? 0);
        World = GameApp.CreateWorld(new GameServices
        {
            Ads = Ads,
            Store = SaveStore,
            App = App,
            Log = Log,
            Audio = senses,
            Rumble = senses,
            Settings = new BuildSettings { PrivacyPolicyUrl = "https://grabbington.example/privacy" },

        }, seed);
        built = World;
        // The test reads the game's statics between the host's calls, on its own thread: from here on
        // they are this game's, until the test makes another.
        GameStatics.Enter(World);
        if (senses is not null) senses.Clock = () => World.Clock.TimeExact;
        Host = new HeadlessHost(World);
    }

    private readonly MemoryKeyValueStore? memory;

    public MemoryKeyValueStore Store => memory ?? throw new InvalidOperationException("this game saves into a store of the test's own");

    public IKeyValueStore SaveStore { get; }

    /// <summary>The advertising service the test plays, when asked for.</summary>
    public FakeAdService? Ads { get; }

    public MemoryLog Log { get; }

    public AppInfo App { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    /// <summary>Runs the loading scene through to the game scene's main screen.</summary>
    public TestGame Started()
    {
        Host.RunUntil(() => World.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        Host.Step(2);
        return this;
    }

    public SceneNode Node(string name) => World.Find(name) ?? throw new InvalidOperationException($"no node '{name}'");

    /// <summary>A node by name under one screen (names repeat across screens).</summary>
    public SceneNode In(string screen, string name) =>
        Node(screen).FindDescendant(name) ?? throw new InvalidOperationException($"no node '{name}' under '{screen}'");

    public bool Shown(string name) => Node(name).ActiveInHierarchy;

    public bool ShownIn(string screen, string name) => In(screen, name).ActiveInHierarchy;

    public string Text(string name) => Node(name).GetBehaviour<UiText>()!.Text;
}
