namespace Grabbington.Platform;

/// <summary>Text drawn in the 3D world, facing the camera (the floating score).</summary>
public sealed class TextMesh3D : Behaviour
{
    public string Text { get; set; } = "";

    public Color4 Color { get; set; } = Color4.White;

    public float Size { get; set; } = 1f;

    public bool Bold { get; set; } = true;
}
