/*
 * Checks the entry events that a world step raises when a moving body and a trigger begin to
 * overlap. The tests place colliders through the fixture, attach loggers that share one list, step
 * the world and compare the list with the expected entries. A step finds contacts from the current
 * positions and reports them before the frame callbacks run; an overlap is reported once to both
 * nodes and again only after it has ended. Callbacks may disable or destroy colliders during the
 * reporting. The later tests cover cone sectors, resized shapes, extreme coordinates and a
 * sweeping volume.
 */
using System.Numerics;
using static Grabbington.Platform.Tests.Physics.PhysicsFixture;

namespace Grabbington.Platform.Tests.Physics;

public class TriggerTests
{
    private const float Dt = 1f / 60f;
    private const int BodyLayer = 12;
    private const int PropLayer = 9;

    /// <summary>
    /// Returns the logger so that a test can also set its OnEnter callback.
    /// </summary>
    private static EntryLog Listen(SceneNode n, List<string> log) => n.AddBehaviour(new EntryLog(log));

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Layer_matrix_decides_whether_a_body_enters_a_trigger(bool meet, int entries)
    {
        var (w, p) = NewWorld();
        // Set before the first step, so the very first overlap is already judged by the matrix.
        p.SetLayersMeet(BodyLayer, PropLayer, meet);
        var log = new List<string>();
        Listen(Box(w, "prop", Vector3.Zero, Vector3.One, trigger: true, layer: PropLayer), log);
        Listen(Sphere(w, "body", new Vector3(0.5f, 0, 0), 0.3f, layer: BodyLayer), log);
        w.Step(Dt);
        w.Step(Dt);
        // Both nodes listen, so one contact writes two lines. The second step must add none, as
        // the overlap is merely continuing.
        Assert.Equal(entries * 2, log.Count);
        // The layers are asked for in the opposite order from the call that set them: the matrix
        // is symmetric.
        Assert.Equal(meet, p.LayersMeet(PropLayer, BodyLayer));
    }

