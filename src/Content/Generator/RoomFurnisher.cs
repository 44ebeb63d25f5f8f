namespace Grabbington.Content;

/// <summary>
/// Furnishes one room the way the shipped houses are furnished: big pieces backed against a wall and
/// facing into the room, a table with its chairs in the open, lamps and plants in corners, small things
/// on tables and dressers. Nothing stands in front of a doorway or on a patrol line, and pieces keep a
/// little apart, so the thief and the police walk between them.
/// </summary>
internal sealed class RoomFurnisher
{
    public enum Side
    {
        Top,
        Bottom,
        Left,
        Right,
    }

    /// <summary>Hundredths between a piece and the wall it backs onto, and between two pieces.</summary>
    private const int WallGap = 8, Spacing = 14;

    private const int Tries = 10;

    private readonly GenRandom rng;
    private readonly IReadOnlyList<Box> blocked;
    private readonly List<Box> taken = new();
    private readonly int x0, z0, x1, z1;

    public RoomFurnisher(GenRandom rng, PlanRoom room, IReadOnlyList<Box> blocked)
    {
        this.rng = rng;
        this.blocked = blocked;
        (x0, z0, x1, z1) = room.Floor;
    }

    public List<GenItem> Items { get; } = new();

    /// <summary>Most pieces to take the room holds; nothing more is placed once it is reached.</summary>
    public int Cap { get; set; } = int.MaxValue;

    public bool IsFull => Items.Count(i => i.Section != DraftSection.Deco) >= Cap;

    /// <summary>The footprints placed so far (key spots keep off them).</summary>
    public IReadOnlyList<Box> Taken => taken;

    private static int TurnFacing(Side side) => side switch
    {
        Side.Top => 0,
        Side.Bottom => 180,
        Side.Left => 270,
        _ => 90,
    };

    private bool Fits(Box b)
    {
        if (IsFull) return false;
        if (b.X0 < x0 + WallGap / 2 || b.Z0 < z0 + WallGap / 2 || b.X1 > x1 - WallGap / 2 || b.Z1 > z1 - WallGap / 2) return false;
        foreach (var t in taken) if (t.Near(b, Spacing)) return false;
        foreach (var k in blocked) if (k.Near(b, 0)) return false;
        return true;
    }

    private GenItem Add(GenItem item, Box box)
    {
        taken.Add(box);
        Items.Add(item);
        return item;
    }

    private static int Snap(int v) => v / 5 * 5;

    /// <summary>A piece backed against one wall, facing into the room, somewhere along it (or at <paramref name="along"/>).</summary>
    public GenItem? Wall(string kind, Side side, int scale = 100, DraftSection section = DraftSection.Prop, int? along = null)
    {
        int turn = TurnFacing(side);
        var (hx, hz) = PropFootprint.Of(kind).Half(turn, scale);
        for (int i = 0; i < (along is null ? Tries : 1); i++)
        {
            int x, z;
            switch (side)
            {
                case Side.Top:
                case Side.Bottom:
                    z = side == Side.Top ? z0 + WallGap + hz : z1 - WallGap - hz;
                    if (x1 - x0 - 2 * (WallGap + hx) < 0) return null;
                    x = along ?? Snap(x0 + WallGap + hx + rng.Below(x1 - x0 - 2 * (WallGap + hx) + 1));
                    break;
                default:
                    x = side == Side.Left ? x0 + WallGap + hx : x1 - WallGap - hx;
                    if (z1 - z0 - 2 * (WallGap + hz) < 0) return null;
                    z = along ?? Snap(z0 + WallGap + hz + rng.Below(z1 - z0 - 2 * (WallGap + hz) + 1));
                    break;
            }
            var box = Box.Around(x, z, hx, hz);
            if (Fits(box)) return Add(new GenItem(section, kind, x, z, turn, 0, scale), box);
        }
        return null;
    }

    /// <summary>A piece against any wall that has room for it.</summary>
    public GenItem? AnyWall(string kind, int scale = 100, DraftSection section = DraftSection.Prop)
    {
        var sides = new List<Side> { Side.Top, Side.Left, Side.Right, Side.Bottom };
        rng.Shuffle(sides);
        foreach (var s in sides)
            if (Wall(kind, s, scale, section) is { } placed) return placed;
        return null;
    }

