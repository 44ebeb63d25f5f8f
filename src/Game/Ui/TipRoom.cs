using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// What a tip on the HUD must leave in sight, measured in the canvas units of the tip's parent: the
/// open play area between the HUD's band and the advert banner, the thief, the car, every policeman
/// and his cone, and a way the thief is about to walk. A tip's placement asks what a spot would cover.
/// Reuses its buffers: measuring every frame allocates nothing.
/// </summary>
public sealed class TipRoom
{
    /// <summary>Canvas units kept between a tip and the edges of the open area, the HUD's band and the banner.</summary>
    public const float EdgeClear = 20f;

    /// <summary>Canvas units kept around the thief, the car and a policeman.</summary>
    public const float ActorMargin = 16f;

    /// <summary>How wide a way is kept clear, in canvas units.</summary>
    public const float WayMargin = 60f;

    /// <summary>Cost of a spot that covers the thief, the car or a policeman, his cone or the way, before the area covered.</summary>
    private const float Covers = 100000f;

    private const int ConePoints = 8;
    private const int MaxLegs = 15;
    private const float ReplanEvery = 0.25f;

    private readonly List<RectF> actors = new();
    private readonly List<Vector2[]> cones = new();
    private int coneCount;
    private readonly List<Policeman_ConeScript> sights = new();
    private SceneNode? sightsOf;
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Vector3> corners = new();
    private readonly Vector2[] way = new Vector2[MaxLegs + 2];
    private int wayLength;
    private float replanIn;

    /// <summary>The open play area in the tip parent's canvas units, less <see cref="EdgeClear"/>.</summary>
    public RectF Bounds { get; private set; }

    public bool HasThief { get; private set; }

    public Vector2 ThiefAt { get; private set; }

    public bool HasCar { get; private set; }

    /// <summary>The way last planned, on the canvas.</summary>
    public ReadOnlySpan<Vector2> Way => way.AsSpan(0, wayLength);

    /// <summary>A room laid out by hand, without a world: an open area, a way and what else must stay in sight.</summary>
    public static TipRoom Of(RectF bounds, ReadOnlySpan<Vector2> way, params RectF[] inSight)
    {
        var room = new TipRoom { Bounds = bounds };
        room.actors.AddRange(inSight);
        room.wayLength = Math.Min(way.Length, room.way.Length);
        way[..room.wayLength].CopyTo(room.way);
        return room;
    }

    /// <summary>
    /// The open area of a HUD screen, in its canvas units: the screen's rectangle (above the banner)
    /// below the HUD's top band. The band is measured as laid out, without its pop-ins.
    /// </summary>
    public static RectF OpenArea(UiRect screen, int w, int h)
    {
        var r = screen.CanvasRect(w, h);
        if (screen.Node.FindChild(UiNode.Game.ParentTop)?.GetBehaviour<UiRect>() is { } band)
        {
            float top = MathF.Min(r.Y + r.Height, band.CanvasRect(w, h).Y);
            r = new RectF(r.X, r.Y, r.Width, MathF.Max(0, top - r.Y));
        }
        return r;
    }

    /// <summary>Measures everything for a tip whose parent is a HUD screen; false without a camera, a canvas or a thief.</summary>
    public bool Measure(World world, UiRect card)
    {
        var cam = Camera.Main(world);
        var canvas = card.Canvas;
        var parent = card.Node.Parent?.GetBehaviour<UiRect>();
        if (cam is null || canvas is null || parent is null) return false;
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        float k = canvas.ScaleFor(w, h);
        var open = OpenArea(parent, w, h);
        Bounds = new RectF(open.X + EdgeClear, open.Y + EdgeClear, MathF.Max(0, open.Width - 2 * EdgeClear), MathF.Max(0, open.Height - 2 * EdgeClear));
        actors.Clear();
        coneCount = 0;

        var thief = Player.PlayerTransform;
        RectF tr = default, cr = default;
        Vector2 ta = default;
        HasThief = thief is not null && Box(cam, w, h, k, thief.Position, new Vector3(0.45f, 1.8f, 0.45f), out tr, out ta);
        ThiefAt = ta;
        if (HasThief) actors.Add(tr);
        var car = ManagerMain.InstanceCar;
        HasCar = car is not null && CarBox(cam, w, h, k, car, out cr, out _);
        if (HasCar) actors.Add(cr);
        var police = ManagerMain.instance.Live()?.policeList;
        if (police is not null)
            for (int i = 0; i < police.Count; i++)
            {
                var p = police[i];
                if (p.IsAlive && p.ActiveInHierarchy && Box(cam, w, h, k, p.Position, new Vector3(0.45f, 2f, 0.45f), out var pr, out _)) actors.Add(pr);
            }
        // What the HUD shows of a chase in the play area (its badge, the edge markers) stays in sight too.
        if (parent.Node.FindChild(UiNode.Game.ParentChaseCues) is { ActiveInHierarchy: true } cues)
            for (int i = 0; i < cues.ChildCount; i++)
                if (cues.GetChild(i) is { ActiveSelf: true } cue && cue.GetBehaviour<UiRect>() is { } cr2) actors.Add(cr2.CanvasRect(w, h));
        MeasureCones(world, cam, w, h, k);
        return HasThief;
    }

