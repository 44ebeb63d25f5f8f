/*
 * Checks that a change made on the thief screen leads to a new thief in the level whichever way
 * the player leaves. Each case starts a game, opens the screen, makes one change, leaves by button
 * or key, and compares the thief held from before with the current one.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Collection;

public class ThiefCollectionLeavingTests
{
    public static TheoryData<string, string> Ways => new()
    {
        // what the player changes, how they leave
        { "button_skincolor", "button_home" },
        { "button_skincolor", "Escape" },
        { "gender", "Escape" },
        { "character", "Escape" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Every_way_back_from_the_thief_collection_rebuilds_the_thief(string change, string way)
    {
        var g = new TestGame("Progress::2||charCount::3").Started();
        g.Host.RunSeconds(1f);
        g.Host.Tap("button_collection_02");
        g.Host.Step(2);
        Assert.Equal(ScreenName.Skin, ManagerUI.currentMenu);
        var before = ManagerMain.InstancePlayer!;

        switch (change)
        {
            case "gender":
                // The screen offers only the current gender's button, so the name to tap depends
                // on the save.
                g.Host.Tap(ManagerSave.IsMaleSelect ? "button_gender_m" : "button_gender_f");
                break;
            case "character":
                g.Host.Tap(g.Node(ScreenName.Skin).GetBehaviour<ScreenCollection>()!.listButtons[2]);
                Assert.Equal(2, ManagerSave.SkinSelect);
                break;
            default:
                g.Host.Tap(change);
                break;
        }
        g.Host.Step();
        if (way == "Escape")
        {
            // The key is held for one frame and the hook then cleared, or the following step would
            // press Escape again on the main screen.
            g.Host.BeforeFrame = i => i.KeysPressed.Add("Escape");
            g.Host.Step();
            g.Host.BeforeFrame = null;
        }
        else g.Host.Tap(ScreenName.Skin, way);
        g.Host.Step();

        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        Assert.False(before.IsAlive, "the old thief is still the one in the level");
        Assert.True(ManagerMain.InstancePlayer is { IsAlive: true });
    }
}
