using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// The world's physics: registered colliders, a layer matrix, trigger-entry events and ray casts.
/// </summary>
/// <remarks>
/// As <see cref="World.Physics"/> it runs once per frame, before the frame's callbacks: it places every
/// collider from its node's transform as it stands, files it in a uniform grid of cells, finds this step's
/// overlapping pairs (at least one of them a trigger, at least one belonging to a <see cref="KinematicBody"/>,
/// their layers meeting, on different nodes) and
/// compares them with the last step's. Each new pair is one entry, dispatched in ascending pair-key
/// order to <c>OnTriggerEnter(other)</c> of the enabled behaviours of the lower-id collider's node, then of
/// the other node. A collider that is disabled or destroyed during the dispatch gets no further events.
/// A frame in which game time does not advance finds and dispatches no contacts.
/// </remarks>
public sealed class PhysicsWorld : IFrameSystem
{
    /// <summary>Edge of a broad-phase cell, in world units: about a room's furniture spacing.</summary>
    public const float DefaultCellSize = 2f;

    private readonly List<ColliderProxy> proxies = new();
    private readonly List<ColliderProxy> solids = new();
    private readonly List<ColliderProxy> oversized = new();
    private readonly List<ColliderProxy> bodies = new();
    private const long MaxCellsPerCollider = 512;
    private readonly Dictionary<long, List<ColliderProxy>> cells = new();
    private readonly Stack<List<ColliderProxy>> spareCells = new();
    private readonly uint[] layerMasks = new uint[32];
    private HashSet<long> previousPairs = new();
    private HashSet<long> currentPairs = new();
    private readonly List<long> entered = new();
    private readonly Dictionary<int, ColliderProxy> byId = new();
    private readonly List<Behaviour> dispatchScratch = new();
    private int nextId = 1;
    private bool needsFullRefit;
    private World? world;

