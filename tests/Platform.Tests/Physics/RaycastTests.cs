/*
 * Fires rays and a sphere query at small scenes of known shape and compares the hits with
 * distances worked out by hand. Scene lays the shapes out along different axes from the origin, so
 * a direction picks out one kind of collider, and the Cases table is used twice: once for single
 * rays and once for a fan, which must agree with them. Another test moves, disables and adds
 * colliders without a Step in between, because queries have to answer for the present state and
 * not for that of the last frame.
 */
using System.Numerics;
using static Grabbington.Platform.Tests.Physics.PhysicsFixture;

namespace Grabbington.Platform.Tests.Physics;

public class RaycastTests
{
    private const int All = ~0;
    /// <summary>
    /// Masks hold one bit for each layer, so layer 3 is the value 8 and ~Layer3 lets through all
    /// the others.
    /// </summary>
    private const int Layer3 = 1 << 3;

    /// <summary>
    /// Along +z from the origin: a trigger at z 2, a layer-3 wall at z 3, a layer-0 wall at z 5, a box
    /// turned 45 degrees at x 10, a sphere at x -5 and a capsule at y 10 (standing on +y).
    /// </summary>
    private static PhysicsWorld Scene()
    {
        var (w, p) = NewWorld();
        // The walls are 0.2 thick, so a ray meets them 0.1 before their centre: 1.9 for the
        // trigger, 2.9 for wall3 and 4.9 for wall0.
        Box(w, "trigger", new Vector3(0, 0, 2), new Vector3(4, 2, 0.2f), trigger: true);
        Box(w, "wall3", new Vector3(0, 0, 3), new Vector3(4, 2, 0.2f), trigger: false, layer: 3);
        Box(w, "wall0", new Vector3(0, 0, 5), new Vector3(4, 2, 0.2f), trigger: false);
        var turned = Box(w, "turned", new Vector3(10, 0, 0), Vector3.One, trigger: false);
        // A unit cube turned by 45 degrees points an edge at the origin. That edge is sqrt(0.5),
        // about 0.707, from the centre, so the ray meets it at about 9.293.
        turned.Rotation = MathG.Euler(0, 45, 0);
        Sphere(w, "sphere", new Vector3(-5, 0, 0), 1f);
        var cap = w.CreateNode("capsule");
        cap.Position = new Vector3(0, 10, 0);
        // Height counts the round ends: 3 high and centred at y 10, it reaches down to 8.5.
        cap.AddBehaviour(new CapsuleCollider { Radius = 0.5f, Height = 3f });
        var cone = w.CreateNode("cone");
        cone.Position = new Vector3(0, 0, -5);
        cone.AddBehaviour(new ConeCollider { Radius = 3 });
        w.Step(1f / 60f);
        return p;
    }

