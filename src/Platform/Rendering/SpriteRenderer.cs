using System.Numerics;

namespace Grabbington.Platform;

/// <summary>A camera-facing quad.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Color4 Color { get; set; } = Color4.White;

    public Texture2D? Texture { get; set; }

    /// <summary>A named sprite the renderer paints (such as "exclamation", "key", "glow").</summary>
    public string? SpriteName { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;
}
