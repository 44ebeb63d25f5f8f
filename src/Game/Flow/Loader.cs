/*
 * Starts the game from the loading scene. OnCreate sets the frame rate and version label, then the
 * first frame starts a task that initialises the save, attribution and adverts in turn, with waits
 * between them, before loading the game scene.
 */
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The loading scene's behaviour: version label, save store, services, then the game scene.</summary>
public sealed class Loader : Behaviour
{
    public const int GameSceneIndex = 1;

    public SceneNode? menuLoading;
    public UiText? textVersion;

    /// <summary>The attribution service's application token, a build setting.</summary>
    public string attributionToken = "";

    protected override void OnCreate()
    {
        World.TargetFrameRate = 60;
        var app = World.Services.Get<IAppInfo>();
        // Without an IAppInfo service the label reads just "v.".
        if (textVersion is not null) textVersion.Text = "v." + (app?.Version ?? "");
        menuLoading?.SetActive(true);
    }

    protected override void OnFirstFrame() => StartTask(LoadRoutine(), nameof(LoadRoutine));

    private IEnumerator<Wait> LoadRoutine()
    {
        // Comes first, ahead of the waits and the scene load, because the game scene reads its
        // progress from the save.
        ManagerSave.Init();
        yield return Wait.Seconds(1f);
        InitAttribution(World, attributionToken);
        yield return Wait.NextFrame;
        ManagerAds.GlobalInit();
        yield return Wait.NextFrame;
        World.LoadScene(GameSceneIndex);
        menuLoading?.SetActive(false);
    }

    private static void InitAttribution(World world, string token)
    {
        var config = new AttributionConfig(token, "production");
        // Without a registered service, attribution is skipped and loading goes on.
        world.Services.Get<IAttributionService>()?.Start(config);
    }
}
