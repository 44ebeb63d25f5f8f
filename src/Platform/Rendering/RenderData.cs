using System.Numerics;

namespace Grabbington.Platform;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Bounds Encapsulate(Bounds o) => FromMinMax(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}

/// <summary>Triangle mesh data on the CPU; the renderer uploads it once.</summary>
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

/// <summary>Pixels on the CPU, RGBA, row 0 at the bottom.</summary>
public sealed class Texture2D : ILifetime
{
    public Texture2D(int width, int height, string name = "texture")
    {
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color4[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Color4[] Pixels { get; }

    /// <summary>Bumped on <see cref="Apply"/>, so the renderer re-uploads.</summary>
    public int Version { get; private set; }

    public bool IsAlive { get; private set; } = true;

    public object? GpuHandle { get; set; }

    public Color4 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color4 c) => Pixels[y * Width + x] = c;

    /// <summary>Bilinear-free sample at UV in [0, 1].</summary>
    public Color4 Sample(float u, float v)
    {
        int x = Math.Clamp((int)(u * Width), 0, Width - 1);
        int y = Math.Clamp((int)(v * Height), 0, Height - 1);
        return Pixels[y * Width + x];
    }

    public void Apply() => Version++;

    public void Release() => IsAlive = false;
}

/// <summary>
/// Surface settings: named colour properties ("_Color", "_EmissionColor", "_SkinColor"), keywords
/// ("_EMISSION") and a main texture. Renderers share a material until one asks for its own copy.
/// </summary>
public sealed class Material : ILifetime
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string SkinColorProperty = "_SkinColor";
    public const string EmissionKeyword = "_EMISSION";

    private readonly Dictionary<string, Color4> colors = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public Material(string name, Color4 color)
    {
        Name = name;
        colors[ColorProperty] = color;
    }

    /// <summary>A copy with the same properties, keywords and texture.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var k in source.keywords) keywords.Add(k);
        MainTexture = source.MainTexture;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
        Smoothness = source.Smoothness;
    }

    public string Name { get; set; }

    public Color4 Color
    {
        get => colors[ColorProperty];
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? MainTexture { get; set; }

    /// <summary>Drawn blended after the opaque pass (vision cones, glows).</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lighting (markers, lines).</summary>
    public bool Unlit { get; set; }

    public float Smoothness { get; set; } = 0.2f;

    public bool IsAlive { get; private set; } = true;

    /// <summary>Bumped on every change, so batches and uploads can be refreshed.</summary>
    public int Version { get; private set; }

    public bool HasProperty(string name) => colors.ContainsKey(name);

    public Color4 GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color4.Black;

    public void SetColor(string name, Color4 c)
    {
        colors[name] = c;
        Version++;
    }

    public void EnableKeyword(string k)
    {
        if (keywords.Add(k)) Version++;
    }

    public void DisableKeyword(string k)
    {
        if (keywords.Remove(k)) Version++;
    }

    public bool IsKeywordEnabled(string k) => keywords.Contains(k);

    public IEnumerable<string> Keywords => keywords;

    public void Release() => IsAlive = false;

    public override string ToString() => Name;
}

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

    public bool HasInstanceMaterial => instance is not null;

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

/// <summary>The view the scene is drawn from.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 50f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 300f;

    public bool IsMain { get; set; } = true;

    public Color4 Background { get; set; } = new(0.36f, 0.72f, 0.86f, 1f);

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

    public Matrix4x4 Projection(float aspect) =>
        MatrixLH.PerspectiveFov(FieldOfView * MathG.Deg2Rad, aspect, Near, Far);

    public Matrix4x4 View => MatrixLH.LookTo(Node.Position, Node.Forward, Node.Up);

    /// <summary>A ray from the camera through a screen point (pixels, origin bottom left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, int screenW, int screenH)
    {
        float aspect = screenW / (float)screenH;
        float ndcX = screen.X / screenW * 2f - 1f;
        float ndcY = screen.Y / screenH * 2f - 1f;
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
        float ndcX = local.X / (local.Z * tan * aspect);
        float ndcY = local.Y / (local.Z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * screenW, (ndcY + 1f) * 0.5f * screenH, local.Z);
    }
}

/// <summary>Left-handed view and projection matrices (row-vector convention).</summary>
public static class MatrixLH
{
    public static Matrix4x4 LookTo(Vector3 eye, Vector3 forward, Vector3 up)
    {
        var z = Vector3.Normalize(forward);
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
        float q = far / (far - near);
        return new Matrix4x4(
            w, 0, 0, 0,
            0, h, 0, 0,
            0, 0, q, 1,
            0, 0, -q * near, 0);
    }
}

public enum LightKind
{
    Directional,
    Point,
    Spot,
}

public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Point;

    public Color4 Color { get; set; } = Color4.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 3f;

    public float SpotAngle { get; set; } = 30f;
}

/// <summary>A camera-facing quad.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Color4 Color { get; set; } = Color4.White;

    public Texture2D? Texture { get; set; }

    /// <summary>A named sprite the renderer paints (such as "exclamation", "key", "glow").</summary>
    public string? SpriteName { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;
}

/// <summary>A polyline through world (or local) points.</summary>
public sealed class LineRenderer : Behaviour
{
    public Vector3[] Positions { get; set; } = Array.Empty<Vector3>();

    public int PositionCount
    {
        get => Positions.Length;
        set
        {
            if (value != Positions.Length)
            {
                var p = Positions;
                Array.Resize(ref p, value);
                Positions = p;
            }
        }
    }

    public void SetPosition(int index, Vector3 p) => Positions[index] = p;

    public Vector3 GetPosition(int index) => Positions[index];

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float Width { get; set; } = 0.12f;

    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Drawn as dots this far apart, or solid when 0.</summary>
    public float DotSpacing { get; set; }
}

public enum EmitterShape
{
    Sphere,
    Box,
    Cone,
    /// <summary>From the surface of a mesh (the gold sparkle over a prop).</summary>
    Mesh,
}

/// <summary>A simple particle emitter: bursts and a rate, simulated on the CPU.</summary>
public sealed class ParticleEmitter : Behaviour
{
    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;

    public Mesh? ShapeMesh { get; set; }

    public Vector3 ShapeScale { get; set; } = Vector3.One;

    public float Radius { get; set; } = 0.5f;

    public Color4 StartColor { get; set; } = Color4.White;

    public Color4 EndColor { get; set; } = Color4.White.WithAlpha(0);

    public float StartSize { get; set; } = 0.15f;

    public float StartSpeed { get; set; } = 2f;

    public float Lifetime { get; set; } = 0.8f;

    public float Gravity { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    public int BurstCount { get; set; } = 20;

    public bool PlayOnActivate { get; set; }

    public bool Looping { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Set by the simulation; how many particles are alive.</summary>
    public int AliveCount { get; set; }

    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnActivate()
    {
        if (PlayOnActivate) Play();
    }
}

/// <summary>Text drawn in the 3D world, facing the camera (the floating score).</summary>
public sealed class TextMesh3D : Behaviour
{
    public string Text { get; set; } = "";

    public Color4 Color { get; set; } = Color4.White;

    public float Size { get; set; } = 1f;

    public bool Bold { get; set; } = true;
}