    [Fact]
    public void An_overlap_is_one_entry_to_both_nodes_until_it_ends_and_starts_again()
    {
        var (w, _) = NewWorld();
        var log = new List<string>();
        Listen(Box(w, "prop", Vector3.Zero, Vector3.One, trigger: true), log);
        var body = Sphere(w, "body", new Vector3(3, 0, 0), 0.3f);
        Listen(body, log);

        w.Step(Dt);
        Assert.Empty(log);
        // The sphere now reaches in to x 0.3, past the box face at 0.5.
        body.Position = new Vector3(0.6f, 0, 0);
        w.Step(Dt);
        Assert.Equal(new[] { "prop<-body", "body<-prop" }, log);
        for (int i = 0; i < 5; i++) w.Step(Dt);
        Assert.Equal(2, log.Count);

        // Moving out writes no line, but the step that follows has to see the gap; without it the
        // return would count as the same overlap.
        body.Position = new Vector3(3, 0, 0);
        w.Step(Dt);
        body.Position = new Vector3(0, 0, 0.6f);
        w.Step(Dt);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Contacts_are_found_before_the_frame_callbacks_from_positions_as_they_stand()
    {
        var (w, _) = NewWorld();
        var log = new List<string>();
        Listen(Box(w, "prop", Vector3.Zero, Vector3.One, trigger: true), log);
        var body = Sphere(w, "body", new Vector3(3, 0, 0), 0.3f);
        var seen = new List<int>();
        // The probe records how many entries exist when the frame callback runs. On the second
        // step it must see 1; if contacts were found after the callbacks it would see 0 again.
        body.AddBehaviour(new FrameProbe(() => seen.Add(log.Count)));
        w.Step(Dt);
        body.Position = Vector3.Zero; // moved after the frame's callbacks, as a task would
        w.Step(Dt);
        Assert.Equal(new[] { 0, 1 }, seen);
    }

    /// <summary>
    /// Runs the given action on the frame callback, to observe the order of work within a step.
    /// </summary>
    private sealed class FrameProbe(Action a) : Behaviour
    {
        protected internal override void OnFrame() => a();
    }

    [Fact]
    public void A_disabled_collider_neither_enters_nor_is_entered_and_re_enabling_inside_is_a_new_entry()
    {
        var (w, _) = NewWorld();
        var log = new List<string>();
        var prop = Box(w, "prop", Vector3.Zero, Vector3.One, trigger: true);
        Listen(prop, log);
        var cone = w.CreateNode("cone");
        cone.AddBehaviour(new ConeCollider { Radius = 4, HalfAngle = 30, IsTrigger = true });
        Listen(cone, log);
        var body = Sphere(w, "body", new Vector3(0, 0, 3), 0.3f);
        var bodyCollider = body.GetBehaviour<SphereCollider>()!;
        bodyCollider.Enabled = false; // the hidden thief
        w.Step(Dt);
        // Both places, z 3 and z 0.2, lie inside the cone, and the second is inside the prop as
        // well, so only the disabled collider keeps the log free of the body.
        body.Position = new Vector3(0, 0, 0.2f);
        w.Step(Dt);
        w.Step(Dt);
        Assert.DoesNotContain(log, e => e.Contains("body"));

        bodyCollider.Enabled = true;
        w.Step(Dt);
        // The sort key is false for the prop and true for the cone, which puts the prop first
        // whatever the order of the events. Only the set of entries is checked here.
        Assert.Equal(new[] { "prop<-body", "cone<-body" }, log.Where(e => e.EndsWith("<-body")).OrderBy(e => e == "cone<-body"));

        // A disabled trigger is not entered either.
        log.Clear();
        prop.GetBehaviour<BoxCollider>()!.Enabled = false;
        // The body has to leave the cone first, here to a place behind its apex, or coming back
        // would not be a new entry. The cone's line then shows that the step did find contacts
        // while the disabled prop stayed silent.
        body.Position = new Vector3(0, 0, -3);
        w.Step(Dt);
        body.Position = new Vector3(0, 0, 0.2f);
        w.Step(Dt);
        Assert.Equal(new[] { "cone<-body" }, log.Where(e => e.EndsWith("<-body")));
    }

    [Fact]
    public void A_body_entering_two_triggers_in_one_frame_reaches_both_in_a_stable_order()
    {
        // Builds a fresh world on each call, so the two runs share nothing and equal results mean
        // a repeatable order.
        string Run()
        {
            var (w, _) = NewWorld();
            var log = new List<string>();
            Listen(Box(w, "lamp", new Vector3(-0.5f, 0, 0), Vector3.One, trigger: true), log);
            Listen(Box(w, "vase", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true), log);
            var body = Sphere(w, "body", new Vector3(0, 0, 5), 0.3f);
            Listen(body, log);
            w.Step(Dt);
            // The lamp covers x -1 to 0 and the vase 0 to 1, so a body at the origin reaches into
            // both in the same step.
            body.Position = Vector3.Zero;
            w.Step(Dt);
            return string.Join(",", log);
        }

        var first = Run();
        // Each contact is told to both sides before the next contact starts, and the lamp, made
        // first, comes first.
        Assert.Equal("lamp<-body,body<-lamp,vase<-body,body<-vase", first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void A_prop_that_disables_its_collider_on_contact_is_taken_once_by_two_bodies()
    {
        var (w, _) = NewWorld();
        var log = new List<string>();
        var prop = Box(w, "prop", Vector3.Zero, Vector3.One, trigger: true);
        var taker = Listen(prop, log);
        // The prop switches itself off inside its own callback, while the rest of the step's
        // contacts are still to be reported.
        taker.OnEnter = _ => prop.GetBehaviour<BoxCollider>()!.Enabled = false;
        var a = Sphere(w, "a", new Vector3(0.6f, 0, 0), 0.3f);
        var b = Sphere(w, "b", new Vector3(-0.6f, 0, 0), 0.3f);
        Listen(a, log);
        Listen(b, log);
        w.Step(Dt);
        w.Step(Dt);
        // Both bodies reach into the prop, yet one line is expected: disabling the collider drops
        // the contact with b and also the other half of this one, so not even a hears of the prop.
        Assert.Equal(new[] { "prop<-a" }, log);
    }

    [Fact]
    public void A_collider_destroyed_during_dispatch_gets_no_more_events_and_its_overlaps_end()
    {
        var (w, p) = NewWorld();
        var log = new List<string>();
        var body = Sphere(w, "body", Vector3.Zero, 0.3f);
        var listener = Listen(body, log);
        // The body goes away at once, in the middle of reporting, while its contact with the
        // second box is still waiting.
        listener.OnEnter = _ => body.DestroyImmediate();
        Listen(Box(w, "first", new Vector3(-0.4f, 0, 0), Vector3.One, trigger: true), log);
        Listen(Box(w, "second", new Vector3(0.4f, 0, 0), Vector3.One, trigger: true), log);
        w.Step(Dt);
        // The body was made before the boxes and hears first here. Once it is gone the first box
        // is not told of it, and the contact with the second is dropped.
        Assert.Equal(new[] { "body<-first" }, log);
        w.Step(Dt);
        // The next step leaves no overlap on record, although the two boxes still overlap each
        // other: two triggers without a body do not count as a contact.
        Assert.Equal(0, p.OverlapCount);
        Assert.Equal(2, p.ColliderCount);
    }

    [Fact]
    public void Scenery_without_a_body_reports_nothing_however_it_overlaps()
    {
        var (w, _) = NewWorld();
        var log = new List<string>();
        // The colliders here overlap in several ways, solid with trigger and trigger with trigger,
        // but none has a KinematicBody. The ball is made with body set to false for that reason.
        Listen(Box(w, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger: false), log);
        Listen(Box(w, "prop", Vector3.Zero, new Vector3(3, 3, 3), trigger: true), log);
        Listen(Box(w, "neighbour", new Vector3(1, 0, 0), new Vector3(3, 3, 3), trigger: true), log);
        var cone = w.CreateNode("cone");
        cone.AddBehaviour(new ConeCollider { Radius = 4, IsTrigger = true });
        Listen(cone, log);
        Listen(Sphere(w, "loose ball", new Vector3(0, 0, 1), 0.3f, body: false), log);
        w.Step(Dt);
        w.Step(Dt);
        Assert.Empty(log);
    }

    /// <summary>
    /// The cone has its apex at the origin and opens along +z with radius 4 and 30 degrees to each
    /// side. The edge case sits at 0.5 radians, about 28.6 degrees. The body's radius of 0.3
    /// counts: at z 4.5 it ends at 4.2 and misses, at 4.2 it ends at 3.9 and enters. At y 2 its
    /// underside is at 1.7, which a height of 2 does not reach, so the height is not measured
    /// upwards from the apex.
    /// </summary>
    public static TheoryData<string, Vector3, bool> ConeCases => new()
    {
        { "straight ahead", new Vector3(0, 0, 3), true },
        { "just inside the edge", new Vector3(MathF.Sin(0.5f), 0, MathF.Cos(0.5f)) * 3, true },
        { "beside the opening", new Vector3(3, 0, 1), false },
        { "behind the apex", new Vector3(0, 0, -1), false },
        { "past the radius", new Vector3(0, 0, 4.5f), false },
        { "body reaching in over the radius", new Vector3(0, 0, 4.2f), true },
        { "above the volume", new Vector3(0, 2, 2), false },
    };

    [Theory]
    [MemberData(nameof(ConeCases))]
    public void A_vision_cone_is_entered_only_within_its_sector(string what, Vector3 at, bool enters)
    {
        var (w, _) = NewWorld();
        var log = new List<string>();
        var cone = w.CreateNode("cone");
        cone.AddBehaviour(new ConeCollider { Radius = 4, HalfAngle = 30, Height = 2, IsTrigger = true });
        Listen(cone, log);
        Sphere(w, "body", at, 0.3f);
        w.Step(Dt);
        // Only the cone has a logger, so one contact is one line.
        Assert.True(enters == (log.Count == 1), what);
    }

    // Each collider starts short of a still body; the one setting grows it to reach the body.
    public static TheoryData<string> ShapeSettings => new()
    {
        "sphere radius", "sphere centre", "box size", "capsule radius", "capsule height", "cone radius", "cone half angle", "cone height",
    };

    [Theory]
    [MemberData(nameof(ShapeSettings))]
    public void A_shape_setting_changed_on_a_registered_collider_refits_it_on_the_next_step(string setting)
    {
        var (w, _) = NewWorld();
        var log = new List<string>();
        var n = w.CreateNode("trigger");
        // Each arm gives the collider, the change that enlarges it and a place for the body
        // between the old and new reach. For the sphere radius, the body's near side is at 2.8,
        // beyond 1 and within 3; for the half angle, the body stands at 45 degrees, outside 30 and
        // inside 60. The last arm serves "cone height".
        var (collider, grow, bodyAt) = setting switch
        {
            "sphere radius" => Shape(new SphereCollider { Radius = 1 }, c => c.Radius = 3, new Vector3(0, 0, 3)),
            "sphere centre" => Shape(new SphereCollider { Radius = 1 }, c => c.Center = new Vector3(0, 0, 2.5f), new Vector3(0, 0, 3)),
            "box size" => Shape(new BoxCollider(), c => c.Size = new Vector3(1, 1, 7), new Vector3(0, 0, 3)),
            "capsule radius" => Shape(new CapsuleCollider(), c => c.Radius = 3, new Vector3(3, 0, 0)),
            "capsule height" => Shape(new CapsuleCollider(), c => c.Height = 7, new Vector3(0, 3, 0)),
            "cone radius" => Shape(new ConeCollider { Radius = 2 }, c => c.Radius = 5, new Vector3(0, 0, 3)),
            "cone half angle" => Shape(new ConeCollider { HalfAngle = 30 }, c => c.HalfAngle = 60, new Vector3(2, 0, 2)),
            _ => Shape(new ConeCollider(), c => c.Height = 8, new Vector3(0, 3, 2)),
        };
        collider.IsTrigger = true;
        n.AddBehaviour(collider);
        Listen(n, log);
        Sphere(w, "body", bodyAt, 0.2f);

        w.Step(Dt);
        // The empty log shows that the collider was registered at its old size and fell short;
        // without this check a wrong starting shape would pass.
        Assert.Empty(log);
        // Only the shape setting changes, neither node moves, so a refit that watched positions
        // alone would miss it.
        grow();
        w.Step(Dt);
        Assert.Equal(new[] { "trigger<-body" }, log);
    }

    /// <summary>
    /// The generic parameter lets the change reach settings of the concrete type, such as Radius,
    /// while the result is a plain Collider that the arms of the switch can share.
    /// </summary>
    private static (Collider, Action, Vector3) Shape<T>(T collider, Action<T> grow, Vector3 bodyAt) where T : Collider =>
        (collider, () => grow(collider), bodyAt);

    [Fact]
    public void A_box_collider_on_a_mesh_takes_its_bounds_and_follows_the_node_scale()
    {
        var (w, _) = NewWorld();
        var log = new List<string>();
        var n = w.CreateNode("sofa");
        // The vertices span x -1 to 1, y 0 to 1 and z -0.5 to 0.5, which gives the size (2, 1, 1)
        // and the centre (0, 0.5, 0) expected below.
        var mesh = new Mesh("m", new[] { new Vector3(-1, 0, -0.5f), new Vector3(1, 1, 0.5f), new Vector3(1, 0, 0.5f) },
            new Vector3[3], new Vector2[3], new[] { 0, 1, 2 });
        n.AddBehaviour(new MeshRenderer(mesh, new Material("m", Color4.White)));
        var box = BoxCollider.FitTo(n);
        box.IsTrigger = true;
        Listen(n, log);
        Assert.Equal(new Vector3(2, 1, 1), box.Size);
        Assert.Equal(new Vector3(0, 0.5f, 0), box.Center);
        // Scaling after the fit moves the box's side from x 1 to x 2. The body spans 1.8 to 2.0,
        // so it is entered only if the scale is applied to the collider.
        n.LocalScale = new Vector3(2, 1, 1);
        Sphere(w, "body", new Vector3(1.9f, 0.5f, 0), 0.1f);
        w.Step(Dt);
        Assert.Single(log);
    }

    /// <summary>
    /// Values such as 5e9 lie beyond int's limit of about 2.1e9. Floats near 5e9 are 512 apart, so
    /// the prop out there is 2048 wide, enough to keep its faces distinct from its centre. The rows
    /// at float.MaxValue and NaN expect no entry, but the step must still end.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, Vector3, bool> FarAndHuge => new()
    {
        // Near int's edge a cell range used to wrap and its loop never ended.
        { "a body and a prop 5e9 out", new Vector3(5e9f, 0, 0), 1f, new Vector3(5e9f, 0, 0), new Vector3(2048, 2, 2048), true },
        { "a body 5e9 wide", Vector3.Zero, 5e9f, Vector3.Zero, Vector3.One, true },
        { "a prop scaled to 5e9 far out", new Vector3(3e9f, 0, -3e9f), 0.3f, new Vector3(3e9f, 5e9f, -3e9f), new Vector3(1e10f), true },
        { "a body at the edge of float", new Vector3(float.MaxValue, 0, 0), 0.3f, Vector3.Zero, Vector3.One, false },
        { "a body at an undefined place", new Vector3(float.NaN, 0, 0), 0.3f, Vector3.Zero, Vector3.One, false },
    };

    [Theory]
    [MemberData(nameof(FarAndHuge))]
    public async Task A_body_however_far_out_or_huge_is_stepped_at_once(string what, Vector3 bodyAt, float radius, Vector3 propAt, Vector3 propSize, bool enters)
    {
        var (w, _) = NewWorld();
        var log = new List<string>();
        Listen(Box(w, "prop", propAt, propSize, trigger: true), log);
        Sphere(w, "body", bodyAt, radius);
        // The steps run on another thread so that an endless loop fails the test after ten seconds
        // and does not hang the run.
        var step = Task.Run(() =>
        {
            w.Step(Dt);
            w.Step(Dt);
        });
        var first = await Task.WhenAny(step, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(first == step, what + ": two physics steps did not end within 10 s");
        // WhenAny does not throw when the step itself failed; awaiting the task brings its
        // exception out.
        await step;
        Assert.True(enters == (log.Count == 1), $"{what}: {string.Join(", ", log)}");
    }

    public static TheoryData<string, float> SweepSteps => new()
    {
        { "small steps: the range gains and loses a row of cells at a time", 0.35f },
        { "steps wider than a cell", 2.5f },
        { "jumps wider than the volume itself", 7f },
    };

    [Theory]
    [MemberData(nameof(SweepSteps))]
    public void A_wide_moving_volume_meets_each_body_exactly_when_it_reaches_it_both_ways(string what, float step)
    {
        // A sweeping view volume five cells wide (a camera's: a trigger, not a body) over three
        // standing bodies: only the volume's own filing in the cells can find them.
        var (w, _) = NewWorld();
        var log = new List<string>();
        var props = new[] { -6f, 0.5f, 7f };
        // The spheres carry the bodies and the loggers. The sweep has neither, so the log holds
        // only lines written by the props.
        foreach (var x in props) Listen(Sphere(w, $"prop{x}", new Vector3(x, 0, 0), 0.25f), log);
        var sweep = Box(w, "sweep", new Vector3(-20, 0, 0), new Vector3(9, 1, 1), trigger: true);

        var expected = new List<string>();
        // Holds the bodies the volume covers at present. Add returns true only for a newcomer, so
        // a continuing overlap expects no second entry, and the removal below lets the return trip
        // count again.
        var inside = new HashSet<float>();
        void MoveTo(float x)
        {
            sweep.Position = new Vector3(x, 0, 0);
            w.Step(Dt);
            foreach (var p in props)
            {
                // All centres lie on the x axis, so overlap comes down to one distance: half the
                // box's width of 9 plus the sphere's radius, 4.75. The body at 0.5 is covered
                // while x is between -4.25 and 5.25.
                bool now = MathF.Abs(p - x) < 4.5f + 0.25f;
                if (now && inside.Add(p)) expected.Add($"prop{p}<-sweep");
                if (!now) inside.Remove(p);
            }
        }
        for (float x = -20; x <= 20; x += step) MoveTo(x);
        // The way back starts at x 20, clear of all three bodies, so each of them is met afresh
        // from the other side.
        for (float x = 20; x >= -20; x -= step) MoveTo(x);

        // Three bodies met once each way make six. This guards the comparison below, which would
        // prove little if the expected list came out short or empty.
        Assert.True(expected.Count >= 6, what);
        Assert.Equal(expected, log);
    }
}
