/*
 * Checks the shipped house library, the text format behind it and the level that gets built from
 * it. One group of tests builds a level from each library template and probes its floor and wall
 * colliders to see that whatever is placed or patrols there has ground under it. Another feeds
 * small hand-written houses to HouseParser and expects either a definition or a
 * HouseFormatException with an exact line and problem. Boxes turns a layer's colliders into world
 * boxes, and Inside tests points against them, directly or through Standing. The loaded library is
 * shared between tests, while parser tests carry their own text.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

public sealed class HousesTests
{
    /// <summary>
    /// Loaded on first use and then shared, so the theory cases, one per house, do not load the
    /// library again each time.
    /// </summary>
    private static readonly Lazy<HouseLibrary> Library = new(() => HouseLibrary.Load());

    /// <summary>
    /// Supplies only names, so each house becomes its own test case and a failure names the house;
    /// the test looks the template up again by that name.
    /// </summary>
    public static TheoryData<string> HouseNames()
    {
        var data = new TheoryData<string>();
        foreach (var d in HouseLibrary.Load().Definitions) data.Add(d.Name);
        return data;
    }

    /// <summary>World-space boxes of the colliders on one layer (the houses are never rotated at the root).</summary>
    private static List<(Vector3 Min, Vector3 Max)> Boxes(SceneNode root, int layer)
    {
        var list = new List<(Vector3, Vector3)>();
        // Inactive nodes count too, because the variants of a group that are switched off at build
        // time must also be covered.
        foreach (var c in root.GetBehavioursInChildren<BoxCollider>(includeInactive: true))
        {
            // Triggers stop nobody and carry nobody, so a volume such as a camera's view must not
            // count as wall or floor.
            if (c.Node.Layer != layer || c.IsTrigger) continue;
            var centre = c.Node.TransformPoint(c.Center);
            // Size is scaled by the node's world scale but not turned, so the box is exact only
            // for colliders that lie along the world axes.
            var half = c.Size * c.Node.LossyScale * 0.5f;
            list.Add((centre - half, centre + half));
        }
        return list;
    }

    /// <summary>
    /// Bounds are inclusive: a point exactly on a face is inside, so a spot on the seam between two
    /// floor boxes still has a floor.
    /// </summary>
    private static bool Inside((Vector3 Min, Vector3 Max) b, Vector3 p) =>
        p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y && p.Z >= b.Min.Z && p.Z <= b.Max.Z;

    /// <summary>Standing at p: a floor collider right under the feet and no wall collider at knee height.</summary>
    private static string? Standing(List<(Vector3 Min, Vector3 Max)> floors, List<(Vector3 Min, Vector3 Max)> walls, Vector3 p)
    {
        // The height of p is ignored. The floor probe goes 0.05 below zero, which puts it inside
        // the slab and not on its top face.
        if (!floors.Any(f => Inside(f, new Vector3(p.X, -0.05f, p.Z)))) return "has no floor under it";
        if (walls.Any(w => Inside(w, new Vector3(p.X, 0.5f, p.Z)))) return "stands in a wall";
        return null;
    }

    /// <summary>
    /// Builds the level from its template, checks the fields and nodes the game reads, then probes
    /// each placed thing and police path against the colliders. The template comes from the shared
    /// library, the level is built anew for each case.
    /// </summary>
    [Theory]
    [MemberData(nameof(HouseNames))]
    public void Every_house_builds_a_complete_level_whose_paths_and_spots_stand_on_its_floor(string name)
    {
        var template = Library.Value.Templates[name];
        var root = template.Build();
        var level = root.GetBehaviour<Global_Level>();
        Assert.NotNull(level);
        Assert.Equal(name, root.Name);

        // Required fields, each a node of this very level.
        foreach (var (field, node) in new[]
        {
            ("roofAndWallsParents", level!.roofAndWallsParents), ("propsParents", level.propsParents),
            ("policeVehicle", level.policeVehicle), ("playerCarInitPosition", level.playerCarInitPosition),
        })
        {
            Assert.True(node is not null, $"{name}: {field} is not set");
            // A node with another root would be left behind or missing when the level is moved or
            // removed, so being set is not enough.
            Assert.True(node!.Root == root, $"{name}: {field} is not part of the level");
        }
        Assert.NotNull(level.policeVehicleTemplate);
        Assert.NotEmpty(level.keyTransform);
        Assert.All(level.keyTransform, k => Assert.NotNull(k.GetBehaviour<SpriteRenderer>()));
        Assert.NotEmpty(level.roofAndWallsParents!.GetBehavioursInChildren<WallRoofDisappear>());

        var props = level.propsParents!.Children;
        Assert.NotEmpty(props);
        // Special props are optional: a house without them leaves the parent null, which counts
        // here as an empty list.
        var specials = level.specialPropsParents?.Children ?? Array.Empty<SceneNode>();
        // Props inside variant groups hang under their room variant, not under propsParents, so
        // they are gathered separately, from the inactive variants as well.
        var variantProps = root.GetBehavioursInChildren<Level_VariantScript>(includeInactive: true)
            .SelectMany(v => v.roomVariantTransform).SelectMany(r => r.Children).ToList();
        Assert.All(props.Concat(specials).Concat(variantProps), p => Assert.NotNull(p.GetBehaviour<MeshRenderer>()));

        var floors = Boxes(root, Layers.Floor);
        var walls = Boxes(root, Layers.Wall);
        var problems = new List<string>();
        // Collects problems and leaves the failing to the assert after the loops, so one run lists
        // each bad spot in the house.
        void Check(string what, Vector3 p)
        {
            var why = Standing(floors, walls, p);
            if (why is not null) problems.Add($"{what} at ({p.X:0.##}, {p.Z:0.##}) {why}");
        }

        foreach (var k in level.keyTransform) Check(k.Name, k.Position);
        Check("police car spot", level.policeVehicle!.Position);
        Check("car spot", level.playerCarInitPosition!.Position);
        foreach (var p in props.Concat(specials).Concat(variantProps)) Check(p.Name, p.Position);
        for (int s = 0; s < level.policeSplines.Length; s++)
        {
            var spline = level.policeSplines[s];
            // Control points are local to the spline's node and must be brought to world space
            // before they can be compared with the collider boxes.
            var pts = spline.ControlPoints.Select(spline.Node.TransformPoint).ToList();
            Assert.True(pts.Count >= 2, $"{name}: police path {s} has fewer than two points");
            // A loop has one segment more, from the last point back to the first: four points give
            // four segments when looped and three when open. The modulo below does the wrap,
            // turning index 4 into 0.
            int segments = spline.Loop ? pts.Count : pts.Count - 1;
            for (int i = 0; i < segments; i++)
                for (float t = 0; t <= 1; t += 0.05f)
                    Check($"police path {s}", Vector3.Lerp(pts[i], pts[(i + 1) % pts.Count], t));
        }
        // Neighbouring segments share an end point and close samples can round to the same two
        // decimals, so repeated messages are dropped.
        Assert.True(problems.Count == 0, $"{name}: " + string.Join("; ", problems.Distinct()));

        // These nodes must exist under each camera, whether active or not; the camera's parent
        // carries the name used in the messages.
        foreach (var cam in root.GetBehavioursInChildren<PoliceCameraScript>(includeInactive: true))
        {
            Assert.True(cam.maxAngle > 0, $"{name}: camera {cam.Node.Parent!.Name} has no sweep");
            Assert.True(cam.Node.ChildCount >= 2, $"{name}: camera {cam.Node.Parent!.Name} lacks its head and light");
            var view = cam.Node.GetBehaviourInChildren<ChildColliderCamera>(includeInactive: true);
            // The view volume has to be a trigger: a solid collider would block movement where the
            // camera only looks.
            Assert.True(view is not null && view.Node.GetBehaviour<Collider>()!.IsTrigger, $"{name}: camera {cam.Node.Parent!.Name} has no trigger view volume");
            Assert.NotNull(cam.Node.GetBehaviourInChildren<SpriteRenderer>(includeInactive: true));
            Assert.NotNull(cam.Node.GetBehaviourInChildren<Light>(includeInactive: true));
        }
    }

    /// <summary>
    /// Guards the difficulty curve of the library as a whole, so adding, removing or reordering
    /// houses can break it even when each house is valid by itself.
    /// </summary>
    [Fact]
    public void The_houses_run_from_a_small_tutorial_to_large_guarded_boss_houses()
    {
        var all = Library.Value.Definitions;
        // Single throws unless there is exactly one tutorial.
        var tutorial = all.Single(d => d.Kind == HouseKind.Tutorial);
        Assert.Single(tutorial.Rooms.Values, r => !r.Outdoor);
        Assert.Single(tutorial.PolicePaths);
        Assert.Empty(tutorial.Cameras);

        // Keeps library order, which the first-against-last comparison below relies on.
        var ordinary = all.Where(d => d.Kind == HouseKind.Ordinary).ToList();
        Assert.True(ordinary.Count >= 12, $"only {ordinary.Count} ordinary houses");
        Assert.All(ordinary, d => Assert.InRange(d.PolicePaths.Count, 2, 5));
        Assert.True(ordinary.Count(d => d.Variants.Count > 0) >= 4, "fewer than 4 ordinary houses have variant groups");
        Assert.Contains(ordinary, d => d.SpecialProps.Count > 0);
        Assert.Contains(ordinary, d => d.Cameras.Count >= 2);
        // Measured in plan cells over the whole plan, walls and outdoor cells included, not just
        // the rooms.
        int Area(HouseDefinition d) => d.Width * d.Depth;
        Assert.True(Area(ordinary[^1]) > Area(ordinary[0]) && ordinary[^1].PolicePaths.Count > ordinary[0].PolicePaths.Count,
            "the last ordinary house is not bigger and better guarded than the first");

        var boss = all.Where(d => d.Kind == HouseKind.Boss).ToList();
        Assert.True(boss.Count >= 3, $"only {boss.Count} boss houses");
        Assert.All(boss, d =>
        {
            // The smallest allowed boss house follows from the first ordinary one: if that has 100
            // cells, a boss needs 150.
            Assert.True(Area(d) >= Area(ordinary[0]) * 1.5f, $"{d.Name} is not large");
            Assert.True(d.SpecialProps.Count >= 4, $"{d.Name} has few special props");
            Assert.NotEmpty(d.Cameras);
        });
    }

    [Theory]
    [InlineData("prop sofa 1.5,1.5\nprop lamp 4,3", 11, "unknown prop kind 'lamp'")]
    [InlineData("prop sofa 0.5,3", 10, "prop sofa at 0.5,3 is not on a floor (it is in a wall)")]
    [InlineData("prop sofa 1.5,1.5\nfurniture sofa 3,3", 11, "unknown statement 'furniture'")]
    [InlineData("prop sofa 1.5,1.5 turn left", 10, "turn 'left' is not a number")]
    [InlineData("prop sofa 1.5,1.5\npolice open 2,2 5,1.5", 11, "police path from 2,2 to 5,1.5 leaves the floor")]
    [InlineData("prop sofa 1.5,1.5\ngroup 7\nprop tv 3,3\nendgroup", 12, "'prop' in a variant group belongs under 'roomvariant'")]
    [InlineData("prop sofa 1.5,1.5\ngroup 7\nroomvariant\nkey 3,3", 13, "'key' cannot stand inside a variant group")]
    [InlineData("prop sofa 1.5,1.5\ncamera 3,3 turn 90", 11, "a camera needs its sweep half-angle")]
    [InlineData("prop sofa 1.5,1.5\nkey 1.1,1.5", 11, "key spot at 1.1,1.5 is closer than 0.3 to a wall")]
    [InlineData("prop sofa 1.5,1.5\npolice open 1.5,1.5 5.5,2", 11, "police path from 1.5,1.5 to 5.5,2 leaves the floor or grazes a wall")]
    [InlineData("prop sofa 1.5,1.5 up 5e9", 10, "up '5e9' is outside 0 to 2.8")]
    [InlineData("prop sofa 1.5,1.5 up -0.5", 10, "up '-0.5' is outside 0 to 2.8")]
    [InlineData("prop sofa 1.5,1.5 scale 5e9", 10, "scale '5e9' is outside 0.1 to 5")]
    [InlineData("prop sofa 1.5,1.5 scale 0", 10, "scale '0' is outside 0.1 to 5")]
    [InlineData("prop sofa 1.5,1.5 turn -1e30", 10, "turn '-1e30' is outside -360 to 360")]
    [InlineData("prop sofa 5e9,1.5", 10, "X '5e9' is outside 0 to 256")]
    [InlineData("prop sofa 1.5,1.5\ncamera 3,3 sweep 400", 11, "sweep '400' is outside 0 to 180")]
    public void A_malformed_house_fails_with_its_file_and_line(string tail, int line, string problem)
    {
        // Line numbers: the fixture's first nine lines are fixed, the case's lines follow from 10.
        var text = string.Join('\n',
            "house Broken ordinary",
            "plan",
            "#######",
            "#aa#bb#",
            "#aa.bb#",
            "#######",
            "end",
            "room a Hall #FFCC88",
            "room b Den #88CCFF",
            tail,
            "key 2,2",
            "policecar 5,2",
            "car 5,1");
        var e = Assert.Throws<HouseFormatException>(() => HouseParser.Parse(text, "broken.house"));
        Assert.Equal("broken.house", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        // The message itself must open with file and line, as the separate properties alone would
        // not show them in a log.
        Assert.StartsWith($"broken.house:{line}: ", e.Message);
    }

    [Theory]
    [InlineData("plan\n#####\n#zz.#\n#####\nend", 4, "'z' in column 1 is no declared room")]
    [InlineData("plan\n#####\n#aa.#\n#####", 2, "the plan is never closed with 'end'")]
    [InlineData("plan\n#####\n#aa.#\n#####\nend\nroom q Attic #FFCC88", 7, "room 'q' is declared but not drawn")]
    [InlineData("plan\n#####\n#aa.#" + "                                                                                                                                                                                                                                                                                                      #\n#####\nend", 4, "wide, more than 256")]
    public void A_broken_plan_points_at_the_plan_row(string plan, int line, string problem)
    {
        var text = "house Broken ordinary\n" + plan + "\nroom a Hall #FFCC88\nprop sofa 2,1.5\nkey 2,1.5\npolicecar 2,1.5\ncar 2,1.5";
        var e = Assert.Throws<HouseFormatException>(() => HouseParser.Parse(text, "plan.house"));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Problem);
    }

    public static TheoryData<string, int, string?> Reach => new()
    {
        { "", 0, null },
        { "prop safe 8,1.5", 14, "prop safe at 8,1.5 cannot be reached from the car spot at 5,1.5" },
        { "special goldbars 7.5,2.5", 14, "special goldbars at 7.5,2.5 cannot be reached" },
        { "group 3\nroomvariant\nprop tv 2,2\nroomvariant\nprop tv 8,2\nendgroup", 18, "prop tv at 8,2 cannot be reached" },
        { "key 8,2", 14, "key spot at 8,2 cannot be reached" },
        { "police open 7.5,1.5 8.5,2.5", 14, "police path point at 7.5,1.5 cannot be reached" },
        { "key 8,2\nprop safe 8,1.5", 14, "key spot at 8,2 cannot be reached" },
    };

    /// <summary>Three rooms in a row; the vault on the right has no door. What stands there can never be taken.</summary>
    [Theory]
    [MemberData(nameof(Reach))]
    public void A_place_the_car_cannot_walk_to_is_named_at_its_line(string tail, int line, string? problem)
    {
        var text = string.Join('\n',
            "house Sealed ordinary", "plan", "##########", "#aa#bb#cc#", "#aa.bb#cc#", "##########", "end",
            "room a Hall #FFCC88", "room b Den #88CCFF", "room c Vault #CCCCCC",
            "prop sofa 1.5,1.5", "key 2,2", "car 5,1.5", tail, "policecar 5,2.5");
        // The empty tail shows that a sealed room is allowed as long as nothing is placed in it.
        if (problem is null)
        {
            Assert.Equal("Sealed", HouseParser.Parse(text, "sealed.house").Name);
            return;
        }
        var e = Assert.Throws<HouseFormatException>(() => HouseParser.Parse(text, "sealed.house"));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_missing_car_spot_is_reported_at_the_house_line()
    {
        var text = "// a house without its car\nhouse NoCar ordinary\nplan\n####\n#aa#\n####\nend\nroom a Hall #FFCC88\nprop vase 1.5,1.5\nkey 2,1.5\npolicecar 2.5,1.5";
        var e = Assert.Throws<HouseFormatException>(() => HouseParser.Parse(text, "nocar.house"));
        Assert.Equal(2, e.Line);
        Assert.Contains("no 'car' spot", e.Problem);
    }

    /// <summary>
    /// Parses and builds a one-room house with a garden, then checks which parts fade, where the
    /// colliders stand, and how a variant group is wired into the level.
    /// </summary>
    [Fact]
    public void Walls_in_front_of_a_room_fade_above_a_stub_that_still_blocks_at_full_height()
    {
        // Row 3 is the south wall (in front of the room, as the camera sees it); row 0 is the north wall.
        var def = HouseParser.Parse(string.Join('\n',
            "house Box ordinary", "plan", "######", "#aaaa#", "#aaaa#", "##.###", "gggggg", "end",
            "room a Hall #FFCC88", "room g Garden #88CC88 outdoor",
            "prop sofa 2.5,1.5", "key 3,2", "policecar 1,4.5", "car 4,4.5",
            "group 42", "roomvariant", "prop tv 2,2", "roomvariant", "prop plant 2,2", "decorvariant", "deco rug 3,2", "endgroup"), "box.house");
        var root = HouseBuilder.Build(def, VehicleModels.PoliceCar);
        var fading = root.GetBehavioursInChildren<WallRoofDisappear>().Select(w => w.Node).ToList();

        // Only Z matters for a wall that runs along a row, so any column of row 3 would do.
        float southWallZ = HouseGrid.CellCentre(0, 3, def.Width, def.Depth).Z;
        var wallTops = fading.Where(n => n.Name == "WallTop").ToList();
        Assert.NotEmpty(wallTops);
        Assert.All(wallTops, n => Assert.True(Math.Abs(n.Position.Z - southWallZ) < 1e-4f, $"a fading wall top at z {n.Position.Z} is not the south wall"));
        Assert.Contains(fading, n => n.Name == "Roof_Hall");
        // The garden is outdoor and must not get a roof or other fading part.
        Assert.DoesNotContain(fading, n => n.Name.Contains("Garden"));

        // Just inside the doorway's neighbour, the south wall still stops the thief's probes at 0.3 up and a sight line at 2 up.
        var walls = Boxes(root, Layers.Wall);
        var southWall = HouseGrid.CellCentre(1, 3, def.Width, def.Depth);
        // Both heights must lie in the same box, so one collider has to span them whatever the
        // visible wall does.
        Assert.Contains(walls, w => Inside(w, southWall with { Y = 0.3f }) && Inside(w, southWall with { Y = 2f }));
        // Column 2 of row 3 is the '.' in "##.###": no wall at probe height, but still a floor to
        // walk on.
        var doorway = HouseGrid.CellCentre(2, 3, def.Width, def.Depth);
        Assert.DoesNotContain(walls, w => Inside(w, doorway with { Y = 0.3f }));
        Assert.Contains(Boxes(root, Layers.Floor), f => Inside(f, doorway with { Y = -0.05f }));

        var group = root.GetBehaviourInChildren<Level_VariantScript>(includeInactive: true)!;
        Assert.Equal(42, group.Rseed);
        // As built, the first room variant is active and the others are off, in the order they
        // were written.
        Assert.Equal(new[] { true, false }, group.roomVariantTransform.Select(v => v.ActiveSelf));
        Assert.Equal(new[] { "tv", "plant" }, group.roomVariantTransform.Select(v => v.GetChild(0).Name));
        // A 'decorvariant' goes into its own list and must not be counted among the room variants.
        Assert.Single(group.nonPropsVariantTransform);
        Assert.Same(root.FindChild("SwitchableProps"), root.GetBehaviour<Global_Level>()!.switchablePropsParents);
        Assert.Null(root.GetBehaviour<Global_Level>()!.specialPropsParents);
    }

    [Fact]
    public void The_prop_catalogue_spans_small_to_large_kinds_each_with_its_own_material()
    {
        var kinds = PropCatalogue.Kinds.ToList();
        Assert.True(kinds.Count >= 30, $"only {kinds.Count} kinds");
        var values = new List<int>();
        foreach (var kind in kinds)
        {
            var (mesh, material) = PropCatalogue.Get(kind);
            // Props are placed by their origin, so the mesh's lowest point has to be at zero or
            // the prop would float or sink.
            Assert.True(Math.Abs(mesh.Bounds.Min.Y) < 0.01f, $"{kind} does not stand on the floor (lowest point {mesh.Bounds.Min.Y})");
            // The loot value a prop of this kind is worth at scale 1.
            int v = (int)Math.Round(Math.Max(mesh.Bounds.Size.X, mesh.Bounds.Size.Y), MidpointRounding.ToEven);
            // Depth is not counted, and the value never drops below 1: a mesh 0.4 wide and 0.3
            // high rounds to 0 and is raised to 1. Halves round to the even number, so 2.5 gives
            // 2.
            values.Add(Math.Max(1, v));
        }
        // Equal counts mean that no two kinds share a material.
        Assert.Equal(kinds.Count, kinds.Select(k => PropCatalogue.Get(k).Material).Distinct().Count());
        Assert.Equal(1, values.Min());
        Assert.True(values.Max() >= 2 && values.Distinct().Count() >= 2, $"values {string.Join(",", values)}");
    }
}
