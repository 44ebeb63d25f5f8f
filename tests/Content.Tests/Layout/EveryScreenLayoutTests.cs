using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Layout;

/// <summary>
/// Every screen, card and tip at the window shapes desktop players have, measured as the window
/// draws them: no text overlaps another or runs past its card, nothing of the game's interface lies
/// in the advert banner's strip, and the HUD and the tips leave the thief, the car and the nearest
/// policeman (and, for the tips, the cones) in sight.
/// </summary>
public sealed class EveryScreenLayoutTests
{
    public static readonly (int W, int H)[] Shapes = { (1280, 720), (800, 600), (1920, 1080), (2560, 1080), (540, 960) };

    public static TheoryData<string> Moments()
    {
        var data = new TheoryData<string>();
        foreach (var m in Moment.Names) data.Add(m);
        return data;
    }

    [FontFileTheory]
    [MemberData(nameof(Moments))]
    public void Nothing_overlaps_runs_past_its_card_lies_under_the_banner_or_hides_the_play(string moment)
    {
        using var m = Moment.Reach(moment);
        var world = m.World;
        var metrics = FontFileMetrics.Load();
        var failures = new List<string>();
        foreach (var (w, h) in Shapes)
        {
            m.Host.Resize(w, h);
            // The layout follows the new size in the same frame; tips and the camera follow within a few.
            m.Host.Step(moment.StartsWith("tip_", StringComparison.Ordinal) ? 10 : 30);
            var audit = ScreenAudit.Of(world, metrics);
            string at = $"{w}x{h}";
            failures.AddRange(audit.TextFaults().Select(f => $"{at}: {f}"));
            var strip = world.Find(UiNode.Ads.Banner)!.GetBehaviour<UiRect>()!.ScreenRect(w, h);
            failures.AddRange(audit.InStrip(strip, world.Find("Canvas")).Select(f => $"{at}: {f}"));
            if (moment is "hud_start" or "tip_drag" or "tip_hide" or "tip_car")
                failures.AddRange(PlayHidden(world, audit, moment, strip).Select(f => $"{at}: {f}"));
        }
        Assert.True(failures.Count == 0, $"{failures.Count} faults:\n" + string.Join("\n", failures.Take(60)));
    }

    /// <summary>What covers the thief, the car or the nearest policeman, or leaves them in the banner's strip.</summary>
    private static IEnumerable<string> PlayHidden(World world, ScreenAudit audit, string moment, RectF strip)
    {
        var actors = Actors(world);
        float stripTop = strip.Y + strip.Height;
        foreach (var (what, r) in actors)
            if ((what == "the thief" || moment is "hud_start" or "tip_drag" && what == "the car") && r.Y < stripTop - 1)
                yield return $"{what} {ScreenAudit.Show(r)} is in the banner's strip (up to y {stripTop:0})";
        var hud = world.Find(ScreenName.Game)!;
        bool start = moment is "hud_start" or "tip_drag";
        var cones = moment.StartsWith("tip_", StringComparison.Ordinal) ? Cones(world) : new List<(string, Vector2[])>();
        foreach (var d in audit.Under(hud))
        {
            bool tip = IsTip(d.Node);
            // The HUD's band is measured at the level's start; a tip wherever it shows.
            if (!tip && !start) continue;
            foreach (var (what, r) in actors)
                if (d.Rect.Intersect(r) is { Width: > 2, Height: > 2 })
                    yield return $"{ScreenAudit.Name(d)} {ScreenAudit.Show(d.Rect)} covers {what} {ScreenAudit.Show(r)}";
            if (!tip) continue;
            foreach (var (what, cone) in cones)
                if (Meets(d.Rect, cone))
                    yield return $"{ScreenAudit.Name(d)} {ScreenAudit.Show(d.Rect)} covers {what}";
        }
    }

    private static bool IsTip(SceneNode n)
    {
        for (var p = n; p is not null; p = p.Parent)
            if (p.Name is UiNode.Game.TutoDrag or UiNode.Game.TutoHide or UiNode.Game.Tuto01Car) return true;
        return false;
    }

