/*
 * Runs the real game and checks what the generator does to a level between its build and the end
 * of its opening. One test watches the old level's clean-up, one builds house after house and
 * inspects the props, and one follows the opening on the world clock, measured from the build.
 */
using System.Numerics;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Level;

/// <summary>The real houses in the real game scene.</summary>
public class GameLevelStartTests
{
    [Fact]
    public void A_new_level_asks_for_what_the_old_one_held_to_be_collected_once_it_is_gone()
    {
        var g = new TestGame().Started();
        var old = ManagerGenerator.CurrentActiveLevel!;
        var asked = new List<bool>();
        // Records whether the old level still lived at each call, so the list holds both the
        // number of requests and their timing: a single false means one request, made after the
        // destruction.
        g.World.Collector = () => asked.Add(old.IsAlive);

        ManagerGenerator.instance!.LevelGeneration(ManagerGenerator.instance.levelList[0]);
        g.Host.Step(2);

        Assert.Equal(new[] { false }, asked);
    }

    [Fact]
    public void Every_house_of_the_game_builds_with_all_its_props_counted_and_hidden()
    {
        var g = new TestGame().Started();
        var generator = ManagerGenerator.instance!;
        // Only the builds themselves: the first level's opening would otherwise reach the later houses.
        generator.StopAllTasks();
        var houses = new[] { generator.tutoLevel! }.Concat(generator.levelList).Concat(generator.bossLevelList).ToList();

        foreach (var house in houses)
        {
            generator.LevelGeneration(house);
            g.Host.Step();

            var level = ManagerGenerator.CurrentActiveLevel!;
            var props = generator.totalProps;
            Assert.True(props.Count > 0, house.Name);
            Assert.Equal(props.Count, ManagerMain.totalItemCount);
            Assert.All(props, p =>
            {
                Assert.Same(level, p.Node.Parent);
                Assert.Equal(Vector3.Zero, p.Node.LocalScale);
                Assert.InRange(p.value, 1, 30);
                var box = p.Node.GetBehaviour<BoxCollider>()!;
                // A NaN or infinite component makes the sum non-finite too, so one check covers
                // the three axes.
                Assert.True(float.IsFinite(box.Size.X + box.Size.Y + box.Size.Z), $"{house.Name}/{p.Node.Name}");
            });
            Assert.NotEmpty(generator.animList);
            Assert.NotEmpty(generator.listOfNewMat);
        }
        Assert.Equal(0, g.World.FaultCount);
    }

    [Fact]
    public void A_new_level_opens_walls_and_roofs_from_six_tenths_and_pops_props_from_nine_tenths()
    {
        var g = new TestGame("Progress::1");
        g.Host.RunUntil(() => ManagerGenerator.CurrentActiveLevel is not null, 5f, "level built");
        double built = g.World.Clock.TimeExact;
        var generator = ManagerGenerator.instance!;
        var pieces = generator.animList;
        var props = generator.totalProps;
        // Copied at once, because a lazy query would read the scales again later, when the pieces
        // have already swollen.
        var scales = pieces.Select(p => p.Node.LocalScale).ToArray();

        // Counts from the build, not from the world's start; the millionth absorbs rounding in the
        // summed frame times.
        void RunTo(double levelTime) => g.Host.RunUntil(() => g.World.Clock.TimeExact - built >= levelTime - 1e-6, 3f, levelTime + " s");

        RunTo(0.5);
        Assert.All(pieces.Zip(scales), p => Assert.Equal(p.Second, p.First.Node.LocalScale));
        Assert.All(props, p => Assert.Equal(Vector3.Zero, p.Node.LocalScale));

        RunTo(1.0);
        Assert.All(pieces.Zip(scales), p => Assert.True(p.First.Node.LocalScale.X > p.Second.X, "swelling"));

        RunTo(1.25);
        Assert.All(pieces, p => Assert.False(p.Node.ActiveSelf));
        Assert.True(props.Count(p => p.Node.LocalScale != Vector3.Zero) > 3);

        // The first division is between integers: a sixtieth of a second for each full three
        // props, then 0.4 s to finish. With 100 props that is 1.0 + 33 / 60 + 0.4, about 1.95 s.
        RunTo(1.0 + props.Count / 3 / 60.0 + 0.4);
        Assert.All(props, p => Assert.Equal(p.initScale, p.Node.LocalScale));
        Assert.Equal(0, g.World.FaultCount);
    }
}
