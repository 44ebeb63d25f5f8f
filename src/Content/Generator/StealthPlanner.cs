using System.Numerics;

namespace Grabbington.Content;

/// <summary>A way through a house that no vision cone or camera sees: in, through enough loot, back to the car.</summary>
public sealed record StealthPlan(float Seconds, int Taken, int Total, IReadOnlyList<Vector2> Route);

/// <summary>
/// Finds a way through a house unseen, knowing where every patrol is at every moment: the level's floor
/// is cut into cells a third of a unit wide and time into fifteenths of a second, and a cell counts as
/// seen at a moment when the thief standing in it could touch a vision cone with a clear view, or a
/// camera's view (cameras see through walls), in the patrol trace of the game's own policemen and
/// cameras. The thief moves a cell per step or waits hidden in its box, where nothing sees it. The way
/// is searched in space and time, earliest arrival first: from the car to the nearest loot, then the
/// next, until half the loot is taken, then back to the car, within the time a level is played.
/// </summary>
internal static class StealthPlanner
{
    /// <summary>Cells per unit of the plan.</summary>
    public const int CellsPerUnit = 3;

    /// <summary>Frames of the game per step of the search: a step is one cell of walking at 5 units a second.</summary>
    public const int FramesPerStep = 4;

    /// <summary>How long the way may take, in seconds of play.</summary>
    public const float Horizon = 90f;

    /// <summary>The thief's body radius, and the slack for what moves between two steps.</summary>
    private const float BodyRadius = 0.35f, Slack = 0.25f;

    /// <summary>How near a prop's footprint the thief must come to take it (the game's pick-up reach is 1.5 beyond it).</summary>
    private const float Reach = 1.25f;

    /// <summary>How near the car's spot counts as back in the car.</summary>
    private const float CarReach = 1f;

    /// <summary>When the thief has hopped out of the car and can be steered.</summary>
    private const float StartTime = 0.5f;

    public static StealthPlan? Find(HouseDefinition def)
    {
        var trace = PatrolTrace.Record(def, Horizon + 1f, FramesPerStep);
        var grid = new Grid(def);
        return Search(grid, def, new SeenMap(grid, def, trace), (int)(Horizon * 60 / FramesPerStep));
    }

    // ---------- the grid ----------

    internal sealed class Grid
    {
        public readonly int W, D, Words;
        public readonly ulong[] Walk;
        private readonly HouseDefinition def;

        public Grid(HouseDefinition def)
        {
            this.def = def;
            W = def.Width * CellsPerUnit;
            D = def.Depth * CellsPerUnit;
            Words = (W + 63) / 64;
            Walk = new ulong[D * Words];
            for (int j = 0; j < D; j++)
            for (int i = 0; i < W; i++)
                if (Walkable(i, j)) Walk[j * Words + (i >> 6)] |= 1UL << (i & 63);
        }

        public Vector2 Centre(int i, int j) => new((i + 0.5f) / CellsPerUnit, (j + 0.5f) / CellsPerUnit);

        /// <summary>Whether the plan cell under a point is a wall, or outside the plan (closed by the boundary).</summary>
        public bool WallAt(int col, int row) => col < 0 || row < 0 || col >= def.Width || row >= def.Depth || !HouseGrid.IsFloor(def.Plan[row][col]);

        private bool Walkable(int i, int j)
        {
            var p = Centre(i, j);
            int col = (int)MathF.Floor(p.X), row = (int)MathF.Floor(p.Y);
            if (WallAt(col, row)) return false;
            // The body keeps its radius from every wall cell around.
            for (int dr = -1; dr <= 1; dr++)
            for (int dc = -1; dc <= 1; dc++)
            {
                if (!WallAt(col + dc, row + dr)) continue;
                float dx = MathF.Max(MathF.Max(col + dc - p.X, p.X - (col + dc + 1)), 0);
                float dz = MathF.Max(MathF.Max(row + dr - p.Y, p.Y - (row + dr + 1)), 0);
                if (dx * dx + dz * dz < 0.3f * 0.3f) return false;
            }
            return true;
        }

        public int CellOf(Vector2 p) => Math.Clamp((int)(p.Y * CellsPerUnit), 0, D - 1) * W + Math.Clamp((int)(p.X * CellsPerUnit), 0, W - 1);

