/*
 * Paints one small symbol, chosen by a string, into whatever raylib is drawing to at the time.
 * Draw turns the target rectangle into a centre and a half-size and gives its shapes as fractions
 * of that half-size, so an icon scales with its box and stays centred in it. Later shapes cover
 * earlier ones, so the order of the calls within a case matters. The star case hands its outline
 * to Star, which builds it from triangles.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>The interface's drawn icons (coin, key, star, lock, ...), painted from shapes in the image's colour.</summary>
internal static class Icons
{
    /// <summary>The icons 3D sprites can name; they are painted once into an atlas.</summary>
    public static readonly string[] Names = { "coin", "key", "star", "lock", "check", "exclamation", "question" };

    /// <summary>Paints an icon; <paramref name="mark"/> colours the sign on badge icons (white by default).</summary>
    public static void Draw(string? name, Rectangle r, Color4 tint, Color? mark = null)
    {
        var ink = mark ?? Color.White;
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Half the shorter side, so a wide or tall box leaves room at its ends instead of
        // stretching the icon: 80 by 40 gives 20.
        float s = MathF.Min(r.Width, r.Height) * 0.5f;
        var col = SceneDrawer.ToColor(tint);
        // Both shades keep the tint's alpha. The lighter one is capped at 1 per channel, so a red
        // of 0.9 gives 1 and not 1.15.
        var dark = SceneDrawer.ToColor(new Color4(tint.R * 0.7f, tint.G * 0.7f, tint.B * 0.7f, tint.A));
        var light = SceneDrawer.ToColor(new Color4(MathF.Min(1, tint.R + 0.25f), MathF.Min(1, tint.G + 0.25f), MathF.Min(1, tint.B + 0.25f), tint.A));
        switch (name)
        {
            case "coin":
                RL.DrawCircleV(c + new Vector2(0, s * 0.08f), s * 0.95f, dark);
                RL.DrawCircleV(c, s * 0.92f, col);
                RL.DrawRing(c, s * 0.6f, s * 0.72f, 0, 360, 32, dark);
                RL.DrawRectangleRec(new Rectangle(c.X - s * 0.1f, c.Y - s * 0.35f, s * 0.2f, s * 0.7f), light);
                break;
            case "star":
                Star(c, s, col);
                Star(c + new Vector2(0, -s * 0.05f), s * 0.6f, light);
                break;
            case "key":
                RL.DrawRing(c + new Vector2(-s * 0.45f, 0), s * 0.22f, s * 0.42f, 0, 360, 24, col);
                RL.DrawRectangleRec(new Rectangle(c.X - s * 0.08f, c.Y - s * 0.1f, s * 0.95f, s * 0.2f), col);
                RL.DrawRectangleRec(new Rectangle(c.X + s * 0.5f, c.Y + s * 0.05f, s * 0.14f, s * 0.3f), col);
                RL.DrawRectangleRec(new Rectangle(c.X + s * 0.72f, c.Y + s * 0.05f, s * 0.14f, s * 0.22f), col);
                break;
            case "lock":
                // With y down, 180 to 360 degrees is the upper half of the ring. The two small
                // rectangles carry its ends down into the body, which is drawn after them.
                RL.DrawRing(c + new Vector2(0, -s * 0.2f), s * 0.32f, s * 0.5f, 180, 360, 24, col);
                RL.DrawRectangleRec(new Rectangle(c.X - s * 0.5f, c.Y - s * 0.22f, s * 0.18f, s * 0.1f), col);
                RL.DrawRectangleRec(new Rectangle(c.X + s * 0.32f, c.Y - s * 0.22f, s * 0.18f, s * 0.1f), col);
                RL.DrawRectangleRounded(new Rectangle(c.X - s * 0.7f, c.Y - s * 0.15f, s * 1.4f, s * 1.05f), 0.25f, 8, col);
                RL.DrawCircleV(c + new Vector2(0, s * 0.3f), s * 0.14f, dark);
                break;
            case "check":
                RL.DrawLineEx(c + new Vector2(-s * 0.6f, 0), c + new Vector2(-s * 0.15f, s * 0.45f), s * 0.25f, col);
                RL.DrawLineEx(c + new Vector2(-s * 0.15f, s * 0.45f), c + new Vector2(s * 0.65f, -s * 0.5f), s * 0.25f, col);
                break;
            case "exclamation":
                RL.DrawCircleV(c, s * 0.95f, col);
                RL.DrawRectangleRounded(new Rectangle(c.X - s * 0.13f, c.Y - s * 0.62f, s * 0.26f, s * 0.78f), 0.5f, 6, ink);
                RL.DrawCircleV(c + new Vector2(0, s * 0.45f), s * 0.15f, ink);
                break;
            case "question":
                RL.DrawCircleV(c, s * 0.95f, col);
                // The arc runs from the left over the top and the right to the bottom (450 is 90
                // plus a full turn), which leaves the lower left quarter open.
                RL.DrawRing(c + new Vector2(0, -s * 0.2f), s * 0.2f, s * 0.38f, 180, 450, 16, ink);
                RL.DrawRectangleRec(new Rectangle(c.X - s * 0.09f, c.Y, s * 0.18f, s * 0.22f), ink);
                RL.DrawCircleV(c + new Vector2(0, s * 0.5f), s * 0.12f, ink);
                break;
            default:
                // A null or unknown name still shows something: a plain disc in the tint.
                RL.DrawCircleV(c, s, col);
                break;
        }
    }

    private static void Star(Vector2 c, float s, Color col)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart: even ones are tips at s, odd ones notches at 0.45 of
            // it. Point 0 is at -90 degrees, straight up because y points down, and point 1 at
            // -54.
            float a = (-90 + i * 36) * MathG.Deg2Rad;
            float rad = i % 2 == 0 ? s : s * 0.45f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        for (int i = 0; i < 10; i++)
        {
            // Fan from the centre; raylib wants counter-clockwise triangles in screen space.
            RL.DrawTriangle(c, pts[(i + 1) % 10], pts[i], col);
        }
    }
}
