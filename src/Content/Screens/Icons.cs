/*
 * Draws the interface's icons in code and hands them out as textures. Get returns a shared texture
 * by name, painting it on the first request and keeping it in a cache behind a lock; Paint makes a
 * new, uncached one at a chosen size. Both go through Describe, which pairs a name with a distance
 * function, a fill colour and an edge colour, and Paint then evaluates that function at each
 * pixel's centre. The shapes are built from a few primitives joined by Union and cut by Diff, in
 * coordinates from -1 to 1 on both axes.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Interface icons painted once at start-up from signed-distance shapes, so nothing is downloaded:
/// coin, key, star, lock, gear, car, bag, thief, box, arrow, check, cross.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Pixel width and height of the cached textures; Paint takes its own size.
    /// </summary>
    public const int Size = 128;

    private static readonly Dictionary<string, Texture2D> cache = new();

    /// <summary>
    /// Each name here needs an arm in Describe: a name without one raises no error and comes out as
    /// a plain white disc.
    /// </summary>
    public static readonly string[] Names = { "coin", "key", "key_empty", "star", "star_empty", "pointer", "cursor", "lock", "gear", "car", "bag", "thief", "box", "arrow", "check", "cross", "sound", "vibrate", "chest", "hand", "arrow_left", "arrow_up", "arrow_down" };

    /// <summary>
    /// Callers asking for the same name share one texture, so changing or destroying it affects
    /// them all.
    /// </summary>
    public static Texture2D Get(string name)
    {
        // Painting happens inside the lock, so two threads asking for a new name get one texture,
        // the second waiting for the first.
        lock (cache)
        {
            if (cache.TryGetValue(name, out var t)) return t;
            t = Paint(name, Size);
            cache[name] = t;
            return t;
        }
    }

    private delegate float Shape(Vector2 p);

    /// <summary>Paints an icon afresh at <paramref name="size"/> pixels square (not cached): the shapes stay sharp at any size.</summary>
    public static Texture2D Paint(string name, int size)
    {
        var (shape, fill, edge) = Describe(name);
        var tex = new Texture2D(size, size, "icon_" + name);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // p in [-1, 1], y up.
            var p = new Vector2((x + 0.5f) / size * 2 - 1, (y + 0.5f) / size * 2 - 1);
            float d = shape(p);
            // One pixel's width in shape units, 2 / 128 = 0.0156 at the cached size. Dividing a
            // distance by it gives pixels, which keeps the soft rim equally thin at any size.
            float px = 2f / size;
            float inside = Smooth(-d / px);
            // The fill starts 0.07 inside the outline, about 4.5 pixels at 128, and the edge
            // colour shows in between. A stroke whose half-width is below 0.07 therefore stays
            // mostly edge colour: the cursor's 0.06 arms reach a core of only about 0.18.
            float core = Smooth((-d - 0.07f) / px);
            var c = Color4.Lerp(edge, fill, core);
            // Outside the shape the alpha is 0 but the colour is still the edge colour, so
            // filtering at the rim brings in no foreign tint.
            tex.SetPixel(x, y, c with { A = inside * c.A });
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Turns a distance in pixels into coverage: 0 at one pixel outside, 0.5 on the outline, 1 at
    /// one pixel inside.
    /// </summary>
    private static float Smooth(float v) => Math.Clamp(v * 0.5f + 0.5f, 0f, 1f);

    private static readonly Color4 Gold = Color4.FromHex("#FFC93C");
    private static readonly Color4 GoldEdge = Color4.FromHex("#C77800");
    private static readonly Color4 Cyan = Color4.FromHex("#3FE0E8");
    private static readonly Color4 CyanEdge = Color4.FromHex("#117C96");
    private static readonly Color4 White = Color4.FromHex("#FFFFFF");
    private static readonly Color4 Ink = Color4.FromHex("#3A2E4F");

    /// <summary>
    /// The hollow icons take the absolute distance less a half-width, which leaves a band along the
    /// outline. The turned arrows rotate the sampled point, not the shape: for "arrow_up" the point
    /// (0, 0.8) is looked up as (0.8, 0), Arrow's tip.
    /// </summary>
    private static (Shape, Color4, Color4) Describe(string name) => name switch
    {
        "coin" => (p => Diff(Circle(p, 0.88f), DollarCut(p)), Gold, GoldEdge),
        "key" => (Key, Cyan, CyanEdge),
        "star" => (p => Star(p, 0.92f, 0.42f), Gold, GoldEdge),
        // A star still to earn, and a key slot still empty, are drawn hollow: they differ from the earned ones in
        // shape as well as colour.
        "star_empty" => (p => MathF.Abs(Star(p, 0.84f, 0.38f)) - 0.11f, Color4.FromHex("#B9AEE0"), Color4.FromHex("#2E2444")),
        "key_empty" => (p => MathF.Abs(Key(p)) - 0.075f, Color4.FromHex("#B9AEE0"), Color4.FromHex("#2E2444")),
        // An arrow to tint: white with a dark edge (the edge marker pointing at a policeman out of sight).
        "pointer" => (Arrow, White, Color4.FromHex("#3A0A10")),
        // The pad's cursor on the editor's plan: a ring and a cross, its middle open.
        "cursor" => (p => Diff(Union(Ring(p, 0.62f, 0.08f), Union(Segment(p, new(-0.95f, 0), new(-0.3f, 0), 0.06f), Union(Segment(p, new(0.3f, 0), new(0.95f, 0), 0.06f),
            Union(Segment(p, new(0, -0.95f), new(0, -0.3f), 0.06f), Segment(p, new(0, 0.3f), new(0, 0.95f), 0.06f))))), Circle(p, 0.05f)), Color4.FromHex("#FFD23C"), Color4.FromHex("#2A1A00")),
        "lock" => (Lock, Color4.FromHex("#B9B3C9"), Color4.FromHex("#5A5470")),
        "gear" => (Gear, White, Color4.FromHex("#8C86A6")),
        "car" => (Car, Color4.FromHex("#FF5D5D"), Color4.FromHex("#9C2030")),
        "bag" => (Bag, Color4.FromHex("#C98B4B"), Color4.FromHex("#6E4420")),
        "thief" => (Thief, Ink, Color4.FromHex("#1B1426")),
        "box" => (Box, Color4.FromHex("#D9A25F"), Color4.FromHex("#7A5124")),
        "arrow" => (Arrow, Color4.FromHex("#4CC26A"), Color4.FromHex("#1E6B34")),
        "check" => (Check, Color4.FromHex("#4CC26A"), Color4.FromHex("#1E6B34")),
        "cross" => (p => Union(Segment(p, new(-0.6f, -0.6f), new(0.6f, 0.6f), 0.18f), Segment(p, new(-0.6f, 0.6f), new(0.6f, -0.6f), 0.18f)), Color4.FromHex("#E8414B"), Color4.FromHex("#8A1A22")),
        "sound" => (Sound, White, Color4.FromHex("#8C86A6")),
        "vibrate" => (Vibrate, White, Color4.FromHex("#8C86A6")),
        "chest" => (Chest, Color4.FromHex("#B86B2E"), Color4.FromHex("#5E3212")),
        "hand" => (Hand, White, Ink),
        "arrow_left" => (p => Arrow(new Vector2(-p.X, p.Y)), Color4.FromHex("#4CC26A"), Color4.FromHex("#1E6B34")),
        "arrow_up" => (p => Arrow(new Vector2(p.Y, -p.X)), Color4.FromHex("#4CC26A"), Color4.FromHex("#1E6B34")),
        "arrow_down" => (p => Arrow(new Vector2(-p.Y, p.X)), Color4.FromHex("#4CC26A"), Color4.FromHex("#1E6B34")),
        _ => (p => Circle(p, 0.8f), White, Ink),
    };

    // Signed distances: negative inside.
    private static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>
    /// The half size includes the rounding, as the box is shrunk by r and then grown by it. With
    /// half (0.62, 0.5) and r 0.14, the point (0.62, 0) gives q = (0.14, -0.36) and a distance of
    /// 0.14 - 0.14 = 0. Keep r no larger than the smaller half.
    /// </summary>
    private static float RoundRect(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>
    /// A stroke with round ends that reach r beyond a and b. The two points must differ, or the
    /// division below is 0 / 0.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    private static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>
    /// Cuts b out of a, so the order of arguments matters. The cut side is a distance too, so holes
    /// get the same edge colour as the outside.
    /// </summary>
    private static float Diff(float a, float b) => MathF.Max(a, -b);

    /// <summary>
    /// A band around radius r; w is half its thickness.
    /// </summary>
    private static float Ring(Vector2 p, float r, float w) => MathF.Abs(p.Length() - r) - w;

    private static float Star(Vector2 p, float outer, float inner)
    {
        // Distance to a five-pointed star by folding the angle.
        float a = MathF.Atan2(p.X, p.Y);
        float seg = MathF.Tau / 5f;
        // The remainder keeps the sign of a negative angle, hence the second one: -90 degrees
        // gives -18, then 54, and 18 after centring. The result lies within 36 degrees of a tip's
        // axis, and the Abs below mirrors it onto one side.
        a = ((a % seg) + seg) % seg - seg / 2f;
        var q = new Vector2(MathF.Abs(MathF.Sin(a)), MathF.Cos(a)) * p.Length();
        var tip = new Vector2(0, outer);
        var valley = new Vector2(MathF.Sin(seg / 2f), MathF.Cos(seg / 2f)) * inner;
        var e = valley - tip;
        var w = q - tip;
        float h = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
        float dist = (w - e * h).Length();
        // The cross product tells the side of the tip-to-valley edge. The centre gives a negative
        // value, so it counts as inside; for the 0.92 / 0.42 star its distance is -0.42.
        float side = e.X * w.Y - e.Y * w.X;
        return side > 0 ? dist : -dist;
    }

    /// <summary>
    /// An upright bar and two touching rings, the upper one open at the right and the lower at the
    /// left, which together read as an S.
    /// </summary>
    private static float DollarCut(Vector2 p) =>
        Union(Union(Segment(p, new(0.0f, -0.6f), new(0.0f, 0.6f), 0.07f),
                    Diff(Ring(p - new Vector2(0, 0.2f), 0.22f, 0.07f), RoundRect(p - new Vector2(0.25f, 0.1f), new(0.2f, 0.1f), 0.01f))),
              Diff(Ring(p - new Vector2(0, -0.2f), 0.22f, 0.07f), RoundRect(p - new Vector2(-0.25f, -0.1f), new(0.2f, 0.1f), 0.01f)));

    /// <summary>
    /// Both teeth start on the shaft's centre line, so moving the shaft means moving them. The
    /// parts are joined before "key_empty" takes the outline, which then runs around the whole key.
    /// </summary>
    private static float Key(Vector2 p)
    {
        float bow = Diff(Circle(p - new Vector2(-0.45f, 0.3f), 0.38f), Circle(p - new Vector2(-0.45f, 0.3f), 0.15f));
        float shaft = Segment(p, new(-0.2f, 0.05f), new(0.7f, -0.6f), 0.1f);
        float tooth1 = Segment(p, new(0.45f, -0.42f), new(0.62f, -0.2f), 0.08f);
        float tooth2 = Segment(p, new(0.25f, -0.27f), new(0.4f, -0.05f), 0.08f);
        return Union(Union(bow, shaft), Union(tooth1, tooth2));
    }

    private static float Lock(Vector2 p)
    {
        float body = RoundRect(p - new Vector2(0, -0.25f), new(0.62f, 0.5f), 0.14f);
        // Below y = 0.25 the cut returns 1 and removes the ring; above, -1 leaves it unchanged.
        // The remaining arch stands on the body's top edge, -0.25 + 0.5 = 0.25.
        float shackle = Diff(Ring(p - new Vector2(0, 0.25f), 0.38f, 0.1f), p.Y < 0.25f ? -1f : 1f);
        float hole = Circle(p - new Vector2(0, -0.22f), 0.12f);
        return Diff(Union(body, shackle), hole);
    }

    private static float Gear(Vector2 p)
    {
        float a = MathF.Atan2(p.Y, p.X);
        // The sign of sin(8a) flips between 1 and -1 eight times around, giving eight teeth at
        // radius 0.86 and gaps at 0.58. The radius jumps at a tooth's flank, so the edge colour
        // follows only the arcs.
        float teeth = 0.72f + 0.14f * MathF.Sign(MathF.Sin(a * 8f));
        float outer = p.Length() - teeth;
        return Diff(outer, Circle(p, 0.3f));
    }

    private static float Car(Vector2 p)
    {
        float body = RoundRect(p - new Vector2(0, -0.1f), new(0.85f, 0.25f), 0.15f);
        float cabin = RoundRect(p - new Vector2(-0.05f, 0.25f), new(0.45f, 0.25f), 0.18f);
        float wheels = Union(Circle(p - new Vector2(-0.45f, -0.4f), 0.2f), Circle(p - new Vector2(0.45f, -0.4f), 0.2f));
        return Union(Union(body, cabin), wheels);
    }

    private static float Bag(Vector2 p)
    {
        float sack = Circle(p - new Vector2(0, -0.2f), 0.62f);
        float neck = RoundRect(p - new Vector2(0, 0.45f), new(0.18f, 0.12f), 0.05f);
        float ears = Union(Circle(p - new Vector2(-0.2f, 0.62f), 0.17f), Circle(p - new Vector2(0.2f, 0.62f), 0.17f));
        return Diff(Union(Union(sack, neck), ears), Segment(p, new(-0.25f, -0.2f), new(0.25f, -0.2f), 0.05f));
    }

    private static float Thief(Vector2 p)
    {
        float head = Circle(p - new Vector2(0, 0.38f), 0.33f);
        float body = RoundRect(p - new Vector2(0, -0.55f), new(0.55f, 0.38f), 0.3f);
        float eyes = Union(Circle(p - new Vector2(-0.12f, 0.42f), 0.07f), Circle(p - new Vector2(0.12f, 0.42f), 0.07f));
        // The eyes are holes, so the background shows through them, as it does between the head's
        // bottom at 0.05 and the body's top at -0.17.
        return Diff(Union(head, body), eyes);
    }

    private static float Box(Vector2 p)
    {
        float box = RoundRect(p, new(0.75f, 0.6f), 0.08f);
        // The notch ends at 0.3 + 0.32 = 0.62, just past the box's top at 0.6, so it opens upward.
        return Diff(box, RoundRect(p - new Vector2(0, 0.3f), new(0.12f, 0.32f), 0.02f));
    }

    /// <summary>
    /// Points right, which the turned arrows in Describe rely on.
    /// </summary>
    private static float Arrow(Vector2 p)
    {
        float shaft = Segment(p, new(-0.7f, 0), new(0.3f, 0), 0.16f);
        // The head starts at x = 0.05, is capped at 0.55 up and down, and narrows to its tip at x
        // = 0.8. The slanted term grows faster than true distance, so the edge colour is thinner
        // there.
        float head = MathF.Max(MathF.Max(-(p.X - 0.05f), (p.X - 0.8f) + MathF.Abs(p.Y) * 1.3f - 0.0f), MathF.Abs(p.Y) - 0.55f);
        return Union(shaft, head);
    }

    /// <summary>A hand pointing up, the fingertip at the top centre.</summary>
    private static float Hand(Vector2 p)
    {
        // The round end lifts the fingertip to 0.78 + 0.17 = 0.95.
        float finger = Segment(p, new(-0.05f, 0.0f), new(-0.05f, 0.78f), 0.17f);
        float palm = RoundRect(p - new Vector2(0.12f, -0.4f), new(0.42f, 0.4f), 0.22f);
        float knuckles = Union(Circle(p - new Vector2(0.25f, -0.02f), 0.15f), Circle(p - new Vector2(0.45f, -0.08f), 0.14f));
        float thumb = Segment(p, new(-0.28f, -0.3f), new(-0.55f, 0.02f), 0.14f);
        return Union(Union(finger, palm), Union(knuckles, thumb));
    }

    private static float Check(Vector2 p) =>
        Union(Segment(p, new(-0.6f, 0.0f), new(-0.15f, -0.45f), 0.16f), Segment(p, new(-0.15f, -0.45f), new(0.65f, 0.5f), 0.16f));

    private static float Sound(Vector2 p)
    {
        float box = RoundRect(p - new Vector2(-0.5f, 0), new(0.18f, 0.22f), 0.04f);
        // The cone widens from a half-height of 0.22 at x = -0.4 to 0.625 at x = 0.05; its left
        // side is cut off in the return.
        float cone = MathF.Max(MathF.Max(p.X + 0.4f > 0 ? -(p.X + 0.4f) : p.X + 0.4f, p.X - 0.05f), MathF.Abs(p.Y) - (0.22f + (p.X + 0.4f) * 0.9f));
        float wave = MathF.Max(Ring(p - new Vector2(0.0f, 0), 0.55f, 0.07f), -(p.X - 0.2f));
        return Union(Union(box, MathF.Max(cone, -(p.X + 0.4f))), wave);
    }

    private static float Chest(Vector2 p)
    {
        float body = RoundRect(p - new Vector2(0, -0.25f), new(0.8f, 0.42f), 0.08f);
        float lidBox = MathF.Max(RoundRect(p - new Vector2(0, 0.3f), new(0.8f, 0.32f), 0.3f), -(p.Y - 0.15f));
        // Slightly wider than the chest, 0.82 against 0.8, so the gap between lid and body runs
        // out at both sides.
        float seam = RoundRect(p - new Vector2(0, 0.14f), new(0.82f, 0.035f), 0.01f);
        float lockPlate = RoundRect(p - new Vector2(0, 0.08f), new(0.12f, 0.16f), 0.04f);
        return Diff(Union(body, lidBox), Union(seam, lockPlate));
    }

    private static float Vibrate(Vector2 p)
    {
        float phone = Diff(RoundRect(p, new(0.32f, 0.6f), 0.1f), RoundRect(p - new Vector2(0, 0.05f), new(0.22f, 0.42f), 0.03f));
        float left = Union(Segment(p, new(-0.6f, -0.3f), new(-0.6f, 0.3f), 0.06f), Segment(p, new(-0.8f, -0.2f), new(-0.8f, 0.2f), 0.06f));
        float right = Union(Segment(p, new(0.6f, -0.3f), new(0.6f, 0.3f), 0.06f), Segment(p, new(0.8f, -0.2f), new(0.8f, 0.2f), 0.06f));
        return Union(phone, Union(left, right));
    }
}