        /// <summary>Whether nothing but floor lies on the straight line between two points of the plan.</summary>
        public bool Clear(Vector2 a, Vector2 b)
        {
            // Cell by cell along the line (the walls are whole cells).
            int col = (int)MathF.Floor(a.X), row = (int)MathF.Floor(a.Y);
            int endCol = (int)MathF.Floor(b.X), endRow = (int)MathF.Floor(b.Y);
            var d = b - a;
            int stepC = d.X > 0 ? 1 : -1, stepR = d.Y > 0 ? 1 : -1;
            float tMaxC = d.X == 0 ? float.MaxValue : ((stepC > 0 ? col + 1 : col) - a.X) / d.X;
            float tMaxR = d.Y == 0 ? float.MaxValue : ((stepR > 0 ? row + 1 : row) - a.Y) / d.Y;
            float tDC = d.X == 0 ? float.MaxValue : stepC / d.X, tDR = d.Y == 0 ? float.MaxValue : stepR / d.Y;
            for (int n = 0; n < 512; n++)
            {
                if (WallAt(col, row)) return false;
                if (col == endCol && row == endRow) return true;
                if (tMaxC < tMaxR) { col += stepC; tMaxC += tDC; }
                else { row += stepR; tMaxR += tDR; }
                if (MathF.Min(tMaxC, tMaxR) > 1f + 1e-4f && !(col == endCol && row == endRow))
                {
                    // Past the end point: only its own cell is left.
                    return !WallAt(endCol, endRow);
                }
            }
            return true;
        }
    }

    // ---------- what is seen, step by step ----------

    /// <summary>
    /// Per step, the cells a watcher could see the thief in: a bit per cell, rows of whole words. A step
    /// counts the samples at its start and its end; each is worked out when the search first reaches it.
    /// </summary>
    internal sealed class SeenMap
    {
        private readonly Grid g;
        private readonly PatrolTrace trace;
        private readonly ulong[]?[] samples;
        private readonly ulong[]?[] steps;
        private readonly float halfW, halfD;

        public SeenMap(Grid g, HouseDefinition def, PatrolTrace trace)
        {
            this.g = g;
            this.trace = trace;
            samples = new ulong[trace.Samples][];
            steps = new ulong[trace.Samples - 1][];
            halfW = def.Width * 0.5f;
            halfD = def.Depth * 0.5f;
        }

        public int Steps => steps.Length;

        public ulong[] this[int t]
        {
            get
            {
                if (steps[t] is { } done) return done;
                var a = Sample(t);
                var b = Sample(t + 1);
                var both = new ulong[a.Length];
                for (int k = 0; k < both.Length; k++) both[k] = a[k] | b[k];
                return steps[t] = both;
            }
        }

        private Vector2 Plan(Vector2 level) => new(level.X + halfW, halfD - level.Y);

        /// <summary>Whether the thief standing at a point of the plan (in the cell there) is seen at step <paramref name="t"/>.</summary>
        public bool Sees(int t, Vector2 planPoint)
        {
            int cell = g.CellOf(planPoint);
            int i = cell % g.W, j = cell / g.W;
            return (this[t][j * g.Words + (i >> 6)] & (1UL << (i & 63))) != 0;
        }

        private ulong[] Sample(int s)
        {
            if (samples[s] is { } done) return done;
            var bits = new ulong[g.D * g.Words];
            float m = BodyRadius + Slack;
            for (int w = 0; w < trace.Watchers; w++)
            {
                int idx = s * trace.Watchers + w;
                var apex = Plan(trace.Apex[idx]);
                var h = trace.Heading[idx];
                var f = new Vector2(h.X, -h.Y);
                var eye = Plan(trace.Eye[idx]);
                float r = trace.Radius[w], a = trace.HalfAngle[w];
                float cosA = MathF.Cos(a), sinA = MathF.Sin(a);
                var e1 = new Vector2(f.X * cosA - f.Y * sinA, f.X * sinA + f.Y * cosA);
                var e2 = new Vector2(f.X * cosA + f.Y * sinA, -f.X * sinA + f.Y * cosA);
                // The sector's box: its apex, the ends of its edges, and the arc's extremes it spans.
                var lo = Vector2.Min(apex, Vector2.Min(apex + e1 * r, apex + e2 * r));
                var hi = Vector2.Max(apex, Vector2.Max(apex + e1 * r, apex + e2 * r));
                foreach (var axis in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                    if (Vector2.Dot(axis, f) >= cosA)
                    {
                        lo = Vector2.Min(lo, apex + axis * r);
                        hi = Vector2.Max(hi, apex + axis * r);
                    }
                int i0 = Math.Max(0, (int)((lo.X - m) * CellsPerUnit)), i1 = Math.Min(g.W - 1, (int)((hi.X + m) * CellsPerUnit));
                int j0 = Math.Max(0, (int)((lo.Y - m) * CellsPerUnit)), j1 = Math.Min(g.D - 1, (int)((hi.Y + m) * CellsPerUnit));
                for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    int word = j * g.Words + (i >> 6);
                    ulong bit = 1UL << (i & 63);
                    if ((g.Walk[word] & bit) == 0 || (bits[word] & bit) != 0) continue;
                    var p = g.Centre(i, j);
                    if (!InSector(p - apex, f, e1, e2, r, cosA, m)) continue;
                    if (trace.NeedsSight[w] && !SightOf(g, eye, p)) continue;
                    bits[word] |= bit;
                }
            }
            return samples[s] = bits;
        }
    }

