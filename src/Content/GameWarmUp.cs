using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// The game scene's code, run once on another thread while the loading splash waits its second: a
/// game of its own (silent, saving nowhere, showing nothing), on the houses already read, played
/// from its loading scene through the main screen's first frames and the level's opening. Code is
/// compiled for the whole process, so the real game scene, built once the wait is over, runs warm:
/// its first frame took a tenth of a second and more cold, most of it compiling. Worlds keep their
/// state apart (each has its own), so the two run side by side as the tests' worlds do.
/// </summary>
public static class GameWarmUp
{
    /// <summary>Game seconds played once the main screen is up: the level's opening, and a little more.</summary>
    public const float OpeningSeconds = 1.6f;

    /// <summary>
    /// Starts the warm-up on the save as it stands (read, never written: the copy keeps its own in
    /// memory), so that it builds the level the player will see; the copy, stepped to the end of the
    /// level's opening, is the task's result, for a window to rehearse its drawing with. A fault in it
    /// is one line in the log and changes nothing else (the result is then null).
    /// </summary>
    public static Task<World?> Start(HouseLibrary houses, BuildSettings settings, string? save, ILog log) => Task.Run(() =>
    {
        try
        {
            var w = Run(houses, settings, save);
            return w;
        }
        catch (Exception e)
        {
            log.Warning($"the game scene could not be warmed up ({e.GetType().Name}: {e.Message}); it starts cold");
            return null;
        }
    });

    /// <summary>Plays the warm-up game on this thread; the world it played.</summary>
    public static World Run(HouseLibrary houses, BuildSettings settings, string? save = null)
    {
        var store = new MemoryKeyValueStore();
        if (save is not null) store.SetString(ManagerSave.stringAppSave, save);
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = store,
            App = new AppInfo("", PlatformKind.Headless),
            Log = new MemoryLog(),
            Settings = settings,
        });
        world.Services.Set(houses);
        var host = new HeadlessHost(world, 1f / 60f, 1280, 720);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene, 5f, "the game scene");
        host.Step((int)(OpeningSeconds * 60));
        return world;
    }
}
