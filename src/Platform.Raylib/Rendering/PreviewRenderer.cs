using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using static Grabbington.Platform.Raylib.Rendering.InterfaceScreen;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// The interface's 3D previews (an item shown on its card): each visible one is rendered into a
/// target of its own before the frame, then drawn where its element is, under the element's text.
/// Without a renderer it only finds them, for a frame's signature.
/// </summary>
internal sealed class PreviewRenderer : IDisposable
{
    private readonly InterfaceScreen screen;
    private readonly WorldRenderer? world3D;
    private readonly SceneLists subtree = new();
    private readonly List<Preview> previews = new();
    private readonly List<RenderTexture2D> previewTargets = new();

    private struct Preview
    {
        public SceneNode Anchor;
        public Rectangle Pixels;
        public int Target;
    }

    public PreviewRenderer(InterfaceScreen screen, WorldRenderer? world3D)
    {
        this.screen = screen;
        this.world3D = world3D;
    }

    /// <summary>Previews drawn in the last frame (scrolled-out ones are not).</summary>
    public int Count => previews.Count;

    /// <summary>Finds every visible 3D preview of the canvases, in canvas order.</summary>
    public void Find(List<Canvas> canvases)
    {
        previews.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            FindPreviews(c.Node, c.ScaleFor(screen.Width, screen.Height) * screen.PixelScale, screen.FullClip);
        }
    }

    /// <summary>What the visible previews show, into a frame's signature: where each is and the meshes its view holds.</summary>
    public void AddTo(FrameHash h, List<Canvas> canvases)
    {
        Find(canvases);
        for (int i = 0; i < previews.Count; i++)
        {
            var p = previews[i];
            h.Add(new Vector3(p.Pixels.X, p.Pixels.Y, p.Pixels.Width));
            h.Add(p.Pixels.Height);
            var (w, ht) = SizeOf(p);
            subtree.GatherSubtree(p.Anchor, 1 << 5);
            PictureSignature.AddMeshes(h, subtree.Meshes, PreviewView(p.Anchor, w / (float)ht));
            subtree.Clear();
        }
    }

    private static (int W, int H) SizeOf(in Preview p) =>
        (Math.Max(1, (int)MathF.Ceiling(p.Pixels.Width)), Math.Max(1, (int)MathF.Ceiling(p.Pixels.Height)));

    /// <summary>Renders every visible 3D preview into its own target; call before the frame's drawing starts.</summary>
    public void Render(List<Canvas> canvases)
    {
        Find(canvases);
        if (world3D is null) return;
        for (int i = 0; i < previews.Count; i++)
        {
            var p = previews[i];
            var (w, h) = SizeOf(p);
            if (i >= previewTargets.Count) previewTargets.Add(default);
            var rt = previewTargets[i];
            if (rt.Id == 0 || rt.Texture.Width != w || rt.Texture.Height != h)
            {
                if (rt.Id != 0) RL.UnloadRenderTexture(rt);
                rt = RL.LoadRenderTexture(w, h);
                RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
                previewTargets[i] = rt;
            }
            p.Target = i;
            previews[i] = p;
            RL.BeginTextureMode(rt);
            RL.ClearBackground(new Color(0, 0, 0, 0));
            var setup = PreviewView(p.Anchor, w / (float)h);
            world3D.Draw(setup, 1 << 5, p.Anchor);
            RL.EndTextureMode();
        }
    }

    private static ViewSetup PreviewView(SceneNode anchor, float aspect)
    {
        var cfg = anchor.GetBehaviour<UiPreview3D>();
        float viewHeight = cfg?.ViewHeight ?? 6f;
        float fov = cfg?.FieldOfView ?? 25f;
        float yaw = cfg?.Yaw ?? 0f;
        float pitch = cfg?.Pitch ?? 12f;
        float dist = viewHeight * 0.5f / MathF.Tan(fov * MathG.Deg2Rad * 0.5f);
        var rot = MathG.Euler(new Vector3(pitch, yaw, 0));
        var localEye = Vector3.Transform(new Vector3(0, 0, -dist), rot);
        var toWorld = anchor.LocalToWorld;
        var eye = Vector3.Transform(localEye, toWorld);
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.Transform(Vector3.UnitZ, rot), toWorld));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.Transform(Vector3.UnitY, rot), toWorld));
        return new ViewSetup
        {
            View = MatrixLH.LookTo(eye, forward, up),
            Projection = ViewMath.GlPerspective(fov, aspect, dist * 0.05f, dist * 4f),
            Eye = eye,
            Forward = forward,
        };
    }

    private void FindPreviews(SceneNode n, float k, Rectangle clip)
    {
        if (!n.ActiveInHierarchy) return;
        var rect = n.GetBehaviour<UiRect>();
        if (rect is not null)
        {
            var px = screen.ToPixels(rect.CanvasRect(screen.Width, screen.Height), k);
            if (IsPreviewAnchor(n))
            {
                var shown = Intersect(px, clip);
                // Previews scrolled out of their window cost nothing.
                if (shown.Width >= 1 && shown.Height >= 1) previews.Add(new Preview { Anchor = n, Pixels = px });
            }
            if (n.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true }) clip = Intersect(clip, px);
        }
        for (int i = 0; i < n.ChildCount; i++)
        {
            var c = n.GetChild(i);
            if (c.GetBehaviour<UiRect>() is not null) FindPreviews(c, k, clip);
        }
    }

    /// <summary>An element with a preview behaviour, or with a child that is 3D content on the interface layer.</summary>
    private static bool IsPreviewAnchor(SceneNode n)
    {
        if (n.GetBehaviour<UiPreview3D>() is not null) return true;
        for (int i = 0; i < n.ChildCount; i++)
        {
            var c = n.GetChild(i);
            if (c.ActiveSelf && c.GetBehaviour<UiRect>() is null && HasInterfaceMesh(c)) return true;
        }
        return false;
    }

    /// <summary>A clone moved to the interface layer may keep a plain root; what counts is a drawing node on layer 5.</summary>
    private static bool HasInterfaceMesh(SceneNode n)
    {
        if (!n.ActiveSelf) return false;
        if (n.Layer == 5 && n.GetBehaviour<MeshRenderer>() is not null) return true;
        for (int i = 0; i < n.ChildCount; i++)
        {
            if (HasInterfaceMesh(n.GetChild(i))) return true;
        }
        return false;
    }

    /// <summary>Draws the previews anchored on the element of this node.</summary>
    public void DrawOn(SceneNode n, Rectangle clip, Tint tint)
    {
        for (int i = 0; i < previews.Count; i++)
        {
            if (ReferenceEquals(previews[i].Anchor, n)) DrawPreview(previews[i], clip, tint);
        }
    }

    private void DrawPreview(in Preview p, Rectangle clip, Tint tint)
    {
        screen.TexturePen();
        var tex = previewTargets[p.Target].Texture;
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        RL.DrawTexturePro(tex, src, p.Pixels, Vector2.Zero, 0, SceneDrawer.ToColor(tint.Apply(Color4.White)));
    }

    public void Dispose()
    {
        foreach (var rt in previewTargets)
        {
            if (rt.Id != 0) RL.UnloadRenderTexture(rt);
        }
        previewTargets.Clear();
    }
}
