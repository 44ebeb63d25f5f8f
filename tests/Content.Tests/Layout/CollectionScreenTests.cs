/*
 * Opens the collection screens in a headless game and measures what a player would see at each
 * window shape. Each test starts a Moment from a save string, opens a screen through ManagerUI and
 * runs a second so that it settles. The layout tests then resize the host and step it before
 * measuring, since rectangles read earlier would belong to the old size. The price test works on
 * colours instead, comparing the text with the panels behind it.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Layout;

/// <summary>The collection screens as a player sees them: whole previews on their cards, a price that reads, a grid without an empty panel under it.</summary>
public sealed class CollectionScreenTests
{
    /// <summary>
    /// Saved values are written key::value and joined by ||. Moment stores the string before it
    /// creates the world, so the game starts from it.
    /// </summary>
    private const string Unlocked = "Progress::3||carCount::3||bagCount::3||boxCount::3||charCount::3";

    public static TheoryData<string> Screens() => new() { ScreenName.Car, ScreenName.Bag, ScreenName.Skin, ScreenName.Box };

    /// <summary>
    /// Where a preview's item lands on screen: its meshes' vertices seen as the preview camera sees them
    /// (looking along the window's view at the anchor's origin from the distance its view height asks),
    /// mapped into the window's rectangle.
    /// </summary>
    private static RectF Drawn(SceneNode anchor, int w, int h)
    {
        var cfg = anchor.GetBehaviour<UiPreview3D>()!;
        var window = anchor.GetBehaviour<UiRect>()!.ScreenRect(w, h);
        float tan = MathF.Tan(cfg.FieldOfView * MathG.Deg2Rad * 0.5f), aspect = window.Width / window.Height;
        // At this distance ViewHeight exactly fills the window from bottom to top: a height of 2
        // with a 90 degree field of view gives a tan of 1 and a distance of 1.
        float dist = cfg.ViewHeight * 0.5f / tan;
        var rot = MathG.Euler(new Vector3(cfg.Pitch, cfg.Yaw, 0));
        var eye = Vector3.Transform(new Vector3(0, 0, -dist), rot);
        // The eye is placed around the anchor's origin, so world vertices have to come back into
        // the anchor's space first.
        Matrix4x4.Invert(anchor.LocalToWorld, out var toAnchor);
        var toView = Quaternion.Inverse(rot);
        // Starting from the opposite extremes lets the first vertex set both corners; the result
        // needs at least one active mesh with vertices.
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var r in anchor.GetBehavioursInChildren<MeshRenderer>())
        {
            if (!r.Node.ActiveInHierarchy) continue;
            var toWorld = r.Node.LocalToWorld;
            foreach (var vertex in r.Mesh.Vertices)
            {
                var c = Vector3.Transform(vertex, toWorld);
                var v = Vector3.Transform(Vector3.Transform(c, toAnchor) - eye, toView);
                // Dividing by depth gives the perspective: -1 and 1 are the window's edges, and
                // values beyond them lie outside it. This holds for vertices in front of the eye.
                var ndc = new Vector2(v.X / (v.Z * tan * aspect), v.Y / (v.Z * tan));
                // Maps -1 to 1 onto the window: with a left edge at 100 and a width of 200, 0.5
                // lands at 100 + 0.75 * 200 = 250.
                var p = window.Min + (ndc + Vector2.One) * 0.5f * new Vector2(window.Width, window.Height);
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
        }
        return new RectF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_preview_shows_whole_on_its_card_and_the_check_mark_stays_off_it(string screen)
    {
        using var m = new Moment(Unlocked);
        ManagerUI.Open(screen);
        m.Host.RunSeconds(1f);
        var failures = new List<string>();
        foreach (var (w, h) in EveryScreenLayoutTests.Shapes)
        {
            m.Host.Resize(w, h);
            m.Host.Step(5);
            var buttons = m.World.Find(screen)!.GetBehavioursInChildren<ButtonCollection>().Where(b => b.Node.ActiveInHierarchy && b.instanceModel.Live() is not null).ToList();
            // Without this, a screen with no live previews would pass with nothing measured.
            Assert.NotEmpty(buttons);
            foreach (var b in buttons)
            {
                var card = b.Node.GetBehaviour<UiRect>()!.ScreenRect(w, h);
                var drawn = Drawn(b.transform_obj!, w, h);
                var window = b.transform_obj!.GetBehaviour<UiRect>()!.ScreenRect(w, h);
                var shown = drawn.Intersect(window).Intersect(card);
                string at = $"{w}x{h} {screen} item {b.index}";
                // One percent of the area may be lost to rounding: an item 100 by 100 px that
                // loses a strip 2 px wide keeps 9800 of 10000 and fails.
                if (shown.Area < drawn.Area * 0.99f) failures.Add($"{at}: the item {ScreenAudit.Show(drawn)} is cut by its window {ScreenAudit.Show(window)} or card {ScreenAudit.Show(card)}");
                // A missing or inactive mark is skipped. The mark's own rectangle is left out, so
                // only what sits inside it counts.
                if (b.parent_selected is { ActiveInHierarchy: true } mark)
                    foreach (var icon in mark.GetBehavioursInChildren<UiRect>().Where(r => r.Node != mark))
                        if (icon.ScreenRect(w, h).Intersect(drawn).Area > 1f) failures.Add($"{at}: the check mark {ScreenAudit.Show(icon.ScreenRect(w, h))} lies over the item {ScreenAudit.Show(drawn)}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(30)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_grid_s_window_is_no_taller_than_its_rows(string screen)
    {
        using var m = new Moment(Unlocked);
        ManagerUI.Open(screen);
        m.Host.RunSeconds(1f);
        foreach (var (w, h) in EveryScreenLayoutTests.Shapes)
        {
            m.Host.Resize(w, h);
            m.Host.Step(3);
            var window = m.World.Find(screen)!.FindDescendant(UiNode.Collection.MaskPanelMain)!.GetBehaviour<UiRect>()!.ScreenRect(w, h);
            var content = m.World.Find(screen)!.FindDescendant(UiNode.Collection.ParentContent)!.GetBehaviour<UiRect>()!.ScreenRect(w, h);
            // The content is as tall as the rows, so a taller window would show empty panel below
            // them; one pixel is allowed for rounding.
            Assert.True(window.Height <= content.Height + 1f, $"{w}x{h}: the window is {window.Height:0} px high for rows {content.Height:0} px high");
        }
    }

    /// <summary>Relative luminance of a colour, as contrast ratios take it.</summary>
    private static float Luminance(Color4 c)
    {
        static float L(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        // The weights add up to 1, so white gives 1 and black 0; pure red gives 0.2126.
        return 0.2126f * L(c.R) + 0.7152f * L(c.G) + 0.0722f * L(c.B);
    }

    [Theory]
    [InlineData(0, "red")]
    [InlineData(5000, "white")]
    public void The_car_s_price_reads_against_what_it_is_written_on(int coins, string expected)
    {
        using var m = new Moment($"Progress::3||gld::{coins}");
        ManagerUI.Open(ScreenName.Car);
        m.Host.RunSeconds(1f);
        var price = m.World.Find(ScreenName.Car)!.FindDescendant(UiNode.Collection.TextUnlockPrice)!;
        var text = price.GetBehaviour<UiText>()!;
        Assert.Equal(expected == "red" ? new Color4(1, 0, 0, 1) : Color4.White, text.Color);
        // What lies behind the letters: the panels under them, the nearest on top, laid over one another.
        var behind = new List<UiImage>();
        // Climbing from the price to the root and inserting at the front leaves the outermost
        // panel first, the order in which they are painted. Textured images are passed over,
        // having no single colour to blend.
        for (var p = price; p is not null; p = p.Parent)
            if (p.GetBehaviour<UiImage>() is { } img && img.Texture is null) behind.Insert(0, img);
        var back = new Color4(0, 0, 0, 1);
        // Each panel moves the colour below towards its own by its alpha: white at 0.5 over black
        // gives 0.5 grey.
        foreach (var img in behind)
            back = new Color4(back.R + (img.Color.R - back.R) * img.Color.A, back.G + (img.Color.G - back.G) * img.Color.A, back.B + (img.Color.B - back.B) * img.Color.A, 1);
        float a = Luminance(text.Color), b = Luminance(back);
        // The lighter goes on top, so the ratio is at least 1, and 0.05 keeps black from dividing
        // by zero. On black, white reaches 21 and red about 5.3.
        float contrast = (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
        Assert.True(contrast >= 3f, $"the {expected} price on {back} has a contrast of {contrast:0.0}");
    }
}
