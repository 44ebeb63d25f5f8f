namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// What a frame draws, gathered by one walk of the scene: the meshes, the shadow casters, the flat
/// effects and the world texts on the camera's layers (each in scene order, which is their draw
/// order), and the sun. The passes read these lists instead of walking the scene each on its own.
/// The lists are reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class SceneLists
{
    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<MeshRenderer> ShadowCasters = new();
    /// <summary>Sprites, lines, particle emitters, point and spot lights.</summary>
    public readonly List<Behaviour> Effects = new();
    public readonly List<TextMesh3D> Texts = new();

    /// <summary>The first active directional light in scene order, on any layer.</summary>
    public Light? Sun { get; private set; }

    /// <summary>Gathers the whole world for a camera of the given layers.</summary>
    public void Gather(World world, int mask)
    {
        Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], mask);
    }

    /// <summary>Gathers one subtree only (an interface preview); the sun is not looked for.</summary>
    public void GatherSubtree(SceneNode root, int mask)
    {
        Clear();
        Walk(root, mask);
    }

    public void Clear()
    {
        // Dropped at once, so destroyed behaviours are not kept alive until the next frame.
        Meshes.Clear();
        ShadowCasters.Clear();
        Effects.Clear();
        Texts.Clear();
        Sun = null;
    }

    private void Walk(SceneNode n, int mask)
    {
        if (!n.ActiveInHierarchy) return;
        bool shown = (mask & (1 << n.Layer)) != 0;
        var b = n.Behaviours;
        for (int i = 0; i < b.Count; i++)
        {
            var x = b[i];
            if (!x.IsActiveAndEnabled) continue;
            switch (x)
            {
                case MeshRenderer r:
                    if (!shown || !r.Mesh.IsAlive) break;
                    if (r.Mesh.Indices.Length > 0) Meshes.Add(r);
                    if (r.CastShadow) ShadowCasters.Add(r);
                    break;
                case Light l:
                    if (l.Kind == LightKind.Directional) Sun ??= l;
                    else if (shown) Effects.Add(l);
                    break;
                case SpriteRenderer or LineRenderer or ParticleEmitter:
                    if (shown) Effects.Add(x);
                    break;
                case TextMesh3D t:
                    if (shown) Texts.Add(t);
                    break;
            }
        }
        for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), mask);
    }
}
