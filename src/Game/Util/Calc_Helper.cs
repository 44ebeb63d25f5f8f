using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Screen point to world point on a plane, through the main camera of the running world.</summary>
public static class Calc_Helper
{
    /// <summary>Where the camera ray through the screen point (x, y in pixels) meets the horizontal plane at height <paramref name="y"/>.</summary>
    public static Vector3 GetWorldPositionOnPlane(Vector3 screenPosition, float y)
    {
        var (origin, direction) = ScreenRay(screenPosition, out _);
        return RayOnPlane(origin, direction, Vector3.UnitY, new Vector3(0f, y, 0f));
    }

    /// <summary>Where that ray meets the plane facing the camera at distance <paramref name="z"/> in front of it.</summary>
    public static Vector3 GetWorldPositionOnPlaneNormal(Vector3 screenPosition, float z)
    {
        var (origin, direction) = ScreenRay(screenPosition, out var camera);
        var forward = camera.Node.Forward;
        var back = -forward;
        var normal = back.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(back);
        return RayOnPlane(origin, direction, normal, camera.Node.Position + forward * z);
    }

    /// <summary>The ray's point on the plane; a ray parallel to it gives its own origin. Negative distances are kept.</summary>
    public static Vector3 RayOnPlane(Vector3 origin, Vector3 direction, Vector3 normal, Vector3 planePoint)
    {
        float den = Vector3.Dot(normal, direction);
        if (MathG.Approximately(den, 0f)) return origin;
        float distance = (Vector3.Dot(normal, planePoint) - Vector3.Dot(normal, origin)) / den;
        return origin + direction * distance;
    }

    private static (Vector3 Origin, Vector3 Direction) ScreenRay(Vector3 screenPosition, out Camera camera)
    {
        var world = GameWorld.Require();
        camera = Camera.Main(world) ?? throw new InvalidOperationException("the world has no main camera");
        return camera.ScreenPointToRay(new Vector2(screenPosition.X, screenPosition.Y), world.Input.ScreenWidth, world.Input.ScreenHeight);
    }
}
