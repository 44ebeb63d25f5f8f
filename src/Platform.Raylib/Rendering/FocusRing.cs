using Raylib_cs;
using RL = Raylib_cs.Raylib;
using static Grabbington.Platform.Raylib.Rendering.InterfaceScreen;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// The keyboard and pad focus: a gold band with a dark edge around the focused element, a little
/// outside it and breathing slowly, drawn over everything (the focus is only ever on what is in front).
/// </summary>
internal sealed class FocusRing
{
    private readonly InterfaceScreen screen;

    public FocusRing(InterfaceScreen screen) => this.screen = screen;

    public void Draw(World world)
    {
        if (UiFocus.Of(world) is not { RingVisible: true, Focused: { } focused } || !focused.IsActiveAndEnabled) return;
        var rect = (focused as UiButton)?.FocusFrame ?? focused.Node.GetBehaviour<UiRect>();
        var canvas = rect?.Canvas;
        if (rect is null || canvas is null) return;
        float k = canvas.ScaleFor(screen.Width, screen.Height) * screen.PixelScale;
        var (area, scale) = rect.Layout(screen.Width, screen.Height);
        var px = screen.ToPixels(area, k);
        if (px.Width <= 0 || px.Height <= 0) return;
        var clip = screen.ParentClip(rect.Node, k);
        // The ring keeps the proportions of what it frames: a fitted (shrunk) card gets a finer ring.
        k *= scale;
        float pad = 14f * k, radius = ((rect.Node.GetBehaviour<UiImage>()?.CornerRadius ?? 24f) + 14f) * k;
        var ring = new Rectangle(px.X - pad, px.Y - pad, px.Width + 2 * pad, px.Height + 2 * pad);
        // An element at the window's edge keeps its whole ring inside the window.
        float edge = 16f * k;
        var full = screen.FullClip;
        ring = Intersect(ring, new Rectangle(full.X + edge, full.Y + edge, full.Width - 2 * edge, full.Height - 2 * edge));
        screen.SetScissor(clip);
        float breath = 0.5f + 0.5f * MathF.Sin((float)world.Clock.RealTime * 5f);
        var gold = Color4.Lerp(Color4.Gold, Color4.White, 0.35f * breath);
        RL.DrawRectangleRoundedLinesEx(ring, Roundness(ring, radius), 16, 16f * k, SceneDrawer.ToColor(new Color4(0.1f, 0.05f, 0.2f, 0.85f)));
        RL.DrawRectangleRoundedLinesEx(ring, Roundness(ring, radius), 16, 9f * k, SceneDrawer.ToColor(gold));
        screen.SetScissor(screen.FullClip);
    }
}
