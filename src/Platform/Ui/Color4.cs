/*
 * Holds an immutable colour with alpha last, made from floats, from hex text or by blending two
 * others. Nothing clamps the channels on construction.
 */
using System.Numerics;

namespace Grabbington.Platform;

/// <summary>A colour as four floats in [0, 1].</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0, 1);
    public static readonly Color4 Clear = new(0, 0, 0, 0);
    public static readonly Color4 Red = new(1, 0, 0, 1);
    public static readonly Color4 Gold = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// Two hex digits make each channel, in R, G, B, A order: "#FF8000" gives (1, 0.502, 0, 1).
    /// Alpha is read only from eight digits up; fewer than six throw.
    /// </summary>
    public static Color4 FromHex(string hex)
    {
        hex = hex.TrimStart('#');
        float C(int i) => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f;
        return new Color4(C(0), C(2), C(4), hex.Length >= 8 ? C(6) : 1f);
    }

    public static Color4 Lerp(Color4 a, Color4 b, float t)
    {
        t = MathG.Clamp01(t);
        return new Color4(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color4 WithAlpha(float a) => this with { A = a };

    public Vector4 ToVector4() => new(R, G, B, A);
}
