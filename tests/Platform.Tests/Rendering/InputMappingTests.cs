/*
 * Checks how touch points become touch phases and how world points become screen pixels. The touch
 * tests call Update once per frame with the fingers then down; phase and delta come from
 * comparison with the previous call, so the order of calls matters. The picking test works out the
 * pixel from ViewMath's matrices and compares it with what the camera returns.
 */
using System.Numerics;
using Grabbington.Platform;
using Grabbington.Platform.Raylib;
using Grabbington.Platform.Raylib.Rendering;

namespace Grabbington.Platform.Tests.Rendering;

public class TouchTrackerTests
{
    [Fact]
    public void Touches_go_through_began_moved_stationary_ended_and_cancelled()
    {
        var t = new TouchTracker();
        string Frame(params (int, Vector2)[] points)
        {
            t.Update(points);
            return string.Join(",", t.Current.Select(x => $"{x.FingerId}:{x.Phase}"));
        }
        var a = new Vector2(10, 10);
        var b = new Vector2(50, 50);
        Assert.Equal("1:Began", Frame((1, a)));
        Assert.Equal("1:Stationary,2:Began", Frame((1, a), (2, b)));
        Assert.Equal("1:Moved,2:Stationary", Frame((1, a + Vector2.One), (2, b)));
        // Finger 2 ends by being absent from the points. An ended touch is listed for one frame
        // only, so the next result no longer has it.
        Assert.Equal("1:Stationary,2:Ended", Frame((1, a + Vector2.One)));
        Assert.Equal("1:Ended", Frame());
        Assert.Equal("", Frame());
        Frame((3, a));
        // The same empty list gave Ended above; the flag alone turns it into Canceled.
        t.Update(ReadOnlySpan<(int, Vector2)>.Empty, cancelled: true);
        Assert.Equal("3:Canceled", string.Join(",", t.Current.Select(x => $"{x.FingerId}:{x.Phase}")));
        // The cancelled touch is forgotten, so the same finger id at the same place begins anew.
        Assert.Equal("3:Began", Frame((3, a)));
    }

    [Fact]
    public void A_moved_touch_reports_its_delta()
    {
        var t = new TouchTracker();
        t.Update(new[] { (7, new Vector2(1, 2)) });
        t.Update(new[] { (7, new Vector2(4, 6)) });
        Assert.Equal(new Vector2(3, 4), t.Current[0].DeltaPosition);
    }
}

public class PickingAgreesWithDrawingTests
{
    /// <summary>The game's world-to-screen (labels, picking) must land where the renderer draws the point.</summary>
    [Theory]
    [InlineData(1f, 0f, 6f)]
    [InlineData(-2f, 1f, 9f)]
    [InlineData(0.5f, -1.5f, 4f)]
    public void World_to_screen_matches_the_projection_used_to_draw(float x, float y, float z)
    {
        var world = new World();
        var node = world.CreateNode("cam");
        node.LocalPosition = new Vector3(0.3f, 2f, -3f);
        node.LocalRotation = MathG.Euler(new Vector3(15, 10, 0));
        var cam = node.Add<Camera>();
        const int w = 540, h = 960;
        var vp = ViewMath.View(node.Position, node.Rotation) * ViewMath.GlPerspective(cam.FieldOfView, w / (float)h, cam.Near, cam.Far);
        var ndc = ViewMath.ToNdc(new Vector3(x, y, z), vp);
        // Maps -1..1 to 0..w and 0..h without flipping y, so the origin is bottom left: an ndc of
        // (0, 0) gives (270, 480).
        var drawn = new Vector2((ndc.X + 1) * 0.5f * w, (ndc.Y + 1) * 0.5f * h);
        var picked = cam.WorldToScreenPoint(new Vector3(x, y, z), w, h);
        Assert.Equal(drawn.X, picked.X, 1);
        Assert.Equal(drawn.Y, picked.Y, 1);
    }
}
