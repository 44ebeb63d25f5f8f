/*
 * Follows a prop from its preparation through its pop-up to its pick-up and flight. Prepared
 * builds the prop with a mesh, a scale and a widened box, and fixes the random draw that decides
 * on gold. Tests in which the prop is taken first attach a controller with a loot total, then put
 * a thief within the box and step the host, which triggers the contact. Results are read from the
 * prop, from the static counters on ManagerMain and from the score text left in the world.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Game.Tests.Level;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Loot;

public class PropTests
{
    private static readonly Color4 White = new(1, 1, 1, 1);
    private static readonly Color4 GoldYellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Color4 Red = new(1, 0, 0, 1);

    /// <summary>A prop standing in the level with its pick-up box, prepared with a first draw that makes it gold or not.</summary>
    private static PropScript Prepared(LevelFixture f, Vector3 mesh, float scale = 1f, bool special = false, bool goldDraw = false, Vector3? at = null)
    {
        var node = f.World.CreateNode("Prop");
        node.AddBehaviour(new MeshRenderer(Grabbington.Content.MeshKit.Box(mesh), LevelFixture.Wood));
        node.LocalScale = new Vector3(scale);
        node.Position = at ?? Vector3.Zero;
        var prop = node.AddBehaviour(new PropScript());
        var box = BoxCollider.FitTo(node);
        // The box size is in the node's local units, so dividing by the scale keeps the added
        // reach at 3 world units. At scale 2 it adds 1.5 locally, which the node's scale turns
        // back into 3.
        box.Size += new Vector3(3f / scale);
        // Must come right before InitFunction: gold depends on the first draw after seeding, and
        // any draw in between would use it up. A draw below 0.05 means gold.
        f.Fresh(LevelFixture.SeedWhereFirstDraw(v => goldDraw ? v < 0.05f : v >= 0.05f));
        prop.InitFunction(special);
        return prop;
    }

    private static TextMesh3D LastScoreText(LevelFixture f) =>
        f.World.FindBehaviours<TextMesh3D>().Last(t => t.Node.ActiveInHierarchy);

    /// <summary>
    /// The value is the larger of mesh width and height times the scale, rounded half to even and
    /// at least 1. Gold triples it: a 1 by 4 mesh gives 4, then 12. A special prop skips all of
    /// this and is worth 10.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0.4f, 3.0f, 1f, false, false, 1, false)] // depth is ignored
    [InlineData(1.2f, 0.4f, 3.0f, 2f, false, false, 2, false)] // 2.4 rounds to 2
    [InlineData(2.5f, 2.5f, 1.0f, 1f, false, false, 2, false)] // half to even
    [InlineData(3.5f, 1.0f, 1.0f, 1f, false, false, 4, false)]
    [InlineData(0.1f, 0.1f, 0.1f, 1f, false, false, 1, false)] // never below 1
    [InlineData(1.0f, 4.0f, 1.0f, 1f, false, true, 12, true)] // gold: three times
    [InlineData(3.5f, 1.0f, 1.0f, 1f, true, false, 10, false)] // special: 10 whatever the size
    [InlineData(0.1f, 0.1f, 0.1f, 1f, true, true, 10, false)] // special is never gold
    public void A_taken_prop_reports_its_value_and_pops_its_score(float x, float y, float z, float scale, bool special, bool goldDraw, int value, bool gold)
    {
        var f = new LevelFixture();
        var main = f.WithController();
        main.SetTotalLoot(10);
        var prop = Prepared(f, new Vector3(x, y, z), scale, special, goldDraw, new Vector3(2, 0, 0));

        // Kept before the step because the flight moves the prop, while the score text has to stay
        // where the prop was taken.
        var pickedAt = prop.Node.Position;
        f.Thief(new Vector3(2, 0, 0));
        f.Host.Step();

        Assert.Equal((value, gold, special), (prop.value, prop.isGold, prop.isSpecial));
        Assert.Equal((1, value), (ManagerMain.tmpItemCount, ManagerMain.tmpMoneyCount));
        var text = LastScoreText(f);
        Assert.Equal("+ $ " + value, text.Text);
        Assert.Equal(gold ? GoldYellow : special ? Red : White, text.Color);
        Assert.Equal((gold || special ? 8 : 5) * ManagerMain.FontSizeUnit, text.Size, 5);
        Assert.Equal(pickedAt, text.Node.Parent!.Position);
        Assert.False(prop.selfcollider!.Enabled);
        Assert.True(f.Faults() == "", f.Faults());
    }

    [Fact]
    public void A_gold_prop_is_a_little_smaller_and_lower_and_pops_up_to_that_size()
    {
        var f = new LevelFixture();
        var prop = Prepared(f, Vector3.One, scale: 2f, goldDraw: true, at: new Vector3(0, 1, 0));

        // Preparation leaves the prop at scale zero, invisible until its pop-up runs. The gold
        // size is kept in initScale: 2 × 0.99 = 1.98, and the height drops from 1 to 0.99.
        Assert.Equal(Vector3.Zero, prop.Node.LocalScale);
        Assert.Equal(new Vector3(1.98f), prop.initScale);
        Assert.Equal(0.99f, prop.Node.Position.Y, 5);
    }

    [Fact]
    public void Two_contacts_in_one_step_report_the_prop_once()
    {
        var f = new LevelFixture();
        f.WithController().SetTotalLoot(10);
        var prop = Prepared(f, Vector3.One, at: new Vector3(5, 0, 5));

        // The box around a unit cube is 4 wide, so it reaches 2 to each side and both bodies are
        // inside it at the first step. The two further steps would show a late second report.
        f.Thief(new Vector3(5, 0, 5), "Thief");
        f.Thief(new Vector3(5.2f, 0, 5), "Second body");
        f.Host.Step(3);

        Assert.Equal(1, ManagerMain.tmpItemCount);
        Assert.Single(f.World.FindBehaviours<TextMesh3D>());
        Assert.False(prop.selfcollider!.Enabled);
    }

    [Fact]
    public void The_pop_up_starts_at_zero_overshoots_for_one_frame_and_settles_on_the_prepared_scale()
    {
        var f = new LevelFixture();
        var prop = Prepared(f, Vector3.One, scale: 2f);
        var scales = new List<float>();

        prop.CallScaleUpRoutine();
        // Recorded before any step, so an index in the list equals the number of frames played.
        scales.Add(prop.Node.LocalScale.X);
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            scales.Add(prop.Node.LocalScale.X);
        }

        Assert.Equal(0f, scales[0]);
        // The peak is 1.2 times the prepared scale of 2.
        Assert.Equal(2.4f, scales.Max(), 4);
        Assert.Single(scales, s => MathF.Abs(s - 2.4f) < 1e-4f);
        Assert.Equal(2f, scales[^1]);
        // Grows for 0.15 s (9 frames), then settles in 0.1 s (6 frames).
        Assert.InRange(scales.IndexOf(scales.Max()), 9, 10);
        // 9 frames of growth and 6 of settling make 15, with a little room for frame rounding.
        Assert.InRange(scales.IndexOf(2f), 15, 17);
    }

    [Fact]
    public void The_flight_bends_to_end_on_a_thief_that_keeps_running_and_the_prop_is_then_switched_off()
    {
        var f = new LevelFixture();
        f.WithController().SetTotalLoot(10);
        // Off the origin, so an arc bent through the wrong middle point would show.
        var prop = Prepared(f, Vector3.One, at: new Vector3(4, 1, 2));
        // The pop-up takes 0.25 s, so 0.3 s lets it finish before the thief arrives; otherwise two
        // routines would be writing the scale.
        prop.CallScaleUpRoutine();
        f.Host.RunSeconds(0.3f);
        var thief = f.Thief(new Vector3(4, 0, 2));
        f.Host.Step();
        var path = new List<(Vector3 Prop, Vector3 Thief, float Scale)>();

        while (prop.Node.ActiveSelf && path.Count < 60)
        {
            // The thief moves before each step, so every recorded pair holds the prop's position
            // and the thief position it was steered by.
            thief.Position += new Vector3(0.25f, 0, 0);
            f.Host.Step();
            path.Add((prop.Node.Position, thief.Position, prop.Node.LocalScale.X));
        }

        Assert.Equal(1, ManagerMain.tmpItemCount);
        Assert.False(prop.Node.ActiveSelf);
        Assert.True(prop.IsAlive);
        // Roughly 30 frames. With the start at height 1, the middle point at 7 and the thief at 0,
        // the arc peaks near 3.8, inside the range checked next.
        Assert.InRange(path.Count, 28, 31);
        // The arc climbs above the start, toward start height + 6 …
        Assert.InRange(path.Max(p => p.Prop.Y), 3f, 4f);
        // … and its last frames close in on where the thief is now, far from where it was at pick-up.
        var last = path[^2];
        // The last entry is recorded after the step that switches the prop off, so the one before
        // it is the last frame in flight. By then the thief has run some 7 units from X = 4.
        Assert.True(Vector3.Distance(last.Prop, last.Thief) < 1f, $"{last.Prop} vs {last.Thief}");
        Assert.True(last.Prop.X > 9f);
        // It bends through the middle, never out past the thief nor off to the side.
        Assert.All(path, p => Assert.True(p.Prop.X <= p.Thief.X + 0.5f && MathF.Abs(p.Prop.Z - 2f) < 0.5f, $"{p.Prop} with the thief at {p.Thief}"));
        Assert.True(path[^2].Scale < path[0].Scale);
    }

    [Fact]
    public void The_spin_turns_the_prop_within_forty_five_degrees_on_each_axis()
    {
        var f = new LevelFixture();
        f.WithController().SetTotalLoot(10);
        var prop = Prepared(f, Vector3.One, at: new Vector3(0, 0, 0));
        f.Thief(Vector3.Zero);

        f.Host.Step(13);

        // Euler angles may come back wrapped into 0 to 360, where a turn of -45 reads as 315. That
        // is why two ranges are accepted.
        var e = prop.Node.EulerAngles;
        Assert.NotEqual(Vector3.Zero, e);
        foreach (var a in new[] { e.X, e.Y, e.Z })
            Assert.True(a <= 45.01f || a >= 314.99f, $"angle {a}");
    }
}
