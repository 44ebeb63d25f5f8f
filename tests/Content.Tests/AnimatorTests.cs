/*
 * Plays an Animator's clips on a small hand-built model and measures what they do to positions,
 * angles, scales and light emission. Model builds the parts and attaches an Animator for the named
 * rig. The tests then set triggers or flags, step the world at 60 frames a second, directly or
 * through a HeadlessHost, and read the parts back through small measuring functions. Setting a
 * parameter moves nothing by itself: the pose changes when the world is stepped.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

public class AnimatorTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A model root with the rig's named parts, each a child with a material and the lights with a light.</summary>
    private static (World w, Animator a, SceneNode root) Model(string rig)
    {
        var w = new World();
        var root = w.CreateNode("model");
        var mesh = new Mesh("m", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new Vector3[3], new Vector2[3], new[] { 0, 1, 2 });
        // Parts for people and for cars stand side by side, so one model serves whichever rig is
        // asked for.
        foreach (var name in new[] { "Hips", "LowerSpine", "Head", "ArmL", "ArmR", "LegL", "LegR", "Body", "LightL", "LightR" })
        {
            var n = root.CreateChild(name);
            // Each part rests at height 1. The Nani row takes this as its rest value, and the
            // crouch check's 0.75 is a drop of a quarter from it.
            n.LocalPosition = new Vector3(0, 1, 0);
            // Each part gets its own material, as a shared one would make the two lights' emission
            // impossible to tell apart.
            n.AddBehaviour(new MeshRenderer(mesh, new Material(name, new Color4(0.2f, 0.4f, 1f))));
            if (name.StartsWith("Light")) n.AddBehaviour(new Light { Intensity = 2f });
        }
        var a = root.AddBehaviour(Animator.ForRig(Rig(rig)));
        return (w, a, root);
    }

    /// <summary>
    /// Single throws when no rig has the name, so a misspelt row fails here and not in a later
    /// measurement.
    /// </summary>
    private static RigDescription Rig(string name) => new[] { Rigs.Humanoid, Rigs.Car, Rigs.PoliceCar }.Single(r => r.Name == name);

    /// <summary>
    /// The angle is a signed difference from 0, so its absolute value is the size of the lean
    /// either way.
    /// </summary>
    private static float Pitch(SceneNode n) => MathG.DeltaAngle(0, n.LocalEulerAngles.X);

    private static float Roll(SceneNode n) => MathG.DeltaAngle(0, n.LocalEulerAngles.Z);

    private static float Emission(SceneNode n) => n.GetBehaviour<MeshRenderer>()!.Material.GetColor(Material.EmissionColorProperty).B;

    /// <summary>
    /// The measure is a function, so one test can follow a lean, a height, a scale or a light. The
    /// time to the peak need not be exact, as the pose only has to be more than 0.05 from rest by
    /// then. False in the last column marks clips that are still playing, or still hold the part
    /// away from rest, 2 s later.
    /// </summary>
    public static TheoryData<string, string, string, Func<SceneNode, float>, float, float, bool> TriggerCases => new()
    {
        // rig, trigger, node, measure, rest value, seconds to the peak, back at rest afterwards
        { "humanoid", "Hit", "LowerSpine", Pitch, 0f, 0.1f, true },
        { "humanoid", "Nani", "Hips", n => n.LocalPosition.Y, 1f, 0.15f, true },
        { "humanoid", "Stop", "LowerSpine", Pitch, 0f, 0.1f, true },
        { "car", "Boing", "Body", n => n.LocalScale.Y, 1f, 0.1f, true },
        { "car", "Victory", "Body", n => n.LocalPosition.Z, 0f, 1.6f, false },
        { "policeCar", "Police", "LightR", Emission, 0f, 0.3f, false },
    };

    [Theory]
    [MemberData(nameof(TriggerCases))]
    public void A_trigger_reaches_its_pose_once(string rig, string trigger, string part, Func<SceneNode, float> measure, float rest, float peak, bool settles)
    {
        var (w, a, root) = Model(rig);
        var node = root.FindChild(part)!;
        // One step with no trigger set shows that the running controller leaves the part at rest.
        w.Step(Dt);
        Assert.Equal(rest, measure(node), 3);

        a.SetTrigger(trigger);
        // The trigger waits until the world is stepped, when the clip takes it. Checking both
        // sides of that shows it is used up rather than left to start the clip again.
        Assert.True(a.IsTriggerPending(trigger));
        var host = new HeadlessHost(w, Dt);
        host.RunSeconds(peak);
        Assert.False(a.IsTriggerPending(trigger), "the clip took its trigger");
        Assert.True(MathF.Abs(measure(node) - rest) > 0.05f, $"{trigger} moved {part}: {measure(node)}");

        host.RunSeconds(2f);
        if (settles)
        {
            Assert.Equal(rest, measure(node), 3);
            Assert.False(a.IsPlaying(trigger));
            // Played once: without a new trigger it stays at rest.
            host.RunSeconds(1f);
            Assert.Equal(rest, measure(node), 3);
        }
        else Assert.True(a.IsPlaying(trigger) || MathF.Abs(measure(node) - rest) > 0.05f);
    }

    [Fact]
    public void Police_lights_flash_in_turn_and_keep_flashing()
    {
        var (w, a, root) = Model("policeCar");
        var l = root.FindChild("LightL")!;
        var r = root.FindChild("LightR")!;
        a.SetTrigger("Police");
        // Gathers each combination of lit and dark seen over 240 steps, or 4 s, where lit means an
        // emission above 0.5.
        var seen = new HashSet<(bool, bool)>();
        for (int i = 0; i < 240; i++)
        {
            w.Step(Dt);
            seen.Add((Emission(l) > 0.5f, Emission(r) > 0.5f));
            Assert.False(Emission(l) > 0.5f && Emission(r) > 0.5f, "never both at once");
        }
        // Both turns must have been seen, since two lights that stayed dark would also pass the
        // check in the loop.
        Assert.Contains((true, false), seen);
        Assert.Contains((false, true), seen);
        Assert.True(l.GetBehaviour<MeshRenderer>()!.Material.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.True(a.IsPlaying("Police"));
    }

    [Fact]
    public void Flags_fade_cycles_in_and_out_and_running_overrides_walking()
    {
        var (w, a, root) = Model("humanoid");
        var leg = root.FindChild("LegL")!;
        var hips = root.FindChild("Hips")!;
        // Returns the widest swing over the time given, so the result does not depend on where in
        // its cycle the leg stops. It is also called just to let time pass, with the result
        // dropped.
        float Swing(float seconds)
        {
            float max = 0;
            for (int i = 0; i < (int)(seconds / Dt); i++)
            {
                w.Step(Dt);
                max = MathF.Max(max, MathF.Abs(Pitch(leg)));
            }
            return max;
        }

        Assert.Equal(0f, Swing(0.5f), 3);
        a.SetBool("Run", true);
        float run = Swing(1f);
        a.SetBool("Run", false);
        a.SetBool("Walk", true);
        // Lets the run fade out first, otherwise what is left of its wider swing would be taken
        // for the walk's.
        Swing(0.5f);
        float walk = Swing(1.6f);
        Assert.InRange(run, 30f, 36f);
        Assert.InRange(walk, 12f, 20f);

        a.SetBool("Run", true); // both on: the run alone
        Swing(0.5f);
        // The same range as for the run alone. A walk of 12 degrees or more added in step to a run
        // of 30 would give at least 42 and fail.
        Assert.InRange(Swing(1f), 30f, 36f);

        a.SetBool("Run", false);
        a.SetBool("Walk", false);
        Swing(0.5f);
        Assert.Equal(0f, Pitch(leg), 2);

        a.SetBool("Crouch", true);
        Swing(0.5f);
        Assert.Equal(0.75f, hips.LocalPosition.Y, 3);
        a.SetBool("Crouch", false);
        Swing(0.5f);
        Assert.Equal(1f, hips.LocalPosition.Y, 3);
    }

    [Fact]
    public void Poses_ride_on_top_of_moves_made_by_game_code_and_a_disabled_controller_freezes()
    {
        var (w, a, root) = Model("car");
        var body = root.FindChild("Body")!;
        a.SetTrigger("Boing");
        w.Step(Dt);
        body.LocalPosition = new Vector3(3, 1, 0); // game code moves the part mid-clip
        new HeadlessHost(w, Dt).RunSeconds(1f);
        // The moved position has to survive exactly. A clip that wrote back the position it
        // started from would return the part to (0, 1, 0).
        Assert.Equal(new Vector3(3, 1, 0), body.LocalPosition);
        Assert.Equal(1f, body.LocalScale.Y, 3);

        a.SetTrigger("Boing");
        // Six steps make 0.1 s, the peak time the table gives for Boing, so the part is caught in
        // mid-clip.
        for (int i = 0; i < 6; i++) w.Step(Dt);
        var frozen = body.LocalScale;
        a.Enabled = false;
        new HeadlessHost(w, Dt).RunSeconds(1f);
        // Left enabled, the clip would have settled back to a scale of 1 within this second, so an
        // unchanged scale shows that it stopped.
        Assert.Equal(frozen, body.LocalScale);
    }

    [Fact]
    public void Unknown_parameters_are_refused_with_a_warning_and_a_rig_without_parts_is_harmless()
    {
        var w = new World();
        var log = new List<string>();
        // The log is put in place before any parameter is set, so that the warning is caught.
        w.Log = new ListLog(log);
        var n = w.CreateNode("bare");
        // This node has no children, so the rig finds none of its named parts. Its parameters are
        // still known, and Hit and Run must then do nothing harmful.
        var a = n.AddBehaviour(Animator.ForRig(Rigs.Humanoid));
        Assert.True(a.HasParameter("Walk") && a.HasParameter("Nani") && a.HasParameter("Crouch"));
        a.SetTrigger("Jump");
        a.SetTrigger("Hit");
        a.SetBool("Run", true);
        w.Step(Dt);
        Assert.Single(log, l => l.Contains("Jump"));
        Assert.Equal(Vector3.Zero, n.LocalPosition);
    }

    /// <summary>
    /// Keeps the message and drops the level, so the test can check what was said but not how
    /// severe it was.
    /// </summary>
    private sealed class ListLog(List<string> lines) : ILog
    {
        public void Write(LogLevel level, string message) => lines.Add(message);
    }
}
