using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Draws a policeman's vision cone as far as he can see from where he stands: each ray of the fan
/// ends at the first wall that blocks his sight, so no cone spills through a wall onto the lawn, the
/// street or the car. Only the drawing is cut; what he sees is still decided by the cone's volume and
/// its own line-of-sight test. Sits on the cone's node, beside its renderer and volume.
/// </summary>
public sealed class VisionConeShape : Behaviour
{
    /// <summary>Rays across the fan: enough that a wall's edge reads straight at the cone's reach.</summary>
    public const int Segments = 24;

    private readonly Vector3[] rays = new Vector3[Segments + 1];
    private readonly Vector3[] along = new Vector3[Segments + 1];
    private readonly float[] reach = new float[Segments + 1];
    private Mesh? mesh;
    private ConeCollider? volume;
    private Policeman_ConeScript? sight;

    protected override void OnCreate()
    {
        volume = Node.GetBehaviour<ConeCollider>();
        sight = Node.GetBehaviour<Policeman_ConeScript>();
        var renderer = Node.GetBehaviour<MeshRenderer>();
        if (volume is null || renderer is null) return;
        mesh = Fan();
        // The shared floor shape stays for the gallery and the previews; this cone draws its own.
        renderer.Mesh = mesh;
        Reshape();
    }

    protected override void OnLateFrame() => Reshape();

    protected override void OnDestroyed() => mesh?.Release();

    private void Reshape()
    {
        if (mesh is null || volume is null) return;
        var physics = PhysicsWorld.Of(World);
        var v = mesh.Vertices;
        float r = volume.Radius, half = volume.HalfAngle * MathG.Deg2Rad;
        int mask = sight?.checkRaycastLayer ?? 0;
        for (int i = 0; i <= Segments; i++)
        {
            float a = -half + 2 * half * i / Segments;
            rays[i] = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            reach[i] = r;
        }
        if (physics is not null && mask != 0)
        {
            // From the cone's tip at the height his sight is measured from. The tip is nearer to him
            // than his body's radius, so no wall stands between his eyes and it.
            float eye = (sight?.selfPoliceMan.Live()?.Node.Position.Y ?? Node.Position.Y) + Policeman_ConeScript.EyeHeight;
            var rotation = Node.Rotation;
            for (int i = 0; i <= Segments; i++) along[i] = Vector3.Transform(rays[i], rotation) with { Y = 0 };
            physics.RaycastFan(Node.Position with { Y = eye }, along, r, mask, reach);
        }
        bool changed = false;
        var uv = mesh.Uvs;
        for (int i = 0; i <= Segments; i++)
        {
            var p = rays[i] * reach[i];
            changed |= p != v[i + 1];
            v[i + 1] = p;
            // Along a ray the texture runs with the distance, so a pattern keeps its spacing where a wall cuts the ray.
            uv[i + 1] = new Vector2(i / (float)Segments, r > 0 ? reach[i] / r : 1f);
        }
        // A cone standing still (a paused level) leaves the picture as it was.
        if (changed) mesh.MarkChanged();
    }

    private static Mesh Fan()
    {
        int n = Segments + 2;
        var vertices = new Vector3[n];
        var uvs = new Vector2[n];
        uvs[0] = new Vector2(0.5f, 0);
        for (int i = 0; i <= Segments; i++) uvs[i + 1] = new Vector2(i / (float)Segments, 1);
        var indices = new int[Segments * 3];
        for (int i = 0; i < Segments; i++)
        {
            // Left to right seen from above: the face points up, as the kit's floor shapes do.
            indices[i * 3] = 0;
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = i + 2;
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, n).ToArray();
        var colors = Enumerable.Repeat(Color4.White, n).ToArray();
        return new Mesh("visionCone", vertices, normals, uvs, indices, colors);
    }
}
