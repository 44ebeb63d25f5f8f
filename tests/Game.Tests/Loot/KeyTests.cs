/*
 * Checks what happens when a thief's body touches a key in a small test level: the saved counters,
 * the pop-up text and the flight that follows. Each test attaches the controller, places the key
 * through the Key helper, puts a thief on the same spot and steps the host once, and that step is
 * the pick-up. The later steps play the flight. The counters are static members of ManagerSave, so
 * the first test sets KeyCount itself before it acts.
 */
using System.Numerics;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Game.Tests.Level;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Loot;

public class KeyTests
{
    private static readonly Color4 Cyan = new(0, 1, 1, 1);

    /// <summary>The game's own key template, placed in the level at <paramref name="at"/>.</summary>
    private static KeyScript Key(LevelFixture f, Vector3 at, bool isKey = true)
    {
        var key = f.World.Instantiate(ItemModels.Key, at, Quaternion.Identity);
        var script = key.GetBehaviour<KeyScript>()!;
        // Set before the first step, so the contact already sees which kind of collectable it is.
        script.isKey = isKey;
        return script;
    }

    [Theory]
    [InlineData(true, 3, "KEY!")]
    [InlineData(false, 2, null)]
    public void A_taken_key_counts_once_and_a_plain_collectable_only_flies(bool isKey, int keysAfter, string? text)
    {
        var f = new LevelFixture(progress: 2);
        ManagerSave.KeyCount = 2;
        f.WithController();
        var key = Key(f, new Vector3(4, 0, 4), isKey);

        f.Thief(new Vector3(4, 0, 4), "Thief");
        // Stands 0.3 from the first body, so both touch the key in the same step; the count must
        // still go only from 2 to 3.
        f.Thief(new Vector3(4.3f, 0, 4), "Second body");
        f.Host.Step();

        Assert.Equal(keysAfter, ManagerSave.KeyCount);
        Assert.Equal(isKey ? 2 : 0, ManagerSave.KeyLevel);
        var texts = f.World.FindBehaviours<TextMesh3D>();
        if (text is null) Assert.Empty(texts);
        else
        {
            var t = Assert.Single(texts);
            Assert.Equal((text, Cyan, 8 * ManagerMain.FontSizeUnit), (t.Text, t.Color, t.Size));
        }
        Assert.False(key.selfCollider!.Enabled);
        Assert.True(key.IsTaskRunning("JumpInBagRoutine"));
        Assert.True(f.Faults() == "", f.Faults());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(12f)] // above the control height: the key first dips toward it
    public void The_key_arcs_through_a_control_point_at_height_eight_and_is_destroyed(float height)
    {
        var f = new LevelFixture();
        f.WithController();
        var key = Key(f, new Vector3(2, height, 6));
        var node = key.Node;
        var thief = f.Thief(new Vector3(2, height, 6));
        f.Host.Step();
        // Taken where it lies; then the thief runs off, and the arc must end on it.
        var start = node.Position;
        var end = new Vector3(6, 0, 0);
        thief.Position = end;
        var seen = new List<Vector3>();

        for (int i = 0; i < 40 && node.IsAlive; i++)
        {
            seen.Add(node.Position);
            f.Host.Step();
        }

        Assert.False(node.IsAlive);
        // The flight lasts about 30 frames, which is why u below is 15 / 30.
        Assert.InRange(seen.Count, 29, 32);
        // Halfway, the key is on the arc whose control point is midway to the thief at pick-up, at height 8.
        var control = new Vector3(2, 8, 6);
        var u = 15f / 30f;
        // From height 1 the halfway point is a quarter of start, half of control and a quarter of
        // end: (3, 4.25, 4.5). From height 12 only Y differs: 3 + 4 = 7.
        var expected = BezierCurve.QuadraticCurve(start, control, end, u);
        Assert.Contains(seen, p => Vector3.Distance(p, expected) < 0.02f);
    }

    [Fact]
    public void A_taken_key_stops_spinning_and_bobbing_while_it_flies()
    {
        var f = new LevelFixture();
        f.WithController();
        var key = Key(f, new Vector3(0, 0, 6));
        var model = key.Node.FindChild("Model")!;
        f.Host.Step(20); // waiting, it spins and bobs
        f.Thief(new Vector3(0, 0, 6));
        f.Host.Step();
        // Read after the pick-up step, so the frames below are compared with the pose at take-off,
        // not with the model's rest pose.
        var (turn, lift) = (model.LocalRotation, model.LocalPosition);

        for (int i = 0; i < 20 && key.Node.IsAlive; i++)
        {
            f.Host.Step();
            Assert.Equal(turn, model.LocalRotation);
            Assert.Equal(lift, model.LocalPosition);
        }
    }
}
