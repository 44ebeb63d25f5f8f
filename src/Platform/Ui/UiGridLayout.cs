using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// Lays its active children out in a grid of equal cells, left to right and top to bottom, and can
/// size its own height to the rows (a scroll window's content).
/// </summary>
public sealed class UiGridLayout : Behaviour
{
    public Vector2 CellSize { get; set; } = new(300, 300);

    public Vector2 Spacing { get; set; } = new(24, 24);

    /// <summary>Left, top, right and bottom padding in canvas units.</summary>
    public Vector4 Padding { get; set; } = new(24, 24, 24, 24);

    /// <summary>A fixed number of columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    public bool CenterRows { get; set; } = true;

    /// <summary>Sets this rectangle's height to the rows it holds.</summary>
    public bool FitHeight { get; set; } = true;

    private readonly List<UiRect> cells = new();

    /// <summary>Positions the children for a screen size.</summary>
    public void Apply(int screenW, int screenH)
    {
        var own = Node.GetBehaviour<UiRect>();
        if (own is null) return;
        cells.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var c = Node.GetChild(i);
            if (c.ActiveSelf && c.GetBehaviour<UiRect>() is { } r) cells.Add(r);
        }
        // Cells are in designed units; a fitted screen may have shrunk those against canvas units.
        var (rect, unit) = own.Layout(screenW, screenH);
        float width = rect.Width / unit;
        int cols = ColumnsFor(width);
        int rows = (cells.Count + cols - 1) / cols;
        if (FitHeight)
        {
            float h = Padding.Y + Padding.W + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
            own.SizeDelta = new Vector2(own.SizeDelta.X, h - (own.AnchorMax.Y - own.AnchorMin.Y) * ParentHeight(own, screenW, screenH) / unit);
        }
        float rowWidth = cols * CellSize.X + (cols - 1) * Spacing.X;
        float x0 = CenterRows ? (width - rowWidth) * 0.5f : Padding.X;
        for (int i = 0; i < cells.Count; i++)
        {
            int col = i % cols, row = i / cols;
            var offset = new Vector2(x0 + col * (CellSize.X + Spacing.X), -(Padding.Y + row * (CellSize.Y + Spacing.Y)));
            cells[i].At(new Vector2(0, 1), CellSize, offset, new Vector2(0, 1));
        }
    }

    /// <summary>The columns a width holds (at least one).</summary>
    public int ColumnsFor(float width)
    {
        if (Columns > 0) return Columns;
        float inner = width - Padding.X - Padding.Z;
        return Math.Max(1, (int)((inner + Spacing.X) / (CellSize.X + Spacing.X)));
    }

    private static float ParentHeight(UiRect r, int w, int h)
    {
        var pr = r.Node.Parent?.GetBehaviour<UiRect>();
        if (pr is not null) return pr.CanvasRect(w, h).Height;
        return r.Canvas?.RectFor(w, h).Height ?? h;
    }

    protected internal override void OnActivate()
    {
        if (Node.World is { } w) Apply(w.Input.ScreenWidth, w.Input.ScreenHeight);
    }

    protected internal override void OnLateFrame()
    {
        if (Node.World is { } w) Apply(w.Input.ScreenWidth, w.Input.ScreenHeight);
    }
}
