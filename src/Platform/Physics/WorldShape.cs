using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// A collider's shape placed in world space. Every kind is convex, so two shapes overlap exactly when
/// alternating closest-point projections between them meet; that one test serves every pair of kinds.
/// </summary>
internal readonly struct WorldShape
{
    public readonly ShapeKind Kind;

    /// <summary>Box, sphere and sector: the centre (the sector's apex). Capsule: one end of the core.</summary>
    public readonly Vector3 A;

    /// <summary>Capsule: the other end of the core.</summary>
    public readonly Vector3 B;

    /// <summary>Box: the rotation. Others: unused.</summary>
    public readonly Quaternion Rotation;

    /// <summary>Box: half extents in world units. Sector: (radius, half angle in radians, half height).</summary>
    public readonly Vector3 Half;

    /// <summary>Sphere and capsule radius.</summary>
    public readonly float Radius;

    /// <summary>Sector: the horizontal unit direction it looks along.</summary>
    public readonly Vector3 Forward;

    private WorldShape(ShapeKind kind, Vector3 a, Vector3 b, Quaternion rot, Vector3 half, float radius, Vector3 forward)
    {
        Kind = kind;
        A = a;
        B = b;
        Rotation = rot;
        Half = half;
        Radius = radius;
        Forward = forward;
    }

    public static WorldShape Box(Vector3 center, Quaternion rot, Vector3 half) => new(ShapeKind.Box, center, center, rot, half, 0, default);

    public static WorldShape Sphere(Vector3 center, float r) => new(ShapeKind.Sphere, center, center, Quaternion.Identity, default, r, default);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r) => new(ShapeKind.Capsule, a, b, Quaternion.Identity, default, r, default);

    public static WorldShape Sector(Vector3 apex, Vector3 forward, float r, float halfAngle, float halfHeight) =>
        new(ShapeKind.Sector, apex, apex, Quaternion.Identity, new Vector3(r, halfAngle, halfHeight), 0, forward);

    public Vector3 Centroid => Kind == ShapeKind.Capsule ? (A + B) * 0.5f
        : Kind == ShapeKind.Sector ? A + Forward * (Half.X * 0.5f) : A;

    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                var ax = Vector3.Transform(Vector3.UnitX, Rotation) * Half.X;
                var ay = Vector3.Transform(Vector3.UnitY, Rotation) * Half.Y;
                var az = Vector3.Transform(Vector3.UnitZ, Rotation) * Half.Z;
                var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
                min = A - e;
                max = A + e;
                break;
            }
            case ShapeKind.Sphere:
                min = A - new Vector3(Radius);
                max = A + new Vector3(Radius);
                break;
            case ShapeKind.Capsule:
                min = Vector3.Min(A, B) - new Vector3(Radius);
                max = Vector3.Max(A, B) + new Vector3(Radius);
                break;
            default:
            {
                // Loose but safe: the full disc of the sector's radius.
                var e = new Vector3(Half.X, Half.Z, Half.X);
                min = A - e;
                max = A + e;
                break;
            }
        }
    }

    /// <summary>The point of the solid nearest to <paramref name="p"/>; p itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                var inv = Quaternion.Conjugate(Rotation);
                var l = Vector3.Transform(p - A, inv);
                l = Vector3.Clamp(l, -Half, Half);
                return A + Vector3.Transform(l, Rotation);
            }
            case ShapeKind.Sphere:
                return ClosestOnBall(A, p);
            case ShapeKind.Capsule:
                return ClosestOnBall(ClosestOnSegment(A, B, p), p);
            default:
                return ClosestOnSector(p);
        }
    }

    /// <summary>The point nearest to p of the ball of <see cref="Radius"/> around c: a sphere, or the capsule around its core's nearest point.</summary>
    private Vector3 ClosestOnBall(Vector3 c, Vector3 p)
    {
        var d = p - c;
        float len = d.Length();
        return len <= Radius ? p : c + d * (Radius / len);
    }

    private Vector3 ClosestOnSector(Vector3 p)
    {
        float r = Half.X, half = Half.Y, hh = Half.Z;
        var right = new Vector3(Forward.Z, 0, -Forward.X);
        var d = p - A;
        float y = Math.Clamp(d.Y, -hh, hh);
        // Horizontal coordinates in the sector's own frame: f along its axis, s across.
        float f = Vector3.Dot(d, Forward), s = Vector3.Dot(d, right);
        float ang = MathF.Atan2(MathF.Abs(s), f);
        float dist = MathF.Sqrt(f * f + s * s);
        float cf, cs;
        if (ang <= half)
        {
            float k = dist > r ? r / dist : 1f;
            cf = f * k;
            cs = s * k;
        }
        else
        {
            // Nearest point on the edge ray of the same side, clamped to the radius.
            float ef = MathF.Cos(half), es = MathF.Sin(half) * MathF.Sign(s == 0 ? 1 : s);
            float t = Math.Clamp(f * ef + s * es, 0f, r);
            cf = ef * t;
            cs = es * t;
        }
        return A + Forward * cf + right * cs + new Vector3(0, y, 0);
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Whether two convex shapes share a point, by alternating projections.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        const float Eps = 1e-4f;
        var x = b.Centroid;
        var pa = a.ClosestPoint(x);
        if (Vector3.DistanceSquared(pa, x) < Eps * Eps) return true;
        float last = float.MaxValue;
        for (int i = 0; i < 48; i++)
        {
            var pb = b.ClosestPoint(pa);
            float d = Vector3.DistanceSquared(pa, pb);
            if (d < Eps * Eps) return true;
            // Projections never move apart; once they stop closing in, the shapes are separate.
            if (d > last * 0.999f) return false;
            last = d;
            pa = a.ClosestPoint(pb);
        }
        return false;
    }

    /// <summary>
    /// Nearest entry of a ray into the solid, within <paramref name="maxDist"/>. A ray that starts inside
    /// does not hit it: a thief pressed into a wall can still probe its way out.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDist, out float dist, out Vector3 normal)
    {
        dist = 0;
        normal = -dir;
        switch (Kind)
        {
            case ShapeKind.Box:
                return RayBox(origin, dir, maxDist, out dist, out normal);
            case ShapeKind.Sphere:
                return RaySphere(A, Radius, origin, dir, maxDist, out dist, out normal);
            case ShapeKind.Capsule:
                return RayCapsule(origin, dir, maxDist, out dist, out normal);
            default:
                return false;
        }
    }

    private bool RayBox(Vector3 origin, Vector3 dir, float maxDist, out float dist, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(Rotation);
        var o = Vector3.Transform(origin - A, inv);
        var d = Vector3.Transform(dir, inv);
        float tmin = 0f, tmax = maxDist;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) { dist = 0; normal = default; return false; }
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) { dist = 0; normal = default; return false; }
        }
        if (axis < 0) { dist = 0; normal = default; return false; }
        dist = tmin;
        var ln = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), 2 => new Vector3(0, 0, sign), _ => -d };
        normal = Vector3.Normalize(Vector3.Transform(ln, Rotation));
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, float maxDist, out float dist, out Vector3 normal)
    {
        var m = origin - c;
        float cc = m.LengthSquared() - r * r;
        dist = 0;
        normal = -dir;
        if (cc <= 0) return false;
        float b = Vector3.Dot(m, dir);
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        dist = -b - MathF.Sqrt(disc);
        if (dist > maxDist) return false;
        normal = Vector3.Normalize(origin + dir * dist - c);
        return true;
    }

    private bool RayCapsule(Vector3 origin, Vector3 dir, float maxDist, out float dist, out Vector3 normal)
    {
        // March the ray against the distance to the core segment: exact enough for probes, and short.
        dist = 0;
        normal = -dir;
        float t = 0;
        if (Vector3.Distance(origin, ClosestOnSegment(A, B, origin)) <= Radius) return false;
        for (int i = 0; i < 64 && t <= maxDist; i++)
        {
            var p = origin + dir * t;
            var c = ClosestOnSegment(A, B, p);
            float d = Vector3.Distance(p, c) - Radius;
            if (d < 1e-4f)
            {
                dist = t;
                var n = p - c;
                normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
                return true;
            }
            t += d;
        }
        return false;
    }
}