    /// <summary>
    /// A spot's cost: nothing when it leaves everything in sight, more the more it covers. What
    /// sticks out of the card (its arrows, <paramref name="reach"/> units on every side) counts as the card.
    /// </summary>
    public float Cost(RectF r, bool withWay, float reach = 0)
    {
        var card = r;
        if (reach > 0) r = new RectF(r.X - reach, r.Y - reach, r.Width + 2 * reach, r.Height + 2 * reach);
        float cost = 0;
        for (int i = 0; i < actors.Count; i++)
        {
            var a = actors[i];
            var grown = new RectF(a.X - ActorMargin, a.Y - ActorMargin, a.Width + 2 * ActorMargin, a.Height + 2 * ActorMargin);
            float area = grown.Intersect(r).Area;
            if (area > 0) cost += Covers + area;
        }
        for (int i = 0; i < coneCount; i++)
            if (Meets(r, cones[i])) cost += Covers;
        if (withWay && wayLength > 1 && HudPlacement.WayHits(card, Way, WayMargin)) cost += Covers;
        // Outside the open area: under the band, the banner or off the window.
        var b = Bounds;
        float outside = r.Area - b.Intersect(r).Area;
        if (outside > 0.5f) cost += Covers + outside;
        return cost;
    }

    /// <summary>
    /// The centre of a card of half size <paramref name="half"/> beside an anchor (the car, the thief):
    /// the spot on rings around it, best toward <paramref name="prefer"/>, whose card leaves everything
    /// in sight and lies in the open area, nearest first. The spot held so far stays while it is about
    /// as good, so that a card does not hop between two spots.
    /// </summary>
    public Vector2 BestAround(Vector2 anchor, Vector2 half, Vector2 prefer, float gap, bool withWay, Vector2? held, float reach = 0)
    {
        prefer = prefer.LengthSquared() > 1e-6f ? Vector2.Normalize(prefer) : Vector2.UnitY;
        const int Angles = 16;
        Vector2 best = anchor;
        float bestScore = float.MaxValue;
        for (int ring = 0; ring < 4; ring++)
        for (int k = 0; k < Angles; k++)
        {
            float a = k * MathF.Tau / Angles;
            var d = new Vector2(prefer.X * MathF.Cos(a) - prefer.Y * MathF.Sin(a), prefer.X * MathF.Sin(a) + prefer.Y * MathF.Cos(a));
            float along = MathF.Abs(d.X) * half.X + MathF.Abs(d.Y) * half.Y + gap + ring * 150f;
            var c = HudPlacement.Clamp(anchor + d * along, half + new Vector2(reach), Bounds);
            float score = AroundScore(c, anchor, half, prefer, withWay, reach);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        // Nothing beside the anchor leaves everything in sight (a small window, a crowd): anywhere
        // in the open area that does, the nearer the better.
        if (bestScore >= Covers)
        {
            const int Columns = 15, Rows = 11;
            var b = Bounds;
            for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                var c = HudPlacement.Clamp(new Vector2(b.X + b.Width * col / (Columns - 1f), b.Y + b.Height * row / (Rows - 1f)), half + new Vector2(reach), b);
                float score = AroundScore(c, anchor, half, prefer, withWay, reach);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = c;
                }
            }
        }
        if (held is { } h && AroundScore(h, anchor, half, prefer, withWay, reach) <= bestScore + Stick) return h;
        return best;
    }

    /// <summary>
    /// The centre of a card anywhere in the open area: on a grid over it, the spot that leaves
    /// everything in sight nearest to <paramref name="prefer"/>; the spot held so far stays while it is about as good.
    /// </summary>
    public Vector2 BestInArea(Vector2 prefer, Vector2 half, bool withWay, Vector2? held)
    {
        const int Columns = 15, Rows = 11;
        var b = Bounds;
        Vector2 best = HudPlacement.Clamp(prefer, half, b);
        float bestScore = float.MaxValue;
        for (int row = 0; row < Rows; row++)
        for (int col = 0; col < Columns; col++)
        {
            var c = HudPlacement.Clamp(new Vector2(b.X + b.Width * col / (Columns - 1f), b.Y + b.Height * row / (Rows - 1f)), half, b);
            float score = Cost(HudPlacement.Around(c, half), withWay) + Vector2.Distance(c, prefer) * 0.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (held is { } h && Cost(HudPlacement.Around(h, half), withWay) + Vector2.Distance(h, prefer) * 0.5f <= bestScore + Stick) return h;
        return best;
    }

    /// <summary>
    /// The centre of a card on the edge of the open area where <paramref name="edge"/> lies (a point
    /// pointed at from off the area): the clear spot along that edge nearest it, or null when the whole
    /// edge is taken.
    /// </summary>
    public Vector2? BestAlongEdge(Vector2 edge, Vector2 half, bool withWay, Vector2? held, float reach = 0)
    {
        var b = Bounds;
        var grown = half + new Vector2(reach);
        bool horizontal = MathF.Abs(edge.Y - b.Y) < 1f || MathF.Abs(edge.Y - (b.Y + b.Height)) < 1f;
        const int Steps = 24;
        Vector2? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i <= Steps; i++)
        {
            var along = horizontal
                ? new Vector2(b.X + b.Width * i / Steps, edge.Y)
                : new Vector2(edge.X, b.Y + b.Height * i / Steps);
            var c = HudPlacement.Clamp(along, grown, b);
            float cost = Cost(HudPlacement.Around(c, half), withWay, reach);
            if (cost > 0) continue;
            float score = Vector2.Distance(c, edge);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is not null && held is { } h && Cost(HudPlacement.Around(h, half), withWay, reach) == 0 && Vector2.Distance(h, edge) <= bestScore + Stick) return h;
        return best;
    }

    /// <summary>How much better a new spot must be before a card leaves the one it holds.</summary>
    private const float Stick = 150f;

    private float AroundScore(Vector2 c, Vector2 anchor, Vector2 half, Vector2 prefer, bool withWay, float reach)
    {
        var d = c - anchor;
        float turn = d.LengthSquared() > 1e-6f ? 1f - Vector2.Dot(Vector2.Normalize(d), prefer) : 2f;
        return Cost(HudPlacement.Around(c, half), withWay, reach) + d.Length() + turn * 80f;
    }

    /// <summary>
    /// Plans the thief's way to a point through the doors, as the house's walkable grid leads, a few
    /// times a second, and projects it onto the canvas every frame.
    /// </summary>
    public void PlanWay(World world, UiRect card, Vector3 from, Vector3 to, float dt)
    {
        replanIn -= dt;
        if (replanIn <= 0f)
        {
            replanIn = ReplanEvery;
            corners.Clear();
            var grid = world.Services.Get<NavGrid>();
            if (grid is null || !grid.FindPath(from, to, corners)) corners.Clear();
        }
        int n = 0;
        if (HudPlacement.ToCanvas(world, card, from, out way[n], out _)) n++;
        for (int i = 0; i < corners.Count && n < MaxLegs; i++)
            if (HudPlacement.ToCanvas(world, card, corners[i], out way[n], out _)) n++;
        if (HudPlacement.ToCanvas(world, card, to, out way[n], out _)) n++;
        wayLength = n;
    }

    /// <summary>Forgets the way, so that the next plan is made at once.</summary>
    public void ResetWay()
    {
        wayLength = 0;
        replanIn = 0;
    }

    private bool CarBox(Camera cam, int w, int h, float k, SceneNode car, out RectF rect, out Vector2 at)
    {
        // Measured every frame: the car bounces as the thief hops out and drives off at the end.
        renderers.Clear();
        car.GetBehavioursInChildren(renderers);
        bool any = false;
        var b = default(Bounds);
        for (int i = 0; i < renderers.Count; i++)
        {
            b = any ? b.Encapsulate(renderers[i].WorldBounds) : renderers[i].WorldBounds;
            any = true;
        }
        renderers.Clear();
        if (!any) b = new Bounds(car.Position + new Vector3(0, 0.8f, 0), new Vector3(2.4f, 1.6f, 4.4f));
        var size = b.Size;
        return Box(cam, w, h, k, b.Center - new Vector3(0, size.Y * 0.5f, 0), new Vector3(size.X * 0.5f, size.Y, size.Z * 0.5f), out rect, out at);
    }

    /// <summary>A box standing on a point (half width and depth, full height) on the canvas, and the point itself; false when behind the camera.</summary>
    private static bool Box(Camera cam, int w, int h, float k, Vector3 foot, Vector3 half, out RectF rect, out Vector2 at)
    {
        rect = default;
        var s = cam.WorldToScreenPoint(foot, w, h);
        at = new Vector2(s.X, s.Y) / k;
        if (s.Z <= 0f) return false;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = foot + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? 0 : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var q = cam.WorldToScreenPoint(p, w, h);
            if (q.Z <= 0f) return false;
            lo = Vector2.Min(lo, new Vector2(q.X, q.Y) / k);
            hi = Vector2.Max(hi, new Vector2(q.X, q.Y) / k);
        }
        rect = new RectF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        return true;
    }

    private void MeasureCones(World world, Camera cam, int w, int h, float k)
    {
        var level = ManagerGenerator.CurrentActiveLevel;
        if (sightsOf != level || sights.Count == 0)
        {
            sights.Clear();
            sights.AddRange(world.FindBehaviours<Policeman_ConeScript>());
            sightsOf = level;
        }
        for (int i = 0; i < sights.Count; i++)
        {
            var sight = sights[i];
            if (!sight.IsAlive || !sight.Node.ActiveInHierarchy || sight.Node.GetBehaviour<ConeCollider>() is not { Enabled: true } cone) continue;
            var f = sight.Node.Forward with { Y = 0 };
            if (f.LengthSquared() < 1e-6f) continue;
            f = Vector3.Normalize(f);
            var s = sight.Node.LossyScale;
            float radius = cone.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            var apex = sight.Node.Position with { Y = 0.05f };
            if (coneCount == cones.Count) cones.Add(new Vector2[ConePoints]);
            var poly = cones[coneCount];
            bool seen = Point(cam, w, h, k, apex, out poly[0]);
            for (int j = 1; j < ConePoints && seen; j++)
            {
                float a = (-cone.HalfAngle + (j - 1) * 2f * cone.HalfAngle / (ConePoints - 2)) * MathG.Deg2Rad;
                var d = new Vector3(f.X * MathF.Cos(a) - f.Z * MathF.Sin(a), 0, f.X * MathF.Sin(a) + f.Z * MathF.Cos(a));
                seen = Point(cam, w, h, k, apex + d * radius, out poly[j]);
            }
            if (seen) coneCount++;
        }
    }

    private static bool Point(Camera cam, int w, int h, float k, Vector3 p, out Vector2 at)
    {
        var q = cam.WorldToScreenPoint(p, w, h);
        at = new Vector2(q.X, q.Y) / k;
        return q.Z > 0f;
    }

    /// <summary>Whether a rectangle and a convex polygon overlap: no axis of either separates them.</summary>
    public static bool Meets(RectF r, ReadOnlySpan<Vector2> poly)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < poly.Length; i++)
        {
            minX = MathF.Min(minX, poly[i].X);
            maxX = MathF.Max(maxX, poly[i].X);
            minY = MathF.Min(minY, poly[i].Y);
            maxY = MathF.Max(maxY, poly[i].Y);
        }
        if (maxX <= r.X || minX >= r.X + r.Width || maxY <= r.Y || minY >= r.Y + r.Height) return false;
        Span<Vector2> box = stackalloc Vector2[] { r.Min, new Vector2(r.X + r.Width, r.Y), r.Max, new Vector2(r.X, r.Y + r.Height) };
        for (int i = 0; i < poly.Length; i++)
        {
            var e = poly[(i + 1) % poly.Length] - poly[i];
            if (e.LengthSquared() < 1e-6f) continue;
            var axis = new Vector2(-e.Y, e.X);
            float a0 = float.MaxValue, a1 = float.MinValue, b0 = float.MaxValue, b1 = float.MinValue;
            foreach (var c in box)
            {
                float d = Vector2.Dot(c, axis);
                a0 = MathF.Min(a0, d);
                a1 = MathF.Max(a1, d);
            }
            for (int j = 0; j < poly.Length; j++)
            {
                float d = Vector2.Dot(poly[j], axis);
                b0 = MathF.Min(b0, d);
                b1 = MathF.Max(b1, d);
            }
            if (a1 <= b0 || b1 <= a0) return false;
        }
        return true;
    }
}
