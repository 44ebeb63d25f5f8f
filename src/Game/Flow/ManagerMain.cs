using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The spine of the game scene: creates every new game, holds the phase, forwards frames to the
/// thief in Play, and keeps the registries of the live level.
/// </summary>
public sealed partial class ManagerMain : Behaviour
{
    public static ManagerMain? instance;

    public NodeTemplate? scoreObjectInGame;

    private static SceneNode? instancePlayer;
    private static SceneNode? instanceCar;

    public PathSpline[] currentSplines = Array.Empty<PathSpline>();
    public List<SceneNode> policeList = new();
    public SceneNode? policeCar;
    public bool isItemShine;

    public static int totalItemCount;
    public static int tmpItemCount;
    public static int tmpMoneyCount;
    public static GamePhase phase = GamePhase.Menu;

    /// <summary>The thief of the current level, or null once destroyed.</summary>
    public static SceneNode? InstancePlayer => instancePlayer.Live();

    /// <summary>The getaway car of the current level, or null once destroyed.</summary>
    public static SceneNode? InstanceCar => instanceCar.Live();

    internal static void ResetStatic()
    {
        instance = null;
        instancePlayer = null;
        instanceCar = null;
        totalItemCount = 0;
        tmpItemCount = 0;
        tmpMoneyCount = 0;
        phase = GamePhase.Menu;
    }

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
}
