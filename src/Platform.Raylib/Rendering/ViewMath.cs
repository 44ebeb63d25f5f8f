using System.Numerics;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// The world is left-handed (+x right, +y up, +z forward). OpenGL's clip space is left-handed too
/// (+z into the screen), so a left-handed view maps straight into it with no mirror; only the depth
/// range differs from the engine's [0, 1] projection. The cost is that faces wound outward in a
/// left-handed world come out clockwise on screen, which the mesh upload fixes by swapping two indices.
/// </summary>
public static class ViewMath
{
    /// <summary>
    /// Row-vector matrix (System.Numerics) from view space to GL clip space, depth in [-1, 1]; the
    /// shift moves the view's centre off the screen's, in normalised device units.
    /// </summary>
    public static Matrix4x4 GlPerspective(float fovYDegrees, float aspect, float near, float far, Vector2 shift = default)
    {
        float h = 1f / MathF.Tan(fovYDegrees * MathG.Deg2Rad * 0.5f);
        float w = h / aspect;
        float a = (far + near) / (far - near);
        float b = -2f * far * near / (far - near);
        return new Matrix4x4(
            w, 0, 0, 0,
            0, h, 0, 0,
            shift.X, shift.Y, a, 1,
            0, 0, b, 0);
    }

    /// <summary>View matrix of a camera node (world to view, left-handed).</summary>
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation) =>
        MatrixLH.LookTo(eye, Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));

    /// <summary>Normalised device coordinates of a world point, as the GPU will compute them.</summary>
    public static Vector3 ToNdc(Vector3 world, Matrix4x4 viewProjection)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    /// <summary>The index order uploaded for a triangle of the content (outward by cross(b − a, c − a)).</summary>
    public static (int A, int B, int C) UploadOrder(int a, int b, int c) => (a, c, b);
}
