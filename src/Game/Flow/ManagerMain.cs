using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The spine of the game scene: creates every new game, holds the phase, forwards frames to the
/// thief in Play, and keeps the registries of the live level.
/// </summary>
public sealed partial class ManagerMain : Behaviour
{
    /// <summary>The run as this world holds it (see <see cref="GameState"/>).</summary>
    internal sealed class State
    {
        public ManagerMain? instance;
        public SceneNode? instancePlayer;
        public SceneNode? instanceCar;
        public int totalItemCount;
        public int tmpItemCount;
        public int tmpMoneyCount;
        public GamePhase phase = GamePhase.Menu;
        public KeptWin? keptWin;
    }

    public static ref ManagerMain? instance => ref GameState.Current.Main.instance;

    public NodeTemplate? scoreObjectInGame;

    private static ref SceneNode? instancePlayer => ref GameState.Current.Main.instancePlayer;
    private static ref SceneNode? instanceCar => ref GameState.Current.Main.instanceCar;

    public PathSpline[] currentSplines = Array.Empty<PathSpline>();
    public List<SceneNode> policeList = new();
    public SceneNode? policeCar;
    public bool isItemShine;

    public static ref int totalItemCount => ref GameState.Current.Main.totalItemCount;
    public static ref int tmpItemCount => ref GameState.Current.Main.tmpItemCount;
    public static ref int tmpMoneyCount => ref GameState.Current.Main.tmpMoneyCount;
    public static ref GamePhase phase => ref GameState.Current.Main.phase;

    /// <summary>The thief of the current level, or null once destroyed.</summary>
    public static SceneNode? InstancePlayer => instancePlayer.Live();

    /// <summary>The getaway car of the current level, or null once destroyed.</summary>
    public static SceneNode? InstanceCar => instanceCar.Live();

    protected override void OnCreate()
    {
        Singleton.TakeOver(ref instance, this);
    }

    protected override void OnFirstFrame() => CreateNewGame();

    protected override void OnFrame()
    {
        // A tap on start can come before the thief is placed (0.4 s into a level): nothing to drive yet.
        // A paused level gets no input at all: a click on the pause card is not the thief's.
        if (phase == GamePhase.Play && InstancePlayer is not null && !PauseCard.PausedInFrame) Player.CallUpdate();
    }

    public void CreateNewGame()
    {
        InitGameVariables();
        CameraScript.SetTargetTransform(null);
        ManagerUI.Open(ScreenName.Main, false);
        StartTask(RoutineInitLevel(), nameof(RoutineInitLevel));
    }

    public void InitGameVariables()
    {
        Cleanup();
        StopAllTasks();
        totalItemCount = 0;
        tmpItemCount = 0;
        tmpMoneyCount = 0;
        phase = GamePhase.Menu;
        isItemShine = false;
        keptWin = null;
    }

    public void Cleanup()
    {
        InstancePlayer?.Destroy();
        foreach (var p in policeList)
            if (p.IsLive()) p.Destroy();
        policeCar.Live()?.Destroy();
    }

    private IEnumerator<Wait> RoutineInitLevel()
    {
        var generation = StartTask(ManagerGenerator.RoutineFullGeneration(), nameof(ManagerGenerator.RoutineFullGeneration));
        yield return Wait.For(generation);
        StartTask(SpecialItemShine(), nameof(SpecialItemShine));
    }

    public static void CallGameStart()
    {
        ManagerUI.Open(ScreenName.Game, false);
        phase = GamePhase.Play;
    }

    public static void SetMode(GamePhase newPhase) => phase = newPhase;

    public void DisablePlayer()
    {
        CameraScript.SetTargetTransform(null);
        InstancePlayer?.SetActive(false);
    }

    public void SetTotalLoot(int count) => totalItemCount = count;

    public void SetPlayer(SceneNode player)
    {
        InstancePlayer?.Destroy();
        instancePlayer = player;
    }

    public void SetPlayerCar(SceneNode plCar)
    {
        InstanceCar?.Destroy();
        instanceCar = plCar;
    }

    public void SetPoliceList(List<SceneNode> polList) => policeList = new List<SceneNode>(polList);

    public void SetSplines(PathSpline[] splines) => currentSplines = splines;

    public void SetPoliceCar(SceneNode polCar) => policeCar = polCar;

    public PathSpline[] GetSplines() => currentSplines;

    public SceneNode? GetPoliceCar() => policeCar;

    public List<SceneNode> GetPoliceList() => policeList;
}
