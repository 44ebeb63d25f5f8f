/*
 * Creates a game world on an in-memory store and hands it to Director, a late system that stages
 * the scene over several frames. Director first waits for the main menu and the managers, then
 * builds the house once, lets 0.6 s of game time pass, places the thief and from then on moves it.
 * The fields builtAt and started record how far it has come, so each stage runs once.
 */
using System.Numerics;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Desktop.Demos;

/// <summary>
/// The game scene with a house, a policeman and the thief put in place by hand, then a chase
/// ("chase") or a security camera's alarm ("camera"), for screenshots of the police at work.
/// </summary>
public static class ChaseDemo
{
    public static World Create(string name, ILog log)
    {
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            App = new AppInfo("demo", PlatformKind.Desktop),
            Log = log,
            Settings = new BuildSettings(),
        }, 7);
        // Any name other than "camera" gives the chase.
        world.LateSystems.Add(new Director(name == "camera"));
        return world;
    }

    private sealed class Director : IFrameSystem
    {
        private readonly bool camera;
        /// <summary>
        /// Negative means the house is not built yet, since a build at clock time 0 is possible.
        /// </summary>
        private float builtAt = -1;
        private bool started;
        private Policeman? cop;
        private SceneNode? thief;
        private Vector3 runDirection;

        public Director(bool camera) => this.camera = camera;

        public void Step(World w)
        {
            if (builtAt < 0)
            {
                // Build uses both manager instances without a null check, so it must not run
                // before this test passes.
                if (ManagerUI.currentMenu != ScreenName.Main || ManagerGenerator.instance is null || ManagerMain.instance is null) return;
                Build(w);
                builtAt = w.Clock.Time;
                return;
            }
            // With no live thief or no policeman there is nothing to stage, and the frame is
            // skipped.
            if (thief.Live() is not { } t || cop is null) return;
            if (!started && w.Clock.Time - builtAt > 0.6f)
            {
                started = true;
                w.Log.Info($"demo: the police start at {w.Clock.Time:0.00} s");
                CameraScript.SetTargetTransform(t);
                ManagerMain.totalItemCount = 10;
                ManagerMain.tmpItemCount = 3;
                if (camera)
                {
                    var view = w.FindBehaviour<ChildColliderCamera>()!.Node;
                    // A point 2.5 units ahead along the ground: from (1, 3, 1) facing +z it is (1,
                    // 3, 3.5). Its height is then dropped, as the thief keeps its own.
                    var spot = view.Position + Flat(view.Forward) * 2.5f;
                    t.Position = new Vector3(spot.X, t.Position.Y, spot.Z);
                    // A zero direction makes the thief stand still in the camera's view.
                    runDirection = Vector3.Zero;
                }
                else
                {
                    // Ahead of the policeman, toward the middle of its round, walking on.
                    var c = cop.Node.Position;
                    // The mean of the patrol points: corners (0,0,0), (4,0,0), (4,0,4) and (0,0,4)
                    // give (2,0,2).
                    var middle = cop.arrayOfPatrolPoints.Aggregate(Vector3.Zero, (a, b) => a + b) / cop.arrayOfPatrolPoints.Length;
                    runDirection = Flat(middle - c);
                    t.Position = new Vector3(c.X, t.Position.Y, c.Z) + runDirection * 3.5f;
                    cop.CallPlayerChase();
                }
            }
            // Scaling by DeltaTime gives 1.5 units a second at any frame rate, and the walk ends
            // when the player is caught.
            if (started && !Player.IsCaught) t.Position += runDirection * 1.5f * w.Clock.DeltaTime;
        }

        /// <summary>
        /// The input needs a horizontal part: a vertical vector flattens to zero length, which has
        /// no direction.
        /// </summary>
        private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));

        /// <summary>
        /// First throws if no level has "Loft" in its name. The thief is read only after
        /// CallPlayerGeneration has run.
        /// </summary>
        private void Build(World w)
        {
            var gen = ManagerGenerator.instance!;
            var main = ManagerMain.instance!;
            // The Loft: a policeman's loop and a security camera in one room.
            var house = w.Instantiate(gen.levelList.First(l => l.Name.Contains("Loft", StringComparison.Ordinal)));
            foreach (var piece in house.GetBehavioursInChildren<WallRoofDisappear>()) piece.Node.SetActive(false);
            NavGrid.BakeInto(w, house, NavGrid.DefaultCellSize, Layers.FloorMask, Layers.WallMask);
            var level = house.GetBehaviour<Global_Level>()!;
            gen.currentLevel = level;
            main.SetSplines(level.policeSplines);
            var path = level.policeSplines[0];
            path.Sample(0.001f, 1f);
            var node = w.Instantiate(gen.arrayPolice[0]);
            cop = node.GetBehaviour<Policeman>()!;
            cop.InitPoliceman(path);
            main.SetPoliceList(new List<SceneNode> { node });
            ManagerGenerator.CallCarGeneration();
            ManagerGenerator.CallPlayerGeneration();
            thief = ManagerMain.InstancePlayer;
            ManagerUI.Open(ScreenName.Game, false);
        }
    }
}