    /// <summary>
    /// The expected distance is in world units along the ray, even for a direction of length 7, and
    /// the 0 of a miss is not compared with a hit. Lengths 2.8 and 2.95 lie on either side of the
    /// face at 2.9.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, string?, float> Cases => new()
    {
        // what, direction, length, mask, expected collider, expected distance
        { "nearest solid wins, trigger in front ignored", Vector3.UnitZ, 10, All, "wall3", 2.9f },
        { "mask skips the nearer wall", Vector3.UnitZ, 10, ~Layer3, "wall0", 4.9f },
        { "mask with only layer 3", Vector3.UnitZ, 10, Layer3, "wall3", 2.9f },
        { "too short to reach", Vector3.UnitZ, 2.8f, All, null, 0 },
        { "length exactly reaches past the face", Vector3.UnitZ, 2.95f, All, "wall3", 2.9f },
        { "pointing away misses", -Vector3.UnitY, 5, All, null, 0 },
        { "oriented box: corner is sqrt(0.5) from its centre", Vector3.UnitX, 20, All, "turned", 10 - MathF.Sqrt(0.5f) },
        { "sphere", -Vector3.UnitX, 20, All, "sphere", 4 },
        { "capsule end cap", Vector3.UnitY, 20, All, "capsule", 8.5f },
        { "unnormalised direction still measures distance", new Vector3(0, 0, 7), 10, All, "wall3", 2.9f },
        { "cone volumes are never hit", -Vector3.UnitZ, 20, All, null, 0 },
        { "empty mask hits nothing", Vector3.UnitZ, 10, 0, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_answers_the_nearest_solid_hit(string what, Vector3 dir, float length, int mask, string? expected, float distance)
    {
        var p = Scene();
        bool hit = p.Raycast(Vector3.Zero, dir, length, mask, out var h);
        Assert.True(hit == (expected is not null), what);
        // After a miss there is no hit to look at, so the checks below run only for cases that
        // name a collider.
        if (expected is null) return;
        Assert.Equal(expected, h.Collider.Node.Name);
        Assert.Equal(distance, h.Distance, 3);
        // The distance is along the unit direction; multiplying by the raw (0, 0, 7) would put the
        // expected point seven times too far.
        var unit = Vector3.Normalize(dir);
        Assert.True(Vector3.Distance(unit * distance, h.Point) < 1e-3f, what);
        Assert.True(Vector3.Dot(h.Normal, unit) < 0, "the normal faces the ray");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fan_of_rays_answers_what_each_ray_alone_answers(string what, Vector3 dir, float length, int mask, string? expected, float distance)
    {
        var p = Scene();
        // The case's ray among others of every way, from the same origin.
        var dirs = new[] { dir, Vector3.UnitX, -Vector3.UnitZ, new Vector3(1, 0, 1), Vector3.UnitY, Vector3.Zero };
        var got = new float[dirs.Length];
        p.RaycastFan(Vector3.Zero, dirs, length, mask, got);
        // A fan has no separate sign for a miss: a ray that meets nothing reports the full length.
        Assert.Equal(expected is null ? length : distance, got[0], 3);
        for (int i = 0; i < dirs.Length; i++)
        {
            // Turns a miss into the full length, as the fan does, so both can be compared as plain
            // numbers. The zero direction is in the list too and must give the same answer both
            // ways.
            float alone = p.Raycast(Vector3.Zero, dirs[i], length, mask, out var h) ? h.Distance : length;
            Assert.True(MathF.Abs(alone - got[i]) < 1e-4f, $"{what}: ray {dirs[i]} alone meets at {alone}, in the fan at {got[i]}");
        }
    }

    [Fact]
    public void Ray_sees_colliders_where_they_stand_now_and_skips_disabled_ones()
    {
        var (w, p) = NewWorld();
        var wall = Box(w, "wall", new Vector3(0, 0, 5), new Vector3(4, 2, 0.2f), trigger: false);
        w.Step(1f / 60f);
        // No Step follows the move, yet the ray has to find the face at 2 - 0.1 = 1.9 and not at
        // the old 4.9.
        wall.Position = new Vector3(0, 0, 2);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, 10, All, out var h));
        Assert.Equal(1.9f, h.Distance, 3);

        // Disabling the collider and turning it into a trigger both hide it from rays at once, and
        // undoing either brings it back at once.
        wall.GetBehaviour<BoxCollider>()!.Enabled = false;
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, 10, All, out _));
        wall.GetBehaviour<BoxCollider>()!.Enabled = true;
        wall.GetBehaviour<BoxCollider>()!.IsTrigger = true;
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, 10, All, out _));
        wall.GetBehaviour<BoxCollider>()!.IsTrigger = false;
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, 10, All, out _));

        // A ray starting inside a solid passes out of it and finds the next one.
        var sphere = Sphere(w, "ball", new Vector3(0, 0, 0), 0.5f, body: false);
        var capsule = w.CreateNode("pillar");
        capsule.AddBehaviour(new CapsuleCollider { Radius = 0.5f, Height = 3 });
        // Covers z -0.3 to 0.7, so the origin lies inside it as it does inside the ball and the
        // pillar. All three are passed over for the wall at 1.9.
        var box = Box(w, "crate", new Vector3(0, 0, 0.2f), Vector3.One, trigger: false);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, 10, All, out h));
        Assert.Equal("wall", h.Collider.Node.Name);
        sphere.Destroy();
        capsule.Destroy();
        box.Destroy();
        // Destroy is deferred, so this Step is what removes the three shapes before the next
        // check.
        w.Step(1f / 60f);

        // A wall added this frame is hit before any step has run.
        Box(w, "new wall", new Vector3(0, 0, 1), new Vector3(4, 2, 0.2f), trigger: false);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, 10, All, out h));
        // Its face at 0.9 is nearer than the old wall's at 1.9, so a query that missed the new
        // wall would name the old one.
        Assert.Equal("new wall", h.Collider.Node.Name);
    }

    /// <summary>
    /// From z 1, a radius of 2.2 reaches z 3.2: past the faces at 1.9 and 2.9 but short of 4.9. A
    /// radius of 0.5 ends at 1.5, before the trigger.
    /// </summary>
    [Theory]
    [InlineData(2.2f, All, true, "trigger,wall3")]
    [InlineData(2.2f, All, false, "wall3")]
    [InlineData(2.2f, ~Layer3, true, "trigger")]
    [InlineData(0.5f, All, true, "")]
    public void Sphere_overlap_lists_what_reaches_into_it(float radius, int mask, bool triggers, string expected)
    {
        var p = Scene();
        var found = new List<Collider>();
        p.OverlapSphere(new Vector3(0, 0, 1), radius, mask, found, triggers);
        // Sorted by name, because the order in which the query lists its finds is not part of what
        // is tested.
        Assert.Equal(expected, string.Join(",", found.Select(c => c.Node.Name).OrderBy(n => n)));
    }
}