    /// <summary>Whether a body at <paramref name="d"/> from the apex comes within <paramref name="m"/> of the sector.</summary>
    private static bool InSector(Vector2 d, Vector2 f, Vector2 e1, Vector2 e2, float r, float cosA, float m)
    {
        float len2 = d.LengthSquared();
        if (len2 <= m * m) return true;
        float reach = r + m;
        if (len2 > reach * reach) return false;
        float len = MathF.Sqrt(len2);
        if (Vector2.Dot(d, f) >= cosA * len) return true;
        return EdgeDistance2(d, e1, r) <= m * m || EdgeDistance2(d, e2, r) <= m * m;
    }

    private static float EdgeDistance2(Vector2 d, Vector2 e, float r)
    {
        float t = Math.Clamp(Vector2.Dot(d, e), 0, r);
        return (d - e * t).LengthSquared();
    }

    /// <summary>A clear line from the eye to the body's middle or to either side of it.</summary>
    private static bool SightOf(Grid g, Vector2 eye, Vector2 p)
    {
        if (g.Clear(eye, p)) return true;
        var d = p - eye;
        if (d.LengthSquared() < 1e-6f) return true;
        var side = Vector2.Normalize(new Vector2(-d.Y, d.X)) * 0.3f;
        return g.Clear(eye, p + side) || g.Clear(eye, p - side);
    }

    // ---------- the search ----------

    private static StealthPlan? Search(Grid g, HouseDefinition def, SeenMap seen, int steps)
    {
        steps = Math.Min(steps, seen.Steps - 1);
        float halfW = def.Width * 0.5f, halfD = def.Depth * 0.5f;
        Vector2 Plan(System.Numerics.Vector3 level) => new(level.X + halfW, halfD - level.Z);

        var loot = def.Props.Concat(def.SpecialProps).ToList();
        var regions = loot.Select(it => Region(g, it, Plan(it.Position))).ToList();
        int total = loot.Count, need = (total + 1) / 2;
        var car = Plan(def.Car.Position);
        var carRegion = Around(g, car, CarReach, CarReach);
        // The thief hops out of the car toward the house.
        var start = car - new Vector2(0, Game.Player.HopOutStep.Z);
        int cell = g.CellOf(start);
        int t = (int)MathF.Ceiling(StartTime * 60 / FramesPerStep);
        if (!Has(g.Walk, g, cell) || Has(seen[t], g, cell)) return null;

        var taken = new bool[total];
        int count = 0;
        var route = new List<Vector2> { g.Centre(cell % g.W, cell / g.W) };
        var work = new Leg(g, steps + 1);
        while (true)
        {
            bool home = count >= need;
            var goal = new ulong[g.D * g.Words];
            if (home) Or(goal, carRegion);
            else
                for (int k = 0; k < total; k++)
                    if (!taken[k]) Or(goal, regions[k]);
            var leg = work.Run(cell, t, goal, seen, steps);
            if (leg is null) return null;
            foreach (var (c, _) in leg)
            {
                route.Add(g.Centre(c % g.W, c / g.W));
                for (int k = 0; k < total; k++)
                    if (!taken[k] && Has(regions[k], g, c))
                    {
                        taken[k] = true;
                        count++;
                    }
            }
            (cell, t) = leg[^1];
            if (home) return new StealthPlan(t * FramesPerStep / 60f, count, total, route);
        }
    }

    private static ulong[] Region(Grid g, HouseItem it, Vector2 at)
    {
        var fp = PropFootprint.Table.TryGetValue(it.Kind, out var f) ? f : new PropFootprint(50, 50, 50);
        int turn = ((int)MathF.Round(it.Turn / 90f) % 4 + 4) % 4 * 90;
        var (hx, hz) = fp.Half(turn, (int)MathF.Round(it.Scale * 100));
        return Around(g, at, hx / 100f + Reach, hz / 100f + Reach);
    }

    private static ulong[] Around(Grid g, Vector2 at, float hx, float hz)
    {
        var bits = new ulong[g.D * g.Words];
        for (int j = Math.Max(0, (int)((at.Y - hz) * CellsPerUnit)); j <= Math.Min(g.D - 1, (int)((at.Y + hz) * CellsPerUnit)); j++)
        for (int i = Math.Max(0, (int)((at.X - hx) * CellsPerUnit)); i <= Math.Min(g.W - 1, (int)((at.X + hx) * CellsPerUnit)); i++)
        {
            var p = g.Centre(i, j);
            if (MathF.Abs(p.X - at.X) <= hx && MathF.Abs(p.Y - at.Y) <= hz) bits[j * g.Words + (i >> 6)] |= 1UL << (i & 63);
        }
        for (int k = 0; k < bits.Length; k++) bits[k] &= g.Walk[k];
        return bits;
    }