    /// <summary>A piece in a corner; in the front corners it turns to face up the room.</summary>
    public GenItem? Corner(string kind, int scale = 100, DraftSection section = DraftSection.Prop)
    {
        var corners = new List<int> { 0, 1, 2, 3 };
        rng.Shuffle(corners);
        foreach (var k in corners)
        {
            bool right = (k & 1) != 0, front = (k & 2) != 0;
            int turn = front ? 180 : 0;
            var (hx, hz) = PropFootprint.Of(kind).Half(turn, scale);
            int x = right ? x1 - WallGap - hx : x0 + WallGap + hx;
            int z = front ? z1 - WallGap - hz : z0 + WallGap + hz;
            var box = Box.Around(x, z, hx, hz);
            if (Fits(box)) return Add(new GenItem(section, kind, x, z, turn, 0, scale), box);
        }
        return null;
    }

    /// <summary>A piece standing in the open, at least <paramref name="clear"/> from every wall.</summary>
    public GenItem? Free(string kind, int turn = 0, int clear = 60, int scale = 100, DraftSection section = DraftSection.Prop)
    {
        var (hx, hz) = PropFootprint.Of(kind).Half(turn, scale);
        int spanX = x1 - x0 - 2 * (clear + hx), spanZ = z1 - z0 - 2 * (clear + hz);
        if (spanX < 0 || spanZ < 0) return null;
        for (int i = 0; i < Tries; i++)
        {
            int x = Snap(x0 + clear + hx + rng.Below(spanX + 1));
            int z = Snap(z0 + clear + hz + rng.Below(spanZ + 1));
            var box = Box.Around(x, z, hx, hz);
            if (Fits(box)) return Add(new GenItem(section, kind, x, z, turn, 0, scale), box);
        }
        return null;
    }

    /// <summary>A small piece on top of another (a vase on a table, a lamp on a nightstand).</summary>
    public GenItem? On(GenItem under, string kind, DraftSection section = DraftSection.Prop)
    {
        if (IsFull) return null;
        int up = PropFootprint.Of(under.Kind).Height * under.Scale / 100;
        var item = new GenItem(section, kind, under.X, under.Z, under.Turn, up, 100);
        Items.Add(item);
        return item;
    }

    /// <summary>Scenery that lies flat under everything (a rug): it only has to keep off the walls.</summary>
    public GenItem? Flat(string kind, int clear = 80)
    {
        var (hx, hz) = PropFootprint.Of(kind).Half(0, 100);
        int spanX = x1 - x0 - 2 * (clear + hx), spanZ = z1 - z0 - 2 * (clear + hz);
        if (spanX < 0 || spanZ < 0) return null;
        var item = new GenItem(DraftSection.Deco, kind, Snap(x0 + clear + hx + rng.Below(spanX + 1)), Snap(z0 + clear + hz + rng.Below(spanZ + 1)));
        Items.Add(item);
        return item;
    }

    /// <summary>A table with chairs at its sides (and at its ends when asked), all facing it.</summary>
    public GenItem? TableSet(int chairs)
    {
        var table = PropFootprint.Of("table");
        var chair = PropFootprint.Of("chair");
        int sideX = table.HalfWidth + 8 + chair.HalfWidth, endZ = table.HalfDepth + 8 + chair.HalfDepth;
        int hx = sideX + chair.HalfWidth, hz = chairs > 2 ? endZ + chair.HalfDepth : table.HalfDepth;
        int spanX = x1 - x0 - 2 * (50 + hx), spanZ = z1 - z0 - 2 * (50 + hz);
        if (spanX < 0 || spanZ < 0) return null;
        for (int i = 0; i < Tries; i++)
        {
            int x = Snap(x0 + 50 + hx + rng.Below(spanX + 1));
            int z = Snap(z0 + 50 + hz + rng.Below(spanZ + 1));
            var all = Box.Around(x, z, hx, hz);
            if (!Fits(all) || Items.Count(i => i.Section != DraftSection.Deco) + 1 + chairs > Cap) continue;
            taken.Add(all);
            var t = new GenItem(DraftSection.Prop, "table", x, z);
            Items.Add(t);
            Items.Add(new GenItem(DraftSection.Prop, "chair", x - sideX, z, 270));
            Items.Add(new GenItem(DraftSection.Prop, "chair", x + sideX, z, 90));
            if (chairs > 2) Items.Add(new GenItem(DraftSection.Prop, "chair", x, z - endZ, 0));
            if (chairs > 3) Items.Add(new GenItem(DraftSection.Prop, "chair", x, z + endZ, 180));
            return t;
        }
        return null;
    }

