using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Everything the game keeps between frames outside its nodes, for one world: the managers' and
/// screens' singletons, the run's counters and flags, the save in memory, the object pool. The
/// statics the game reads (<c>ManagerMain.instance</c>, <c>ManagerUI.currentMenu</c>, ...) read
/// through <see cref="Current"/>, so a new world starts from a new object and nothing of an
/// earlier world can remain.
/// </summary>
public sealed class GameState
{
    // The state of the world being built or stepped on this thread: one thread runs one world at a
    // time (the window's loop, or a test), and tests on other threads each have their own.
    [ThreadStatic]
    private static GameState? current;

    public GameState(IKeyValueStore? store = null) => Save.Store = store;

    /// <summary>The state of the world this thread runs; a thread that has built none gets an empty one.</summary>
    public static GameState Current => current ??= new GameState();

    /// <summary>Makes <paramref name="state"/> the one the game's statics read on this thread.</summary>
    public static void Enter(GameState state) => current = state;

    /// <summary>A world's state, from its services, or null for a world the game did not build.</summary>
    public static GameState? Of(World world) => world.Services.Get<GameState>();

    /// <summary>Gives <paramref name="world"/> its own state and makes it current; every step of the world makes it current again.</summary>
    public static GameState Attach(World world, IKeyValueStore? store)
    {
        var state = new GameState(store) { world = world };
        world.Services.Set(state);
        world.InputSystems.Insert(0, new Binder(state));
        Enter(state);
        return state;
    }

    // Two worlds on one thread (a test that restarts the game) each read their own state while stepped.
    private sealed class Binder(GameState state) : IFrameSystem
    {
        public void Step(World world) => current = state;
    }

    internal World? world;
    internal ILog log = new TextLog();

    internal readonly ManagerSave.State Save = new();
    internal readonly HashSet<string> saveRangeWarned = new(StringComparer.Ordinal);
    internal readonly ManagerMain.State Main = new();
    internal readonly FreeLevel.State FreeLevel = new();
    internal readonly ManagerUI.State Ui = new();
    internal readonly ManagerAds.State Ads = new();
    internal readonly ManagerHaptics.State Haptics = new();
    internal readonly ManagerPlayerInput.State Input = new();
    internal readonly CameraScript.State Camera = new();
    internal readonly Manager_Storage.State Storage = new();
    internal readonly ScreenMyHouses.State MyHouses = new();
    internal readonly ScreenSettings.State Settings = new();

    internal ManagerGenerator? generator;
    internal SceneNode? currentActiveLevel;
    internal ManagerEconomy? economy;
    internal ManagerResource? resource;
    internal TextureGenerator? textureGenerator;
    internal AudioManager? audio;
    internal ManagerMusic? music;
    internal InterfaceSounds? interfaceSounds;
    internal Player? player;
    internal BoxRefScript? boxRef;
    internal bool policeBusted;
    internal ScreenMain? screenMain;
    internal ScreenGame? screenGame;
    internal ScreenEndGame? screenEndGame;
    internal ScreenGameOver? screenGameOver;
    internal GameTips? gameTips;
    internal PauseCard? pauseCard;
    internal BannerCoin? bannerCoin;
    internal bool saveNoticeShown;
    internal bool houseNoticeShown;
    internal bool shouldRegeneratePlayer;
    internal List<Character_SkinColor> skinColors = new();
    internal List<Character_HairColor> hairColors = new();
    internal List<Player_SkinColor_Texture> skinTextures = new();
}
