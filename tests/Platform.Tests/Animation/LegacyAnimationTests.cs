/*
 * Checks how LegacyAnimation plays a LegacyClip on a node, and how LegacyClip.Sample blends keys
 * by itself. Scale keys drive the node, colour keys its UiImage, and position keys its UiRect or,
 * without one, the node's local position. The playback tests step a World by hand, so each
 * expected value follows from the number of steps since Play.
 */
using System.Numerics;

namespace Grabbington.Platform.Tests.Animation;

public class LegacyAnimationTests
{
    /// <summary>
    /// Chosen to land on the keys used below: two steps reach 0.1 and six reach 0.3.
    /// </summary>
    private const float Dt = 0.05f;

    [Fact]
    public void The_default_clip_plays_from_its_start_each_time_and_ends_on_its_last_keys()
    {
        var w = new World();
        var n = w.CreateNode("parent_moneybag");
        var rect = n.AddBehaviour(new UiRect());
        var image = n.AddBehaviour(new UiImage());
        var clip = LegacyClip.ScalePop((0, 1), (0.1f, 1.4f), (0.3f, 1));
        clip.PositionKeys.Add(new(0, new Vector3(0, 0, 0)));
        clip.PositionKeys.Add(new(0.3f, new Vector3(10, 20, 0)));
        clip.ColorKeys.Add(new(0, Color4.White));
        clip.ColorKeys.Add(new(0.3f, Color4.Red));
        var anim = n.AddBehaviour(new LegacyAnimation { Clip = clip });

        w.Step(Dt);
        // PlayAutomatically is not set here, so the clip must wait for Play and leave the scale
        // alone.
        Assert.False(anim.IsPlaying);
        Assert.Equal(Vector3.One, n.LocalScale);

        Assert.True(anim.Play());
        w.Step(Dt);
        w.Step(Dt);
        Assert.Equal(1.4f, n.LocalScale.X, 3);
        Assert.Equal(1.4f, n.LocalScale.Z, 3);

        // Played again half way: back to the first keys, not carrying on.
        Assert.True(anim.Play());
        // Read before any step: Play itself applies the first keys.
        Assert.Equal(1f, n.LocalScale.X, 3);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        w.Step(Dt);
        // At 0.05 the scale is halfway from 1 to 1.4. Had the clip carried on to 0.15, it would be
        // on its way down at 1.3.
        Assert.Equal(1.2f, n.LocalScale.X, 3);

        // This goes well past the end at 0.3, so the last keys must stay applied after playing
        // stops.
        for (int i = 0; i < 10; i++) w.Step(Dt);
        Assert.False(anim.IsPlaying);
        Assert.Equal(1f, n.LocalScale.X, 3);
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition);
        Assert.Equal(Color4.Red, image.Color);
    }

    [Fact]
    public void A_node_without_an_interface_rect_takes_the_position_keys_locally_and_no_clip_does_nothing()
    {
        var w = new World();
        var n = w.CreateNode("word");
        var clip = new LegacyClip();
        clip.PositionKeys.Add(new(0, new Vector3(0, 1, 0)));
        clip.PositionKeys.Add(new(0.2f, new Vector3(0, 3, 0)));
        var anim = n.AddBehaviour(new LegacyAnimation { Clip = clip, PlayAutomatically = true });
        w.Step(Dt);
        w.Step(Dt);
        // Two steps reach 0.1 of 0.2, halfway between 1 and 3.
        Assert.Equal(2f, n.LocalPosition.Y, 3);

        var bare = w.CreateNode("bare").AddBehaviour(new LegacyAnimation());
        Assert.False(bare.Play());
        Assert.True(anim.IsPlaying);
    }

    // Keys at 0.1, 0.3 and 0.5 with values 1, 3 and 7: uneven steps, so a blend of the wrong pair shows.
    public static TheoryData<float, float> SampleCases => new()
    {
        { -1f, 1f },   // before the first key: the first key holds
        { 0.1f, 1f },
        { 0.2f, 2f },
        { 0.3f, 3f },  // on an inner key
        { 0.4f, 5f },  // the second step, not the first
        { 0.5f, 7f },
        { 2f, 7f },    // after the last key: the last key holds
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void Vector_and_colour_keys_blend_the_pair_around_the_time_and_hold_at_the_ends(float t, float expected)
    {
        var vectors = new List<LegacyKey<Vector3>>();
        var colours = new List<LegacyKey<Color4>>();
        foreach (var (time, v) in new[] { (0.1f, 1f), (0.3f, 3f), (0.5f, 7f) })
        {
            // Each axis gets its own multiple of v, so mixed-up axes would show. At 0.4 the right
            // pair gives 3 + (7 - 3) / 2 = 5, while running on from the first pair would give 4.
            vectors.Add(new(time, new Vector3(v, -v, 2 * v)));
            colours.Add(new(time, new Color4(v / 10, v / 20, 1 - v / 10, v / 10)));
        }

        var vector = LegacyClip.Sample(vectors, t);
        var colour = LegacyClip.Sample(colours, t);

        Assert.True(Vector3.Distance(new Vector3(expected, -expected, 2 * expected), vector) < 1e-4f, $"vector {vector} at {t}");
        Assert.Equal(expected / 10, colour.R, 4);
        Assert.Equal(expected / 20, colour.G, 4);
        Assert.Equal(1 - expected / 10, colour.B, 4);
        Assert.Equal(expected / 10, colour.A, 4);
    }

    [Fact]
    public void A_single_key_holds_at_every_time()
    {
        // With one key there is no pair to blend, so times before and after 0.2 must both return
        // it unchanged.
        var keys = new List<LegacyKey<Color4>> { new(0.2f, Color4.Red) };
        Assert.Equal(Color4.Red, LegacyClip.Sample(keys, 0f));
        Assert.Equal(Color4.Red, LegacyClip.Sample(keys, 5f));
    }
}
