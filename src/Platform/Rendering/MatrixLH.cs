/*
 * Builds a camera's view matrix from its pose and its projection matrix from its lens.
 */
using System.Numerics;

namespace Grabbington.Platform;

/// <summary>Left-handed view and projection matrices (row-vector convention).</summary>
public static class MatrixLH
{
    public static Matrix4x4 LookTo(Vector3 eye, Vector3 forward, Vector3 up)
    {
        var z = Vector3.Normalize(forward);
        // Up must not be parallel to forward, or the cross product is zero and normalising it
        // gives NaN.
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        var y = Vector3.Cross(z, x);
        return new Matrix4x4(
            x.X, y.X, z.X, 0,
            x.Y, y.Y, z.Y, 0,
            x.Z, y.Z, z.Z, 0,
            -Vector3.Dot(x, eye), -Vector3.Dot(y, eye), -Vector3.Dot(z, eye), 1);
    }

    public static Matrix4x4 PerspectiveFov(float fovY, float aspect, float near, float far)
    {
        float h = 1f / MathF.Tan(fovY * 0.5f);
        float w = h / aspect;
        // Depth runs from 0 at near to 1 at far after dividing by w, which is view z: at z = near,
        // q * near - q * near = 0.
        float q = far / (far - near);
        return new Matrix4x4(
            w, 0, 0, 0,
            0, h, 0, 0,
            0, 0, q, 1,
            0, 0, -q * near, 0);
    }
}
