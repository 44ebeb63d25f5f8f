namespace Grabbington.Platform;

/// <summary>
/// Marks an interface element as the window of a 3D preview: the nodes under it on layer 5 ("UI")
/// are drawn inside its rectangle, seen along +z, clipped by any mask above it. Without this
/// behaviour an element with such nodes is framed with the defaults.
/// </summary>
public sealed class UiPreview3D : Behaviour
{
    /// <summary>Height of the anchor's local space that fills the element's height.</summary>
    public float ViewHeight { get; set; } = 6f;

    public float FieldOfView { get; set; } = 25f;

    /// <summary>Turns the view around the anchor's y axis, in degrees.</summary>
    public float Yaw { get; set; }

    /// <summary>Tilts the view down onto the model, in degrees.</summary>
    public float Pitch { get; set; } = 12f;
}