    /// <summary>The thief, the car and the policeman nearest the thief, as screen rectangles (origin bottom left).</summary>
    private static List<(string, RectF)> Actors(World world)
    {
        var cam = Camera.Main(world)!;
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        var list = new List<(string, RectF)>();
        RectF Box(Vector3 min, Vector3 max)
        {
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                var s = cam.WorldToScreenPoint(c, w, h);
                lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
                hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
            }
            return new RectF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
        var thief = Player.PlayerTransform!.Position;
        list.Add(("the thief", Box(thief - new Vector3(0.45f, 0, 0.45f), thief + new Vector3(0.45f, 1.8f, 0.45f))));
        var car = ManagerMain.InstanceCar!;
        var bounds = car.GetBehavioursInChildren<MeshRenderer>().Select(r => r.WorldBounds).Aggregate((a, b) => a.Encapsulate(b));
        list.Add(("the car", Box(bounds.Min, bounds.Max)));
        var cop = ManagerMain.instance!.policeList.Where(p => p.IsAlive && p.ActiveInHierarchy).OrderBy(p => Vector3.Distance(p.Position, thief)).FirstOrDefault();
        if (cop is not null)
            list.Add(("the nearest policeman", Box(cop.Position - new Vector3(0.45f, 0, 0.45f), cop.Position + new Vector3(0.45f, 2f, 0.45f))));
        var window = new RectF(0, 0, w, h);
        return list.Where(a => a.Item2.Intersect(window).Area > 0).ToList();
    }

    /// <summary>Each policeman's cone on the floor, as a screen polygon.</summary>
    private static List<(string, Vector2[])> Cones(World world)
    {
        var cam = Camera.Main(world)!;
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        var list = new List<(string, Vector2[])>();
        foreach (var sight in world.FindBehaviours<Policeman_ConeScript>())
        {
            var cone = sight.Node.GetBehaviour<ConeCollider>();
            if (cone is null || !cone.Enabled || !sight.Node.ActiveInHierarchy) continue;
            var s = sight.Node.LossyScale;
            float radius = cone.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            var apex = sight.Node.Position with { Y = 0.05f };
            var f = sight.Node.Forward with { Y = 0 };
            if (f.LengthSquared() < 1e-6f) continue;
            f = Vector3.Normalize(f);
            var points = new List<Vector2>();
            void Add(Vector3 p)
            {
                var q = cam.WorldToScreenPoint(p, w, h);
                points.Add(new Vector2(q.X, q.Y));
            }
            Add(apex);
            for (int i = 0; i <= 6; i++)
            {
                float a = (-cone.HalfAngle + i * cone.HalfAngle / 3f) * MathG.Deg2Rad;
                var d = new Vector3(f.X * MathF.Cos(a) - f.Z * MathF.Sin(a), 0, f.X * MathF.Sin(a) + f.Z * MathF.Cos(a));
                Add(apex + d * radius);
            }
            list.Add(($"the cone of {sight.Node.Parent?.Name}", points.ToArray()));
        }
        return list;
    }

    /// <summary>Whether a rectangle and a convex polygon share more than an edge (no axis separates them).</summary>
    public static bool Meets(RectF r, Vector2[] poly)
    {
        var corners = new[] { r.Min, new Vector2(r.X + r.Width, r.Y), r.Max, new Vector2(r.X, r.Y + r.Height) };
        bool Separated(Vector2 axis, float margin)
        {
            float a0 = float.MaxValue, a1 = float.MinValue, b0 = float.MaxValue, b1 = float.MinValue;
            foreach (var c in corners) { float d = Vector2.Dot(c, axis); a0 = MathF.Min(a0, d); a1 = MathF.Max(a1, d); }
            foreach (var p in poly) { float d = Vector2.Dot(p, axis); b0 = MathF.Min(b0, d); b1 = MathF.Max(b1, d); }
            return a1 <= b0 + margin || b1 <= a0 + margin;
        }
        if (Separated(Vector2.UnitX, 2) || Separated(Vector2.UnitY, 2)) return false;
        for (int i = 0; i < poly.Length; i++)
        {
            var e = poly[(i + 1) % poly.Length] - poly[i];
            if (e.LengthSquared() < 1e-6f) continue;
            var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
            if (Separated(n, 2)) return false;
        }
        return true;
    }
}

/// <summary>A theory that measures text with the window's faces: skipped, with the reason, where they are missing and CI is not set.</summary>
internal sealed class FontFileTheoryAttribute : TheoryAttribute
{
    public FontFileTheoryAttribute()
    {
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (!ci && !FontFileMetrics.Present) Skip = "the DejaVu faces are not installed (.ci/run installs fonts-dejavu-core); set CI=true to make this a failure instead";
    }
}
