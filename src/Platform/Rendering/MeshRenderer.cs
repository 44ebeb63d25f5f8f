using System.Numerics;

namespace Grabbington.Platform;

/// <summary>Draws a mesh with one material at its node.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material sharedMaterial;
    private Material? instance;

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        sharedMaterial = material;
    }

    public Mesh Mesh { get; set; }

    /// <summary>The material as assigned; changing it changes every renderer that shares it.</summary>
    public Material SharedMaterial
    {
        get => instance ?? sharedMaterial;
        set
        {
            sharedMaterial = value;
            instance = null;
        }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use (copy on write).</summary>
    public Material Material
    {
        get => instance ??= new Material(sharedMaterial) { Name = sharedMaterial.Name + " (Instance)" };
        set
        {
            sharedMaterial = value;
            instance = null;
        }
    }
    public bool CastShadow { get; set; }

    /// <summary>World-space bounds of the mesh at the node's current placement.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var b = Mesh.Bounds;
            var m = Node.LocalToWorld;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var w = Vector3.Transform(c, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    protected internal override void OnDestroyed()
    {
        // The per-renderer copy dies with its renderer.
        instance?.Release();
    }
}
