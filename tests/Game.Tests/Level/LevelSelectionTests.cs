/*
 * Checks how the generator turns the saved progress into a house, a pass and a difficulty, and
 * what a build does with the old level, the camera base and the variant groups. LevelFixture
 * supplies ten ordinary houses, three boss houses and a tutorial, so a level's name tells which
 * template was picked. A test that needs a special house either puts it in levelList[0] before
 * calling Build, which progress 1, 12 and 24 select, or hands the template to Build directly.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Level;

public class LevelSelectionTests
{
    /// <summary>
    /// Boss houses come at 5, 14, 23 and so on, every ninth progress, and repeat after three. The
    /// others are numbered by leaving out the tutorial and the bosses met so far: progress 15 gives
    /// 15 - 1 - 2 = 12, which is Level2 on pass 1, as there are ten houses to a pass. A boss counts
    /// itself: 23 gives 23 - 1 - 3 = 19, still pass 1.
    /// </summary>
    [Theory]
    [InlineData(0, "Tuto", 0, 0)]
    [InlineData(1, "Level0", 0, 0)]
    [InlineData(4, "Level3", 0, 0)]
    [InlineData(5, "Boss0", 0, 2)]
    [InlineData(6, "Level4", 0, 2)]
    [InlineData(11, "Level9", 0, 2)]
    [InlineData(12, "Level0", 1, 2)]
    [InlineData(13, "Level1", 1, 2)]
    [InlineData(14, "Boss1", 1, 2)]
    [InlineData(15, "Level2", 1, 2)]
    [InlineData(22, "Level9", 1, 2)]
    [InlineData(23, "Boss2", 1, 2)]
    [InlineData(24, "Level0", 2, 2)]
    [InlineData(32, "Boss0", 2, 2)]
    // At the top of the range the boss count's sum used to wrap into a negative house index.
    [InlineData(2147483642, "Boss0", 190887434, 2)]
    [InlineData(2147483644, "Level9", 190887434, 2)]
    [InlineData(2147483647, "Level2", 190887435, 2)]
    public void Progress_picks_the_house_its_pass_and_its_difficulty(int progress, string house, int pass, int difficulty)
    {
        var f = new LevelFixture(progress);

        var level = f.Build();

        Assert.Equal(house + "(Clone)", level.Name);
        Assert.Same(level.GetBehaviour<Global_Level>(), f.Generator.currentLevel);
        Assert.Equal(pass, f.Generator.numberRounds);
        Assert.Equal(difficulty, f.Generator.difficultyState);
        Assert.True(f.Faults() == "", f.Faults());
    }

    [Fact]
    public void A_new_build_destroys_the_previous_level_with_everything_under_it()
    {
        var f = new LevelFixture(3);
        var first = f.Build();
        // Sits two levels below the root, so its death shows that the destruction reaches past the
        // direct children.
        var prop = first.FindDescendant("WallTop")!;

        var second = f.Build();

        Assert.False(first.IsAlive);
        Assert.False(prop.IsAlive);
        Assert.True(second.IsAlive);
        Assert.Same(second, ManagerGenerator.CurrentActiveLevel);
    }

    [Fact]
    public void The_camera_base_keeps_x_and_y_and_stands_ten_units_in_front_of_the_car_spot()
    {
        var f = new LevelFixture();
        var cam = f.World.CreateNode("CameraBase");
        // The z of 99 must be overwritten, while 1.5 and 20 must come through unchanged.
        cam.Position = new Vector3(1.5f, 20f, 99f);
        f.Generator.cameraTransform0 = cam;
        var house = LevelFixture.House("Offset", (root, _) => root.LocalPosition = new Vector3(0, 0, 4));

        f.Build(house);

        // The car spot stands at z -7 in a house placed at z 4.
        Assert.Equal(new Vector3(1.5f, 20f, 4 - 7 - 10), cam.Position);
    }

    /// <summary>A house with two variant groups: three rooms (props) and three decorations each.</summary>
    private static NodeTemplate VariantHouse(params int[] seeds) => LevelFixture.House("Variants", (root, level) =>
    {
        level.propsParents!.AddChild(LevelFixture.Prop("Sofa", Vector3.One, LevelFixture.Wood));
        level.switchablePropsParents = root.AddChild(new SceneNode("Switchable"));
        for (int g = 0; g < seeds.Length; g++)
        {
            var group = level.switchablePropsParents.AddChild(new SceneNode("Group" + g));
            var script = group.AddBehaviour(new Level_VariantScript { Rseed = seeds[g] });
            // Variant i stands at z = i and, if it is a room, holds i + 1 props, so names,
            // position and prop count all tell which one was chosen: Room1_2 holds Prop1_2_0 to
            // Prop1_2_2.
            SceneNode[] Variants(string label, bool props) => Enumerable.Range(0, 3).Select(i =>
            {
                var v = group.AddChild(new SceneNode($"{label}{g}_{i}"));
                v.LocalPosition = new Vector3(10 * g, 0, i);
                if (props)
                    for (int k = 0; k <= i; k++) v.AddChild(LevelFixture.Prop($"Prop{g}_{i}_{k}", Vector3.One, LevelFixture.Wood, new Vector3(k, 0, 0)));
                // Only variant 0 starts active; a build that picks another has to switch it on
                // itself.
                if (i > 0) v.SetActive(false);
                return v;
            }).ToArray();
            script.roomVariantTransform = Variants("Room", props: true);
            script.nonPropsVariantTransform = Variants("Decor", props: false);
        }
    });

    [Theory]
    [InlineData(1, 0)]
    [InlineData(12, 1)]
    [InlineData(24, 2)]
    public void Variant_groups_show_the_first_layout_on_the_first_pass_and_matching_seeded_ones_after(int progress, int pass)
    {
        int[] seeds = { 7, 123456789 };
        var f = new LevelFixture(progress);
        f.Generator.levelList[0] = VariantHouse(seeds);

        var level = f.Build();

        for (int g = 0; g < seeds.Length; g++)
        {
            // Rooms and decorations share one index, drawn from a generator seeded with pass times
            // the group's seed, such as 2 * 7 = 14 for the first group on pass 2. The draw uses
            // its own SharedRandom, so the expectation does not depend on what the world's
            // generator has drawn before.
            int expected = pass == 0 ? 0 : new SharedRandom(unchecked(pass * seeds[g])).Range(0, 3);
            var decor = level.FindChild($"Decor{g}_{expected}");
            Assert.NotNull(decor);
            Assert.True(decor!.ActiveInHierarchy);
            Assert.Equal(new Vector3(10 * g, 0, expected), decor.Position);
            // The chosen room's props (expected + 1 of them) came out; the room itself went with the holder.
            for (int k = 0; k <= expected; k++) Assert.Same(level, level.FindChild($"Prop{g}_{expected}_{k}")?.Parent);
            Assert.Null(level.FindDescendant($"Room{g}_{expected}"));
        }
        Assert.Null(level.FindDescendant("Switchable"));
        Assert.Equal("", f.Faults());
    }

    [Fact]
    public void Props_of_the_chosen_rooms_survive_the_holder_and_count_as_loot()
    {
        var f = new LevelFixture(1);
        // Added before the build, so that there is a controller to hold the loot count checked
        // below.
        var main = f.WithController();
        f.Generator.levelList[0] = VariantHouse(5, 9);

        var level = f.Build();

        // One ordinary prop, then the first room of each group: one prop each.
        Assert.Equal(new[] { "Sofa", "Prop0_0_0", "Prop1_0_0" }, f.Generator.totalProps.Select(p => p.Node.Name));
        Assert.All(f.Generator.totalProps, p =>
        {
            Assert.True(p.IsAlive);
            Assert.Same(level, p.Node.Parent);
        });
        Assert.Equal(3, ManagerMain.totalItemCount);
        Assert.Same(main, ManagerMain.instance);
    }

    [Fact]
    public void A_group_without_variants_contributes_nothing()
    {
        var f = new LevelFixture(1);
        f.Generator.levelList[0] = LevelFixture.House("Empty", (root, level) =>
        {
            level.switchablePropsParents = root.AddChild(new SceneNode("Switchable"));
            // The variant arrays are left unset, and the house has no ordinary props either, so an
            // entry in totalProps could only come from this group.
            level.switchablePropsParents.AddChild(new SceneNode("Group")).AddBehaviour(new Level_VariantScript { Rseed = 3 });
        });

        f.Build();

        Assert.Empty(f.Generator.totalProps);
        Assert.Equal("", f.Faults());
    }
}
