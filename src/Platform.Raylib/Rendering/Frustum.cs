using System.Numerics;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>The six planes of a view, for skipping meshes that cannot reach the screen.</summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>From a row-vector view-projection matrix that maps to GL clip space.</summary>
    public Frustum(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalise(c3 + c0);
        right = Normalise(c3 - c0);
        bottom = Normalise(c3 + c1);
        top = Normalise(c3 - c1);
        near = Normalise(c3 + c2);
        far = Normalise(c3 - c2);
    }

    private static Vector4 Normalise(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0 ? p / l : p;
    }

    private static bool Outside(Vector4 p, Vector3 c, float r) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r;

    /// <summary>Whether any part of the sphere may be in view.</summary>
    public bool MayContain(Vector3 centre, float radius) =>
        !(Outside(left, centre, radius) || Outside(right, centre, radius) || Outside(bottom, centre, radius)
          || Outside(top, centre, radius) || Outside(near, centre, radius) || Outside(far, centre, radius));

    /// <summary>The sphere around a mesh's bounds placed by a world matrix.</summary>
    public static (Vector3 Centre, float Radius) BoundingSphere(Bounds local, Matrix4x4 world)
    {
        var c = Vector3.Transform(local.Center, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return (c, local.Extents.Length() * MathF.Max(sx, MathF.Max(sy, sz)));
    }
}
