/*
 * Checks which element a hit test reports first when several full-screen canvases lie over one
 * another. Each case builds its scene in a fresh world through Layer, then FrontMost raycasts the
 * middle of the screen and the name it returns is compared with the expected image. The screen is
 * set to the size of the layers, 1080 x 1920, so each shown layer covers the tested point and only
 * order and visibility decide the result.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Platform.Tests.Ui;

public class HitTestOrderTests
{
    /// <summary>A canvas with one full-screen image named after it, under <paramref name="parent"/> or at the root.</summary>
    private static SceneNode Layer(World w, string name, int order = 0, SceneNode? parent = null)
    {
        // Without a parent the conditional call yields null and the node is made at the root
        // instead.
        var node = parent?.CreateChild(name) ?? w.CreateNode(name);
        node.AddBehaviour(new Canvas { SortOrder = order });
        var img = node.CreateChild(name + "_image").AddBehaviour(new UiRect()).At(new Vector2(0.5f, 0.5f), new Vector2(1080, 1920));
        img.Node.AddBehaviour(new UiImage());
        return node;
    }

    private static string FrontMost(World w)
    {
        var hits = new List<UiElement>();
        UiHitTest.Raycast(w, new Vector2(540, 960), hits);
        return hits.Count == 0 ? "nothing" : hits[0].Node.Name;
    }

    /// <summary>
    /// Place in the tree counts, not time of creation: in the "holder" case "a" is created last,
    /// but it sits under the first root, so "b" is still in front.
    /// </summary>
    public static TheoryData<string, Action<World>, string> Cases => new()
    {
        { "same order: the later in scene order is in front", w => { Layer(w, "a"); Layer(w, "b"); }, "b_image" },
        { "a higher order wins over scene order", w => { Layer(w, "a", 1); Layer(w, "b"); }, "a_image" },
        {
            "a canvas added last under the first root stays behind",
            w => { var holder = w.CreateNode("holder"); Layer(w, "b"); Layer(w, "a", parent: holder); },
            "b_image"
        },
        { "nested in a later root's subtree, in front", w => { Layer(w, "a"); var h = w.CreateNode("h"); Layer(w, "b", parent: h.CreateChild("deep")); }, "b_image" },
        { "a hidden canvas is not hit", w => { Layer(w, "a"); Layer(w, "b").SetActive(false); }, "a_image" },
        { "a destroyed canvas is not hit", w => { Layer(w, "a"); Layer(w, "b").DestroyImmediate(); }, "a_image" },
        { "no canvas left", w => Layer(w, "a").DestroyImmediate(), "nothing" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_front_most_hit_follows_order_then_scene_order(string what, Action<World> build, string expected)
    {
        var w = new World();
        w.Input.ScreenWidth = 1080;
        w.Input.ScreenHeight = 1920;
        build(w);
        // The message is built even when the check passes, so each case raycasts twice.
        Assert.True(expected == FrontMost(w), $"{what}: {FrontMost(w)}");
    }
}
