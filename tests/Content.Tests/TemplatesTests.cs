/*
 * Checks the content's node templates and sound clips against the rules the game relies on. The
 * template tests build a copy, break one thing in it and expect TemplateCheck to name the template
 * and the part; others instantiate templates in a headless world and step it to watch for faults
 * and motion. Tests that run a world reset GameStatics first, because static state outlives a
 * single test. The sound tests read the samples and rows of SoundBank directly and need no world.
 */
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

public class TemplatesTests
{
    /// <summary>
    /// Single throws when the name is missing or appears twice, so a misspelt test row fails here
    /// instead of checking the wrong template.
    /// </summary>
    private static (TemplateKind Kind, NodeTemplate Template) Find(string name) =>
        TemplateCheck.All().Single(x => x.Template.Name == name);

    [Fact]
    public void Every_template_list_and_table_of_the_content_is_complete()
    {
        var problems = TemplateCheck.CheckAll();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // A copy of a good template with one required node taken out, and the words the report must hold.
    [Theory]
    [InlineData("Thief_M1", "Hips", "missing node \"Hips\"")]
    [InlineData("Thief_F4", "CardBoard", "missing node \"CardBoard\"")]
    [InlineData("Thief_M0", "BagParent", "missing node \"BagParent\"")]
    [InlineData("Thief_F0", "BodyCollider", "missing the body collider")]
    [InlineData("Policeman0", "Nani", "nani points at \"Nani\"")]
    [InlineData("Policeman1", "PatrolLine", "LineRenderer")]
    [InlineData("Policeman2", "LineEnd", "two marker children")]
    [InlineData("Policeman2", "VisionCone", "Policeman_ConeScript")]
    [InlineData("Car_Van", "Body", "missing node \"Body\"")]
    [InlineData("Car_Sport", "CarTrigger", "layer 15")]
    [InlineData("PoliceCar", "LightR", "missing node \"LightR\"")]
    [InlineData("button_collection", "transform_obj", "missing node \"transform_obj\"")]
    [InlineData("ScoreText", "Text", "selfTextMesh points at \"Text\"")]
    public void A_copy_without_a_required_node_fails_naming_the_template_and_the_part(string template, string node, string expected)
    {
        var (kind, t) = Find(template);
        var copy = t.Build();
        // The untouched copy must pass first; only then can a problem reported later be put down
        // to the removed node.
        Assert.Empty(TemplateCheck.Check(kind, t.Name, copy));

        var victim = copy.FindDescendant(node);
        Assert.NotNull(victim);
        // The check follows at once with no world step between, so the node has to be gone when
        // this call returns.
        victim!.DestroyImmediate();

        var problems = TemplateCheck.Check(kind, t.Name, copy);
        // Other problems may be reported too, since removing a node can break several rules; one
        // with the right prefix and words is enough.
        Assert.Contains(problems, p => p.StartsWith(template + ": ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
        // The shared template itself is untouched: the next copy is whole again.
        Assert.Empty(TemplateCheck.Check(kind, t.Name, t.Build()));
    }

    /// <summary>
    /// Only the keys are passed as test data; the test looks up the delegate itself. Being a
    /// property, this reads BreakageTable on access, after the static field below has been set.
    /// </summary>
    public static TheoryData<string> Breakages => new(BreakageTable.Keys);

    /// <summary>
    /// Each entry holds the template to copy, the change that spoils the copy and words the report
    /// must contain. A change must leave the rest of the copy valid, or the report could match for
    /// another reason.
    /// </summary>
    private static readonly Dictionary<string, (string Template, Action<SceneNode> Break, string Expected)> BreakageTable = new()
    {
        ["animator without Hit"] = ("Thief_M2", n =>
        {
            // The whole animator is replaced by one declaring Run, Crouch and Stop, which leaves
            // Hit as the parameter to be missed.
            n.GetBehaviour<Animator>()!.DestroyBehaviour();
            n.AddBehaviour(new Animator { Rig = Rigs.Humanoid }.WithFlag("Run").WithFlag("Crouch").WithTrigger("Stop"));
        }, "no parameter \"Hit\""),
        ["body collider off the thief layer"] = ("Thief_F1", n => n.FindDescendant("BodyCollider")!.Layer = 3, "needs layer 12"),
        ["body collider without ChildCollider"] = ("Thief_M3", n => n.FindDescendant("BodyCollider")!.GetBehaviour<ChildCollider>()!.DestroyBehaviour(), "has no ChildCollider"),
        ["policeman skin not randomized"] = ("Policeman0", n => n.FindDescendant("Head")!.GetBehaviour<Character_SkinColor>()!.randomize = false, "randomize False, needs True"),
        ["hair short of a variant"] = ("Thief_M4", n =>
        {
            var h = n.FindDescendant("Hair")!.GetBehaviour<Character_HairColor>()!;
            // The range builds a new array one element shorter and assigns it to this copy,
            // leaving the old array's contents as they were.
            h.hairVariant = h.hairVariant[..^1];
        }, "needs one per skin colour"),
        ["car trigger not a trigger"] = ("Car_Taxi", n => n.FindDescendant("CarTrigger")!.GetBehaviour<BoxCollider>()!.IsTrigger = false, "layer 15"),
        ["box scale out of range"] = ("Box_Bin", n => n.GetBehaviour<BoxRefScript>()!.playerScale = 0, "playerScale"),
        ["key without KeyScript"] = ("Key", n => n.GetBehaviour<KeyScript>()!.DestroyBehaviour(), "KeyScript"),
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_copy_with_a_wrong_behaviour_or_parameter_fails_naming_it(string breakage)
    {
        var (template, breakIt, expected) = BreakageTable[breakage];
        var (kind, t) = Find(template);
        var copy = t.Build();
        breakIt(copy);
        var problems = TemplateCheck.Check(kind, t.Name, copy);
        Assert.Contains(problems, p => p.StartsWith(template + ": ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_template_clones_into_a_running_world_and_lives_without_a_fault()
    {
        GameStatics.Reset(null);
        var world = new World();
        var host = new HeadlessHost(world);
        // ToList makes every Instantiate call happen here, before the world runs; a lazy query
        // would clone only when the loop below reads it.
        var clones = TemplateCheck.All().Select(x => (x.Template.Name, Node: world.Instantiate(x.Template))).ToList();
        foreach (var (name, node) in clones) Assert.Equal(name + "(Clone)", node.Name);
        // Pooled templates (the score text) release themselves back to the pool under their pool name.
        host.RunSeconds(1.5f);

        Assert.Equal(0, world.FaultCount);
    }

    [Fact]
    public void Clones_of_a_template_draw_the_same_meshes_instead_of_building_new_ones()
    {
        // A thief and its policemen are cloned at every level start: new meshes each time would pile up.
        foreach (var (_, t) in TemplateCheck.All())
        {
            var a = t.Build().GetBehavioursInChildren<MeshRenderer>(true).Select(r => r.Mesh).ToList();
            var b = t.Build().GetBehavioursInChildren<MeshRenderer>(true).Select(r => r.Mesh).ToList();
            // Equal counts come first so that indexing b by a's positions stays in range. Meshes
            // are then paired by order and compared by reference, so an equal but newly built mesh
            // still fails.
            Assert.Equal(a.Count, b.Count);
            for (int i = 0; i < a.Count; i++) Assert.True(ReferenceEquals(a[i], b[i]), $"{t.Name}: mesh {i} ({a[i].Name}) is rebuilt per clone");
        }
    }

    [Fact]
    public void The_key_bobs_about_its_spot_and_the_score_text_rises_and_fades()
    {
        GameStatics.Reset(null);
        var world = new World();
        var host = new HeadlessHost(world);
        var key = world.Instantiate(ItemModels.Key).FindChild("Model")!;
        var score = world.Instantiate(EffectModels.ScoreText).FindChild("Text")!;
        // The resting position is read before the first step, since the heights are measured from
        // it.
        var rest = key.LocalPosition;
        var heights = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            heights.Add(key.LocalPosition.Y - rest.Y);
        }
        // The lowest point must lie near the rest height, at most 0.001 below it, and the highest
        // 0.2 to 0.26 above, so a key that stays still fails.
        Assert.InRange(heights.Min(), -0.001f, 0.05f);
        Assert.InRange(heights.Max(), 0.2f, 0.26f);

        var text = score.GetBehaviour<TextMesh3D>()!;
        Assert.True(score.LocalPosition.Y > 1.4f, $"score text rose only {score.LocalPosition.Y}");
        Assert.True(text.Color.A < 0.1f, $"score text alpha still {text.Color.A}");

        // Shown again (taken from the pool), it starts low and opaque.
        score.Parent!.SetActive(false);
        // Switching the parent off and on stands in for a trip through the pool. The same nodes
        // are kept, so the score and text references remain usable, and height and alpha must be
        // back at their start without another step.
        score.Parent.SetActive(true);
        Assert.Equal(0f, score.LocalPosition.Y, 3);
        Assert.Equal(1f, text.Color.A, 3);
    }
}

public class TemplatesSoundTests
{
    [Fact]
    public void Every_clip_the_game_plays_is_synthesised_audible_and_unclipped()
    {
        foreach (var name in SoundBank.ClipNames)
        {
            var row = SoundBank.Find(name);
            Assert.True(row is not null, $"no clip row \"{name}\"");
            var s = row!.Clip.Samples;
            // The peak is the largest absolute sample, so negative swings count: samples of 0.5
            // and -0.8 give 0.8.
            float peak = s.Max(MathF.Abs);
            Assert.True(peak > 0.1f && peak <= 1f, $"\"{name}\" peaks at {peak}");
            Assert.InRange(row.Volume, 0.05f, 1f);
            Assert.InRange(row.Clip.Length, 0.05f, 4f);
        }
    }

    [Fact]
    public void The_danger_music_is_the_only_loop_and_joins_without_a_click()
    {
        // Comparing whole sequences rejects a second looping row as well as a missing one.
        Assert.Equal(new[] { "DangerMusic" }, SoundBank.Table.Where(r => r.Loop).Select(r => r.ClipName));
        var s = SoundBank.Find("DangerMusic")!.Clip.Samples;
        // On repeat the last sample runs straight into the first. With both within 0.02 of zero
        // the jump stays under 0.04, for example 0.019 to -0.019 is 0.038.
        Assert.True(MathF.Abs(s[0]) < 0.02f && MathF.Abs(s[^1]) < 0.02f, $"loop ends at {s[0]} and {s[^1]}");
    }
}
