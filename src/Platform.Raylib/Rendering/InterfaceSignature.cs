using Raylib_cs;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// What the interface would show, added to a frame's hash without drawing: every element that shows
/// with its place, tint and looks, what the previews hold, and the focus ring's step of breath.
/// </summary>
internal sealed class InterfaceSignature : InterfaceWalk
{
    private readonly PreviewRenderer previews;
    private readonly FocusRing focusRing;
    private FrameHash hash = new();

    public InterfaceSignature()
        : base(new InterfaceScreen(1, 1))
    {
        previews = new PreviewRenderer(screen, null);
        focusRing = new FocusRing(screen);
    }

    /// <summary>Adds the world's interface, laid out on a logical screen of that size drawn at that many pixels per logical pixel.</summary>
    public void Add(World world, FrameHash into, int screenW, int screenH, float pixelScale)
    {
        hash = into;
        screen.Resize(screenW, screenH);
        screen.PixelScale = pixelScale;
        GatherCanvases(world);
        previews.AddTo(hash, canvases);
        WalkCanvases();
        focusRing.AddTo(hash, world);
    }

    protected override void Visit(SceneNode n, Rectangle px, float scale, Rectangle clip, Tint tint)
    {
        hash.Add(px.X);
        hash.Add(px.Y);
        hash.Add(px.Width);
        hash.Add(px.Height);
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
                hash.Add(img.Rotation);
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
                hash.Add(t.FitHeight ? 1 : 0);
                hash.Add(t.OutlineColor);
            }
        }
    }
}
