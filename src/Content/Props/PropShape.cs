using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>Shorthands for building a prop out of the mesh kit's parts, by corner coordinates.</summary>
internal sealed class PropShape
{
    public PropShape(string kind) => Builder = new MeshBuilder(kind);

    public MeshBuilder Builder { get; }

    public MeshBuilder At(Vector3 offset, Quaternion rotation, Color4 color) => Builder.At(offset, rotation, color);

    public void Reset() => Builder.Transform = Matrix4x4.Identity;

    /// <summary>A box from its lower corner to its upper corner.</summary>
    public void Box(Color4 c, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        Builder.Color = c;
        Builder.AddBox(new Vector3(x0 + x1, y0 + y1, z0 + z1) * 0.5f, new Vector3(x1 - x0, y1 - y0, z1 - z0));
    }

    public void RBox(Color4 c, float x0, float y0, float z0, float x1, float y1, float z1, float radius)
    {
        Builder.Color = c;
        Builder.AddRoundedBox(new Vector3(x0 + x1, y0 + y1, z0 + z1) * 0.5f, new Vector3(x1 - x0, y1 - y0, z1 - z0), radius);
    }

    public void Cyl(Color4 c, float x, float y, float z, float r0, float r1, float h, int slices = MeshKit.DefaultSlices)
    {
        Builder.Color = c;
        Builder.AddCylinder(new Vector3(x, y, z), r0, r1, h, slices);
    }

    public void Sphere(Color4 c, float x, float y, float z, float rx, float ry, float rz)
    {
        Builder.Color = c;
        Builder.AddSphere(new Vector3(x, y, z), new Vector3(rx, ry, rz), 10, 6);
    }

    public void Beam(Color4 c, Vector3 a, Vector3 b, float radius)
    {
        Builder.Color = c;
        Builder.AddBeam(a, b, radius);
    }

    /// <summary>Four square legs under the corners of a rectangle, from the floor up to <paramref name="height"/>.</summary>
    public void Legs(Color4 c, float x0, float z0, float x1, float z1, float height, float half)
    {
        foreach (var x in new[] { x0, x1 })
        foreach (var z in new[] { z0, z1 })
            Box(c, x - half, 0, z - half, x + half, height, z + half);
    }
}
