/*
 * Plays one level headlessly for each window size and save, and checks at several moments that the
 * camera sees only ground. The local function Look casts rays through the window against the
 * ground's bounds, which are read once at the start, and adds each miss to a shared list. The
 * calls follow the game's own order: main screen, launch, follow, arrest. The list is asserted
 * only at the end, so one run reports misses from all these moments.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

/// <summary>
/// Whatever the window's shape and wherever the camera goes (the main screen's framing, the follow
/// in every corner of the house, the pull-back to the end cards), the ground fills the view: no ray
/// through the window leaves the world's edge for the sky.
/// </summary>
public sealed class WorldEdgeTests
{
    /// <summary>
    /// Crosses six window sizes with three saves, giving 18 runs; an empty save leaves the store
    /// without an entry.
    /// </summary>
    public static TheoryData<int, int, string> Shapes()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (1920, 1080), (2560, 1080), (540, 960), (3440, 1440) })
            foreach (var save in new[] { "", "Progress::5", "Progress::7" })
                data.Add(w, h, save);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_ground_fills_every_view_the_camera_takes(int w, int h, string save)
    {
        var store = new MemoryKeyValueStore();
        if (save.Length > 0) store.SetString("STO", save);
        var world = GameApp.CreateWorld(new GameServices { Store = store, App = new AppInfo("1.0.0", PlatformKind.Headless), Log = new MemoryLog() }, 4);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world, 1f / 60f, w, h);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        var camera = Camera.Main(world)!;
        var level = ManagerGenerator.CurrentActiveLevel!;
        var ground = level.FindDescendant("Ground")!.GetBehaviour<MeshRenderer>()!.WorldBounds;
        var faults = new List<string>();

        void Look(string moment)
        {
            // The window's corners and the middles of its edges.
            foreach (var (fx, fy) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f), (0.5f, 1f), (0f, 0.5f), (1f, 0.5f) })
            {
                var (o, d) = camera.ScreenPointToRay(new Vector2(fx * w, fy * h), w, h);
                // Distance along the ray to the height of the ground's top: from 10 above it with
                // d.Y = -0.5, t is 20. A level or rising ray never comes down to it, so it gets
                // infinity and fails the far-plane test below.
                float t = d.Y < -1e-6f ? (ground.Max.Y - o.Y) / d.Y : float.PositiveInfinity;
                var at = o + d * t;
                bool onGround = t <= camera.Far && at.X >= ground.Min.X && at.X <= ground.Max.X && at.Z >= ground.Min.Z && at.Z <= ground.Max.Z;
                if (!onGround) faults.Add($"{moment}: the window's point ({fx}, {fy}) sees past the ground ({(float.IsInfinity(t) ? "above the horizon" : $"{at.X:0}, {at.Z:0} at {t:0} m")})");
            }
        }

        host.RunSeconds(2f);
        Look("the main screen");
        host.Tap(Game.ScreenMain.LaunchPanelName);
        host.RunSeconds(0.5f);
        // Inactive renderers count too, so the box spans the whole house even where parts are
        // hidden.
        var house = level.GetBehaviour<Global_Level>()!.roofAndWallsParents!.GetBehavioursInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => r.WorldBounds).Aggregate((a, b) => a.Encapsulate(b));
        var thief = ManagerMain.InstancePlayer!;
        foreach (var (cx, cz) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            // A factor of 0 picks the house's low edge and 1 its high edge, while the thief's
            // height is kept.
            thief.Position = new Vector3(house.Min.X + cx * house.Size.X, thief.Position.Y, house.Min.Z + cz * house.Size.Z);
            CameraScript.SetTargetTransform(thief);
            host.RunSeconds(1.5f);
            Look($"following the thief at the house's corner ({cx}, {cz})");
        }
        ManagerMain.CallEndGameBusted();
        // Eight looks a quarter second apart cover the first two seconds, so a miss midway through
        // the move is caught too.
        for (int i = 0; i < 8; i++)
        {
            host.RunSeconds(0.25f);
            Look($"the pull-back, {0.25f * (i + 1):0.00} s after the arrest");
        }
        Assert.True(faults.Count == 0, $"{w} x {h}, {level.Name}:\n" + string.Join("\n", faults.Distinct().Take(8)));
    }
}