    public PhysicsWorld(float cellSize = DefaultCellSize)
    {
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize));
        CellSize = cellSize;
        Array.Fill(layerMasks, uint.MaxValue);
    }

    public float CellSize { get; }

    /// <summary>Colliders taking part in contacts now.</summary>
    public int ColliderCount => proxies.Count;

    /// <summary>Pairs overlapping at the last step.</summary>
    public int OverlapCount => currentPairs.Count;

    /// <summary>
    /// Whether the two colliders overlapped at the last step, as a pair that reports contacts does (a
    /// trigger and a body on layers that meet); false when either is disabled or gone.
    /// </summary>
    public bool Touching(Collider a, Collider b) =>
        a.Proxy is { } pa && b.Proxy is { } pb && a.IsAlive && b.IsAlive && currentPairs.Contains(PairKey(pa.Id, pb.Id));

    /// <summary>Installs a physics world as the world's trigger stage and service, taking in colliders already active.</summary>
    public static PhysicsWorld Install(World world, float cellSize = DefaultCellSize)
    {
        var p = new PhysicsWorld(cellSize);
        p.world = world;
        world.Physics = p;
        world.Services.Set(p);
        foreach (var c in world.FindBehaviours<Collider>())
            if (c.IsActiveAndEnabled) p.Register(c);
        return p;
    }

    /// <summary>The physics world installed in <paramref name="world"/>, if any.</summary>
    public static PhysicsWorld? Of(World world) => world.Physics as PhysicsWorld;

    // ---------- layer matrix ----------

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet (all meet by default).</summary>
    public void SetLayersMeet(int a, int b, bool meet)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (meet)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
    }

    public bool LayersMeet(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    private static void CheckLayer(int l)
    {
        if (l is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(l), "layer must be 0-31");
    }

    // ---------- registration ----------

    internal void Register(Collider c)
    {
        if (c.Proxy is not null) return;
        world ??= c.Node.World;
        var p = new ColliderProxy(c, nextId++);
        needsFullRefit = true;
        c.Proxy = p;
        proxies.Add(p);
        byId[p.Id] = p;
    }

    /// <summary>A collider changed kind (trigger or solid): the next query places everything again.</summary>
    internal void MarkDirty() => needsFullRefit = true;

    internal void Unregister(Collider c)
    {
        var p = c.Proxy;
        if (p is null) return;
        c.Proxy = null;
        Unfile(p);
        proxies.Remove(p);
        if (p.InSolids) solids.Remove(p);
        if (p.Oversized) oversized.Remove(p);
        if (p.IsBody) bodies.Remove(p);
        byId.Remove(p.Id);
    }

    // ---------- the trigger stage ----------

    public void Step(World w)
    {
        world = w;
        // While game time stands still (a paused level) nothing touches: the contacts wait for time to run.
        if (w.Clock.DeltaTime == 0f) return;
        Refit();
        FindPairs();
        Dispatch();
    }

    /// <summary>Places every collider from its transform and refiles those that moved.</summary>
    private void Refit()
    {
        needsFullRefit = false;
        for (int i = 0; i < proxies.Count; i++)
        {
            var p = proxies[i];
            var c = p.Collider;
            var node = c.Node;
            bool trigger = c.IsTrigger;
            if (p.TransformVersion == node.TransformVersion && p.ShapeVersion == c.ShapeVersion && p.FittedNode == node) continue;
            p.Shape = c.ComputeWorldShape();
            p.Shape.GetBounds(out p.Min, out p.Max);
            p.TransformVersion = node.TransformVersion;
            p.ShapeVersion = c.ShapeVersion;
            p.FittedNode = node;
            // Re-parenting bumps the transform version, so the body test stays current.
            bool isBody = node.GetBehaviourInParent<KinematicBody>() is not null;
            if (isBody != p.IsBody)
            {
                if (isBody) bodies.Add(p);
                else bodies.Remove(p);
                p.IsBody = isBody;
            }
            // The trigger flag can change after registration: keep the ray-cast list in step.
            bool isSolid = !trigger && c is not ConeCollider;
            if (isSolid != p.InSolids)
            {
                if (isSolid) solids.Add(p);
                else solids.Remove(p);
                p.InSolids = isSolid;
            }
            Refile(p);
        }
    }

    /// <summary>Brings the solids up to date for a query; anything beyond a move refits everything.</summary>
    private void RefitSolids()
    {
        if (needsFullRefit)
        {
            Refit();
            return;
        }
        for (int i = 0; i < solids.Count; i++)
        {
            var p = solids[i];
            var c = p.Collider;
            if (p.ShapeVersion != c.ShapeVersion || p.FittedNode != c.Node)
            {
                Refit();
                return;
            }
            if (p.TransformVersion == c.Node.TransformVersion) continue;
            p.Shape = c.ComputeWorldShape();
            p.Shape.GetBounds(out p.Min, out p.Max);
            p.TransformVersion = c.Node.TransformVersion;
            Refile(p);
        }
    }

    /// <summary>
    /// Cells the grid files into on either side of the origin. The key holds 21 bits a side, and a range
    /// ending near int's edge would never end its loop: a body far out, or huge, shares the edge cells.
    /// </summary>
    private const int CellLimit = (1 << 20) - 1;

    private int Cell(float v)
    {
        float c = MathF.Floor(v / CellSize);
        if (float.IsNaN(c)) return 0;
        return c >= CellLimit ? CellLimit : c <= -CellLimit ? -CellLimit : (int)c;
    }

    private static long CellKey(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private void Refile(ColliderProxy p)
    {
        int x0 = Cell(p.Min.X), y0 = Cell(p.Min.Y), z0 = Cell(p.Min.Z);
        int x1 = Cell(p.Max.X), y1 = Cell(p.Max.Y), z1 = Cell(p.Max.Z);
        if (p.Filed && x0 == p.CellX0 && y0 == p.CellY0 && z0 == p.CellZ0 && x1 == p.CellX1 && y1 == p.CellY1 && z1 == p.CellZ1) return;
        // A huge collider (a floor under the whole house) would fill thousands of cells: it is kept
        // aside and tested against everything instead.
        long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        bool huge = span > MaxCellsPerCollider;
        if (huge != p.Oversized)
        {
            if (huge) oversized.Add(p);
            else oversized.Remove(p);
            p.Oversized = huge;
        }
        if (huge)
        {
            Unfile(p);
            return;
        }
        if (!p.Filed)
        {
            FileRange(p, x0, y0, z0, x1, y1, z1, skipOld: false);
        }
        else
        {
            // A sweeping cone or a walking body moves its range by a row of cells at a time: only the
            // cells it leaves and the cells it enters change.
            for (int x = p.CellX0; x <= p.CellX1; x++)
                for (int y = p.CellY0; y <= p.CellY1; y++)
                    for (int z = p.CellZ0; z <= p.CellZ1; z++)
                        if (x < x0 || x > x1 || y < y0 || y > y1 || z < z0 || z > z1) RemoveFromCell(p, CellKey(x, y, z));
            FileRange(p, x0, y0, z0, x1, y1, z1, skipOld: true);
        }
        p.CellX0 = x0; p.CellY0 = y0; p.CellZ0 = z0;
        p.CellX1 = x1; p.CellY1 = y1; p.CellZ1 = z1;
    }

    /// <summary>Adds the proxy to every cell of the range; with <paramref name="skipOld"/>, not to those of its filed range.</summary>
    private void FileRange(ColliderProxy p, int x0, int y0, int z0, int x1, int y1, int z1, bool skipOld)
    {
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (skipOld && x >= p.CellX0 && x <= p.CellX1 && y >= p.CellY0 && y <= p.CellY1 && z >= p.CellZ0 && z <= p.CellZ1) continue;
                    var key = CellKey(x, y, z);
                    if (!cells.TryGetValue(key, out var list))
                    {
                        list = spareCells.Count > 0 ? spareCells.Pop() : new List<ColliderProxy>(4);
                        cells[key] = list;
                    }
                    list.Add(p);
                }
    }

    private void RemoveFromCell(ColliderProxy p, long key)
    {
        if (!cells.TryGetValue(key, out var list)) return;
        // Order within a cell means nothing (pairs are sets, sorted when reported), so the last
        // entry fills the gap instead of the whole tail moving up a place.
        int at = list.IndexOf(p);
        if (at < 0) return;
        list[at] = list[^1];
        list.RemoveAt(list.Count - 1);
        if (list.Count == 0)
        {
            cells.Remove(key);
            spareCells.Push(list);
        }
    }

    private void Unfile(ColliderProxy p)
    {
        if (!p.Filed) return;
        for (int x = p.CellX0; x <= p.CellX1; x++)
            for (int y = p.CellY0; y <= p.CellY1; y++)
                for (int z = p.CellZ0; z <= p.CellZ1; z++)
                    RemoveFromCell(p, CellKey(x, y, z));
        p.CellX1 = p.CellX0 - 1;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void FindPairs()
    {
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        currentPairs.Clear();
        // Every reported pair has a body in it, so only the bodies' neighbourhoods are searched.
        for (int i = 0; i < bodies.Count; i++)
        {
            var a = bodies[i];
            if (a.Oversized)
            {
                for (int j = 0; j < proxies.Count; j++) TryPair(a, proxies[j]);
                continue;
            }
            for (int x = a.CellX0; x <= a.CellX1; x++)
                for (int y = a.CellY0; y <= a.CellY1; y++)
                    for (int z = a.CellZ0; z <= a.CellZ1; z++)
                    {
                        if (!cells.TryGetValue(CellKey(x, y, z), out var list)) continue;
                        for (int j = 0; j < list.Count; j++)
                        {
                            var b = list[j];
                            // Test a pair once: in the first cell both ranges share.
                            if (x != Math.Max(a.CellX0, b.CellX0) || y != Math.Max(a.CellY0, b.CellY0) || z != Math.Max(a.CellZ0, b.CellZ0)) continue;
                            TryPair(a, b);
                        }
                    }
            for (int j = 0; j < oversized.Count; j++) TryPair(a, oversized[j]);
        }
        entered.Clear();
        foreach (var k in currentPairs)
            if (!previousPairs.Contains(k)) entered.Add(k);
        entered.Sort();
    }

    private void TryPair(ColliderProxy a, ColliderProxy b)
    {
        // Two bodies meet once, from the lower id.
        if (b == a || (b.IsBody && b.Id < a.Id)) return;
        if (!MayMeet(a, b) || !WorldShape.Overlap(a.Shape, b.Shape)) return;
        currentPairs.Add(PairKey(a.Id, b.Id));
    }

    private bool MayMeet(ColliderProxy a, ColliderProxy b)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        if (!ca.IsTrigger && !cb.IsTrigger) return false;
        if (!a.IsBody && !b.IsBody) return false;
        if (ca.Node == cb.Node) return false;
        if (!LayersMeet(ca.Node.Layer, cb.Node.Layer)) return false;
        return a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;
    }

    private void Dispatch()
    {
        for (int i = 0; i < entered.Count; i++)
        {
            long k = entered[i];
            int ia = (int)(k >> 32), ib = (int)(uint)k;
            if (!byId.TryGetValue(ia, out var a) || !byId.TryGetValue(ib, out var b)) continue;
            Deliver(a, b);
            Deliver(b, a);
        }
    }

    /// <summary>Calls every enabled behaviour on <paramref name="to"/>'s node, while both colliders stay in play.</summary>
    private void Deliver(ColliderProxy to, ColliderProxy from)
    {
        var node = to.Collider.Node;
        dispatchScratch.Clear();
        for (int i = 0; i < node.Behaviours.Count; i++) dispatchScratch.Add(node.Behaviours[i]);
        for (int i = 0; i < dispatchScratch.Count; i++)
        {
            if (to.Collider.Proxy != to || from.Collider.Proxy != from) return;
            var beh = dispatchScratch[i];
            if (!beh.IsAlive || !beh.IsActiveAndEnabled) continue;
            try
            {
                beh.OnTriggerEnter(from.Collider);
            }
            catch (Exception e)
            {
                var w = world ?? node.World;
                if (w is null) throw;
                w.Lifecycle.ReportFault(beh, LifecycleCall.TriggerEnter, e);
            }
        }
    }

    // ---------- queries ----------

    /// <summary>
    /// The nearest solid (non-trigger) collider on a layer of <paramref name="layerMask"/> that the ray from
    /// <paramref name="origin"/> along <paramref name="direction"/> meets within <paramref name="length"/>.
    /// </summary>
    /// <remarks>Only solids are tested (walls, floors, furniture: a few hundred at most), each behind its bounds.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, float length, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(length >= 0)) return false;
        var dir = direction / len;
        RefitSolids();
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        float best = float.PositiveInfinity;
        for (int i = 0; i < solids.Count; i++)
        {
            var p = solids[i];
            var c = p.Collider;
            if ((layerMask & (1 << c.Node.Layer)) == 0) continue;
            if (!RayHitsBounds(origin, inv, p.Min, p.Max, MathF.Min(length, best))) continue;
            if (!p.Shape.Raycast(origin, dir, MathF.Min(length, best), out float d, out var n)) continue;
            if (d < best)
            {
                best = d;
                hit = new RaycastHit(origin + dir * d, n, d, c);
            }
        }
        return best <= length;
    }

    /// <summary>
    /// Many rays from one origin at once, as a vision cone's fan is drawn: for each direction, the
    /// distance to the nearest solid on a layer of <paramref name="layerMask"/> within
    /// <paramref name="length"/>, or <paramref name="length"/> where it meets none. The same answers as
    /// one <see cref="Raycast"/> per direction, with the solids out of reach set aside once for all of them.
    /// </summary>
    public void RaycastFan(Vector3 origin, ReadOnlySpan<Vector3> directions, float length, int layerMask, Span<float> distances)
    {
        if (distances.Length < directions.Length) throw new ArgumentException("one distance for each direction", nameof(distances));
        RefitSolids();
        // The box the whole fan sweeps: only the solids in it can be met.
        Vector3 lo = origin, hi = origin;
        for (int k = 0; k < directions.Length; k++)
        {
            float len = directions[k].Length();
            if (len < 1e-9f || !(length >= 0)) continue;
            var end = origin + directions[k] * (length / len);
            lo = Vector3.Min(lo, end);
            hi = Vector3.Max(hi, end);
        }
        fanScratch.Clear();
        for (int i = 0; i < solids.Count; i++)
        {
            var p = solids[i];
            if ((layerMask & (1 << p.Collider.Node.Layer)) == 0) continue;
            if (p.Max.X < lo.X || p.Min.X > hi.X || p.Max.Y < lo.Y || p.Min.Y > hi.Y || p.Max.Z < lo.Z || p.Min.Z > hi.Z) continue;
            fanScratch.Add(p);
        }
        for (int k = 0; k < directions.Length; k++)
        {
            float best = !(length >= 0) ? 0f : length;
            float len = directions[k].Length();
            if (len >= 1e-9f && length >= 0)
            {
                var dir = directions[k] / len;
                var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
                for (int i = 0; i < fanScratch.Count; i++)
                {
                    var p = fanScratch[i];
                    if (!RayHitsBounds(origin, inv, p.Min, p.Max, best)) continue;
                    if (p.Shape.Raycast(origin, dir, best, out float d, out _) && d < best) best = d;
                }
            }
            distances[k] = best;
        }
        fanScratch.Clear();
    }

    private readonly List<ColliderProxy> fanScratch = new();

    private static bool RayHitsBounds(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        float t0 = 0, t1 = maxT;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float ii = i == 0 ? inv.X : i == 1 ? inv.Y : inv.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (float.IsInfinity(ii))
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float a = (lo - oi) * ii, b = (hi - oi) * ii;
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Every registered collider on a layer of the mask whose shape reaches into the sphere, triggers included when asked.</summary>
    /// <summary>
    /// Whether one collider meets the sphere, as <see cref="OverlapSphere"/> would find it: for a caller
    /// that asks about a few colliders it knows, without testing every other one.
    /// </summary>
    public bool OverlapsSphere(Collider c, Vector3 center, float radius)
    {
        Refit();
        if (c.Proxy is not { } p) return false;
        if (p.Max.X < center.X - radius || p.Min.X > center.X + radius || p.Max.Y < center.Y - radius
            || p.Min.Y > center.Y + radius || p.Max.Z < center.Z - radius || p.Min.Z > center.Z + radius) return false;
        return WorldShape.Overlap(WorldShape.Sphere(center, radius), p.Shape);
    }

    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        Refit();
        var probe = WorldShape.Sphere(center, radius);
        for (int i = 0; i < proxies.Count; i++)
        {
            var p = proxies[i];
            var c = p.Collider;
            if ((layerMask & (1 << c.Node.Layer)) == 0) continue;
            if (c.IsTrigger && !includeTriggers) continue;
            if (p.Max.X < center.X - radius || p.Min.X > center.X + radius || p.Max.Y < center.Y - radius
                || p.Min.Y > center.Y + radius || p.Max.Z < center.Z - radius || p.Min.Z > center.Z + radius) continue;
            if (WorldShape.Overlap(probe, p.Shape)) results.Add(c);
        }
        return results.Count;
    }
}
