using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Layout;

/// <summary>
/// What the interface draws at one window size, as the window draws it: every panel and every text
/// with the rectangle its letters take (laid out with the faces' own advances), in drawing order.
/// Finds texts that overlap, run past their card or under another panel, and whatever lies in the
/// advert banner's strip.
/// </summary>
internal sealed class ScreenAudit
{
    /// <summary>One thing drawn: a panel (a plain image) or the letters of a text, in screen pixels, origin bottom left.</summary>
    public sealed record Drawn(SceneNode Node, RectF Rect, int Order, bool IsText, bool Opaque, RectF? Clip, bool IsIcon = false)
    {
        /// <summary>A text's runs as drawn: their letters, their size in pixels and face.</summary>
        public IReadOnlyList<(string Letters, float Pixels, bool Bold)> Runs { get; init; } = Array.Empty<(string, float, bool)>();
    }

    private const float Slack = 1.5f;

    public readonly List<Drawn> Items = new();
    private readonly int w, h;

    private ScreenAudit(int w, int h)
    {
        this.w = w;
        this.h = h;
    }

    public static ScreenAudit Of(World world, IGlyphMetrics metrics)
    {
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        var audit = new ScreenAudit(w, h);
        var layout = new TextLayout();
        var canvases = world.Roots.Where(r => r.ActiveInHierarchy && r.GetBehaviour<Canvas>() is not null)
            .OrderBy(r => r.GetBehaviour<Canvas>()!.SortOrder).ToList();
        foreach (var root in canvases)
        {
            float k = root.GetBehaviour<Canvas>()!.ScaleFor(w, h);
            for (int i = 0; i < root.ChildCount; i++) audit.Walk(root.GetChild(i), k, null, layout, metrics);
        }
        return audit;
    }

