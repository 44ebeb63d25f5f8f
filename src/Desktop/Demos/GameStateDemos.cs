using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Desktop.Demos;

/// <summary>
/// The real game, driven to one moment worth a screenshot (the pause card, the settings sliders,
/// the confetti of a perfect level) as a player would reach it, so the README's pictures stay true.
/// </summary>
public static class GameStateDemos
{
    public static readonly string[] Names = { "pause", "settings", "confetti", "hud", "endgame", "gameover", "chest", "cars", "thieves", "pursuit", SoundCheckDemo.Name };

    private sealed class Driver : IFrameSystem
    {
        public required string Name;
        private int step;
        private double at;
        private int pops;

        public void Step(World world)
        {
            if (world.ActiveSceneIndex != Grabbington.Content.GameApp.GameScene || ManagerUI.currentMenu.Length == 0) return;
            // Pause stops game time, so the pause moments wait on real time; the rest wait on game time,
            // which a slow software renderer can leave behind real time.
            double now = Name is "pause" or "settings" or "confetti" ? world.Clock.RealTime : world.Clock.TimeExact;
            switch (step)
            {
                case 0:
                    at = now;
                    step = 1;
                    break;
                case 1 when now - at > 1.2:
                    // Let the level build and the thief hop out before acting.
                    if (Name == "settings") ManagerUI.Open(ScreenName.Settings);
                    else if (Name == "cars") ManagerUI.Open(ScreenName.Car);
                    else if (Name == "thieves") ManagerUI.Open(ScreenName.Skin);
                    else
                    {
                        if (Name == "chest") ManagerSave.KeyCount = 3;
                        ManagerMain.CallGameStart();
                    }
                    at = now;
                    step = 2;
                    break;
                case 2 when now - at > 0.5:
                    if (Name == "pause") PauseCard.instance.Live()?.Pause();
                    if (Name == "confetti") ScreenGame.CallEndText(3);
                    if (Name == "gameover") ManagerMain.CallEndGameBusted();
                    step = Name is "hud" or "endgame" or "chest" or "pursuit" ? 4 : 3;
                    at = now;
                    break;
                case 4:
                    if (now - at <= 0.08) break;
                    // The thief walks onto the props one after another, as a player would steer it.
                    at = now;
                    if (!StealNext(world, Name is "hud" or "pursuit" ? 0.6f : 1f))
                    {
                        if (Name == "pursuit") StartPursuit();
                        else if (Name != "hud") ManagerMain.CallEndGameCar();
                        step = Name == "pursuit" ? 5 : 3;
                    }
                    break;
                case 5:
                    // The busiest moment the render benchmark draws: texts rising, the bar easing, the chase on.
                    if (now - at <= 0.25) break;
                    at = now;
                    pops++;
                    if (Player.PlayerTransform is { } t)
                        ManagerMain.instance.Live()?.PopUpScore(100, false, t.Position + new System.Numerics.Vector3(0, 2, 0), Color4.White);
                    ScreenGame.CallUpdateProgress(pops % 2 == 0 ? 0.6f : 0.7f);
                    break;
            }
        }
    }

    /// <summary>Three policemen run at the thief and never close enough to arrest it.</summary>
    private static void StartPursuit()
    {
        var main = ManagerMain.instance.Live();
        if (main is null) return;
        int chasing = 0;
        foreach (var p in main.policeList)
        {
            if (chasing == 3 || p.GetBehaviour<Policeman>() is not { } cop) continue;
            cop.distanceToCatch = -1f;
            cop.CallPlayerChase();
            chasing++;
        }
    }

    internal static bool StealNext(World world, float share)
    {
        var thief = Player.PlayerTransform;
        var props = ManagerGenerator.instance.Live()?.totalProps;
        if (thief is null || props is null || props.Count == 0) return false;
        if (ManagerMain.tmpItemCount >= share * props.Count) return false;
        var car = ManagerMain.InstanceCar;
        foreach (var p in props)
        {
            if (!p.IsAlive || p.selfcollider is not { Enabled: true }) continue;
            // Keep clear of the car: walking into it would end the level.
            if (car is not null && System.Numerics.Vector3.Distance(car.Position, p.Node.Position) < 2.5f) continue;
            thief.Position = p.Node.Position with { Y = thief.Position.Y };
            // As a first touch does: the body collider wakes up (it is off until the player touches the screen).
            var body = Player.instance.Live()?.selfCollider;
            if (body is not null) body.Enabled = true;
            return true;
        }
        return false;
    }

    public static void Attach(World world, string name, string? dataDir = null)
    {
        if (name == SoundCheckDemo.Name) SoundCheckDemo.Attach(world, dataDir ?? ".");
        else world.InputSystems.Add(new Driver { Name = name });
    }
}
