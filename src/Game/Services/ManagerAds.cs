using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The advertising manager. The first one stays in charge; later ones stay inert.</summary>
public sealed partial class ManagerAds : Behaviour
{
    public static ManagerAds? current;

    public bool IsInitialized { get; private set; }

    internal static void ResetStatic() => current = null;

    protected override void OnCreate()
    {
        if (current.IsLive()) return;
        current = this;
        Node.Root.SurvivesSceneLoad = true;
    }

    public static void GlobalInit() => current.Live()?.Init();

    public void Init()
    {
        if (current != this) return;
        IsInitialized = true;
        World.Services.Get<IAdService>()?.Initialize();
    }
}