    private void Walk(SceneNode n, float k, RectF? clip, TextLayout layout, IGlyphMetrics metrics)
    {
        if (!n.ActiveInHierarchy) return;
        var rect = n.GetBehaviour<UiRect>();
        if (rect is null) return;
        n.GetBehaviour<UiGridLayout>()?.Apply(w, h);
        var (canvasRect, scale) = rect.Layout(w, h);
        var px = new RectF(canvasRect.X * k, canvasRect.Y * k, canvasRect.Width * k, canvasRect.Height * k);
        if (px.Width >= 1 && px.Height >= 1 && (clip is null || clip.Value.Intersect(px).Area > 0))
        {
            if (n.GetBehaviour<UiImage>() is { IsActiveAndEnabled: true } img && img.Color.A > 0.02f)
                Items.Add(new Drawn(n, px, Items.Count, false, img.Texture is null && img.Color.A >= 0.5f && !img.Filled, clip, img.Texture is not null));
            if (n.GetBehaviour<UiText>() is { IsActiveAndEnabled: true } t && t.Text.Length > 0 && t.Color.A > 0.02f)
            {
                layout.Lay(t.Text, t.FontSize, t.Bold, px.Width, k * scale, metrics, t.FitHeight ? px.Height : float.PositiveInfinity);
                float x = t.Align switch
                {
                    TextAlign.Left => px.X,
                    TextAlign.Right => px.X + px.Width - layout.Width,
                    _ => px.X + (px.Width - layout.Width) * 0.5f,
                };
                var ink = new RectF(x, px.Y + (px.Height - layout.Height) * 0.5f, layout.Width, layout.Height);
                var runs = layout.Runs.Where(r => r.Length > 0).Select(r => (t.Text.Substring(r.Start, r.Length), r.Size * layout.Scale, r.Bold)).ToList();
                Items.Add(new Drawn(n, ink, Items.Count, true, false, clip) { Runs = runs });
            }
        }
        if (n.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true }) clip = clip is null ? px : clip.Value.Intersect(px);
        for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), k, clip, layout, metrics);
    }

    /// <summary>The panel a text is written on: its own node's or its nearest ancestor's opaque panel.</summary>
    private Drawn? CardOf(Drawn text)
    {
        for (var p = text.Node; p is not null; p = p.Parent)
        {
            var card = Items.LastOrDefault(d => !d.IsText && d.Opaque && d.Node == p && d.Order < text.Order);
            if (card is not null) return card;
        }
        return null;
    }

    private static bool IsWithin(SceneNode n, SceneNode ancestor)
    {
        for (var p = n; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static bool Inside(RectF r, RectF outer, float slack = Slack) =>
        r.X >= outer.X - slack && r.Y >= outer.Y - slack && r.X + r.Width <= outer.X + outer.Width + slack && r.Y + r.Height <= outer.Y + outer.Height + slack;

    private static bool Meet(RectF a, RectF b) => a.Intersect(b) is { Width: > Slack, Height: > Slack };

    /// <summary>Whether a panel drawn between two things hides the earlier one where they meet.</summary>
    private bool Hidden(Drawn earlier, Drawn later, RectF where) =>
        Items.Any(p => !p.IsText && p.Opaque && p.Order > earlier.Order && p.Order <= later.Order
            && !IsWithin(earlier.Node, p.Node) && Inside(where, p.Rect, 0.5f));

    /// <summary>Texts whose letters overlap, run past their card or the window, or run under a panel drawn over part of them.</summary>
    public IEnumerable<string> TextFaults()
    {
        var texts = Items.Where(d => d.IsText).ToList();
        var window = new RectF(0, 0, w, h);
        foreach (var t in texts)
        {
            // Scrolled out of its window, or part way: what the window shows is the scroller's business.
            if (t.Clip is { } c && !Inside(t.Rect, c)) continue;
            if (!Inside(t.Rect, window)) yield return $"{Name(t)} {Show(t.Rect)} runs out of the {w}x{h} window";
            var card = CardOf(t);
            if (card is not null && !Inside(t.Rect, card.Rect)) yield return $"{Name(t)} {Show(t.Rect)} runs past its card {Name(card)} {Show(card.Rect)}";
            foreach (var p in Items.Where(p => !p.IsText && p.Opaque && p.Order > t.Order && !IsWithin(t.Node, p.Node) && Meet(t.Rect, p.Rect)))
            {
                if (Inside(t.Rect, p.Rect, 0.5f) || Hidden(t, p, t.Rect)) continue;
                yield return $"{Name(t)} {Show(t.Rect)} runs under {Name(p)} {Show(p.Rect)}";
                break;
            }
        }
        for (int i = 0; i < texts.Count; i++)
        for (int j = i + 1; j < texts.Count; j++)
        {
            var (a, b) = (texts[i], texts[j]);
            if (!Meet(a.Rect, b.Rect)) continue;
            var where = a.Rect.Intersect(b.Rect);
            if (a.Clip is { } ca && ca.Intersect(where).Area <= 0 || b.Clip is { } cb && cb.Intersect(where).Area <= 0) continue;
            if (Hidden(a, b, where)) continue;
            yield return $"{Name(a)} {Show(a.Rect)} and {Name(b)} {Show(b.Rect)} overlap";
        }
    }

    /// <summary>Everything drawn by the game's own canvas that reaches into the banner's strip.</summary>
    public IEnumerable<string> InStrip(RectF strip, SceneNode? gameCanvas)
    {
        float top = strip.Y + strip.Height;
        foreach (var d in Items)
        {
            if (gameCanvas is not null && !IsWithin(d.Node, gameCanvas)) continue;
            var r = d.Clip is { } c ? d.Rect.Intersect(c) : d.Rect;
            if (r.Width < 1 || r.Height < 1) continue;
            // A flash over the whole window is an effect of a moment, not a thing laid out.
            if (r.Width >= w - 1 && r.Height >= h - 1) continue;
            if (r.Y < top - Slack) yield return $"{Name(d)} {Show(r)} reaches into the banner's strip (up to y {top:0})";
        }
    }

    /// <summary>The drawn things under a node (its panels, and its texts' letters), each with its name.</summary>
    public IEnumerable<Drawn> Under(SceneNode node) => Items.Where(d => IsWithin(d.Node, node));

    public static string Name(Drawn d) => Path(d.Node);

    public static string Path(SceneNode n) => n.Parent is null || n.Parent.GetBehaviour<Canvas>() is not null ? n.Name : Path(n.Parent) + "/" + n.Name;

    public static string Show(RectF r) => $"({r.X:0}, {r.Y:0}, {r.Width:0} x {r.Height:0})";
}
