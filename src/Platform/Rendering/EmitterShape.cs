namespace Grabbington.Platform;

public enum EmitterShape
{
    Sphere,
    Box,
    Cone,
    /// <summary>From the surface of a mesh (the gold sparkle over a prop).</summary>
    Mesh,
}
