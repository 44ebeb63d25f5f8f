namespace Grabbington.Platform;

/// <summary>Pixels on the CPU, RGBA, row 0 at the bottom.</summary>
public sealed class Texture2D : ILifetime
{
    public Texture2D(int width, int height, string name = "texture")
    {
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color4[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Color4[] Pixels { get; }

    /// <summary>Bumped on <see cref="Apply"/>, so the renderer re-uploads.</summary>
    public int Version { get; private set; }

    public bool IsAlive { get; private set; } = true;

    public object? GpuHandle { get; set; }

    public Color4 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color4 c) => Pixels[y * Width + x] = c;

    /// <summary>Bilinear-free sample at UV in [0, 1].</summary>
    public Color4 Sample(float u, float v)
    {
        int x = Math.Clamp((int)(u * Width), 0, Width - 1);
        int y = Math.Clamp((int)(v * Height), 0, Height - 1);
        return Pixels[y * Width + x];
    }

    public void Apply() => Version++;

    public void Release() => IsAlive = false;
}
