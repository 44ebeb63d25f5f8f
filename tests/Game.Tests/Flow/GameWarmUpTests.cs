using Grabbington.Content;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Flow;

/// <summary>
/// The copy of the game a window runs on another thread during the loading splash: it plays the
/// player's own save to the main screen of the level they will see.
/// </summary>
public sealed class GameWarmUpTests
{
    private static readonly Lazy<HouseLibrary> Houses = new(() => HouseLibrary.Load());

    public static TheoryData<string, string?> Saves => new()
    {
        { "a first start", null },
        { "a save a few levels on", "Progress::3||gld::120" },
        { "a save at a boss level", "Progress::5" },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public async Task The_warm_up_builds_the_level_the_player_will_see(string what, string? save)
    {
        var real = new TestGame(save).Started();
        var builtForReal = HouseOf(real.World);

        var copy = await GameWarmUp.Start(Houses.Value, new BuildSettings(), save, new MemoryLog());

        Assert.NotNull(copy);
        Assert.Same(Houses.Value, copy.Services.Get<HouseLibrary>());
        Assert.True(HouseOf(copy) == builtForReal, $"{what}: the copy built {HouseOf(copy)}, the game {builtForReal}");
        GameStatics.Enter(copy);
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
    }

    [Fact]
    public async Task A_warm_up_that_fails_says_so_once_and_gives_no_copy()
    {
        var log = new MemoryLog();
        var copy = await GameWarmUp.Start(Houses.Value, null!, null, log);
        Assert.Null(copy);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>The name of the house the world's level was built from.</summary>
    private static string HouseOf(World world)
    {
        GameStatics.Enter(world);
        return ManagerGenerator.instance!.currentLevel.Live()?.Node.Name ?? "none";
    }
}
