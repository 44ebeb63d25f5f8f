using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>Small helpers shared by the model builders.</summary>
internal static class ModelParts
{
    public static Quaternion Euler(float x, float y, float z) => MathG.Euler(new Vector3(x, y, z));

    /// <summary>A child node drawing one merged mesh.</summary>
    public static SceneNode Part(SceneNode parent, string name, Vector3 localPos, Mesh mesh, Material material)
    {
        var n = parent.CreateChild(name);
        n.LocalPosition = localPos;
        n.AddBehaviour(new MeshRenderer(mesh, material));
        return n;
    }

    public static SceneNode Empty(SceneNode parent, string name, Vector3 localPos)
    {
        var n = parent.CreateChild(name);
        n.LocalPosition = localPos;
        return n;
    }

    /// <summary>A flat fan on the floor, facing up, opening along +z: the vision cone's floor shape.</summary>
    public static Mesh Sector(float radius, float halfAngleDeg, int segments)
    {
        var v = new List<Vector3> { Vector3.Zero };
        var uv = new List<Vector2> { new(0.5f, 0) };
        for (int i = 0; i <= segments; i++)
        {
            float a = (-halfAngleDeg + 2 * halfAngleDeg * i / segments) * MathF.PI / 180f;
            v.Add(new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius));
            uv.Add(new Vector2(i / (float)segments, 1));
        }
        var idx = new List<int>();
        for (int i = 1; i <= segments; i++)
        {
            int a = 0, b = i, c = i + 1;
            // Keep the kit's rule: cross(b − a, c − a) points out of the face, here up.
            if (Vector3.Cross(v[b] - v[a], v[c] - v[a]).Y < 0) (b, c) = (c, b);
            idx.Add(a);
            idx.Add(b);
            idx.Add(c);
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray();
        return new Mesh("sector", v.ToArray(), normals, uv.ToArray(), idx.ToArray(), Enumerable.Repeat(Color4.White, v.Count).ToArray());
    }
}
