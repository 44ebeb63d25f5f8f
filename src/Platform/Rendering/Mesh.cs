using System.Numerics;

namespace Grabbington.Platform;

/// <summary>Triangle mesh data on the CPU; the renderer uploads it once, and its vertices again after <see cref="MarkChanged"/>.</summary>
public sealed class Mesh : ILifetime
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color4[]? colors = null)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    /// <summary>Per-vertex colours multiplied with the material colour (merged props use it).</summary>
    public Color4[]? Colors { get; }

    public Bounds Bounds { get; private set; }

    /// <summary>Raised by <see cref="MarkChanged"/>: the renderer's copy of the vertices is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// After the vertices' positions or normals were written in place (a shape that follows the
    /// level, such as a vision cone cut by walls): the bounds are measured again and the renderer
    /// uploads the vertices again. The triangles stay as they are.
    /// </summary>
    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    public bool IsAlive { get; private set; } = true;

    /// <summary>Handle the renderer keeps for the uploaded copy.</summary>
    public object? GpuHandle { get; set; }

    public int TriangleCount => Indices.Length / 3;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Marks the mesh dead; the renderer frees its copy.</summary>
    public void Release() => IsAlive = false;
}
