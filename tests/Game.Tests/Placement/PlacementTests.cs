/*
 * Tests the generator's placement steps one at a time on the small level of PoliceFixture:
 * policemen, walkable grid, key, props, car and thief. A test first shapes the level with paths,
 * walls or markers, then runs a single step by name or starts its routine, and reads the result
 * from the scene and from ManagerMain. The timed routines are advanced by host steps and measured
 * against the world clock. Where the outcome is random, the test goes through many seeds and
 * checks the whole set of results.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Placement;

public sealed class PlacementTests
{
    /// <summary>
    /// Up to Progress 4 there is one policeman however many paths exist. Above that there are up to
    /// three, capped by the paths: two paths give at most two, and none give no policeman.
    /// </summary>
    public static TheoryData<string, int, int, int> PoliceCounts => new()
    {
        // save, police paths, fewest and most policemen seen over many levels
        { "Progress::0", 5, 1, 1 },
        { "Progress::4", 5, 1, 1 },
        { "Progress::5", 2, 1, 2 },
        { "Progress::7", 5, 1, 3 },
        { "Progress::7", 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(PoliceCounts))]
    public void The_police_count_follows_the_difficulty_and_the_paths_with_one_policeman_per_path(string save, int paths, int fewest, int most)
    {
        var f = new PoliceFixture(save);
        f.Paths(paths);
        // The level generation sets the difficulty from the progress.
        f.Generator.difficultyState = ManagerSave.Progress <= 4 ? 0 : 2;
        var counts = new HashSet<int>();
        var pathsUsed = new HashSet<PathSpline>();
        for (int seed = 0; seed < 40; seed++)
        {
            // Seeding each round makes the 40 levels differ from one another but repeat exactly
            // from run to run.
            f.World.Random.InitState(seed);
            // The policemen of the last round are removed first, so they cannot be counted or
            // stand in the way of the new ones.
            foreach (var old in f.Main.policeList) old.DestroyImmediate();
            f.Run("EnemiesGeneration");
            var cops = f.Main.policeList.Select(n => n.GetBehaviour<Policeman>()!).ToList();
            counts.Add(cops.Count);
            // As many distinct paths as policemen means that no two share one.
            Assert.Equal(cops.Count, cops.Select(c => c.selfSpline).Distinct().Count());
            Assert.All(cops, c => Assert.True(c.initiated));
            Assert.All(f.Main.policeList, n => Assert.Null(n.Parent));
            foreach (var c in cops) pathsUsed.Add(c.selfSpline!);
        }
        Assert.Equal(fewest, counts.Min());
        Assert.Equal(most, counts.Max());
        // Every count in between must occur as well: from 1 to 3 the set is 1, 2, 3, and with no
        // paths it is just 0.
        Assert.Equal(Enumerable.Range(fewest, most - fewest + 1), counts.Order());
        // Each path gets its turn.
        Assert.Equal(paths, pathsUsed.Count);
        Assert.All(f.Level.policeSplines, s => Assert.True(s.SampledPointCount > 1000, "sampled every 0.001"));
    }

    [Fact]
    public void Placement_bakes_the_walkable_grid_of_the_level_before_the_policemen_stand_on_it()
    {
        var f = new PoliceFixture("Progress::1");
        // The wall is centred on the origin, 40 long and 1 thick, so it covers the origin but
        // leaves the path at Z = -5 free.
        f.Wall(new Vector3(0, 1, 0), new Vector3(40, 2, 1));
        f.Path(false, new Vector3(-5, 0, -5), new Vector3(5, 0, -5));
        f.Run("EnemiesGeneration");
        var grid = f.World.Services.Get<NavGrid>()!;
        Assert.True(grid.IsWalkable(new Vector3(0, 0, -5)));
        Assert.False(grid.IsWalkable(Vector3.Zero));
    }

    /// <summary>
    /// A key needs a key level and a save that does not rule it out: the third save has the same
    /// progress as the first, yet its extra entry leaves the level without a key.
    /// </summary>
    [Theory]
    [InlineData("Progress::2", 1)]
    [InlineData("Progress::1", 0)]
    [InlineData("Progress::2||kelvl::2", 0)]
    public void A_key_level_gets_one_key_under_one_marker_and_every_marker_sprite_is_hidden(string save, int keys)
    {
        var f = new PoliceFixture(save);
        f.Level.keyTransform = Enumerable.Range(0, 4).Select(i =>
        {
            var m = f.Root.CreateChild("KeySpot" + i);
            m.LocalPosition = new Vector3(3 * i, 0, 5);
            m.AddBehaviour(new SpriteRenderer());
            return m;
        }).ToArray();

        f.Run("KeyGeneration");

        // Summed over all four markers, so a second key under another marker would fail the test
        // too.
        Assert.Equal(keys, f.Level.keyTransform.Sum(m => m.Children.Count(c => c.GetBehaviour<KeyScript>() is not null)));
        Assert.All(f.Level.keyTransform, m => Assert.False(m.GetBehaviour<SpriteRenderer>()!.Enabled));
    }

    [Fact]
    public void Ten_props_start_growing_one_then_three_per_frame_from_0_9_s()
    {
        var f = new PoliceFixture();
        var props = Enumerable.Range(0, 10).Select(i => f.Root.CreateChild("Prop" + i).AddBehaviour(new PropScript())).ToList();
        f.Generator.totalProps = props;
        // In double: the start-up has run a few seconds, and float time differences lose the last frame's worth.
        double t0 = f.World.Clock.TimeExact;
        f.Generator.StartTask(f.Generator.RoutineObjectsActivation(), nameof(ManagerGenerator.RoutineObjectsActivation));

        var startedIn = new int?[10];
        int frame = 0;
        double firstAt = 0;
        while (startedIn.Any(s => s is null) && frame < 200)
        {
            f.Host.Step();
            frame++;
            // Only the first frame in which a prop's task runs is kept, so later frames do not
            // overwrite it.
            for (int i = 0; i < 10; i++)
                if (startedIn[i] is null && props[i].IsTaskRunning("ScaleUpRoutine"))
                {
                    startedIn[i] = frame;
                    if (i == 0) firstAt = f.World.Clock.TimeExact - t0;
                }
        }
        Assert.InRange(firstAt, 0.9, 0.95);
        int first = startedIn[0]!.Value;
        // Counted from the first prop's frame: one prop, then three in each of the next three
        // frames, 1 + 3 + 3 + 3 = 10.
        Assert.Equal(new int?[] { 0, 1, 1, 1, 2, 2, 2, 3, 3, 3 }, startedIn.Select(s => s - first));
    }

    [Fact]
    public void The_car_stands_at_once_and_the_thief_hops_out_of_it_0_4_s_later()
    {
        var f = new PoliceFixture();
        var anchor = f.Level.playerCarInitPosition!;
        // In double: the start-up has run a few seconds, and float time differences lose the last frame's worth.
        double t0 = f.World.Clock.TimeExact;
        f.Generator.StartTask(f.Generator.RoutinePlayerAndCarGeneration(), nameof(ManagerGenerator.RoutinePlayerAndCarGeneration));

        // No step has run yet: the routine places the car as soon as it is started and only then
        // waits, so the thief is still missing.
        var car = ManagerMain.InstanceCar!;
        Assert.Same(anchor, car.Parent);
        Assert.Equal(Vector3.Zero, car.LocalPosition);
        Assert.Null(ManagerMain.InstancePlayer);
        f.Host.RunUntil(() => ManagerMain.InstancePlayer is not null, 1f, "the thief");
        // The upper bound leaves room for the wait to end on a whole frame.
        Assert.InRange(f.World.Clock.TimeExact - t0, 0.4, 0.44);

        var thief = ManagerMain.InstancePlayer!;
        Assert.Same(thief.GetBehaviour<Player>(), Player.instance);
        Assert.True(thief.GetBehaviour<Player>()!.Enabled);
        Assert.NotNull(thief.GetBehaviour<KinematicBody>());
        Assert.Equal(anchor.Position, Player.instance!.initPos);
        Assert.Null(thief.Parent);

        // A vehicle chosen in the collection replaces the car in place.
        ManagerGenerator.CallCarGeneration();
        // The old car is checked after a step, which lets its removal take effect; the new one
        // hangs under the same anchor.
        f.Host.Step();
        Assert.False(car.IsAlive);
        Assert.Same(anchor, ManagerMain.InstanceCar!.Parent);
    }
}
