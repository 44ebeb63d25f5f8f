/*
 * Holds a light's settings as plain values; a new one is a white point light.
 */
namespace Grabbington.Platform;

public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Point;

    public Color4 Color { get; set; } = Color4.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 3f;

    public float SpotAngle { get; set; } = 30f;
}
