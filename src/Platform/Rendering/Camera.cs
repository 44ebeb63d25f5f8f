using System.Numerics;

namespace Grabbington.Platform;

/// <summary>The view the scene is drawn from.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 50f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 300f;

    public bool IsMain { get; set; } = true;

    public Color4 Background { get; set; } = new(0.36f, 0.72f, 0.86f, 1f);

    /// <summary>
    /// Where the view's axis meets the screen, moved from the centre in normalised device units (-1 to
    /// 1 across each side): an off-centre projection that centres what the camera looks at on a part
    /// of the window (the open area between the interface's bands) without moving or turning the camera.
    /// </summary>
    public Vector2 LensShift { get; set; }

    /// <summary>Layers this camera draws (bit per layer); the interface layer 5 is drawn by previews.</summary>
    public int CullingMask { get; set; } = ~(1 << 5);

    /// <summary>The camera of the world marked main, if any.</summary>
    public static Camera? Main(World world)
    {
        // Indexed: enumerating the read-only list would box an enumerator every frame.
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = FindMain(roots[i]);
            if (c is not null) return c;
        }
        return null;
    }

    private static Camera? FindMain(SceneNode n)
    {
        if (!n.ActiveInHierarchy) return null;
        var c = n.GetBehaviour<Camera>();
        if (c is { IsMain: true, IsActiveAndEnabled: true }) return c;
        for (int i = 0; i < n.ChildCount; i++)
        {
            var r = FindMain(n.GetChild(i));
            if (r is not null) return r;
        }
        return null;
    }

    public Matrix4x4 Projection(float aspect)
    {
        var m = MatrixLH.PerspectiveFov(FieldOfView * MathG.Deg2Rad, aspect, Near, Far);
        // Clip x and y gain the shift times the clip w (the view depth).
        m.M31 += LensShift.X;
        m.M32 += LensShift.Y;
        return m;
    }

    public Matrix4x4 View => MatrixLH.LookTo(Node.Position, Node.Forward, Node.Up);

    /// <summary>A ray from the camera through a screen point (pixels, origin bottom left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, int screenW, int screenH)
    {
        float aspect = screenW / (float)screenH;
        float ndcX = screen.X / screenW * 2f - 1f - LensShift.X;
        float ndcY = screen.Y / screenH * 2f - 1f - LensShift.Y;
        float tan = MathF.Tan(FieldOfView * MathG.Deg2Rad * 0.5f);
        var dirLocal = new Vector3(ndcX * tan * aspect, ndcY * tan, 1f);
        var dir = Vector3.Normalize(Node.TransformDirection(dirLocal));
        return (Node.Position, dir);
    }

    /// <summary>Screen pixels (origin bottom left) of a world point, and its depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenW, int screenH)
    {
        var local = Vector3.Transform(world - Node.Position, Quaternion.Inverse(Node.Rotation));
        float tan = MathF.Tan(FieldOfView * MathG.Deg2Rad * 0.5f);
        float aspect = screenW / (float)screenH;
        if (local.Z <= 1e-6f) return new Vector3(-1, -1, local.Z);
        float ndcX = local.X / (local.Z * tan * aspect) + LensShift.X;
        float ndcY = local.Y / (local.Z * tan) + LensShift.Y;
        return new Vector3((ndcX + 1f) * 0.5f * screenW, (ndcY + 1f) * 0.5f * screenH, local.Z);
    }
}
