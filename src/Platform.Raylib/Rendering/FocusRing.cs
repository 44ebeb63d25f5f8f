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
    /// <summary>The breathing is shown in this many steps a second: smooth to the eye, and a still screen with the ring on it draws no more often.</summary>
    public const int StepsPerSecond = 15;

    private readonly InterfaceScreen screen;

    public FocusRing(InterfaceScreen screen) => this.screen = screen;

    /// <summary>The ring as it is drawn: its band, the clip of what it frames, the scale and corner it takes, and how far it has breathed (0 to 1).</summary>
    private readonly record struct Shape(Rectangle Band, Rectangle Clip, float Scale, float Radius, float Breath);

    private bool Find(World world, out Shape shape)
    {
        shape = default;
        if (UiFocus.Of(world) is not { RingVisible: true, Focused: { } focused } || !focused.IsActiveAndEnabled) return false;
        var rect = (focused as UiButton)?.FocusFrame ?? focused.Node.GetBehaviour<UiRect>();
        var canvas = rect?.Canvas;
        if (rect is null || canvas is null) return false;
        float k = canvas.ScaleFor(screen.Width, screen.Height) * screen.PixelScale;
        var (area, scale) = rect.Layout(screen.Width, screen.Height);
        var px = screen.ToPixels(area, k);
        if (px.Width <= 0 || px.Height <= 0) return false;
        var clip = screen.ParentClip(rect.Node, k);
        // The ring keeps the proportions of what it frames: a fitted (shrunk) card gets a finer ring.
        k *= scale;
        float pad = 14f * k, radius = ((rect.Node.GetBehaviour<UiImage>()?.CornerRadius ?? 24f) + 14f) * k;
        var ring = new Rectangle(px.X - pad, px.Y - pad, px.Width + 2 * pad, px.Height + 2 * pad);
        // An element at the window's edge keeps its whole ring inside the window.
        float edge = 16f * k;
        var full = screen.FullClip;
        ring = Intersect(ring, new Rectangle(full.X + edge, full.Y + edge, full.Width - 2 * edge, full.Height - 2 * edge));
        double stepped = Math.Floor(world.Clock.RealTime * StepsPerSecond) / StepsPerSecond;
        shape = new Shape(ring, clip, k, radius, 0.5f + 0.5f * MathF.Sin((float)stepped * 5f));
        return true;
    }

    public void Draw(World world)
    {
        if (!Find(world, out var s)) return;
        screen.SetScissor(s.Clip);
        screen.ShapePen(opaque: false);
        var gold = Color4.Lerp(Color4.Gold, Color4.White, 0.35f * s.Breath);
        RL.DrawRectangleRoundedLinesEx(s.Band, Roundness(s.Band, s.Radius), 16, 16f * s.Scale, SceneDrawer.ToColor(new Color4(0.1f, 0.05f, 0.2f, 0.85f)));
        RL.DrawRectangleRoundedLinesEx(s.Band, Roundness(s.Band, s.Radius), 16, 9f * s.Scale, SceneDrawer.ToColor(gold));
        screen.SetScissor(screen.FullClip);
    }

    /// <summary>Where the ring is and its step of breath, into a frame's signature; nothing when it does not show.</summary>
    public void AddTo(FrameHash h, World world)
    {
        if (!Find(world, out var s)) return;
        h.Add(new System.Numerics.Vector3(s.Band.X, s.Band.Y, s.Band.Width));
        h.Add(s.Band.Height);
        h.Add(s.Breath);
    }
}
