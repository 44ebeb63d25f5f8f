using Raylib_cs;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// What the interface would show, added to a frame's hash without drawing: every element that shows
/// with its place, tint and looks, what the previews hold, and the focus ring's step of breath.
/// </summary>
internal sealed class InterfaceSignature : InterfaceWalk
{
    private readonly SceneLists subtree = new();
    private FrameHash hash = new();

    public InterfaceSignature()
        : base(1, 1)
    {
    }

    public void Add(World world, FrameHash into)
    {
        hash = into;
        FindPreviews(world);
        for (int i = 0; i < previews.Count; i++)
        {
            var p = previews[i];
            AddRect(p.Pixels);
            var (w, h) = PreviewSize(p);
            subtree.GatherSubtree(p.Anchor, 1 << 5);
            PictureSignature.AddMeshes(hash, subtree.Meshes, PreviewView(p.Anchor, w / (float)h));
            subtree.Clear();
        }
        WalkCanvases();
        if (FocusRing(world, out var ring))
        {
            AddRect(ring.Band);
            hash.Add(ring.Breath);
        }
    }

    protected override void Visit(SceneNode n, Rectangle px, float scale, Rectangle clip, Tint tint)
    {
        AddRect(px);
        hash.Add(scale);
        hash.Add(tint.Brightness);
        hash.Add(tint.Alpha);
        hash.Add(tint.Desaturate);
        var b = n.Behaviours;
        for (int i = 0; i < b.Count; i++)
        {
            if (b[i] is not UiElement { IsActiveAndEnabled: true } e) continue;
            hash.Add(e.Color);
            if (e is UiImage img)
            {
                hash.Add(img.FillAmount);
                hash.Add((int)img.FillMethod);
                hash.Add(img.Filled ? 1 : 0);
                hash.Add(img.FillClockwise ? 1 : 0);
                hash.Add((int)img.Shape);
                hash.AddText(img.Icon);
                hash.Add(img.Shadow ? 1 : 0);
                hash.Add(img.Outline);
                hash.Add(img.OutlineWidth);
                hash.Add(img.CornerRadius);
                hash.Add(img.Texture);
                hash.Add(img.Texture?.Version ?? 0);
            }
            else if (e is UiText t)
            {
                hash.AddText(t.Text);
                hash.Add(t.FontSize);
                hash.Add(t.Bold ? 1 : 0);
                hash.Add((int)t.Align);
                hash.Add(t.OutlineColor);
            }
        }
    }

    private void AddRect(Rectangle r)
    {
        hash.Add(r.X);
        hash.Add(r.Y);
        hash.Add(r.Width);
        hash.Add(r.Height);
    }
}
