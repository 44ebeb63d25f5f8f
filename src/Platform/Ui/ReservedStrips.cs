namespace Grabbington.Platform;

/// <summary>Strips along the screen's edges that the safe area leaves out.</summary>
public sealed class ReservedStrips
{
    private readonly List<UiRect> strips = new();

    internal void Add(UiRect strip)
    {
        if (!strips.Contains(strip)) strips.Add(strip);
    }

    internal RectF Cut(RectF area, int screenW, int screenH)
    {
        float bottom = area.Y, top = area.Y + area.Height;
        for (int i = strips.Count - 1; i >= 0; i--)
        {
            if (!strips[i].IsAlive) { strips.RemoveAt(i); continue; }
            var r = strips[i].ScreenRect(screenW, screenH);
            if (r.Height <= 0) continue;
            // A strip belongs to the edge its middle is nearer to.
            if (r.Y + r.Height * 0.5f < screenH * 0.5f) bottom = MathF.Max(bottom, r.Y + r.Height);
            else top = MathF.Min(top, r.Y);
        }
        return new RectF(area.X, bottom, area.Width, MathF.Max(0, top - bottom));
    }
}
