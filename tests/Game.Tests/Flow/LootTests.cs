/*
 * Checks how looting drives the game's running totals, the haul bar and its stars, the glows on
 * the props, the car hint and the key count. Most cases start a game from a save string, tap the
 * launch panel, fix the loot total and then feed pick-ups straight into the controller, so no
 * thief has to walk. Results are read from the static state of ManagerMain and ManagerSave and
 * from the scene nodes. The pulse test keeps the built house's materials and steps frames to
 * sample them.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Flow;

public class LootTests
{
    /// <summary>
    /// SetTotalLoot must come after the start: building the house sets the total to its own prop
    /// count, and the shares below need an exact divisor.
    /// </summary>
    private static TestGame Playing(string save, int props)
    {
        var g = new TestGame(save).Started();
        g.Host.Tap("panel_launchGame");
        ManagerMain.instance!.SetTotalLoot(props);
        return g;
    }

    /// <summary>
    /// The limit is strict: 9 of 10 and 18 of 20 are exactly 0.9 and stay dark, while 19 of 20 is
    /// 0.95 and glows.
    /// </summary>
    [Theory]
    [InlineData(10, 9, false)]
    [InlineData(10, 10, true)]
    [InlineData(20, 19, true)]
    [InlineData(20, 18, false)]
    public void The_late_glow_starts_once_the_completion_passes_nine_tenths(int props, int taken, bool glowing)
    {
        var g = Playing("Progress::1", props);
        for (int i = 0; i < taken; i++) ManagerMain.instance!.Loot(3, false);
        Assert.Equal(glowing, ManagerMain.instance!.isItemShine);
        Assert.Equal(glowing, ManagerMain.instance.IsTaskRunning("RoutineShineItems"));
        Assert.Equal(taken, ManagerMain.tmpItemCount);
        Assert.Equal(taken * 3, ManagerMain.tmpMoneyCount);
        Assert.Equal("$ " + taken * 3, g.Text("text_money_bag"));
        // The bar heads for the share taken and the stars light at half, three quarters and all.
        float share = (float)taken / props;
        Assert.Equal(share, ScreenGame.instance!.progressTarget);
        Assert.Equal(share >= 0.5f, g.Node("image_star_00").ActiveSelf);
        Assert.Equal(share >= 1f, g.Node("image_star_02").ActiveSelf);
    }

    [Fact]
    public void The_glow_is_started_only_once_per_level()
    {
        var g = Playing("Progress::1", 4);
        var main = ManagerMain.instance!;
        for (int i = 0; i < 4; i++) main.Loot(1, false);
        // Ten frames leave the one-second pulse in its rising half, so a restart would show as a
        // lower value than the one kept here.
        g.Host.Step(10);
        var lit = ManagerMain.NewMaterials.Select(m => m.GetColor(Material.EmissionColorProperty).R).ToList();

        // Every pick-up past nine tenths: the pulse goes on where it was, it does not start over.
        main.Loot(1, false);
        main.Loot(1, false);
        g.Host.Step();

        Assert.Equal(1, g.World.Tasks.CountRunning(main, "RoutineShineItems"));
        Assert.NotEmpty(lit);
        Assert.All(ManagerMain.NewMaterials.Zip(lit), p => Assert.True(p.First.GetColor(Material.EmissionColorProperty).R > p.Second, "the pulse went on rising"));

        // The next level may glow again.
        main.CreateNewGame();
        g.Host.Step(2);
        Assert.False(main.isItemShine);
        Assert.Equal(0, g.World.Tasks.CountRunning(main, "RoutineShineItems"));
    }

    [Theory]
    // the special props (the first boss house has some) glow yellow from the level's start; every
    // prop glows white once the haul passes nine tenths
    [InlineData(false)]
    [InlineData(true)]
    public void The_glows_pulse_from_dark_to_full_and_back_each_second(bool late)
    {
        // Progress 5 selects the first boss house, whose special props fill ShinyMaterials.
        var g = new TestGame("Progress::5").Started();
        g.Host.RunSeconds(1.5f);
        g.Host.Tap("panel_launchGame");
        var main = ManagerMain.instance!;
        var materials = late ? ManagerMain.NewMaterials : ManagerMain.ShinyMaterials;
        Assert.NotEmpty(materials);
        if (late)
        {
            // Nine of ten sits on the limit, so thirty frames must pass without any blue; the
            // tenth pick-up then starts the white glow.
            main.SetTotalLoot(10);
            for (int i = 0; i < 9; i++) main.Loot(1, false);
            g.Host.Step(30);
            Assert.All(materials, m => Assert.Equal(0f, Emission(m).B));
            main.Loot(1, false);
        }
        var samples = new List<Color4>();
        // Seventy frames exceed one second, so the samples hold both the full and the dark end of
        // the pulse.
        for (int i = 0; i < 70; i++)
        {
            g.Host.Step();
            samples.Add(Emission(materials[0]));
        }
        Assert.All(samples, c => Assert.True(c.R == c.G && c.B == (late ? c.R : 0f), $"{(late ? "white" : "yellow")}, not {c}"));
        Assert.InRange(samples.Max(c => c.R), 1f, 1.05f);
        Assert.InRange(samples.Min(c => c.R), -0.05f, 0.05f);
        if (late) Assert.InRange(samples[0].R, 0f, 0.07f);
    }

    private static Color4 Emission(Material m) => m.GetColor(Material.EmissionColorProperty);

    /// <summary>
    /// Half counts as reached: 1 of 4 shows nothing, 2 of 4 does.
    /// </summary>
    [Theory]
    [InlineData("Progress::0", 4, 1, false)]
    [InlineData("Progress::0", 4, 2, true)]
    [InlineData("Progress::0", 3, 2, true)]
    [InlineData("Progress::1", 4, 4, false)]
    public void The_car_hint_shows_on_the_first_level_only_from_half_the_loot(string save, int props, int taken, bool hint)
    {
        var g = Playing(save, props);
        for (int i = 0; i < taken; i++) ManagerMain.instance!.Loot(2, false);
        Assert.Equal(hint, g.Shown("tuto_01_car"));
    }

    [Fact]
    public void A_key_counts_toward_the_chest_and_the_level_stops_being_a_key_level()
    {
        var g = Playing("Progress::5||kecnt::1", 5);
        Assert.True(ManagerMain.IsKeyLevel);
        ManagerMain.instance!.LootKey();
        Assert.Equal(2, ManagerSave.KeyCount);
        Assert.Equal(5, ManagerSave.KeyLevel);
        Assert.False(ManagerMain.IsKeyLevel);
        // Reading the store shows that the new count was written out, not only held in memory.
        Assert.Contains("kecnt::2", g.Store.GetString("STO"));
        Assert.True(g.Node("image_key_01").ActiveSelf);
    }
}
