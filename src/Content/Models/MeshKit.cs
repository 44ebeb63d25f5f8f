using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// The primitive meshes everything is built from, all with normals, uvs and bounds. Round shapes
/// use few slices: cost here is driven by vertex count, not pixels.
/// </summary>
public static class MeshKit
{
    public const int DefaultSlices = 10;

    private static readonly Dictionary<string, Mesh> cache = new();

    /// <summary>Meshes are shared by name: a given primitive and size is built once.</summary>
    internal static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var m))
            {
                m = make();
                cache[key] = m;
            }
            return m;
        }
    }

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size) => Cached($"box{size}", () =>
    {
        var b = new MeshBuilder("box");
        b.AddBox(Vector3.Zero, size);
        return b.Build();
    });

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A box with bevelled edges (reads as soft furniture).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius) => Cached($"rbox{size}{radius}", () =>
    {
        var b = new MeshBuilder("roundedBox");
        b.AddRoundedBox(Vector3.Zero, size, radius);
        return b.Build();
    });

    /// <summary>A cylinder along y, its base at y = 0.</summary>
    public static Mesh Cylinder(float radius, float height, int slices = DefaultSlices) => Cached($"cyl{radius}/{height}/{slices}", () =>
    {
        var b = new MeshBuilder("cylinder");
        b.AddCylinder(Vector3.Zero, radius, radius, height, slices);
        return b.Build();
    });

    /// <summary>A cone along y, its base at y = 0 and its tip at y = height.</summary>
    public static Mesh Cone(float radius, float height, int slices = DefaultSlices) => Cached($"cone{radius}/{height}/{slices}", () =>
    {
        var b = new MeshBuilder("cone");
        b.AddCylinder(Vector3.Zero, radius, 0.0001f, height, slices);
        return b.Build();
    });

    public static Mesh Sphere(float radius, int slices = DefaultSlices) => Cached($"sph{radius}/{slices}", () =>
    {
        var b = new MeshBuilder("sphere");
        b.AddSphere(Vector3.Zero, new Vector3(radius), slices, Math.Max(4, slices / 2 + 1));
        return b.Build();
    });

    /// <summary>A capsule along y, centred on the origin, total height including the caps.</summary>
    public static Mesh Capsule(float radius, float height, int slices = DefaultSlices) => Cached($"cap{radius}/{height}/{slices}", () =>
    {
        var b = new MeshBuilder("capsule");
        b.AddCapsule(Vector3.Zero, radius, height, slices);
        return b.Build();
    });

    /// <summary>A wedge: a box whose top slopes from full height at -z to zero at +z.</summary>
    public static Mesh Wedge(Vector3 size) => Cached($"wedge{size}", () =>
    {
        var b = new MeshBuilder("wedge");
        b.AddWedge(Vector3.Zero, size);
        return b.Build();
    });
}
