using System.Numerics;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// What the coming frame would show, as a hash worked out from the scene without drawing anything:
/// the frame's size, the camera, the sun, every mesh in view with its material and placement, the
/// flat effects, the world's texts and the interface. Two equal signatures mean the same picture, so
/// the window need not draw it again. The scene is gathered once here, for the frame's drawing to use.
/// Nothing here touches the GPU, so it costs a small part of a frame that is drawn.
/// </summary>
internal sealed class PictureSignature
{
    private readonly FrameHash hash = new();
    private readonly InterfaceSignature ui = new();

    /// <summary>What the frame draws, gathered by the last <see cref="Of"/>.</summary>
    public SceneLists Scene { get; } = new();

    /// <summary>The camera the last <see cref="Of"/> found (null: none, the frame is only cleared and the interface drawn).</summary>
    public Camera? Camera { get; private set; }

    /// <summary>
    /// The signature of the world's picture in a frame of <paramref name="frameW"/> x <paramref name="frameH"/>
    /// pixels, its interface laid out on a logical screen of <paramref name="screenW"/> x <paramref name="screenH"/>.
    /// </summary>
    public ulong Of(World world, int screenW, int screenH, int frameW, int frameH, float renderScale)
    {
        hash.Reset();
        hash.Add(frameW);
        hash.Add(frameH);
        var cam = Camera = Camera.Main(world);
        // One walk of the scene for the frame: every pass (and the previews' light) reads its lists.
        Scene.Gather(world, cam?.CullingMask ?? 0);
        if (Scene.Sun is { } sun)
        {
            hash.Add(sun.Node.LocalToWorld);
            hash.Add(sun.Color);
            hash.Add(sun.Intensity);
        }
        if (cam is not null)
        {
            hash.Add(cam.Node.LocalToWorld);
            hash.Add(cam.FieldOfView);
            hash.Add(new Vector3(cam.LensShift, 0));
            hash.Add(cam.Background);
            hash.Add(renderScale);
            // Shadows are not hashed apart: a disc lies under its caster, which is in view when the disc is.
            AddMeshes(hash, Scene.Meshes, ViewSetup.For(cam, frameW, frameH));
            AddEffects(hash, Scene.Effects);
            AddTexts(hash, Scene.Texts, cam, frameW, frameH);
        }
        ui.Add(world, hash, screenW, screenH, frameW / (float)Math.Max(1, screenW));
        return hash.Value;
    }

    /// <summary>The meshes that lie in the view, as the renderer culls them, each with its mesh, material and placement.</summary>
    public static void AddMeshes(FrameHash h, List<MeshRenderer> meshes, in ViewSetup view)
    {
        var frustum = new Frustum(view.View * view.Projection);
        h.Add(view.Eye);
        h.Add(view.Forward);
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var world = r.Node.LocalToWorld;
            var (centre, radius) = Frustum.BoundingSphere(r.Mesh.Bounds, world);
            if (!frustum.MayContain(centre, radius)) continue;
            var mat = r.SharedMaterial;
            h.Add(r.Mesh);
            h.Add(r.Mesh.Version);
            h.Add(mat);
            h.Add(mat.Version);
            h.Add(mat.MainTexture?.Version ?? 0);
            h.Add(world);
        }
    }

    private static void AddEffects(FrameHash h, List<Behaviour> effects)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            h.Add(e.Node.LocalToWorld);
            switch (e)
            {
                case SpriteRenderer sp:
                    h.Add(sp.Color);
                    h.Add(new Vector3(sp.Size, 0));
                    h.Add(sp.Texture);
                    h.AddText(sp.SpriteName);
                    break;
                case LineRenderer line:
                    h.Add(line.Color);
                    h.Add(line.Width);
                    for (int k = 0; k < line.Positions.Length; k++) h.Add(line.Positions[k]);
                    break;
                case Light l:
                    h.Add(l.Color);
                    h.Add(l.Intensity);
                    h.Add(l.Range);
                    break;
                case ParticleEmitter { Particles: { Count: > 0 } st }:
                    h.Add(st.Count);
                    h.Add(st.Position[0]);
                    h.Add(st.Age[0]);
                    break;
            }
        }
    }

    /// <summary>The world's texts where they are drawn (as the effects renderer places them).</summary>
    private static void AddTexts(FrameHash h, List<TextMesh3D> texts, Camera cam, int w, int ht)
    {
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!EffectsRenderer.Place(t, cam, w, ht, out var p, out float px)) continue;
            h.AddText(t.Text);
            h.Add(p);
            h.Add(px);
            h.Add(t.Color);
        }
    }
}
