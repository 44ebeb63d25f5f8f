/*
 * Checks the arithmetic that drawing rests on by handing plain numbers to the helpers and
 * comparing the results. The first class multiplies a view by a projection and follows points to
 * normalised device coordinates, which pins down the handedness, the depth range, the triangle
 * winding and the agreement between drawing, labels and picking. The others cover window to
 * logical pixels, the render scale, the sort keys that group draws into runs, and the sphere test
 * that skips what is out of view. Sort and run counting belong together: runs are counted on keys
 * already sorted.
 */
using System.Numerics;
using Grabbington.Platform;
using Grabbington.Platform.Raylib;
using Grabbington.Platform.Raylib.Rendering;

namespace Grabbington.Platform.Tests.Rendering;

public class HandednessTests
{
    /// <summary>
    /// Vectors are rows in System.Numerics, so the view stands left of the projection and is
    /// applied first. The shape is a portrait 540 x 960, with the near plane at 0.3 and the far
    /// plane at 100.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 eye, Quaternion rot) =>
        ViewMath.View(eye, rot) * ViewMath.GlPerspective(60, 540f / 960f, 0.3f, 100f);

    public static TheoryData<string, Vector3, float, float> Points => new()
    {
        // Camera at the origin looking toward +z: +x lands right, +y up, and a point ahead lies inside the depth range.
        { "plus x is right", new Vector3(1, 0, 5), 1, 0 },
        { "minus x is left", new Vector3(-1, 0, 5), -1, 0 },
        { "plus y is up", new Vector3(0, 1, 5), 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_axes_land_on_the_expected_side_of_the_screen(string _, Vector3 world, float signX, float signY)
    {
        // Rounding to four decimals comes before the sign, so a coordinate that is zero but for
        // float noise gives 0 and not 1 or -1.
        var ndc = ViewMath.ToNdc(world, ViewProjection(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(signX, MathF.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(signY, MathF.Sign(MathF.Round(ndc.Y, 4)));
        // The depth range is OpenGL's -1 to 1, not the 0 to 1 of the System.Numerics projections.
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Nearer_points_get_smaller_depth_and_the_far_plane_maps_to_one()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(-1f, ViewMath.ToNdc(new Vector3(0, 0, 0.3f), vp).Z, 3);
        Assert.Equal(1f, ViewMath.ToNdc(new Vector3(0, 0, 100f), vp).Z, 3);
        // With these planes depth is about 1.006 - 0.602 / z: z = 2 gives 0.705 and z = 3 gives
        // 0.805, so the order holds though the spacing is uneven.
        Assert.True(ViewMath.ToNdc(new Vector3(0, 0, 2), vp).Z < ViewMath.ToNdc(new Vector3(0, 0, 3), vp).Z);
    }

    /// <summary>
    /// A face of the content wound outward (cross(b − a, c − a) toward the viewer) must reach the screen
    /// counter-clockwise after upload, or back-face culling would remove the outside of every solid.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void An_outward_face_toward_the_camera_is_counter_clockwise_on_screen(float yaw)
    {
        // A triangle on the face of a unit box that points back at the camera, for cameras around the box.
        var rot = MathG.Euler(new Vector3(0, yaw, 0));
        var eye = Vector3.Transform(new Vector3(0, 0, -5), rot);
        // This runs from the eye into the box, so its negation, toCam, is the outward direction of
        // the face being seen.
        var normal = Vector3.Normalize(-eye);
        var toCam = -normal;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toCam));
        var centre = toCam * 0.5f;
        Vector3 a = centre - side * 0.5f, b = centre + Vector3.UnitY * 0.5f, c = centre + side * 0.5f;
        // Makes the triangle outward by the cross product rule whatever order the corners came in.
        // At yaw 0 toCam is (0, 0, -1) and the first cross product is (0, 0, 0.5), so b and c
        // swap.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), toCam) < 0) (b, c) = (c, b);
        var tri = new[] { a, b, c };
        // With +x right, +y up and +z ahead, an outward triangle appears clockwise. At yaw 0 the
        // corners run right, left, top, so indices passed through unchanged would give a negative
        // area below.
        var (i0, i1, i2) = ViewMath.UploadOrder(0, 1, 2);
        var vp = ViewProjection(eye, rot);
        var p0 = ViewMath.ToNdc(tri[i0], vp);
        var p1 = ViewMath.ToNdc(tri[i1], vp);
        var p2 = ViewMath.ToNdc(tri[i2], vp);
        // Twice the signed area of the projected triangle; with y up, positive means
        // counter-clockwise.
        float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
        Assert.True(area > 0, $"signed area {area}");
    }

    /// <summary>
    /// A camera whose view is centred off the screen's centre: the drawn projection, the point the
    /// interface places a label at and the ray a click casts all agree, for the plain view and shifted ones.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.14f)]
    [InlineData(-0.2f, -0.1f)]
    public void A_shifted_view_draws_places_and_picks_a_point_at_the_same_pixel(float sx, float sy)
    {
        var world = new World();
        var node = world.CreateNode("cam");
        var cam = node.AddBehaviour(new Camera { LensShift = new Vector2(sx, sy) });
        node.Position = new Vector3(0, 17, -12.8f);
        node.LocalRotation = MathG.Euler(50, 0, 0);
        const int W = 1280, H = 720;
        var vp = ViewMath.View(node.Position, node.Rotation) * ViewMath.GlPerspective(cam.FieldOfView, W / (float)H, cam.Near, cam.Far, cam.LensShift);
        foreach (var p in new[] { Vector3.Zero, new Vector3(3, 0, 4), new Vector3(-5, 1, -2) })
        {
            var ndc = ViewMath.ToNdc(p, vp);
            // Maps -1..1 to pixels counted from the bottom left, the same origin the camera's
            // screen points use, so y is not flipped.
            var drawn = new Vector2((ndc.X + 1) * 0.5f * W, (ndc.Y + 1) * 0.5f * H);
            var placed = cam.WorldToScreenPoint(p, W, H);
            Assert.Equal(drawn.X, placed.X, 1);
            Assert.Equal(drawn.Y, placed.Y, 1);
            var (origin, dir) = cam.ScreenPointToRay(drawn, W, H);
            var toPoint = Vector3.Normalize(p - origin);
            // A dot product above 0.99999 between unit vectors keeps the ray within about a
            // quarter of a degree of the point.
            Assert.True(Vector3.Dot(dir, toPoint) > 0.99999f, $"the ray through {drawn} misses {p}");
        }
        // The view's axis lands where the shift puts it.
        var ahead = cam.WorldToScreenPoint(node.Position + node.Forward * 10, W, H);
        // The shift is measured in half screens: 0.14 upward moves the axis from y = 360 to 1.14 *
        // 360 = 410.4, and -0.2 sideways moves it from x = 640 to 512.
        Assert.Equal((sx + 1) * 0.5f * W, ahead.X, 1);
        Assert.Equal((sy + 1) * 0.5f * H, ahead.Y, 1);
    }
}

public class WindowMappingTests
{
    [Theory]
    [InlineData(1080, 0, 0, 0, 1080)]
    [InlineData(1080, 1919, 1079, 1919, 1)]
    [InlineData(960, 270, 480, 270, 480)]
    public void Window_points_are_logical_pixels_with_the_origin_bottom_left(int winH, float wx, float wy, float lx, float ly)
    {
        // Only y changes, as winH - wy: row 0 of a 1080 high window becomes 1080 and row 1079
        // becomes 1, so the result is never 0 for a row inside the window.
        var p = SceneDrawer.WindowToLogical(new Vector2(wx, wy), winH);
        Assert.Equal(lx, p.X, 3);
        Assert.Equal(ly, p.Y, 3);
    }

    /// <summary>
    /// The scale is render width over window width, held between 1 and 4: 800 / 1000 rises to 1 and
    /// 1000 / 100 drops to 4. A window of zero width gives 1 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1280, 1280, 1f)]
    [InlineData(1280, 2560, 2f)]
    [InlineData(1000, 1500, 1.5f)]
    [InlineData(1000, 800, 1f)]
    [InlineData(100, 1000, 4f)]
    [InlineData(0, 0, 1f)]
    public void The_frame_is_drawn_at_the_display_density_within_limits(int windowW, int renderW, float expected) =>
        Assert.Equal(expected, SceneDrawer.PixelScaleFor(windowW, renderW), 4);
}

public class DrawKeyTests
{
    [Fact]
    public void Sorting_by_key_groups_material_first_then_mesh()
    {
        var keys = new[] { DrawKey.Of(2, 1), DrawKey.Of(1, 7), DrawKey.Of(1, 3), DrawKey.Of(2, 1), DrawKey.Of(1, 7), DrawKey.Of(1, 7) };
        Array.Sort(keys);
        Assert.Equal(new[] { DrawKey.Of(1, 3), DrawKey.Of(1, 7), DrawKey.Of(1, 7), DrawKey.Of(1, 7), DrawKey.Of(2, 1), DrawKey.Of(2, 1) }, keys);
        // Runs writes the length of each stretch of equal keys here and returns how many it wrote.
        // When all keys differ there is one run per key, so a buffer as long as the keys is
        // enough.
        var runs = new int[keys.Length];
        int n = DrawKey.Runs(keys, runs);
        Assert.Equal(new[] { 1, 3, 2 }, runs[..n]);
    }

    [Fact]
    public void Large_mesh_ids_do_not_spill_into_the_material()
    {
        // The largest mesh id under material 1 must still sort before the smallest under material
        // 2, or batches of one material would be torn apart.
        Assert.True(DrawKey.Of(1, int.MaxValue) < DrawKey.Of(2, 0));
        Assert.NotEqual(DrawKey.Of(1, 0), DrawKey.Of(0, 1));
    }
}

public class FrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -2f, 0.5f, false)]
    [InlineData(0f, 0f, -0.5f, 1f, true)]
    [InlineData(40f, 0f, 10f, 1f, false)]
    [InlineData(-40f, 0f, 10f, 1f, false)]
    [InlineData(0f, 30f, 10f, 1f, false)]
    [InlineData(0f, 0f, 150f, 1f, false)]
    [InlineData(6.5f, 0f, 10f, 1f, true)]
    [InlineData(7.5f, 0f, 10f, 1f, false)]
    public void Spheres_outside_the_view_are_skipped_and_those_touching_it_kept(float x, float y, float z, float r, bool kept)
    {
        // At 60 degrees and a square shape the view is 5.77 wide to each side at z = 10. A sphere
        // of radius 1 at x = 6.5 is 0.63 outside the slanted side plane and still touches it; at
        // 7.5 it is 1.5 outside.
        var vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.GlPerspective(60, 1f, 0.3f, 100f);
        Assert.Equal(kept, new Frustum(vp).MayContain(new Vector3(x, y, z), r));
    }

    [Fact]
    public void The_bounding_sphere_follows_placement_and_the_largest_scale()
    {
        var local = new Bounds(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        // Scale comes first, so the offset of 5 is not scaled while the local centre's height goes
        // from 1 to 3.
        var world = Matrix4x4.CreateScale(1, 3, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var (c, r) = Frustum.BoundingSphere(local, world);
        Assert.Equal(new Vector3(5, 3, 0), c);
        // The box's size of 2 gives half sides of 1 and a radius of √3. The largest axis scale, 3,
        // multiplies it, so the sphere still encloses the box however unevenly it is stretched.
        Assert.Equal(MathF.Sqrt(3) * 3, r, 4);
    }
}