    private static bool Has(ulong[] bits, Grid g, int cell)
    {
        int i = cell % g.W, j = cell / g.W;
        return (bits[j * g.Words + (i >> 6)] & (1UL << (i & 63))) != 0;
    }

    private static void Or(ulong[] into, ulong[] from)
    {
        for (int k = 0; k < into.Length; k++) into[k] |= from[k];
    }

    /// <summary>One leg of the way: the earliest moment any goal cell is reached, by walking unseen and waiting hidden.</summary>
    private sealed class Leg
    {
        private readonly Grid g;
        private readonly ulong[][] reached;
        private readonly ulong[] visible;
        private readonly ulong[] next;

        public Leg(Grid g, int steps)
        {
            this.g = g;
            reached = new ulong[steps][];
            for (int t = 0; t < steps; t++) reached[t] = new ulong[g.D * g.Words];
            visible = new ulong[g.D * g.Words];
            next = new ulong[g.D * g.Words];
        }

        /// <summary>The cells walked after the start, each with its step; null when no goal is reached in time.</summary>
        public List<(int Cell, int Step)>? Run(int start, int t0, ulong[] goal, SeenMap seen, int steps)
        {
            int words = g.Words, n = g.D * words;
            // reached[t]: every cell the thief has been in by step t (where it may hide and wait).
            var r0 = reached[t0];
            Array.Clear(r0);
            r0[(start / g.W) * words + ((start % g.W) >> 6)] |= 1UL << ((start % g.W) & 63);
            if (Hit(r0, goal, out _)) return new List<(int, int)> { (start, t0) };
            for (int t = t0; t < steps - 1; t++)
            {
                var have = reached[t];
                var unseenNow = seen[t];
                for (int k = 0; k < n; k++) visible[k] = have[k] & ~unseenNow[k];
                // One cell in any of eight directions, or stay; onto walkable floor nobody sees at the next step.
                var after = seen[t + 1];
                for (int j = 0; j < g.D; j++)
                for (int w = 0; w < words; w++)
                {
                    int k = j * words + w;
                    ulong v = visible[k];
                    if (j > 0) v |= visible[k - words];
                    if (j < g.D - 1) v |= visible[k + words];
                    next[k] = v;
                }
                var into = reached[t + 1];
                for (int j = 0; j < g.D; j++)
                for (int w = 0; w < words; w++)
                {
                    int k = j * words + w;
                    ulong v = next[k];
                    ulong left = v << 1 | (w > 0 ? next[k - 1] >> 63 : 0);
                    ulong right = v >> 1 | (w < words - 1 ? next[k + 1] << 63 : 0);
                    into[k] = have[k] | ((v | left | right) & g.Walk[k] & ~after[k]);
                }
                if (Hit(Fresh(into, have), goal, out int cell)) return Back(cell, t + 1, t0, seen);
            }
            return null;
        }

        private ulong[] Fresh(ulong[] now, ulong[] before)
        {
            for (int k = 0; k < next.Length; k++) next[k] = now[k] & ~before[k];
            return next;
        }

        private bool Hit(ulong[] bits, ulong[] goal, out int cell)
        {
            for (int k = 0; k < bits.Length; k++)
            {
                ulong x = bits[k] & goal[k];
                if (x == 0) continue;
                int j = k / g.Words, w = k % g.Words;
                cell = j * g.W + w * 64 + System.Numerics.BitOperations.TrailingZeroCount(x);
                return true;
            }
            cell = -1;
            return false;
        }

        private bool In(ulong[] bits, int i, int j) => i >= 0 && j >= 0 && i < g.W && j < g.D && (bits[j * g.Words + (i >> 6)] & (1UL << (i & 63))) != 0;

        /// <summary>Walks back from the goal: each cell came from a neighbour the thief stood in, unseen, a step before.</summary>
        private List<(int Cell, int Step)> Back(int cell, int t, int t0, SeenMap seen)
        {
            var path = new List<(int, int)>();
            while (t > t0)
            {
                path.Add((cell, t));
                int ci = cell % g.W, cj = cell / g.W;
                int from = -1;
                for (int dj = -1; dj <= 1 && from < 0; dj++)
                for (int di = -1; di <= 1 && from < 0; di++)
                {
                    int i = ci + di, j = cj + dj;
                    if (In(reached[t - 1], i, j) && !In(seen[t - 1], i, j)) from = j * g.W + i;
                }
                if (from < 0) throw new InvalidOperationException("the planner lost its way back");
                // It waited hidden there since it first came.
                int first = t - 1;
                while (first > t0 && In(reached[first - 1], from % g.W, from / g.W)) first--;
                cell = from;
                t = first;
            }
            path.Reverse();
            return path;
        }
    }
}
