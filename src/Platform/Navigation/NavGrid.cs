using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// The walkable grid of a level, baked from its floor and wall box colliders. Agents find it as the
/// world's <see cref="NavGrid"/> service. Cells are square in x and z; each walkable cell keeps the height
/// of the floor top under its centre.
/// </summary>
public sealed class NavGrid
{
    /// <summary>
    /// Cell edge for houses. Doorways are one unit wide on whole units: at 0.5 every cell centre in
    /// one lies within an agent's radius of the frame and the door closes; 0.25 keeps it open.
    /// </summary>
    public const float DefaultCellSize = 0.25f;

    /// <summary>Cells a start or end point may be off the walkable area and still be pulled onto it.</summary>
    private const int SnapRings = 8;

    private readonly bool[] walkable;
    private readonly float[] height;

    // Connected areas of walkable cells, labelled at bake: a search between two areas cannot succeed,
    // and a failed search would otherwise explore the whole area of its start, every time it is asked.
    private readonly int[] region;

    // A* scratch, reused by every search (agents run one at a time on the main thread).
    private readonly float[] gScore;
    private readonly int[] cameFrom;
    private readonly int[] visitStamp;
    private readonly int[] closedStamp;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> cellPath = new();
    private int stamp;

    private NavGrid(Vector2 origin, float cellSize, int width, int depth)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        int n = width * depth;
        walkable = new bool[n];
        height = new float[n];
        region = new int[n];
        gScore = new float[n];
        cameFrom = new int[n];
        visitStamp = new int[n];
        closedStamp = new int[n];
    }

    /// <summary>World x and z of the grid's lower corner.</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }
    /// <summary>
    /// Bakes the grid from the box colliders under <paramref name="levelRoot"/>: cells whose centre lies on
    /// a floor box (a node on a layer of <paramref name="floorLayerMask"/>) are walkable, unless a wall box
    /// (layer in <paramref name="wallLayerMask"/>), grown by <paramref name="agentRadius"/>, covers it.
    /// A doorway stays open when it is wider than twice the radius plus one cell.
    /// </summary>
    public static NavGrid Bake(SceneNode levelRoot, float cellSize, int floorLayerMask, int wallLayerMask, float agentRadius = 0.3f)
    {
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize));
        var boxes = levelRoot.GetBehavioursInChildren<BoxCollider>();
        var floors = new List<WorldShape>();
        var walls = new List<WorldShape>();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var b in boxes)
        {
            if (!b.Enabled) continue;
            int bit = 1 << b.Node.Layer;
            bool floor = (floorLayerMask & bit) != 0, wall = (wallLayerMask & bit) != 0;
            if (!floor && !wall) continue;
            var s = b.ComputeWorldShape();
            if (floor)
            {
                floors.Add(s);
                s.GetBounds(out var lo, out var hi);
                min = Vector3.Min(min, lo);
                max = Vector3.Max(max, hi);
            }
            if (wall) walls.Add(s);
        }
        if (floors.Count == 0) return new NavGrid(Vector2.Zero, cellSize, 0, 0);

        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        int d = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        var g = new NavGrid(new Vector2(min.X, min.Z), cellSize, w, d);
        Array.Fill(g.height, float.NegativeInfinity);

        foreach (var f in floors)
        {
            f.GetBounds(out var lo, out var hi);
            g.CellRange(lo, hi, 0, out int x0, out int z0, out int x1, out int z1);
            float top = TopOf(f);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var c = g.CellCentre(x, z);
                    if (!CoversColumn(f, c, 0f)) continue;
                    int i = z * w + x;
                    if (top > g.height[i]) g.height[i] = top;
                    g.walkable[i] = true;
                }
        }
        foreach (var wl in walls)
        {
            wl.GetBounds(out var lo, out var hi);
            g.CellRange(lo, hi, agentRadius, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * w + x;
                    if (!g.walkable[i]) continue;
                    var c = g.CellCentre(x, z);
                    // A wall only blocks the floor it stands on, not a storey it hangs above.
                    wl.GetBounds(out var wlo, out var whi);
                    if (whi.Y <= g.height[i] + 0.05f || wlo.Y > g.height[i] + 1.8f) continue;
                    if (CoversColumn(wl, c, agentRadius)) g.walkable[i] = false;
                }
        }
        g.LabelRegions();
        return g;
    }

    /// <summary>
    /// Numbers the 4-connected areas of walkable cells from 1 (0 is blocked). The search takes a
    /// diagonal step only with both side cells free, so its reach is exactly the 4-connected area.
    /// </summary>
    private void LabelRegions()
    {
        var stack = new Stack<int>();
        int next = 0;
        for (int start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start] || region[start] != 0) continue;
            region[start] = ++next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int x = c % Width, z = c / Width;
                if (x > 0) Visit(c - 1);
                if (x < Width - 1) Visit(c + 1);
                if (z > 0) Visit(c - Width);
                if (z < Depth - 1) Visit(c + Width);
            }
        }

        void Visit(int n)
        {
            if (!walkable[n] || region[n] != 0) return;
            region[n] = next;
            stack.Push(n);
        }
    }

    /// <summary>Whether a path joins the two points (each pulled onto the grid as a search would).</summary>
    public bool AreConnected(Vector3 a, Vector3 b) =>
        TrySnap(a, out var sa) && TrySnap(b, out var sb) && RegionOf(sa) == RegionOf(sb);

    private int RegionOf(Vector3 snapped)
    {
        TryCellOf(snapped, out int x, out int z);
        return region[z * Width + x];
    }

    /// <summary>Bakes the grid of a level and makes it the one the world's agents use.</summary>
    public static NavGrid BakeInto(World world, SceneNode levelRoot, float cellSize, int floorLayerMask, int wallLayerMask, float agentRadius = 0.3f)
    {
        var g = Bake(levelRoot, cellSize, floorLayerMask, wallLayerMask, agentRadius);
        world.Services.Set(g);
        return g;
    }

    private static float TopOf(in WorldShape box)
    {
        box.GetBounds(out _, out var hi);
        return hi.Y;
    }

    /// <summary>Whether the vertical line through <paramref name="p"/> passes within <paramref name="grow"/> of the box's footprint.</summary>
    private static bool CoversColumn(in WorldShape box, Vector3 p, float grow)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        // Test at the box's own centre height, so only the horizontal footprint counts.
        var l = Vector3.Transform(new Vector3(p.X, box.A.Y, p.Z) - box.A, inv);
        var d = Vector3.Max(Vector3.Abs(l) - box.Half, Vector3.Zero);
        return d.LengthSquared() <= grow * grow + 1e-9f;
    }

    private void CellRange(Vector3 lo, Vector3 hi, float grow, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((lo.X - grow - Origin.X) / CellSize), 0, Width - 1);
        z0 = Math.Clamp((int)MathF.Floor((lo.Z - grow - Origin.Y) / CellSize), 0, Depth - 1);
        x1 = Math.Clamp((int)MathF.Floor((hi.X + grow - Origin.X) / CellSize), 0, Width - 1);
        z1 = Math.Clamp((int)MathF.Floor((hi.Z + grow - Origin.Y) / CellSize), 0, Depth - 1);
    }

    public Vector3 CellCentre(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, 0, Origin.Y + (z + 0.5f) * CellSize);

    public bool TryCellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && walkable[z * Width + x];

    public bool IsWalkable(Vector3 p) => TryCellOf(p, out int x, out int z) && walkable[z * Width + x];

    /// <summary>The floor height under a walkable point, or <paramref name="fallback"/>.</summary>
    public float HeightAt(Vector3 p, float fallback) =>
        TryCellOf(p, out int x, out int z) && walkable[z * Width + x] ? height[z * Width + x] : fallback;

    /// <summary>The nearest walkable point within a few cells of <paramref name="p"/>: p itself when it stands on the grid.</summary>
    public bool TrySnap(Vector3 p, out Vector3 snapped)
    {
        snapped = p;
        if (Width == 0) return false;
        int cx = (int)MathF.Floor((p.X - Origin.X) / CellSize), cz = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        if (IsWalkable(cx, cz))
        {
            snapped = new Vector3(p.X, height[cz * Width + cx], p.Z);
            return true;
        }
        float best = float.MaxValue;
        for (int r = 1; r <= SnapRings; r++)
        {
            for (int z = cz - r; z <= cz + r; z++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (Math.Abs(x - cx) != r && Math.Abs(z - cz) != r) continue;
                    if (!IsWalkable(x, z)) continue;
                    var c = CellCentre(x, z);
                    float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                    if (d < best)
                    {
                        best = d;
                        snapped = new Vector3(c.X, height[z * Width + x], c.Z);
                    }
                }
            if (best < float.MaxValue) return true;
        }
        return false;
    }

    /// <summary>
    /// A* over the 8-connected cells (no cutting of blocked corners), then string-pulled: the corners of
    /// the smoothed path from <paramref name="from"/> to <paramref name="to"/>, both included.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!TrySnap(from, out var start) || !TrySnap(to, out var goal)) return false;
        TryCellOf(start, out int sx, out int sz);
        TryCellOf(goal, out int gx, out int gz);
        int s = sz * Width + sx, g = gz * Width + gx;
        if (region[s] != region[g] || !Search(s, g)) return false;

        // Cell chain from the goal back to the start.
        cellPath.Clear();
        for (int c = g; c != s; c = cameFrom[c]) cellPath.Add(c);
        cellPath.Add(s);
        cellPath.Reverse();

        corners.Add(start);
        var anchor = start;
        int last = cellPath.Count - 1;
        int k = 0;
        while (k < last)
        {
            // Pull the string along the chain while the straight line stays on walkable cells.
            int j = k + 1;
            while (j < last && LineWalkable(anchor, PointOf(cellPath[j + 1], j + 1 == last ? goal : null), Clearance)) j++;
            if (j == last) break;
            anchor = PointOf(cellPath[j], null);
            corners.Add(anchor);
            k = j;
        }
        if (Vector3.DistanceSquared(corners[^1], goal) > 1e-10f) corners.Add(goal);
        return true;
    }

    private Vector3 PointOf(int cell, Vector3? exact)
    {
        if (exact is Vector3 e) return e;
        int x = cell % Width, z = cell / Width;
        var c = CellCentre(x, z);
        return new Vector3(c.X, height[cell], c.Z);
    }

    private bool Search(int s, int g)
    {
        stamp++;
        open.Clear();
        gScore[s] = 0;
        cameFrom[s] = s;
        visitStamp[s] = stamp;
        open.Enqueue(s, Heuristic(s, g));
        while (open.TryDequeue(out int cur, out _))
        {
            if (cur == g) return true;
            if (closedStamp[cur] == stamp) continue;
            closedStamp[cur] = stamp;
            int cx = cur % Width, cz = cur / Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!IsWalkable(nx, nz)) continue;
                    // A diagonal step needs both side cells free, so the path never clips a wall's corner.
                    if (dx != 0 && dz != 0 && (!IsWalkable(cx + dx, cz) || !IsWalkable(cx, cz + dz))) continue;
                    int n = nz * Width + nx;
                    if (closedStamp[n] == stamp) continue;
                    float cost = gScore[cur] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    if (visitStamp[n] == stamp && cost >= gScore[n]) continue;
                    visitStamp[n] = stamp;
                    gScore[n] = cost;
                    cameFrom[n] = cur;
                    open.Enqueue(n, cost + Heuristic(n, g));
                }
        }
        return false;
    }

    private float Heuristic(int a, int b)
    {
        int dx = Math.Abs(a % Width - b % Width), dz = Math.Abs(a / Width - b / Width);
        // Octile distance, nudged up a hair so that among equal paths the search keeps heading for the goal.
        return (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * 1.001f;
    }

    /// <summary>
    /// Whether a straight corridor from a to b (in x and z) crosses only walkable cells: the centre line,
    /// and with <paramref name="clearance"/> the two lines that far to either side of it.
    /// </summary>
    public bool LineWalkable(Vector3 a, Vector3 b, float clearance)
    {
        if (!LineWalkable(a, b)) return false;
        var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        if (clearance <= 0 || d.LengthSquared() < 1e-12f) return true;
        var side = Vector3.Normalize(new Vector3(-d.Z, 0, d.X)) * clearance;
        return LineWalkable(a + side, b + side) && LineWalkable(a - side, b - side);
    }

    /// <summary>The corridor agents keep from blocked cells when paths are straightened.</summary>
    public float Clearance => CellSize * 0.45f;

    /// <summary>Whether the straight line from a to b (in x and z) crosses only walkable cells.</summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        // Grid traversal: every cell the segment passes through, each once.
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Y) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while (guard-- > 0)
        {
            if (!IsWalkable(x, z)) return false;
            if (x == ex && z == ez) return true;
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                // Through a corner exactly: both shoulder cells must be free too.
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) return false;
                x += sx;
                z += sz;
                tx += tdx;
                tz += tdz;
            }
            else if (tx < tz)
            {
                x += sx;
                tx += tdx;
            }
            else
            {
                z += sz;
                tz += tdz;
            }
        }
        return IsWalkable(ex, ez);
    }
}
