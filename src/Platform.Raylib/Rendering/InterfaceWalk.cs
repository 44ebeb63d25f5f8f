using Raylib_cs;
using static Grabbington.Platform.Raylib.Rendering.InterfaceScreen;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// The interface canvases as they lay out in the frame's pixels: the canvases in the hit test's order,
/// each element's place, the tint a button's state gives it and the clip of the masks around it. One
/// walk serves both the pass that paints the interface and the one that only works out what it would
/// show, so the two can never disagree about what is on screen. Nothing here touches the GPU.
/// </summary>
internal abstract class InterfaceWalk
{
    private const float HoverLighten = 0.08f;
    private const float PressedDarken = 0.82f;

    protected readonly InterfaceScreen screen;
    protected readonly List<Canvas> canvases = new();

    protected InterfaceWalk(InterfaceScreen screen) => this.screen = screen;

    protected void GatherCanvases(World world)
    {
        // The order the hit test uses, so what is drawn on top is what a tap reaches.
        UiHitTest.SortedCanvases(world, canvases);
    }

    /// <summary>Walks every active canvas gathered, in order, calling <see cref="Visit"/> for each element that shows.</summary>
    protected void WalkCanvases()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            float k = c.ScaleFor(screen.Width, screen.Height) * screen.PixelScale;
            Walk(c.Node, k, screen.FullClip, Tint.None);
        }
    }

    private void Walk(SceneNode n, float k, Rectangle clip, Tint tint)
    {
        if (!n.ActiveInHierarchy) return;
        var rect = n.GetBehaviour<UiRect>();
        if (rect is null)
        {
            // The canvas itself, or a plain grouping node: only its children draw.
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), k, clip, tint);
            return;
        }
        n.GetBehaviour<UiGridLayout>()?.Apply(screen.Width, screen.Height);
        var (canvasRect, scale) = rect.Layout(screen.Width, screen.Height);
        var px = screen.ToPixels(canvasRect, k);
        if (rect.Alpha < 1f) tint = tint with { Alpha = tint.Alpha * MathG.Clamp01(rect.Alpha) };
        var button = n.GetBehaviour<UiButton>();
        if (button is not null)
        {
            if (!button.Interactable && button.DimWhenNotInteractable) tint = new Tint(tint.Brightness * 0.92f, tint.Alpha * 0.75f, 0.85f);
            else if (button.IsPressed && button.Interactable) tint = tint with { Brightness = tint.Brightness * PressedDarken };
            else if (button.IsHovered && button.Interactable) tint = tint with { Brightness = tint.Brightness + HoverLighten };
            if (button.IsPressed && button.Interactable) px = Shrink(px, 0.96f);
        }
        // Text, corners and outlines follow the scale of the node and its ancestors (a pop-in, a fitted card).
        if (px.Width > 0 && px.Height > 0 && Overlaps(px, clip)) Visit(n, px, k * scale, clip, tint);
        bool masked = n.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true };
        if (masked)
        {
            clip = Intersect(clip, px);
            EnterMask(clip);
        }
        for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), k, clip, tint);
        if (masked) LeaveMask(n, k);
    }

    /// <summary>An element that shows: its pixels, the scale its text and corners take, the clip around it and its tint.</summary>
    protected abstract void Visit(SceneNode n, Rectangle px, float scale, Rectangle clip, Tint tint);

    /// <summary>The children of a mask are clipped to <paramref name="clip"/> from here.</summary>
    protected virtual void EnterMask(Rectangle clip)
    {
    }

    /// <summary>The children of the mask <paramref name="n"/> have been walked.</summary>
    protected virtual void LeaveMask(SceneNode n, float k)
    {
    }
}
