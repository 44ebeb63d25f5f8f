using Grabbington.Content;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>The window's icon: the thief's masked face on a warm disc, painted from the interface icons.</summary>
public static class WindowIcon
{
    public static Texture2D Create(int size = Icons.Size)
    {
        // The menus' icon sizes are painted afresh, so a 16 px icon is as sharp as a 512 px one.
        var face = size == Icons.Size ? Icons.Get("thief") : Icons.Paint("thief", size);
        int n = face.Width;
        var icon = new Texture2D(n, n, "window_icon");
        var disc = new Color4(1f, 0.62f, 0.2f, 1f);
        float r = n * 0.5f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            // One pixel of soft edge keeps the disc round at small icon sizes.
            float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            var f = face.Pixels[y * n + x];
            float fa = f.A;
            var c = new Color4(
                f.R * fa + disc.R * (1 - fa),
                f.G * fa + disc.G * (1 - fa),
                f.B * fa + disc.B * (1 - fa),
                Math.Max(a, fa));
            icon.Pixels[y * n + x] = c;
        }
        return icon;
    }
}
