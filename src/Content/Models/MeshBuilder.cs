/*
 * Collects vertices and triangle indices for boxes, cylinders, beams, spheres, capsules and
 * wedges, then copies them into a single Mesh. The Add methods compute corners in local space and
 * pass them to Vertex, which applies the current Transform, UvRect and Color as it stores them;
 * changing these later affects just the parts that follow. Triangles are stored through Tri after
 * a check that they face outward, so the shape methods need not get the corner order right. Calls
 * chain, and Build comes after the last part that the mesh should hold.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Accumulates primitives (each placed by an offset and a rotation, with an optional vertex colour)
/// into one mesh, so a prop of many parts is one draw.
/// </summary>
public sealed class MeshBuilder
{
    private readonly string name;
    /// <summary>
    /// These four lists run in parallel: entry i of each describes vertex i, and Vertex appends to
    /// all of them together. The index list refers to them in groups of three.
    /// </summary>
    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color4> col = new();
    private readonly List<int> idx = new();

    public MeshBuilder(string name) => this.name = name;

    /// <summary>Colour multiplied into the material for the parts added next.</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Placement applied to the parts added next.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>
    /// Texture area (x, y, width, height in uv units) that the parts added next map into; a zero-size
    /// area pins a part to one texel of a palette texture.
    /// </summary>
    public Vector4 UvRect { get; set; } = new(0, 0, 1, 1);

    public int VertexCount => v.Count;

    /// <summary>
    /// Replaces the placement rather than adding to the previous one, rotating first and then
    /// moving. The two optional arguments differ when left out: no rotation means upright again,
    /// but no colour keeps the current one.
    /// </summary>
    public MeshBuilder At(Vector3 offset, Quaternion? rotation = null, Color4? color = null)
    {
        Transform = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(offset);
        if (color is not null) Color = color.Value;
        return this;
    }

    /// <summary>
    /// Stores one vertex and returns its index for Tri. The normal is rotated without the
    /// translation and brought back to unit length. With a UvRect of (0.5, 0.5, 0, 0), any t ends
    /// up at (0.5, 0.5).
    /// </summary>
    private int Vertex(Vector3 p, Vector3 normal, Vector2 t)
    {
        v.Add(Vector3.Transform(p, Transform));
        n.Add(Vector3.Normalize(Vector3.TransformNormal(normal, Transform)));
        uv.Add(new Vector2(UvRect.X + t.X * UvRect.Z, UvRect.Y + t.Y * UvRect.W));
        col.Add(Color);
        return v.Count - 1;
    }

    /// <summary>Adds a triangle. Every triangle of the kit is wound so that cross(b − a, c − a) points out of the solid.</summary>
    private void Tri(int a, int b, int c)
    {
        idx.Add(a);
        idx.Add(b);
        idx.Add(c);
    }

    /// <summary>
    /// The corners must go round the edge in order, as the quad is split along p0 to p2. It makes
    /// four vertices of its own, so adjoining faces keep separate normals and the edge between them
    /// looks sharp.
    /// </summary>
    private void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = Vertex(p0, normal, new Vector2(0, 0));
        int b = Vertex(p1, normal, new Vector2(0, 1));
        int c = Vertex(p2, normal, new Vector2(1, 1));
        int d = Vertex(p3, normal, new Vector2(1, 0));
        Tri(a, b, c);
        Tri(a, c, d);
    }

    /// <summary>A quad wound so that it faces along <paramref name="normal"/>, whatever order its corners come in.</summary>
    private void QuadFacing(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        // Both the corners and the normal are still in local space here. For the top of a box the
        // edges (0, 0, 2) and (2, 0, 2) give a cross product of (0, 4, 0), which agrees with +y,
        // so the order stands; a negative dot product reverses it.
        var cross = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(cross, normal) < 0) Quad(p3, p2, p1, p0, normal);
        else Quad(p0, p1, p2, p3, normal);
    }

    private void TriFacing(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal, Vector3? n0 = null, Vector3? n1 = null, Vector3? n2 = null)
    {
        var cross = Vector3.Cross(p1 - p0, p2 - p0);
        // Swapping two corners reverses the winding. Their normals must be swapped too, or each
        // would end up on the wrong corner.
        if (Vector3.Dot(cross, normal) < 0)
        {
            (p1, p2) = (p2, p1);
            (n1, n2) = (n2, n1);
        }
        int a = Vertex(p0, n0 ?? normal, new Vector2(0, 0));
        int b = Vertex(p1, n1 ?? normal, new Vector2(0.5f, 1));
        int c = Vertex(p2, n2 ?? normal, new Vector2(1, 0));
        Tri(a, b, c);
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        var c = center;
        // Turns signs of -1 or 1 into a corner of the box, so each face below can be read off as
        // four sign triples. Six faces with four vertices each make 24.
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        QuadFacing(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY);
        QuadFacing(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY);
        QuadFacing(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX);
        QuadFacing(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX);
        QuadFacing(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ);
        QuadFacing(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ);
        return this;
    }

    /// <summary>A box with its top edges bevelled by <paramref name="radius"/>: an inner box plus chamfer strips.</summary>
    public MeshBuilder AddRoundedBox(Vector3 center, Vector3 size, float radius)
    {
        // With the radius at no more than 0.45 of the smallest side, size - 2r keeps at least a
        // tenth of that side, so the core slabs cannot shrink to nothing or turn inside out.
        radius = MathF.Min(radius, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.45f);
        var h = size * 0.5f;
        float r = radius;
        // Core slabs in three directions make the faces; chamfers close the edges.
        AddBox(center, new Vector3(size.X - 2 * r, size.Y, size.Z - 2 * r));
        // Shortening by r and lowering by r / 2 keeps the bottom in place and drops the top by r,
        // which leaves room for the rounding. For height 0.7 and r = 0.12 the slab runs from -0.35
        // to 0.23.
        AddBox(center + new Vector3(0, -r * 0.5f, 0), new Vector3(size.X, size.Y - r, size.Z - 2 * r));
        AddBox(center + new Vector3(0, -r * 0.5f, 0), new Vector3(size.X - 2 * r, size.Y - r, size.Z));
        // Four vertical corner posts as slim cylinders, four top edge rounds as capsules of boxes.
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
        {
            // Posts are set in by r so that their outside just touches the side faces. The sphere
            // on top is centred r below the box's top and so reaches exactly up to it.
            var baseP = center + new Vector3(sx * (h.X - r), -h.Y, sz * (h.Z - r));
            AddCylinder(baseP, r, r, size.Y - r, 6);
            AddSphere(baseP + new Vector3(0, size.Y - r, 0), new Vector3(r), 6, 4);
        }
        // The beams run from sphere centre to sphere centre, so the spheres hide their open ends.
        for (int sz = -1; sz <= 1; sz += 2)
            AddBeam(center + new Vector3(-(h.X - r), h.Y - r, sz * (h.Z - r)), center + new Vector3(h.X - r, h.Y - r, sz * (h.Z - r)), r);
        for (int sx = -1; sx <= 1; sx += 2)
            AddBeam(center + new Vector3(sx * (h.X - r), h.Y - r, -(h.Z - r)), center + new Vector3(sx * (h.X - r), h.Y - r, h.Z - r), r);
        return this;
    }

    /// <summary>A round beam of six sides between two points.</summary>
    public MeshBuilder AddBeam(Vector3 a, Vector3 b, float radius, int sides = 6)
    {
        var axis = b - a;
        float len = axis.Length();
        // Too short a beam has no usable direction, and dividing by its length would put NaN or
        // huge values in the rotation. It is skipped without adding anything.
        if (len < 1e-5f) return this;
        var rot = Quaternion.Normalize(FromTo(Vector3.UnitY, axis / len));
        var saved = Transform;
        // Read left to right: turn the y axis onto the beam, move to a, then apply the caller's
        // placement. The saved value is put back below so the next part is not placed relative to
        // this beam.
        Transform = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(a) * saved;
        // Beams have no end caps, so an end that can be seen shows an open tube unless another
        // part covers it.
        AddCylinderRaw(Vector3.Zero, radius, radius, len, sides, caps: false);
        Transform = saved;
        return this;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        // Expects unit vectors, since the dot product is taken as the cosine of the angle.
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        // Opposite vectors have no usable cross product, so a fixed axis is used for the half
        // turn. X is right as long as it is perpendicular to from, which holds for the y axis
        // passed by AddBeam.
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>A cylinder (or frustum, or cone) along y from <paramref name="baseCenter"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int slices = MeshKit.DefaultSlices)
        => AddCylinderRaw(baseCenter, bottomRadius, topRadius, height, slices, caps: true);

    private MeshBuilder AddCylinderRaw(Vector3 baseCenter, float r0, float r1, float height, int slices, bool caps)
    {
        // Tilts the side normals upward when the top is narrower and downward when it is wider.
        // Radii 0.16 and 0.09 over a height of 0.18 give about 0.39; equal radii give 0.
        float slope = (r0 - r1) / height;
        for (int i = 0; i < slices; i++)
        {
            // Angles start at +z and turn towards +x. Each slice stores its own side vertices, yet
            // neighbours compute equal normals at their common edge, so the side is shaded as a
            // smooth curve.
            float a0 = i * MathF.Tau / slices, a1 = (i + 1) * MathF.Tau / slices;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var b0 = baseCenter + d0 * r0;
            var b1 = baseCenter + d1 * r0;
            var t0 = baseCenter + d0 * r1 + new Vector3(0, height, 0);
            var t1 = baseCenter + d1 * r1 + new Vector3(0, height, 0);
            var mid = Vector3.Normalize(d0 + d1);
            // Side: smooth normals per column.
            var cross = Vector3.Cross(t0 - b0, b1 - b0);
            int ia = Vertex(b0, n0, new Vector2(i / (float)slices, 0));
            int ib = Vertex(t0, n0, new Vector2(i / (float)slices, 1));
            int ic = Vertex(t1, n1, new Vector2((i + 1) / (float)slices, 1));
            int id = Vertex(b1, n1, new Vector2((i + 1) / (float)slices, 0));
            // mid points outward from the middle of the slice and decides the winding. With a
            // positive height and base radius, up crossed with the step round the rim points
            // inward, so the second branch is taken.
            if (Vector3.Dot(cross, mid) >= 0) { Tri(ia, ib, ic); Tri(ia, ic, id); }
            else { Tri(ia, ic, ib); Tri(ia, id, ic); }
            if (caps)
            {
                var top = baseCenter + new Vector3(0, height, 0);
                // A radius of 0.001 or less counts as a point and gets no cap, which is how a
                // cone's tip of 0.0001 avoids sliver triangles. Cap vertices are separate from the
                // side's, keeping the rim sharp.
                if (r1 > 0.001f) TriFacing(top, t0, t1, Vector3.UnitY);
                if (r0 > 0.001f) TriFacing(baseCenter, b1, b0, -Vector3.UnitY);
            }
        }
        return this;
    }

    /// <summary>An ellipsoid with the given radii.</summary>
    public MeshBuilder AddSphere(Vector3 center, Vector3 radii, int slices = MeshKit.DefaultSlices, int stacks = 6)
    {
        // The builder may already hold other parts, so the sphere's indices must be counted from
        // here.
        int start = v.Count;
        for (int s = 0; s <= stacks; s++)
        {
            float phi = MathF.PI * s / stacks;
            // The loop goes one past the last slice: the final column repeats the first one's
            // position but has u = 1, so the texture does not run backwards across the seam. Ten
            // slices and seven stacks give 11 * 8 = 88 vertices.
            for (int i = 0; i <= slices; i++)
            {
                float th = MathF.Tau * i / slices;
                var d = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                var p = center + d * radii;
                // On an ellipsoid the normal is the unit direction divided by the radii, not the
                // direction itself; they agree when all radii are equal. The lower limit prevents
                // division by zero for a flat one.
                var normal = Vector3.Normalize(new Vector3(d.X / MathF.Max(radii.X, 1e-4f), d.Y / MathF.Max(radii.Y, 1e-4f), d.Z / MathF.Max(radii.Z, 1e-4f)));
                Vertex(p, normal, new Vector2(i / (float)slices, 1 - s / (float)stacks));
            }
        }
        int row = slices + 1;
        for (int s = 0; s < stacks; s++)
        for (int i = 0; i < slices; i++)
        {
            // a and b are neighbours on one ring, with c and d below them on the next. With 10
            // slices and start 0, s = 1 and i = 0 give 11, 12, 22 and 23.
            int a = start + s * row + i, b = a + 1, c = a + row, d = c + 1;
            WindOutward(a, c, b, center);
            WindOutward(b, c, d, center);
        }
        return this;
    }

    private void WindOutward(int a, int b, int c, Vector3 center)
    {
        var pa = v[a];
        var cross = Vector3.Cross(v[b] - pa, v[c] - pa);
        // The stored vertices are already transformed, so the centre has to be transformed as well
        // before the two can be compared.
        var centroid = (pa + v[b] + v[c]) / 3f - Vector3.Transform(center, Transform);
        // At the poles a whole ring falls on one point, so one triangle of each cell there has
        // almost no area and is dropped.
        if (cross.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(cross, centroid) >= 0) Tri(a, b, c);
        else Tri(a, c, b);
    }

    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, int slices = MeshKit.DefaultSlices)
    {
        // The height includes both round ends: radius 0.28 and height 0.95 leave a straight body
        // of 0.39. Whole spheres are added at its ends, and their inner halves are hidden inside.
        float body = MathF.Max(0, height - 2 * radius);
        AddCylinderRaw(center + new Vector3(0, -body / 2, 0), radius, radius, body, slices, caps: false);
        AddSphere(center + new Vector3(0, body / 2, 0), new Vector3(radius), slices, 6);
        AddSphere(center + new Vector3(0, -body / 2, 0), new Vector3(radius), slices, 6);
        return this;
    }

    public MeshBuilder AddWedge(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // The slope falls by size.Y while z grows by size.Z, so (0, size.Z, size.Y) is
        // perpendicular to it. For height 1 and depth 2 the normal is (0, 2, 1) before scaling to
        // unit length.
        var slopeN = Vector3.Normalize(new Vector3(0, size.Z, size.Y));
        QuadFacing(P(-1, 1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, 1, -1), slopeN);
        QuadFacing(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY);
        QuadFacing(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ);
        TriFacing(P(1, -1, -1), P(1, 1, -1), P(1, -1, 1), Vector3.UnitX);
        TriFacing(P(-1, -1, -1), P(-1, 1, -1), P(-1, -1, 1), -Vector3.UnitX);
        return this;
    }

    /// <summary>
    /// The lists are copied, so parts added afterwards do not change a mesh already built, and a
    /// second call gives a mesh with everything added so far.
    /// </summary>
    public Mesh Build() => new(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray(), col.ToArray());
}
