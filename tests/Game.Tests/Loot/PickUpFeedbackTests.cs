using System.Numerics;
using Grabbington.Game;

namespace Grabbington.Game.Tests.Loot;

/// <summary>What a player hears and feels on a pick-up, in the real game through the thief's body.</summary>
public class PickUpFeedbackTests
{
    [Theory]
    [InlineData("prop", "Pop")]
    [InlineData("key", "Key")]
    public void A_pick_up_sounds_and_rumbles_once(string what, string clip)
    {
        var senses = new Senses();
        // The third level holds a key.
        var g = new TestGame("Progress::2", senses: senses).Started();
        g.Host.RunSeconds(1.5f);
        g.Host.Tap("panel_launchGame");
        g.Host.Press(new Vector2(540, 700));
        g.Host.Step(5);
        var target = what == "key"
            ? g.World.FindBehaviour<KeyScript>()!.Node
            : ManagerGenerator.instance!.totalProps.First(p => p.IsAlive && Vector3.Distance(p.Node.Position, ManagerMain.InstanceCar!.Position) > 4f).Node;
        // Alone with it: no other prop within reach, no policeman to sound the alarm.
        foreach (var p in ManagerGenerator.instance!.totalProps)
            if (p.IsAlive && p.Node != target && Vector3.Distance(p.Node.Position, target.Position) < 3f) p.Node.Destroy();
        foreach (var cop in ManagerMain.instance!.policeList) cop.SetActive(false);
        g.Host.Step();
        senses.Sounds.Clear();
        senses.Rumbles.Clear();

        Player.PlayerTransform!.Position = target.Position with { Y = Player.PlayerTransform.Position.Y };
        g.Host.Step(3);

        Assert.Equal(new[] { clip }, senses.Sounds.Select(s => s.Clip));
        Assert.Single(senses.Rumbles);
    }
}
