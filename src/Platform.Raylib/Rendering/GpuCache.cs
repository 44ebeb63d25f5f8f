using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>An uploaded mesh: one or more GPU parts (raylib's indices are 16-bit).</summary>
internal sealed class GpuMesh
{
    public required RMesh[] Parts;
    public long LastUsedFrame;
    public int Id;
    public int Triangles;
    public int Version;
}

internal sealed class GpuTexture
{
    public RTexture Texture;
    /// <summary>
    /// The owner's version when its pixels were last uploaded; a difference makes Get send them
    /// again.
    /// </summary>
    public int Version;
    public long LastUsedFrame;
}

/// <summary>
/// Uploads meshes and textures once and frees them when their owner is released, or when nothing has
/// drawn them for a while: levels are built and thrown away by the hundred, and nobody must leak.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// With this many vertices the highest index is 65534, which fits in 16 bits.
    /// </summary>
    private const int MaxIndexedVertices = 65535;

    /// <summary>Frames without a draw before an upload is dropped; it comes back on its next use.</summary>
    public const int IdleFramesBeforeFree = 600;

    /// <summary>
    /// Sweeps fall on multiples of 120 frames, so an idle upload goes 601 to 720 frames after its
    /// last use.
    /// </summary>
    private const int SweepInterval = 120;

    private readonly List<Mesh> meshes = new();
    private readonly List<Texture2D> textures = new();
    private int nextMeshId = 1;
    /// <summary>
    /// Shared by all texture uploads. It grows to the largest texture seen and may hold older bytes
    /// past the end of a smaller one.
    /// </summary>
    private byte[] pixelScratch = Array.Empty<byte>();

    public long Frame { get; private set; }

    public int MeshCount => meshes.Count;
    /// <summary>
    /// Call once per frame before drawing, since the idle time is counted in these calls.
    /// </summary>
    public void BeginFrame()
    {
        Frame++;
        if (Frame % SweepInterval == 0) Sweep(false);
    }

    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.GpuHandle is not GpuMesh g)
        {
            g = Upload(mesh);
            mesh.GpuHandle = g;
            meshes.Add(mesh);
        }
        else if (g.Version != mesh.Version) Refresh(mesh, g);
        g.LastUsedFrame = Frame;
        return g;
    }

    /// <summary>A mesh whose vertices moved: positions, normals and texture places written over the uploaded ones, in place.</summary>
    private void Refresh(Mesh mesh, GpuMesh g)
    {
        g.Version = mesh.Version;
        if (g.Parts.Length != 1 || g.Parts[0].VertexCount != mesh.Vertices.Length)
        {
            // Cut into parts, the vertices were re-indexed: uploaded afresh.
            foreach (var part in g.Parts) RL.UnloadMesh(part);
            g.Parts = UploadParts(mesh);
            return;
        }
        var rm = g.Parts[0];
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            PutPlace(mesh, i, rm, i);
            // A reshaped surface may stretch its texture with it (a cone cut short by a wall keeps its stripes' spacing).
            var uv = i < mesh.Uvs.Length ? mesh.Uvs[i] : default;
            rm.TexCoords[i * 2] = uv.X;
            rm.TexCoords[i * 2 + 1] = uv.Y;
        }
        int bytes = mesh.Vertices.Length * 3 * sizeof(float);
        RL.UpdateMeshBuffer(rm, RMesh.VboIdIndexVertices, rm.Vertices, bytes, 0);
        RL.UpdateMeshBuffer(rm, RMesh.VboIdIndexNormals, rm.Normals, bytes, 0);
        RL.UpdateMeshBuffer(rm, RMesh.VboIdIndexTexCoords, rm.TexCoords, mesh.Vertices.Length * 2 * sizeof(float), 0);
    }

    /// <summary>A vertex's position and normal, from the mesh's index <paramref name="src"/> into the upload's <paramref name="dst"/>.</summary>
    private static void PutPlace(Mesh mesh, int src, RMesh rm, int dst)
    {
        var p = mesh.Vertices[src];
        rm.Vertices[dst * 3] = p.X;
        rm.Vertices[dst * 3 + 1] = p.Y;
        rm.Vertices[dst * 3 + 2] = p.Z;
        var n = src < mesh.Normals.Length ? mesh.Normals[src] : System.Numerics.Vector3.UnitY;
        rm.Normals[dst * 3] = n.X;
        rm.Normals[dst * 3 + 1] = n.Y;
        rm.Normals[dst * 3 + 2] = n.Z;
    }

    public RTexture Get(Texture2D tex)
    {
        if (tex.GpuHandle is not GpuTexture g)
        {
            g = new GpuTexture { Texture = UploadTexture(tex), Version = tex.Version };
            tex.GpuHandle = g;
            textures.Add(tex);
        }
        else if (g.Version != tex.Version)
        {
            // New pixels go into the existing GPU texture, so its id stays valid; the size must be
            // the one it was created with.
            Fill(tex);
            fixed (byte* p = pixelScratch) RL.UpdateTexture(g.Texture, p);
            g.Version = tex.Version;
        }
        g.LastUsedFrame = Frame;
        return g.Texture;
    }

    /// <summary>Frees dead owners (and idle ones unless only the dead are asked for).</summary>
    public void Sweep(bool all)
    {
        long limit = Frame - IdleFramesBeforeFree;
        // Goes backwards so that RemoveAt does not shift entries still to be visited. With all set
        // everything is freed; otherwise only dead owners and idle uploads.
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            var m = meshes[i];
            var g = (GpuMesh)m.GpuHandle!;
            if (all || !m.IsAlive || g.LastUsedFrame < limit)
            {
                foreach (var part in g.Parts) RL.UnloadMesh(part);
                // Clearing the handle is what makes the next Get upload the mesh again.
                m.GpuHandle = null;
                meshes.RemoveAt(i);
            }
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            var t = textures[i];
            var g = (GpuTexture)t.GpuHandle!;
            if (all || !t.IsAlive || g.LastUsedFrame < limit)
            {
                RL.UnloadTexture(g.Texture);
                t.GpuHandle = null;
                textures.RemoveAt(i);
            }
        }
    }

    private GpuMesh Upload(Mesh mesh) =>
        new() { Parts = UploadParts(mesh), Id = nextMeshId++, Triangles = mesh.TriangleCount, Version = mesh.Version };

    private static RMesh[] UploadParts(Mesh mesh)
    {
        var parts = new List<RMesh>();
        if (mesh.Vertices.Length <= MaxIndexedVertices) parts.Add(UploadPart(mesh, null));
        else
        {
            // Too many vertices for 16-bit indices: cut into parts, each re-indexed on its own.
            var map = new Dictionary<int, int>();
            var tris = new List<int>();
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                if (map.Count > MaxIndexedVertices - 3)
                {
                    parts.Add(UploadPart(mesh, (map, tris)));
                    map = new Dictionary<int, int>();
                    tris = new List<int>();
                }
                for (int k = 0; k < 3; k++)
                {
                    int src = mesh.Indices[t + k];
                    if (!map.TryGetValue(src, out _)) map[src] = map.Count;
                    tris.Add(src);
                }
            }
            if (tris.Count > 0) parts.Add(UploadPart(mesh, (map, tris)));
        }
        return parts.ToArray();
    }

    private static RMesh UploadPart(Mesh mesh, (Dictionary<int, int> Map, List<int> Tris)? subset)
    {
        int vCount = subset?.Map.Count ?? mesh.Vertices.Length;
        int iCount = subset?.Tris.Count ?? mesh.Indices.Length;
        var rm = new RMesh
        {
            VertexCount = vCount,
            TriangleCount = iCount / 3,
            Vertices = (float*)RL.MemAlloc((uint)(vCount * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(vCount * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(vCount * 2 * sizeof(float))),
            Indices = (ushort*)RL.MemAlloc((uint)(iCount * sizeof(ushort))),
        };
        if (mesh.Colors is not null) rm.Colors = (byte*)RL.MemAlloc((uint)(vCount * 4));
        void Put(int src, int dst)
        {
            PutPlace(mesh, src, rm, dst);
            var uv = src < mesh.Uvs.Length ? mesh.Uvs[src] : default;
            rm.TexCoords[dst * 2] = uv.X;
            rm.TexCoords[dst * 2 + 1] = uv.Y;
            if (rm.Colors != null)
            {
                var c = SceneDrawer.ToColor(mesh.Colors![src]);
                rm.Colors[dst * 4] = c.R;
                rm.Colors[dst * 4 + 1] = c.G;
                rm.Colors[dst * 4 + 2] = c.B;
                rm.Colors[dst * 4 + 3] = c.A;
            }
        }
        if (subset is null)
        {
            for (int i = 0; i < vCount; i++) Put(i, i);
            for (int t = 0; t < iCount; t += 3)
            {
                var (a, b, c) = ViewMath.UploadOrder(mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
                rm.Indices[t] = (ushort)a;
                rm.Indices[t + 1] = (ushort)b;
                rm.Indices[t + 2] = (ushort)c;
            }
        }
        else
        {
            var (map, tris) = subset.Value;
            foreach (var kv in map) Put(kv.Key, kv.Value);
            for (int t = 0; t < iCount; t += 3)
            {
                var (a, b, c) = ViewMath.UploadOrder(map[tris[t]], map[tris[t + 1]], map[tris[t + 2]]);
                rm.Indices[t] = (ushort)a;
                rm.Indices[t + 1] = (ushort)b;
                rm.Indices[t + 2] = (ushort)c;
            }
        }
        RL.UploadMesh(ref rm, false);
        return rm;
    }

    /// <summary>
    /// Writes the texture as RGBA bytes into the shared scratch. Upload straight after it, before
    /// another Fill overwrites them.
    /// </summary>
    private void Fill(Texture2D tex)
    {
        int n = tex.Width * tex.Height * 4;
        if (pixelScratch.Length < n) pixelScratch = new byte[n];
        var px = tex.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            var c = SceneDrawer.ToColor(px[i]);
            pixelScratch[i * 4] = c.R;
            pixelScratch[i * 4 + 1] = c.G;
            pixelScratch[i * 4 + 2] = c.B;
            pixelScratch[i * 4 + 3] = c.A;
        }
    }

    private RTexture UploadTexture(Texture2D tex)
    {
        // Rows go up as they are stored (row 0 at the bottom), which is where GL puts v = 0.
        Fill(tex);
        uint id;
        fixed (byte* p = pixelScratch) id = Rlgl.LoadTexture(p, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new RTexture { Id = id, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Small generated textures are pixel patterns (skins, checkers): keep their texels crisp.
        RL.SetTextureFilter(t, tex.Width * tex.Height <= 4096 ? TextureFilter.Point : TextureFilter.Bilinear);
        // Clamped so that filtering at one edge does not pick up texels from the opposite one.
        RL.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    public void Dispose() => Sweep(true);
}