    /// <summary>A bed with its head to the back wall and a nightstand at one or both sides.</summary>
    public GenItem? BedSet(int scale, int nightstands)
    {
        var bed = PropFootprint.Of("bed");
        var stand = PropFootprint.Of("nightstand");
        int bhx = bed.HalfWidth * scale / 100, bhz = bed.HalfDepth * scale / 100;
        int off = bhx + 10 + stand.HalfWidth;
        int hx = nightstands > 0 ? off + stand.HalfWidth : bhx;
        int spanX = x1 - x0 - 2 * (WallGap + hx);
        if (spanX < 0) return null;
        for (int i = 0; i < Tries; i++)
        {
            int x = Snap(x0 + WallGap + hx + rng.Below(spanX + 1));
            int z = z0 + WallGap + bhz;
            var bedBox = Box.Around(x, z, bhx, bhz);
            if (!Fits(bedBox)) continue;
            var stands = new List<Box>();
            int zs = z0 + WallGap + stand.HalfDepth;
            var left = Box.Around(x - off, zs, stand.HalfWidth, stand.HalfDepth);
            var right = Box.Around(x + off, zs, stand.HalfWidth, stand.HalfDepth);
            bool leftFirst = rng.Chance(50);
            foreach (var b in leftFirst ? new[] { left, right } : new[] { right, left })
                if (stands.Count < nightstands && Fits(b)) stands.Add(b);
            var placed = Add(new GenItem(DraftSection.Prop, "bed", x, z, 0, 0, scale), bedBox);
            foreach (var b in stands) Add(new GenItem(DraftSection.Prop, "nightstand", (b.X0 + b.X1) / 2, zs), b);
            return placed;
        }
        return null;
    }

    /// <summary>A desk backed against a wall, its chair in front and something on it.</summary>
    public GenItem? DeskSet(string onTop)
    {
        var sides = new List<Side> { Side.Top, Side.Left, Side.Right };
        rng.Shuffle(sides);
        foreach (var side in sides)
        {
            var desk = Wall("desk", side);
            if (desk is null) continue;
            int d = PropFootprint.Of("desk").HalfDepth + 8 + PropFootprint.Of("chair").HalfDepth;
            var (cx, cz) = side switch
            {
                Side.Top => (desk.X, desk.Z + d),
                Side.Left => (desk.X + d, desk.Z),
                _ => (desk.X - d, desk.Z),
            };
            var chairBox = Box.Around(cx, cz, 22, 22);
            // The chair faces the desk, its back to the room.
            int chairTurn = (TurnFacing(side) + 180) % 360;
            if (Fits(chairBox)) Add(new GenItem(DraftSection.Prop, "chair", cx, cz, chairTurn), chairBox);
            On(desk, onTop);
            return desk;
        }
        return null;
    }

    /// <summary>Kitchen machines side by side along the back wall, from one corner; what finds no room there goes on a side wall.</summary>
    public void CounterRun(IReadOnlyList<string> kinds)
    {
        bool fromLeft = rng.Chance(50);
        int cursor = fromLeft ? x0 + WallGap : x1 - WallGap;
        foreach (var kind in kinds)
        {
            int before = Items.Count;
            var (hx, hz) = PropFootprint.Of(kind).Half(0, 100);
            while (fromLeft ? cursor + 2 * hx <= x1 - WallGap : cursor - 2 * hx >= x0 + WallGap)
            {
                int x = fromLeft ? cursor + hx : cursor - hx;
                int z = z0 + WallGap + hz;
                var box = Box.Around(x, z, hx, hz);
                if (Fits(box))
                {
                    Add(new GenItem(DraftSection.Prop, kind, x, z), box);
                    cursor = fromLeft ? box.X1 + Spacing : box.X0 - Spacing;
                    break;
                }
                cursor += fromLeft ? 25 : -25;
            }
            if (Items.Count == before) Wall(kind, fromLeft ? Side.Left : Side.Right);
        }
    }

    /// <summary>Whether the room holds a piece of this kind already.</summary>
    public bool Has(string kind) => Items.Any(i => i.Kind == kind);

    public bool Roll(int percent) => rng.Chance(percent);

    public T Pick<T>(params T[] options) => rng.Pick(options);

    public void Shuffle<T>(IList<T> list) => rng.Shuffle(list);

    public Side AnySide(params Side[] sides) => rng.Pick(sides);
}
