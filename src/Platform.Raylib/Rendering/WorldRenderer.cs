using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>Where a 3D pass looks from.</summary>
internal struct ViewSetup
{
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 Eye;
    public Vector3 Forward;

    /// <summary>A camera's view of a target of the given size.</summary>
    public static ViewSetup For(Camera cam, int width, int height) => new()
    {
        View = ViewMath.View(cam.Node.Position, cam.Node.Rotation),
        Projection = ViewMath.GlPerspective(cam.FieldOfView, width / (float)height, cam.Near, cam.Far, cam.LensShift),
        Eye = cam.Node.Position,
        Forward = cam.Node.Forward,
    };
}

/// <summary>
/// Draws the 3D scene graph from a camera: meshes through one lit shader (with a texture or without), sorted by material and
/// mesh, with repeated meshes instanced; opaque draws near to far so that hidden pixels fail the
/// depth test before they are shaded; blended materials afterwards, far to near. The draw path
/// reuses its lists, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>A run of at least this many copies of one mesh and material is drawn instanced.</summary>
    private const int InstanceThreshold = 6;

    private static readonly Vector3 DefaultLightDir = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    private static readonly Vector3 AmbientSky = new(0.50f, 0.52f, 0.60f);
    private static readonly Vector3 AmbientGround = new(0.34f, 0.30f, 0.28f);

    private struct DrawItem
    {
        public long Key;
        public GpuMesh Mesh;
        public Material Material;
        public Matrix4x4 World;
        public float Depth;
    }

    /// <summary>
    /// Draws of one pass with their sort keys kept beside them: sorting a key array with its items
    /// uses the built-in comparison of longs, where a comparer object would cost a delegate a frame.
    /// </summary>
    private sealed class DrawQueue
    {
        public long[] Keys = new long[1024];
        public DrawItem[] Items = new DrawItem[1024];
        public int Count;

        public void Add(long key, in DrawItem item)
        {
            if (Count == Keys.Length)
            {
                Array.Resize(ref Keys, Count * 2);
                Array.Resize(ref Items, Count * 2);
            }
            Keys[Count] = key;
            Items[Count++] = item;
        }

        public void Sort() => Array.Sort(Keys, Items, 0, Count);

        public void Clear()
        {
            // Drop references so dead meshes and materials are not kept alive by the queue.
            Array.Clear(Items, 0, Count);
            Count = 0;
        }
    }

    private readonly GpuCache gpu;
    private readonly ShaderSet lit;
    private readonly ShaderSet instanced;
    private readonly ShaderSet litUntextured;
    private readonly ShaderSet instancedUntextured;
    private readonly DrawQueue opaque = new();
    private readonly DrawQueue blended = new();
    private readonly Dictionary<Material, int> materialIds = new(ReferenceEqualityComparer.Instance);
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    private readonly SceneLists subtree = new();

    /// <summary>Opaque draws in the order they are issued: an instanced run, or one draw; by nearest depth.</summary>
    private long[] groupDepth = new long[256];
    /// <summary>A group's first draw in the low half, its length in the high half: sorted with the depths.</summary>
    private long[] groupRun = new long[256];
    private int groups;
    private Vector3 lightDir;
    private Vector3 lightColor;
    private Vector3 eye;
    private Vector3 eyeForward;
    private Frustum frustum;

    /// <summary>Meshes skipped by the last pass because they lay outside the view.</summary>
    public int Culled { get; private set; }

    public WorldRenderer(GpuCache gpu)
    {
        this.gpu = gpu;
        lit = new ShaderSet(RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment), false);
        instanced = new ShaderSet(RL.LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.LitFragment), true);
        litUntextured = new ShaderSet(RL.LoadShaderFromMemory(Shaders.LitUntexturedVertex, Shaders.LitUntexturedFragment), false);
        instancedUntextured = new ShaderSet(RL.LoadShaderFromMemory(Shaders.InstancedUntexturedVertex, Shaders.LitUntexturedFragment), true);
    }

    /// <summary>Draw calls issued since the counter was last reset (instanced runs count once).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Triangles drawn since the counter was last reset.</summary>
    public long Triangles { get; set; }

    /// <summary>The scene's directional light, from the frame's gathering; previews are lit by it too.</summary>
    public Light? Sun { get; set; }

    /// <summary>Draws the meshes of one subtree on the masked layers (an interface preview).</summary>
    public void Draw(in ViewSetup setup, int mask, SceneNode root)
    {
        subtree.GatherSubtree(root, mask);
        Draw(subtree.Meshes, setup);
        subtree.Clear();
    }

    /// <summary>Draws the visible ones of gathered meshes into the current target.</summary>
    public void Draw(List<MeshRenderer> meshes, in ViewSetup setup)
    {
        if (materialIds.Count > 4096) materialIds.Clear();
        opaque.Clear();
        blended.Clear();
        Culled = 0;
        eye = setup.Eye;
        eyeForward = setup.Forward;
        frustum = new Frustum(setup.View * setup.Projection);
        SetLight();
        for (int i = 0; i < meshes.Count; i++) Queue(meshes[i]);
        opaque.Sort();
        blended.Sort();
        OrderNearToFar();

        Begin3D(setup.View, setup.Projection);
        SetFrameUniforms(lit);
        SetFrameUniforms(instanced);
        SetFrameUniforms(litUntextured);
        SetFrameUniforms(instancedUntextured);
        DrawOpaque();
        if (blended.Count > 0)
        {
            BlendedPass.Begin(bothFaces: false);
            DrawList(blended);
            BlendedPass.End(bothFaces: false);
        }
        End3D();
    }

    private void SetLight()
    {
        lightDir = DefaultLightDir;
        lightColor = new Vector3(0.75f, 0.72f, 0.66f);
        if (Sun is { } l)
        {
            lightDir = Vector3.Normalize(l.Node.Forward);
            lightColor = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity * 0.75f;
        }
    }

    private void Queue(MeshRenderer r)
    {
        var mesh = r.Mesh;
        var world = r.Node.LocalToWorld;
        var (centre, radius) = Frustum.BoundingSphere(mesh.Bounds, world);
        if (!frustum.MayContain(centre, radius))
        {
            Culled++;
            return;
        }
        var mat = r.SharedMaterial;
        var g = gpu.Get(mesh);
        var item = new DrawItem { Mesh = g, Material = mat, World = world, Depth = Vector3.Dot(centre - eye, eyeForward) };
        if (mat.Transparent || mat.Color.A < 0.999f)
        {
            item.Depth = Vector3.Dot(world.Translation - eye, eyeForward);
            // Far to near: larger depth first, as an ascending key.
            blended.Add(-(long)(item.Depth * 1000f), item);
        }
        else
        {
            item.Key = DrawKey.Of(MaterialId(mat), g.Id);
            opaque.Add(item.Key, item);
        }
    }

    private int MaterialId(Material m)
    {
        if (!materialIds.TryGetValue(m, out int id))
        {
            id = materialIds.Count + 1;
            materialIds[m] = id;
        }
        return id;
    }

    /// <summary>
    /// Cuts the material-sorted opaque draws into what is issued together (a run drawn instanced,
    /// or single draws) and orders those near to far by their nearest member.
    /// </summary>
    private void OrderNearToFar()
    {
        var items = opaque.Items;
        int count = opaque.Count;
        groups = 0;
        int i = 0;
        while (i < count)
        {
            int j = i + 1;
            while (j < count && items[j].Key == items[i].Key) j++;
            if (j - i >= InstanceThreshold && items[i].Mesh.Parts.Length == 1)
            {
                float near = float.MaxValue;
                for (int k = i; k < j; k++) near = MathF.Min(near, items[k].Depth);
                AddGroup(i, j - i, near);
            }
            else
            {
                for (int k = i; k < j; k++) AddGroup(k, 1, items[k].Depth);
            }
            i = j;
        }
        Array.Sort(groupDepth, groupRun, 0, groups);
    }

    private void AddGroup(int start, int length, float depth)
    {
        if (groups == groupDepth.Length)
        {
            Array.Resize(ref groupDepth, groups * 2);
            Array.Resize(ref groupRun, groups * 2);
        }
        groupDepth[groups] = (long)(depth * 1000f);
        groupRun[groups] = ((long)length << 32) | (uint)start;
        groups++;
    }

    private void DrawOpaque()
    {
        var items = opaque.Items;
        for (int g = 0; g < groups; g++)
        {
            int start = (int)(groupRun[g] & 0xffffffff);
            int run = (int)(groupRun[g] >> 32);
            var it = items[start];
            if (run >= InstanceThreshold)
            {
                var set = Textured(it.Material) ? instanced : instancedUntextured;
                if (!ReferenceEquals(set.LastMaterial, it.Material) || set.LastVersion != it.Material.Version) SetMaterialUniforms(set, it.Material);
                if (instanceBuffer.Length < run) instanceBuffer = new Matrix4x4[Math.Max(run, instanceBuffer.Length * 2)];
                for (int k = 0; k < run; k++) instanceBuffer[k] = Matrix4x4.Transpose(items[start + k].World);
                fixed (Matrix4x4* p = instanceBuffer) RL.DrawMeshInstanced(it.Mesh.Parts[0], set.Material, p, run);
                DrawCalls++;
                Triangles += (long)it.Mesh.Triangles * run;
            }
            else DrawSingle(it);
        }
    }

    private void DrawSingle(in DrawItem d)
    {
        var set = Textured(d.Material) ? lit : litUntextured;
        if (!ReferenceEquals(set.LastMaterial, d.Material) || set.LastVersion != d.Material.Version) SetMaterialUniforms(set, d.Material);
        var t = Matrix4x4.Transpose(d.World);
        var parts = d.Mesh.Parts;
        for (int p = 0; p < parts.Length; p++)
        {
            RL.DrawMesh(parts[p], set.Material, t);
            DrawCalls++;
        }
        Triangles += d.Mesh.Triangles;
    }

    private static bool Textured(Material m) => m.MainTexture is { IsAlive: true };

    /// <summary>Blended draws, one by one in the queue's order.</summary>
    private void DrawList(DrawQueue queue)
    {
        for (int i = 0; i < queue.Count; i++) DrawSingle(queue.Items[i]);
    }

    private void SetFrameUniforms(ShaderSet s)
    {
        var sh = s.Shader;
        RL.SetShaderValue(sh, s.LightDir, lightDir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sh, s.LightColor, lightColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sh, s.AmbientSky, AmbientSky, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sh, s.AmbientGround, AmbientGround, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sh, s.ViewPos, eye, ShaderUniformDataType.Vec3);
        s.LastMaterial = null;
    }

    private void SetMaterialUniforms(ShaderSet s, Material m)
    {
        var sh = s.Shader;
        RL.SetShaderValue(sh, s.BaseColor, m.Color.ToVector4(), ShaderUniformDataType.Vec4);
        var e = m.IsKeywordEnabled(Material.EmissionKeyword) ? m.GetColor(Material.EmissionColorProperty) : Color4.Black;
        RL.SetShaderValue(sh, s.Emission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
        var skin = m.HasProperty(Material.SkinColorProperty) ? m.GetColor(Material.SkinColorProperty) with { A = 1f } : Color4.Clear;
        RL.SetShaderValue(sh, s.SkinColor, skin.ToVector4(), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(sh, s.Unlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        var tex = m.MainTexture;
        s.Material.Maps[0].Texture = tex is { IsAlive: true } ? gpu.Get(tex) : s.WhiteTexture;
        s.LastMaterial = m;
        s.LastVersion = m.Version;
    }

    internal static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A System.Numerics matrix in memory is already GL's column-major form of the same transform.
        Rlgl.MultMatrixf((float*)&proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
    }

    internal static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        lit.Dispose();
        instanced.Dispose();
        litUntextured.Dispose();
        instancedUntextured.Dispose();
    }

    /// <summary>A shader with its uniform locations, looked up once, and a material to draw with.</summary>
    private sealed class ShaderSet : IDisposable
    {
        public readonly RShader Shader;
        public RMaterial Material;
        public readonly Raylib_cs.Texture2D WhiteTexture;
        public readonly int BaseColor, Emission, SkinColor, Unlit, LightDir, LightColor, AmbientSky, AmbientGround, ViewPos;
        public Material? LastMaterial;
        public int LastVersion;

        public ShaderSet(RShader shader, bool instancedVariant)
        {
            Shader = shader;
            if (instancedVariant)
            {
                // raylib feeds instance matrices through the model-matrix slot.
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
            }
            Material = RL.LoadMaterialDefault();
            Material.Shader = Shader;
            WhiteTexture = Material.Maps[0].Texture;
            BaseColor = RL.GetShaderLocation(shader, "baseColor");
            Emission = RL.GetShaderLocation(shader, "emission");
            SkinColor = RL.GetShaderLocation(shader, "skinColor");
            Unlit = RL.GetShaderLocation(shader, "unlit");
            LightDir = RL.GetShaderLocation(shader, "lightDir");
            LightColor = RL.GetShaderLocation(shader, "lightColor");
            AmbientSky = RL.GetShaderLocation(shader, "ambientSky");
            AmbientGround = RL.GetShaderLocation(shader, "ambientGround");
            ViewPos = RL.GetShaderLocation(shader, "viewPos");
        }

        public void Dispose()
        {
            // Unloading the material frees its maps and the shader; the white texture is raylib's own.
            Material.Maps[0].Texture = WhiteTexture;
            RL.UnloadMaterial(Material);
        }
    }
}
