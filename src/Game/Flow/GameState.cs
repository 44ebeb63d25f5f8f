using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Everything the game keeps between frames outside its nodes, for one world: the managers' and
/// screens' singletons, the run's counters and flags, the save in memory, the object pool. The
/// statics the game reads (<c>ManagerMain.instance</c>, <c>ManagerUI.currentMenu</c>, ...) read
/// through <see cref="Current"/>, the state entered on this thread: the hosts enter a world's state
/// around each frame (<see cref="World.Enter"/>), so a new world starts from a new object, nothing of
/// an earlier world can remain, and a read with no world entered fails instead of seeing another's.
/// </summary>
public sealed class GameState : IWorldState
{
    // The state entered on this thread: one thread runs one world at a time (the window's loop, or a
    // test), and tests on other threads each have their own.
    [ThreadStatic]
    private static GameState? current;

    public GameState(IKeyValueStore? store = null) => Save.Store = store;

    /// <summary>The state of the world this thread is stepping or building.</summary>
    /// <exception cref="InvalidOperationException">No game state is entered on this thread.</exception>
    public static GameState Current => current ?? throw new InvalidOperationException(
        "no game state is entered on this thread: the game's statics are read inside a frame of a world the game built " +
        "(a host steps it, or world.Enter() around the read), or after GameStatics.Reset for code without a world");

    /// <summary>Makes <paramref name="state"/> the one the game's statics read on this thread, for as long as the thread has no other.</summary>
    public static void Enter(GameState state) => current = state;

    /// <summary>A world's state, from its services, or null for a world the game did not build.</summary>
    public static GameState? Of(World world) => world.Services.Get<GameState>();

    /// <summary>Gives <paramref name="world"/> its own state, entered by whoever enters the world (a host, around each frame).</summary>
    public static GameState Attach(World world, IKeyValueStore? store)
    {
        var state = new GameState(store) { world = world };
        world.Services.Set(state);
        world.State = state;
        return state;
    }

    object? IWorldState.Enter()
    {
        var previous = current;
        current = this;
        return previous;
    }

    void IWorldState.Leave(object? previous) => current = (GameState?)previous;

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
    internal string rankingID = "";
}
