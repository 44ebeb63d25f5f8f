using Grabbington.Platform;

namespace Grabbington.Game.Tests.Flow;

/// <summary>
/// The main screen tells the window that what moves behind it, once the level's opening is over, is a
/// slow patrol it may draw at a lower rate; anywhere else every change is drawn as it comes.
/// </summary>
public class IdleDrawPaceTests
{
    public static TheoryData<string, Action<HeadlessHost>, int> Moments => new()
    {
        // what the player has done since the main screen first showed, the rate the world asks for
        { "nothing yet: the level's opening is still playing", _ => { }, 0 },
        { "nothing for a while: the patrol behind the main screen", g => g.Step(150), IdleDrawPace.DrawRate },
        { "started the level", g => { g.Step(150); g.Tap(ScreenMain.LaunchPanelName); g.Step(150); }, 0 },
        { "opened the settings", g => { g.Step(150); g.Tap(UiNode.Main.ButtonSettings); g.Step(150); }, 0 },
        { "came back from the settings, a moment ago", g => { g.Step(150); g.Tap(UiNode.Main.ButtonSettings); g.Step(30); g.Tap(UiNode.Settings.ButtonClose); }, 0 },
        { "came back from the settings a while ago", g => { g.Step(150); g.Tap(UiNode.Main.ButtonSettings); g.Step(30); g.Tap(UiNode.Settings.ButtonClose); g.Step(150); }, IdleDrawPace.DrawRate },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_main_screen_asks_for_the_idle_rate_once_its_level_has_opened(string what, Action<HeadlessHost> play, int rate)
    {
        var game = new TestGame().Started();
        play(game.Host);
        Assert.True(rate == game.World.IdleDrawRate, $"{what}: {game.World.IdleDrawRate} on {ManagerUI.currentMenu}");
    }

    [Fact]
    public void The_patrol_behind_the_main_screen_walks_on_at_the_idle_rate()
    {
        var game = new TestGame().Started();
        game.Host.Step(150);
        var police = ManagerMain.instance!.policeList.Where(p => p.IsLive()).ToList();
        Assert.NotEmpty(police);
        var before = police.Select(p => p.Position).ToList();
        game.Host.Step(120);
        Assert.Equal(IdleDrawPace.DrawRate, game.World.IdleDrawRate);
        Assert.Contains(police.Zip(before), p => p.First.Position != p.Second);
    }
}
