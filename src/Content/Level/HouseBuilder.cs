/*
 * Builds a whole house in one pass: Build makes the root, then calls a helper for each kind of
 * content, and each helper hangs its nodes under the parent it is given. For floors and walls,
 * Rect.Cover picks rectangles of plan cells by a test, Centre turns a rectangle into level
 * coordinates and Block makes the box. FadingWalls is worked out first in BuildWalls, as it
 * decides which wall cells stay solid and which are split into a stub and a top. Along the way
 * Build stores the nodes the running game needs in Global_Level. Only the camera meshes and their
 * material are shared between builds; the house's other materials are made anew each time.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Turns a house definition into the node hierarchy of a level template: floors and walls with
/// their colliders, fading wall tops and roofs, props, variant groups, markers, cameras and the
/// two car spots, all wired into the root's <see cref="Global_Level"/>.
/// </summary>
public static class HouseBuilder
{
    /// <summary>
    /// Walls stand on y = 0, so this is also the height of the roofs' underside and of the boundary
    /// colliders.
    /// </summary>
    public const float WallHeight = 2.8f;

    /// <summary>What is left of a wall that fades: enough to show where the wall runs.</summary>
    public const float WallStubHeight = 0.45f;

    /// <summary>
    /// Floor blocks are centred half of this below zero, which puts the surface walked on at y = 0
    /// and the underside at -0.2.
    /// </summary>
    public const float FloorThickness = 0.2f;
    public const float RoofThickness = 0.2f;

    /// <summary>
    /// How far the ground reaches past the house on every side: beyond the camera's far plane (300)
    /// from anywhere over the house, so no window shape and no camera move sees the world's edge.
    /// </summary>
    public const float GroundReach = 320f;

    /// <summary>The sweep puts a camera's light 3.5 below its pivot: this lands it just on the floor.</summary>
    public const float CameraMountHeight = 3.52f;

    private static readonly Color4 WallColor = Color4.FromHex("#F3E3C8");
    private static readonly Color4 DoorColor = Color4.FromHex("#C89A62");
    private static readonly Color4 RoofColor = Color4.FromHex("#C9553A");
    private static readonly Color4 GroundColor = Color4.FromHex("#5FA052");

    /// <summary>
    /// Passes on a delegate rather than a finished tree. Each run makes a fresh hierarchy, which
    /// works because Build only reads the definition and never changes it.
    /// </summary>
    public static NodeTemplate Template(HouseDefinition def, NodeTemplate policeCar) => new(def.Name, () => Build(def, policeCar));

    /// <summary>
    /// Needs def.PoliceCar and def.Car to be set, as both are read without a check. The group nodes
    /// made here keep their default position and rotation, so the local positions given to their
    /// children are level coordinates.
    /// </summary>
    public static SceneNode Build(HouseDefinition def, NodeTemplate policeCar)
    {
        var root = new SceneNode(def.Name);
        var level = root.AddBehaviour(new Global_Level { policeVehicleTemplate = policeCar });
        var mats = new Materials(def);

        BuildGround(root, def);
        BuildFloors(Child(root, "Floors"), def, mats);
        var walls = Child(root, "WallsAndRoofs");
        // Roofs go under the same parent as the walls, so this one reference reaches both.
        level.roofAndWallsParents = walls;
        BuildWalls(walls, def, mats);
        BuildRoofs(walls, def, mats);
        BuildBoundary(Child(root, "Boundary"), def);

        level.propsParents = Child(root, "Props");
        foreach (var item in def.Props) Place(level.propsParents, item);
        if (def.SpecialProps.Count > 0)
        {
            // Made only when the house has special props; otherwise the field keeps its default.
            // The variants below follow the same rule.
            level.specialPropsParents = Child(root, "SpecialProps");
            foreach (var item in def.SpecialProps) Place(level.specialPropsParents, item);
        }
        var decor = Child(root, "Decor");
        foreach (var item in def.Decor) Place(decor, item);
        if (def.Variants.Count > 0) level.switchablePropsParents = BuildVariants(Child(root, "SwitchableProps"), def);

        var splines = Child(root, "PoliceSplines");
        // ToArray makes the nodes at once and just once; a bare Select would create them anew at
        // each enumeration. The array keeps the order of the definition's paths, and the key spots
        // and cameras are built the same way.
        level.policeSplines = def.PolicePaths.Select((p, i) =>
        {
            var spline = new PathSpline { Loop = p.Loop };
            spline.ControlPoints.AddRange(p.Points);
            return Child(splines, $"PoliceSpline_{i}").AddBehaviour(spline);
        }).ToArray();

        var keys = Child(root, "KeySpots");
        level.keyTransform = def.KeySpots.Select((k, i) =>
        {
            var n = Child(keys, $"KeySpot_{i}");
            n.LocalPosition = k.Position;
            n.AddBehaviour(new SpriteRenderer { SpriteName = "key", Color = Color4.Gold, Size = new Vector2(0.8f, 0.8f) });
            return n;
        }).ToArray();

        var cameras = Child(root, "SecurityCameras");
        level.securityCameraTransform = def.Cameras.Select((c, i) => BuildCamera(cameras, c, i)).ToArray();

        level.policeVehicle = Child(root, "PoliceVehicle");
        level.policeVehicle.LocalPosition = def.PoliceCar.Position;
        level.policeVehicle.LocalRotation = MathG.Euler(0, def.PoliceCar.Turn, 0);
        level.playerCarInitPosition = Child(root, "PlayerCarInitPosition");
        level.playerCarInitPosition.LocalPosition = def.Car.Position;
        level.playerCarInitPosition.LocalRotation = MathG.Euler(0, def.Car.Turn, 0);
        return root;
    }

    private sealed class Materials
    {
        /// <summary>
        /// Keyed by plan character. BuildFloors walks this dictionary, so a character without an
        /// entry, such as a wall or an empty cell, gets no floor. Letters must match the keys of
        /// def.Rooms, where the name is looked up again.
        /// </summary>
        public readonly Dictionary<char, Material> Floors = new();
        public readonly Material Wall = new("Wall", WallColor);
        public readonly Material Roof = new("Roof", RoofColor);

        public Materials(HouseDefinition def)
        {
            foreach (var r in def.Rooms.Values) Floors[r.Letter] = new Material("Floor_" + r.Name, r.Color);
            Floors[HouseGrid.Door] = new Material("Floor_Door", DoorColor);
        }
    }

    private static SceneNode Child(SceneNode parent, string name) => parent.AddChild(new SceneNode(name));

    /// <summary>
    /// Takes the centre of the box, not its base, so callers add half the height to whatever it
    /// stands on. Pass collider: false where the collision shape must differ from the visible box
    /// or be absent.
    /// </summary>
    private static SceneNode Block(SceneNode parent, string name, Vector3 centre, Vector3 size, Material mat, int layer, bool collider)
    {
        var n = Child(parent, name);
        n.Layer = layer;
        n.LocalPosition = centre;
        n.AddBehaviour(new MeshRenderer(MeshKit.Box(size), mat));
        if (collider) BoxCollider.FitTo(n);
        return n;
    }

    /// <summary>Centre of a block of cells (columns c0..c1, rows r0..r1 inclusive) at height y.</summary>
    private static Vector3 Centre(HouseDefinition def, Rect r, float y) =>
        HouseGrid.ToLevel((r.C0 + r.C1 + 1) * 0.5f, (r.R0 + r.R1 + 1) * 0.5f, y, def.Width, def.Depth);

    private static void BuildGround(SceneNode root, HouseDefinition def)
    {
        var n = Child(root, "Ground");
        // The slab is 0.1 thick, so its top lies at -0.21, just 0.01 under the floors' underside.
        // The two surfaces never share a plane and cannot flicker through each other.
        n.LocalPosition = new Vector3(0, -FloorThickness - 0.06f, 0);
        n.AddBehaviour(new MeshRenderer(MeshKit.Box(def.Width + 2 * GroundReach, 0.1f, def.Depth + 2 * GroundReach), new Material("Ground", GroundColor)));
    }

    /// <summary>
    /// Outdoor rooms and doorways get floor blocks with colliders too, so the thief can stand there
    /// and the navigation grid covers them.
    /// </summary>
    private static void BuildFloors(SceneNode parent, HouseDefinition def, Materials mats)
    {
        foreach (var (ch, mat) in mats.Floors)
        {
            string name = ch == HouseGrid.Door ? "Floor_Door" : "Floor_" + def.Rooms[ch].Name;
            foreach (var r in Rect.Cover(def.Width, def.Depth, (c, row) => def.Plan[row][c] == ch))
                Block(parent, name, Centre(def, r, -FloorThickness * 0.5f), new Vector3(r.Width, FloorThickness, r.Height), mat, Layers.Floor, collider: true);
        }
    }

    /// <summary>
    /// A wall hides the inside when an indoor floor lies right behind it (the camera looks toward
    /// +z, up the plan). Such walls keep a stub with a full-height collider and their top fades; the
    /// wall cells beside them that carry a crossing wall fade too, so no pillar stands in front.
    /// </summary>
    internal static bool[,] FadingWalls(HouseDefinition def)
    {
        int w = def.Width, d = def.Depth;
        // The bounds test lets the loops below ask about row -1 or a neighbour past the edge and
        // simply get false.
        bool IsWall(int c, int r) => c >= 0 && c < w && r >= 0 && r < d && def.Plan[r][c] == HouseGrid.Wall;
        bool IndoorFloor(int c, int r)
        {
            if (c < 0 || c >= w || r < 0 || r >= d) return false;
            char ch = def.Plan[r][c];
            return ch == HouseGrid.Door || (def.Rooms.TryGetValue(ch, out var room) && !room.Outdoor);
        }
        var fade = new bool[w, d];
        // Rows run toward -z, so row r - 1 is the cell behind row r as the camera sees it. With an
        // indoor room a in the rows "#####", "#aaa#", "#####", the bottom wall fades in columns 1
        // to 3, while the top wall has nothing behind it and stays solid.
        for (int r = 0; r < d; r++)
        for (int c = 0; c < w; c++)
            fade[c, r] = IsWall(c, r) && IndoorFloor(c, r - 1);
        // Second step, for corners and crossings: in the same example the bottom cells in columns
        // 0 and 4 have a wall behind them and a fading neighbour, so they fade too. They are
        // collected first and marked afterwards; marking them during the scan would let fading
        // creep from cell to cell along a row.
        var extra = new List<(int, int)>();
        for (int r = 0; r < d; r++)
        for (int c = 0; c < w; c++)
            if (IsWall(c, r) && !fade[c, r] && IsWall(c, r - 1) && ((c > 0 && fade[c - 1, r]) || (c + 1 < w && fade[c + 1, r])))
                extra.Add((c, r));
        foreach (var (c, r) in extra) fade[c, r] = true;
        return fade;
    }

    private static void BuildWalls(SceneNode parent, HouseDefinition def, Materials mats)
    {
        // Solid and fading cells are covered separately, so no rectangle mixes the two kinds.
        var fade = FadingWalls(def);
        bool IsWall(int c, int r) => def.Plan[r][c] == HouseGrid.Wall;
        foreach (var r in Rect.Cover(def.Width, def.Depth, (c, row) => IsWall(c, row) && !fade[c, row]))
            Block(parent, "Wall", Centre(def, r, WallHeight * 0.5f), new Vector3(r.Width, WallHeight, r.Height), mats.Wall, Layers.Wall, collider: true);
        foreach (var r in Rect.Cover(def.Width, def.Depth, (c, row) => IsWall(c, row) && fade[c, row]))
        {
            var stub = Block(parent, "WallBase", Centre(def, r, WallStubHeight * 0.5f), new Vector3(r.Width, WallStubHeight, r.Height), mats.Wall, Layers.Wall, collider: false);
            // The faded wall still stops the thief and blocks sight at full height.
            stub.AddBehaviour(new BoxCollider
            {
                Size = new Vector3(r.Width, WallHeight, r.Height),
                Center = new Vector3(0, (WallHeight - WallStubHeight) * 0.5f, 0),
            });
            // Fills y = 0.45 to 2.8 above the stub. It carries no collider and stays off the wall
            // layer, because the stub's collider already spans the full height; what happens to
            // this node while fading therefore leaves collision alone.
            var top = Block(parent, "WallTop", Centre(def, r, WallStubHeight + (WallHeight - WallStubHeight) * 0.5f), new Vector3(r.Width, WallHeight - WallStubHeight, r.Height), mats.Wall, 0, collider: false);
            top.AddBehaviour(new WallRoofDisappear());
        }
    }

    private static void BuildRoofs(SceneNode parent, HouseDefinition def, Materials mats)
    {
        // Each indoor room gets one roof over the bounding box of its cells, so an L-shaped room
        // is roofed across its notch as well. The room must have at least one cell in the plan, or
        // the box keeps its starting extremes.
        foreach (var room in def.Rooms.Values.Where(r => !r.Outdoor))
        {
            int c0 = int.MaxValue, c1 = -1, r0 = int.MaxValue, r1 = -1;
            for (int r = 0; r < def.Depth; r++)
            for (int c = 0; c < def.Width; c++)
            {
                if (def.Plan[r][c] != room.Letter) continue;
                c0 = Math.Min(c0, c); c1 = Math.Max(c1, c); r0 = Math.Min(r0, r); r1 = Math.Max(r1, r);
            }
            var rect = new Rect(c0, r0, c1, r1);
            // The extra unit carries the roof half a cell past the room on each side, to the
            // middle of the walls around it: a room in columns 2 to 5 is 4 wide and gets a roof 5
            // wide.
            var roof = Block(parent, "Roof_" + room.Name, Centre(def, rect, WallHeight + RoofThickness * 0.5f),
                new Vector3(rect.Width + 1, RoofThickness, rect.Height + 1), mats.Roof, 0, collider: false);
            roof.AddBehaviour(new WallRoofDisappear());
        }
    }

    /// <summary>Invisible walls around the plan, so an open garden never lets anyone walk off the world.</summary>
    private static void BuildBoundary(SceneNode parent, HouseDefinition def)
    {
        // Each side is one unit thick with its inner face on the plan's edge. For a depth of 12
        // the north side is centred at z = 6.5 and spans 6 to 7. The added 2 in length makes the
        // sides overlap at the corners, leaving no gap. Being on the wall layer, they are hit by
        // the same masks as real walls.
        float w = def.Width, d = def.Depth;
        void Side(string name, Vector3 centre, Vector3 size)
        {
            var n = Child(parent, name);
            n.Layer = Layers.Wall;
            n.LocalPosition = centre;
            n.AddBehaviour(new BoxCollider { Size = size });
        }
        Side("BoundaryNorth", new Vector3(0, WallHeight * 0.5f, d * 0.5f + 0.5f), new Vector3(w + 2, WallHeight, 1));
        Side("BoundarySouth", new Vector3(0, WallHeight * 0.5f, -d * 0.5f - 0.5f), new Vector3(w + 2, WallHeight, 1));
        Side("BoundaryEast", new Vector3(w * 0.5f + 0.5f, WallHeight * 0.5f, 0), new Vector3(1, WallHeight, d + 2));
        Side("BoundaryWest", new Vector3(-w * 0.5f - 0.5f, WallHeight * 0.5f, 0), new Vector3(1, WallHeight, d + 2));
    }

    private static SceneNode Place(SceneNode parent, HouseItem item)
    {
        var n = parent.AddChild(PropCatalogue.CreateNode(item.Kind));
        n.LocalPosition = item.Position;
        n.LocalRotation = MathG.Euler(0, item.Turn, 0);
        n.LocalScale = new Vector3(item.Scale);
        return n;
    }

    private static SceneNode BuildVariants(SceneNode parent, HouseDefinition def)
    {
        for (int g = 0; g < def.Variants.Count; g++)
        {
            var group = def.Variants[g];
            var node = Child(parent, $"VariantGroup_{g}");
            var script = node.AddBehaviour(new Level_VariantScript { Rseed = group.Seed });
            // Room and decoration alternatives are built by separate calls, so their counts may
            // differ, and an empty list gives an empty array. All alternatives exist in the tree
            // from the start, and showing another one needs no building.
            SceneNode[] Alternatives(List<List<HouseItem>> variants, string label) => variants.Select((items, i) =>
            {
                var v = Child(node, $"{label}_{i}");
                foreach (var item in items) Place(v, item);
                // The first variant is what a first visit shows; the others wait hidden.
                if (i > 0) v.SetActive(false);
                return v;
            }).ToArray();
            script.roomVariantTransform = Alternatives(group.Rooms, "RoomVariant");
            script.nonPropsVariantTransform = Alternatives(group.Decorations, "DecorVariant");
        }
        return parent;
    }

    private static readonly Material CameraMat = new("SecurityCamera", Color4.White);
    /// <summary>
    /// Built by the first camera that needs them, then reused by every later camera in any house.
    /// </summary>
    private static Mesh? cameraHead, cameraMount;

    private static SceneNode BuildCamera(SceneNode parent, HouseCamera cam, int index)
    {
        var mount = Child(parent, $"SecurityCamera_{index}");
        // The height in the definition is replaced, since the light and view volume hang at fixed
        // distances below the mount.
        mount.LocalPosition = cam.Position with { Y = CameraMountHeight };
        mount.LocalRotation = MathG.Euler(0, cam.Turn, 0);
        mount.AddBehaviour(new MeshRenderer(cameraMount ??= CameraMountMesh(), CameraMat));

        // Head, light and view volume are children of the pivot, so turning it moves them together
        // while the mount stays still.
        var pivot = Child(mount, "CameraPivot");
        var script = pivot.AddBehaviour(new PoliceCameraScript { maxAngle = cam.Sweep });
        var grace = pivot.AddBehaviour(new ChaseGrace());
        // On the mount, outside the camera's own hierarchy: the alarm turns the first sprite there red, the light spot.
        var badge = Child(mount, "AlarmBadge");
        badge.LocalPosition = new Vector3(0, 0.75f, 0);
        var badgeSprite = badge.AddBehaviour(new SpriteRenderer { SpriteName = "exclamation", Color = CameraAlarmLook.AlarmColour, Size = new Vector2(1f, 1f) });
        badge.SetActive(false);
        mount.AddBehaviour(new CameraAlarmLook { camera = script, grace = grace, badge = badgeSprite });
        var head = Child(pivot, "Head");
        head.AddBehaviour(new MeshRenderer(cameraHead ??= CameraHeadMesh(), CameraMat));
        var light = Child(pivot, "Light");
        // 3.52 - 3.5 leaves the spot 0.02 above the floor, 2.5 out from the pivot. That is within
        // the view volume's radius of 4.5, so the volume reaches further than the light's centre.
        light.LocalPosition = new Vector3(0, -3.5f, 2.5f);
        light.AddBehaviour(new SpriteRenderer { SpriteName = "lightspot", Color = new Color4(1f, 0.95f, 0.6f, 0.35f), Size = new Vector2(1.6f, 1.6f) });
        light.AddBehaviour(new Light { Kind = LightKind.Point, Color = new Color4(1f, 0.95f, 0.7f, 1f), Intensity = 1.2f, Range = 3f });
        var view = Child(pivot, "ViewVolume");
        view.LocalPosition = new Vector3(0, -3.5f, 0);
        view.AddBehaviour(new ConeCollider { IsTrigger = true, Radius = 4.5f, HalfAngle = 22f, Height = 2f });
        view.AddBehaviour(new ChildColliderCamera());
        return mount;
    }

    private static Mesh CameraMountMesh()
    {
        var s = new PropShape("cameraMount");
        s.Box(Color4.FromHex("#55575F"), -0.15f, 0.1f, -0.15f, 0.15f, 0.2f, 0.15f);
        s.Cyl(Color4.FromHex("#55575F"), 0, -0.1f, 0, 0.04f, 0.04f, 0.2f);
        return s.Builder.Build();
    }

    private static Mesh CameraHeadMesh()
    {
        var s = new PropShape("cameraHead");
        // A turn of 0.5 radians (about 29 degrees) around X tips the +z end downward, so the head
        // looks at the floor ahead of it.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        s.At(Vector3.Zero, tilt, Color4.FromHex("#E9ECEF")).AddBox(new Vector3(0, -0.12f, 0.12f), new Vector3(0.24f, 0.22f, 0.45f));
        // The quarter turn applies before the tilt and swaps the axes: the point (0, 0.34, 0.12)
        // becomes (0, -0.12, 0.34). That is the middle of the housing's front face, which lies at
        // z = 0.345, so changing the housing's size or centre means changing these numbers as
        // well.
        s.At(Vector3.Zero, tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Color4.FromHex("#22252B")).AddCylinder(new Vector3(0, 0.34f, 0.12f), 0.08f, 0.08f, 0.06f, 10);
        s.At(Vector3.Zero, tilt, Color4.FromHex("#E8414B")).AddBox(new Vector3(0.07f, -0.01f, 0.3f), new Vector3(0.04f, 0.03f, 0.04f));
        s.Reset();
        return s.Builder.Build();
    }
}
