using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// A running hash of what one frame shows (<see cref="PictureSignature"/>): the same hash two frames
/// in a row means the picture did not change, and the window need not draw it again.
/// </summary>
internal sealed class FrameHash
{
    private const ulong Prime = 0x100000001b3;

    public ulong Value { get; private set; }

    public void Reset() => Value = 0xcbf29ce484222325;

    public void Add(int v) => Value = (Value ^ (uint)v) * Prime;

    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Color4 c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    /// <summary>A text by its letters: a label set anew every frame to the same words is no change.</summary>
    public void AddText(string? s) => Add(s is null ? 0 : s.GetHashCode());

    /// <summary>An object by identity: a material or texture swapped for another.</summary>
    public void Add(object? o) => Add(o is null ? 0 : RuntimeHelpers.GetHashCode(o));

    /// <summary>A placement, by value: behaviours that set a transform every frame without moving it leave it alone.</summary>
    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13);
        Add(m.M21); Add(m.M22); Add(m.M23);
        Add(m.M31); Add(m.M32); Add(m.M33);
        Add(m.M41); Add(m.M42); Add(m.M43);
    }
}
