/*
 * Plays real house templates inside the started game, rather than the small flat level of the
 * fixture. Both tests instantiate a house, make it the current level, hand its patrol paths to the
 * controller and only then run the generator's own placement steps by name, since those steps take
 * no arguments and work from that shared static state. One test goes on through sight, arrest and
 * the game-over screen; the other asks the navigation grid for a route along each patrol path.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Placement;

public sealed class LevelPlayTests
{
    [Fact]
    public void A_real_house_gets_its_actors_and_a_policeman_who_sees_the_thief_with_loot_arrests_it()
    {
        var g = new TestGame("Progress::5", seed: 3).Started();
        var gen = ManagerGenerator.instance!;
        var main = ManagerMain.instance!;
        var house = g.World.Instantiate(gen.levelList[0]);
        // Set through reflection on a static property, hence the null target; the generation steps
        // below must find this house as the current one.
        typeof(ManagerGenerator).GetProperty(nameof(ManagerGenerator.CurrentActiveLevel))!.SetValue(null, house);
        var level = house.GetBehaviour<Global_Level>()!;
        gen.currentLevel = level;
        gen.difficultyState = 2;
        main.SetSplines(level.policeSplines);
        var f = new PoliceFixture.Steps(gen);
        f.Run("EnemiesGeneration");
        f.Run("KeyGeneration");
        f.Run("PoliceCarGeneration");
        gen.StartTask(gen.RoutinePlayerAndCarGeneration(), nameof(ManagerGenerator.RoutinePlayerAndCarGeneration));

        // The police car hangs under its holder, which the controller keeps for the arrest.
        Assert.Same(level.policeVehicle, main.policeCar);
        var policeCar = level.policeVehicle!.Children.Single();
        Assert.Equal(Vector3.Zero, policeCar.LocalPosition);
        // For unit quaternions the dot is the cosine of half the angle between them, so 0.9999
        // allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(policeCar.Rotation, level.policeVehicle.Rotation) > 0.9999f);
        // Both bounds are inclusive: a house with two patrol paths may get one or two policemen,
        // one with five at most three.
        Assert.InRange(main.policeList.Count, 1, Math.Min(3, level.policeSplines.Length));

        g.Host.RunSeconds(1f);
        var cops = main.policeList.Select(n => n.GetBehaviour<Policeman>()!).ToList();
        Assert.All(cops, c => Assert.True(c.selfAgent!.IsOnNavMesh));
        Assert.All(cops, c => Assert.True(c.selfAgent!.Velocity.Length() > 0.5f, "patrolling behind the main screen"));

        g.Host.Tap("panel_launchGame");
        ManagerMain.totalItemCount = 10;
        // With no loot taken a policeman's cone ignores the thief, so one item has to be counted
        // before the thief is moved into view.
        ManagerMain.tmpItemCount = 1;
        var cop = cops[0];
        var thief = ManagerMain.InstancePlayer!;
        PoliceFixture.BodyOf(thief).Enabled = true;
        thief.Position = InClearView(g.World, cop);

        g.Host.Step();
        Assert.True(cop.hasNani);
        g.Host.RunUntil(() => Player.IsCaught, 3f, "the arrest");
        g.Host.RunUntil(() => ManagerUI.currentMenu == ScreenName.GameOver, 3f, "the game-over screen");
    }

    [Fact]
    public void Every_house_lets_its_policemen_walk_each_patrol_path_end_to_end()
    {
        var g = new TestGame("Progress::1").Started();
        var gen = ManagerGenerator.instance!;
        var houses = gen.levelList.Concat(gen.bossLevelList).Append(gen.tutoLevel!);
        var corners = new List<Vector3>();
        var stuck = new List<string>();
        foreach (var template in houses)
        {
            var house = g.World.Instantiate(template);
            typeof(ManagerGenerator).GetProperty(nameof(ManagerGenerator.CurrentActiveLevel))!.SetValue(null, house);
            gen.currentLevel = house.GetBehaviour<Global_Level>()!;
            ManagerMain.instance!.SetSplines(gen.currentLevel.policeSplines);
            new PoliceFixture.Steps(gen).Run("EnemiesGeneration");
            var grid = g.World.Services.Get<NavGrid>()!;
            // Each stretch of a path is walked as the policeman does: from one patrol point to the next.
            foreach (var spline in gen.currentLevel.policeSplines)
            {
                // Dividing by 19 makes the 20 samples include both ends, 0 and 1, which leaves 19
                // stretches to check.
                var points = Enumerable.Range(0, 20).Select(j => spline.GetPoint(j / 19f)).ToList();
                for (int i = 1; i < points.Count; i++)
                    if (!grid.FindPath(points[i - 1], points[i], corners))
                        stuck.Add($"{house.Name} {spline.Node.Name}: {points[i - 1]} to {points[i]}");
            }
            // Removed at once, policemen and house both, so that nothing of this house is standing
            // when the next is placed in the same world.
            foreach (var n in ManagerMain.instance!.policeList) n.DestroyImmediate();
            house.DestroyImmediate();
        }
        Assert.Empty(stuck);
    }

    /// <summary>A spot a little ahead of the policeman with no wall on the line of sight.</summary>
    private static Vector3 InClearView(World world, Policeman cop)
    {
        var physics = PhysicsWorld.Of(world)!;
        var eye = cop.Node.Position + new Vector3(0, 0.2f, 0);
        foreach (float d in new[] { 2.5f, 2f, 1.5f })
            foreach (float turn in new[] { 0f, 15f, -15f })
            {
                var at = cop.Node.Position + Vector3.Transform(cop.Node.Forward, MathG.Euler(0, turn, 0)) * d;
                var body = at + new Vector3(0, 0.85f, 0);
                // The direction is taken from the feet but the ray starts 0.2 higher, so it runs
                // parallel to the feet-to-body line. At 2.5 ahead its length is about 2.64, and
                // only layer 9, the walls, can block it.
                if (!physics.Raycast(eye, body - cop.Node.Position, Vector3.Distance(body, cop.Node.Position), 1 << 9, out _)) return at;
            }
        throw new InvalidOperationException("no clear spot ahead of the policeman");
    }
}
