/*
 * Turns a kind name into a renderable prop. CreateNode asks Get for the kind's mesh and material;
 * Get looks in the cache and, on a miss, runs the matching recipe on a new PropShape, builds the
 * merged mesh and stores it with a new material. Recipes only add coloured parts to the shape they
 * are given, in metre-like prop coordinates with y up, and later parts usually overlap or stand
 * slightly proud of earlier ones. Nodes are new on each call, but nodes of one kind share the
 * cached pair.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Every kind of furniture and clutter a house can hold. Each kind is one merged mesh (parts told
/// apart by vertex colour) with a material of its own, standing on y = 0 with its front toward −z
/// (the camera) before it is turned. A prop's loot value comes from its size, so the kinds run from
/// pocket-sized to room-filling.
/// </summary>
public static class PropCatalogue
{
    /// <summary>
    /// Only delegates are stored here, and no recipe runs during static initialisation. That
    /// matters because the colour fields stand further down and are set after this one; building a
    /// prop from an initialiser up here would see unset colours. A new kind needs an entry here as
    /// well as its method.
    /// </summary>
    private static readonly Dictionary<string, Action<PropShape>> recipes = new(StringComparer.Ordinal)
    {
        ["sofa"] = Sofa,
        ["armchair"] = Armchair,
        ["bed"] = Bed,
        ["tv"] = Tv,
        ["floorlamp"] = FloorLamp,
        ["tablelamp"] = TableLamp,
        ["plant"] = Plant,
        ["fridge"] = Fridge,
        ["safe"] = Safe,
        ["painting"] = Painting,
        ["table"] = Table,
        ["chair"] = Chair,
        ["desk"] = Desk,
        ["computer"] = Computer,
        ["bookshelf"] = Bookshelf,
        ["wardrobe"] = Wardrobe,
        ["piano"] = Piano,
        ["guitar"] = Guitar,
        ["vase"] = Vase,
        ["clock"] = GrandfatherClock,
        ["toilet"] = Toilet,
        ["bathtub"] = Bathtub,
        ["sink"] = Sink,
        ["stove"] = Stove,
        ["washer"] = Washer,
        ["microwave"] = Microwave,
        ["crate"] = Crate,
        ["trashcan"] = Trashcan,
        ["rug"] = Rug,
        ["aquarium"] = Aquarium,
        ["laptop"] = Laptop,
        ["radio"] = Radio,
        ["teddy"] = Teddy,
        ["trophy"] = Trophy,
        ["jewelbox"] = JewelBox,
        ["statue"] = Statue,
        ["nightstand"] = Nightstand,
        ["dresser"] = Dresser,
        ["goldbars"] = GoldBars,
        ["barrel"] = Barrel,
    };

    /// <summary>
    /// Filled by Get alone and also used as its lock object, so any new code that touches it must
    /// take the same lock.
    /// </summary>
    private static readonly Dictionary<string, (Mesh Mesh, Material Material)> built = new(StringComparer.Ordinal);

    /// <summary>The kinds, in catalogue order.</summary>
    public static IReadOnlyCollection<string> Kinds => recipes.Keys;

    /// <summary>
    /// Names match by exact case: "sofa" is found, "Sofa" is not. The table is not changed after
    /// initialisation, so this reads it without the lock.
    /// </summary>
    public static bool Has(string kind) => recipes.ContainsKey(kind);

    /// <summary>The shared mesh and material of a kind, built on first use.</summary>
    public static (Mesh Mesh, Material Material) Get(string kind)
    {
        // The lock is held through the whole build, so two threads asking for the same new kind
        // get one mesh between them; the cost is that a request for another kind waits too.
        lock (built)
        {
            if (built.TryGetValue(kind, out var m)) return m;
            // An unknown name throws before anything is stored. A recipe that throws also leaves
            // the cache untouched, so the next call tries again.
            if (!recipes.TryGetValue(kind, out var recipe)) throw new ArgumentException($"no prop kind '{kind}'", nameof(kind));
            var shape = new PropShape(kind);
            recipe(shape);
            // The material is white because the colours come from the mesh's vertices; a tint here
            // would shift the whole prop.
            m = (shape.Builder.Build(), new Material("Prop_" + kind, Color4.White) { Smoothness = 0.3f });
            built[kind] = m;
            return m;
        }
    }

    /// <summary>A fresh node showing the kind: a mesh renderer and nothing else.</summary>
    public static SceneNode CreateNode(string kind, string? name = null)
    {
        // The mesh and material are the cached ones, so changing the material through one node
        // changes the look of the others of that kind.
        var (mesh, material) = Get(kind);
        var node = new SceneNode(name ?? kind);
        node.AddBehaviour(new MeshRenderer(mesh, material) { CastShadow = true });
        return node;
    }

    // Shared colours of the furniture.
    private static readonly Color4 Wood = Color4.FromHex("#B9783F");
    private static readonly Color4 DarkWood = Color4.FromHex("#7A4A2A");
    private static readonly Color4 LightWood = Color4.FromHex("#E0B27A");
    private static readonly Color4 White = Color4.FromHex("#F6F3EC");
    private static readonly Color4 Steel = Color4.FromHex("#B8C2CC");
    private static readonly Color4 Dark = Color4.FromHex("#33343D");
    private static readonly Color4 Screen = Color4.FromHex("#1E2A44");
    private static readonly Color4 Gold = Color4.FromHex("#FFD23F");
    private static readonly Color4 Leaf = Color4.FromHex("#3FA34D");
    private static readonly Color4 Terracotta = Color4.FromHex("#D9653B");
    private static readonly Color4 Red = Color4.FromHex("#E8414B");
    private static readonly Color4 Blue = Color4.FromHex("#3D8BFF");
    private static readonly Color4 Teal = Color4.FromHex("#2BB5A8");
    private static readonly Color4 Purple = Color4.FromHex("#8E5BD6");
    private static readonly Color4 Pink = Color4.FromHex("#FF8FB1");
    private static readonly Color4 Cream = Color4.FromHex("#FFE8B8");

    /// <summary>
    /// The back sits at +z because the front faces -z. The seat cushions run from the arms at ±0.8
    /// to ±0.01, leaving a 0.02 gap as the seam, and the legs end at 0.1 where the base begins.
    /// </summary>
    private static void Sofa(PropShape s)
    {
        var fabric = Teal;
        s.Box(fabric, -1.0f, 0.1f, -0.45f, 1.0f, 0.45f, 0.45f);
        s.RBox(fabric.Scale(1.1f), -0.8f, 0.45f, -0.45f, -0.01f, 0.62f, 0.3f, 0.08f);
        s.RBox(fabric.Scale(1.1f), 0.01f, 0.45f, -0.45f, 0.8f, 0.62f, 0.3f, 0.08f);
        s.RBox(fabric.Scale(0.9f), -1.0f, 0.45f, 0.2f, 1.0f, 0.95f, 0.45f, 0.1f);
        s.RBox(fabric.Scale(0.9f), -1.0f, 0.45f, -0.45f, -0.8f, 0.72f, 0.3f, 0.06f);
        s.RBox(fabric.Scale(0.9f), 0.8f, 0.45f, -0.45f, 1.0f, 0.72f, 0.3f, 0.06f);
        s.Legs(DarkWood, -0.9f, -0.35f, 0.9f, 0.35f, 0.1f, 0.04f);
    }

    private static void Armchair(PropShape s)
    {
        var fabric = Terracotta;
        s.Box(fabric, -0.45f, 0.1f, -0.4f, 0.45f, 0.42f, 0.4f);
        s.RBox(fabric.Scale(1.1f), -0.3f, 0.42f, -0.4f, 0.3f, 0.56f, 0.25f, 0.07f);
        s.RBox(fabric.Scale(0.9f), -0.45f, 0.42f, 0.2f, 0.45f, 0.9f, 0.4f, 0.08f);
        s.RBox(fabric.Scale(0.9f), -0.45f, 0.42f, -0.4f, -0.3f, 0.65f, 0.25f, 0.05f);
        s.RBox(fabric.Scale(0.9f), 0.3f, 0.42f, -0.4f, 0.45f, 0.65f, 0.25f, 0.05f);
        s.Legs(DarkWood, -0.38f, -0.33f, 0.38f, 0.33f, 0.1f, 0.035f);
    }

    /// <summary>
    /// The headboard reaches the floor at z 0.98, so the rear legs are set at 0.9 to stay clear of
    /// it. The blue cover is 0.02 wider than the mattress on each side and stops at z 0.35, short
    /// of the pillows at 0.55.
    /// </summary>
    private static void Bed(PropShape s)
    {
        s.Box(Wood, -0.8f, 0.1f, -1.05f, 0.8f, 0.35f, 1.05f);
        s.RBox(White, -0.75f, 0.35f, -1.0f, 0.75f, 0.55f, 1.0f, 0.06f);
        s.RBox(Blue, -0.77f, 0.4f, -1.02f, 0.77f, 0.6f, 0.35f, 0.05f);
        s.RBox(White, -0.6f, 0.55f, 0.55f, -0.06f, 0.68f, 0.9f, 0.06f);
        s.RBox(White, 0.06f, 0.55f, 0.55f, 0.6f, 0.68f, 0.9f, 0.06f);
        s.Box(DarkWood, -0.85f, 0.0f, 0.98f, 0.85f, 1.05f, 1.1f);
        s.Legs(DarkWood, -0.75f, -1.0f, 0.75f, 0.9f, 0.1f, 0.05f);
    }

    /// <summary>
    /// Flat details are boxes set slightly in front of what they lie on: the screen's face is at
    /// -0.07 and the housing's at -0.06. With both at one depth the faces would coincide and
    /// flicker.
    /// </summary>
    private static void Tv(PropShape s)
    {
        s.Box(DarkWood, -0.75f, 0.0f, -0.25f, 0.75f, 0.45f, 0.25f);
        s.Box(Wood, -0.7f, 0.05f, -0.26f, -0.02f, 0.4f, -0.2f);
        s.Box(Wood, 0.02f, 0.05f, -0.26f, 0.7f, 0.4f, -0.2f);
        s.Box(Dark, -0.08f, 0.45f, -0.05f, 0.08f, 0.55f, 0.08f);
        s.Box(Dark, -0.7f, 0.55f, -0.06f, 0.7f, 1.35f, 0.02f);
        s.Box(Screen, -0.65f, 0.6f, -0.07f, 0.65f, 1.3f, -0.05f);
    }

    /// <summary>
    /// The two radii are bottom then top, so the shade narrows from 0.32 to 0.18. The pole ends at
    /// 1.4, inside the shade that starts at 1.25, which leaves no gap.
    /// </summary>
    private static void FloorLamp(PropShape s)
    {
        s.Cyl(Dark, 0, 0, 0, 0.2f, 0.18f, 0.05f);
        s.Cyl(Steel, 0, 0.05f, 0, 0.025f, 0.025f, 1.35f);
        s.Cyl(Cream, 0, 1.25f, 0, 0.32f, 0.18f, 0.4f, 12);
    }

    private static void TableLamp(PropShape s)
    {
        s.Cyl(Terracotta, 0, 0, 0, 0.1f, 0.12f, 0.22f);
        s.Cyl(Steel, 0, 0.22f, 0, 0.015f, 0.015f, 0.12f);
        s.Cyl(Cream, 0, 0.3f, 0, 0.18f, 0.11f, 0.2f, 12);
    }

    /// <summary>
    /// The main leaf ball reaches down to 0.38, below the soil's top at 0.42, so the foliage meets
    /// the pot without a stem.
    /// </summary>
    private static void Plant(PropShape s)
    {
        s.Cyl(Terracotta, 0, 0, 0, 0.18f, 0.25f, 0.4f);
        s.Cyl(DarkWood, 0, 0.4f, 0, 0.22f, 0.22f, 0.02f);
        s.Sphere(Leaf, 0, 0.8f, 0, 0.35f, 0.42f, 0.35f);
        s.Sphere(Leaf.Scale(1.15f), 0.15f, 1.05f, -0.05f, 0.22f, 0.25f, 0.22f);
        s.Sphere(Leaf.Scale(0.85f), -0.18f, 0.95f, 0.1f, 0.2f, 0.22f, 0.2f);
    }

    private static void Fridge(PropShape s)
    {
        s.RBox(White, -0.4f, 0.0f, -0.35f, 0.4f, 1.9f, 0.35f, 0.06f);
        // This strip divides the front into two doors; the handles below lie on either side of it,
        // from 0.7 to 1.05 and from 1.35 to 1.7.
        s.Box(Steel, -0.39f, 1.18f, -0.37f, 0.39f, 1.2f, -0.3f);
        s.Box(Steel, 0.25f, 1.35f, -0.4f, 0.3f, 1.7f, -0.35f);
        s.Box(Steel, 0.25f, 0.7f, -0.4f, 0.3f, 1.05f, -0.35f);
        s.Box(Red, -0.2f, 1.5f, -0.37f, -0.05f, 1.6f, -0.35f);
    }

    private static void Safe(PropShape s)
    {
        s.RBox(Dark, -0.4f, 0.0f, -0.4f, 0.4f, 0.8f, 0.4f, 0.05f);
        s.Box(Steel, -0.32f, 0.08f, -0.42f, 0.32f, 0.72f, -0.39f);
        // Turning -90 degrees about x swings the cylinder's axis from +y to -z, so the dial grows
        // out of the door toward the front, from z -0.42 to -0.47.
        s.At(new Vector3(0, 0.45f, -0.42f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2), Gold)
            .AddCylinder(Vector3.Zero, 0.1f, 0.1f, 0.05f, 12);
        // At leaves its offset and rotation on the builder, and the box shorthands add through
        // that transform. Without this reset the handle would be turned and shifted like the dial.
        s.Reset();
        s.Box(Gold, 0.18f, 0.3f, -0.46f, 0.24f, 0.5f, -0.42f);
    }

    private static void Painting(PropShape s)
    {
        s.Beam(DarkWood, new Vector3(-0.35f, 0, -0.25f), new Vector3(-0.1f, 1.5f, 0.05f), 0.03f);
        s.Beam(DarkWood, new Vector3(0.35f, 0, -0.25f), new Vector3(0.1f, 1.5f, 0.05f), 0.03f);
        s.Beam(DarkWood, new Vector3(0, 0, 0.3f), new Vector3(0, 1.4f, 0.05f), 0.03f);
        s.Box(Gold, -0.5f, 0.6f, -0.1f, 0.5f, 1.45f, -0.04f);
        s.Box(Blue, -0.42f, 0.95f, -0.11f, 0.42f, 1.37f, -0.1f);
        s.Box(Leaf, -0.42f, 0.68f, -0.11f, 0.42f, 0.95f, -0.1f);
        // The sphere is nearly flat and centred just ahead of the blue panel's face at -0.11, so
        // it shows as a disc reaching to -0.125.
        s.Sphere(Gold, 0.2f, 1.2f, -0.115f, 0.08f, 0.08f, 0.01f);
    }

    private static void Table(PropShape s)
    {
        s.RBox(Wood, -0.7f, 0.68f, -0.45f, 0.7f, 0.76f, 0.45f, 0.03f);
        s.Legs(DarkWood, -0.62f, -0.37f, 0.62f, 0.37f, 0.68f, 0.045f);
    }

    private static void Chair(PropShape s)
    {
        s.Box(Wood, -0.22f, 0.42f, -0.22f, 0.22f, 0.48f, 0.22f);
        s.Box(Wood, -0.22f, 0.48f, 0.17f, 0.22f, 0.95f, 0.22f);
        s.Box(Red, -0.2f, 0.48f, -0.2f, 0.2f, 0.52f, 0.15f);
        s.Legs(DarkWood, -0.18f, -0.18f, 0.18f, 0.18f, 0.42f, 0.03f);
    }

    /// <summary>
    /// The side panel and the drawer block both stand on the floor, so no legs are added. The front
    /// is layered outward: block to -0.35, drawers to -0.37, handle to -0.39.
    /// </summary>
    private static void Desk(PropShape s)
    {
        s.Box(LightWood, -0.7f, 0.7f, -0.35f, 0.7f, 0.76f, 0.35f);
        s.Box(LightWood, -0.7f, 0, -0.35f, -0.64f, 0.7f, 0.35f);
        s.Box(Wood, 0.2f, 0, -0.35f, 0.7f, 0.7f, 0.35f);
        s.Box(LightWood, 0.25f, 0.45f, -0.37f, 0.65f, 0.65f, -0.35f);
        s.Box(LightWood, 0.25f, 0.1f, -0.37f, 0.65f, 0.4f, -0.35f);
        s.Box(Steel, 0.4f, 0.53f, -0.39f, 0.5f, 0.56f, -0.37f);
    }

    /// <summary>
    /// Built on y = 0 like the floor furniture, so a node that shows it on the desk has to be
    /// raised to the desk's top, 0.76.
    /// </summary>
    private static void Computer(PropShape s)
    {
        s.Box(Dark, -0.1f, 0, -0.05f, 0.1f, 0.03f, 0.1f);
        s.Box(Dark, -0.03f, 0.03f, 0.02f, 0.03f, 0.15f, 0.06f);
        s.Box(Dark, -0.3f, 0.12f, -0.02f, 0.3f, 0.48f, 0.03f);
        s.Box(Blue, -0.27f, 0.15f, -0.03f, 0.27f, 0.45f, -0.02f);
        s.Box(Steel, -0.25f, 0, -0.3f, 0.25f, 0.03f, -0.12f);
    }

    private static void Bookshelf(PropShape s)
    {
        s.Box(Wood, -0.6f, 0, -0.2f, 0.6f, 2.0f, 0.2f);
        var books = new[] { Red, Blue, Leaf, Gold, Purple, Teal, Pink, Terracotta };
        for (int shelf = 0; shelf < 4; shelf++)
        {
            // Shelves start 0.48 apart, at 0.08, 0.56, 1.04 and 1.52. The dark panel behind the
            // books rises 0.4 above each, so the last ends at 1.92, under the case's top at 2.0.
            float y0 = 0.08f + shelf * 0.48f;
            s.Box(DarkWood, -0.55f, y0 - 0.03f, -0.22f, 0.55f, y0 + 0.4f, -0.19f);
            float x = -0.5f;
            // Runs on the space filled, not on a count: a book may start anywhere below 0.45, and
            // its right edge is cut at 0.5, so the last one is still at least 0.05 wide.
            for (int i = 0; x < 0.45f; i++)
            {
                // The remainders vary the books without a random source, so the shelf comes out
                // the same on each build. Widths run from 0.07 to 0.13. On shelf 0, book 0 gets
                // 0.07 and book 1 gets 37 % 5 = 2, so 0.10.
                float w = 0.07f + (i * 37 + shelf * 11) % 5 * 0.015f;
                // Heights run from 0.28 to 0.37, which keeps the tallest book below the panel's
                // 0.4.
                float h = 0.28f + (i * 13 + shelf * 7) % 4 * 0.03f;
                s.Box(books[(i + shelf * 3) % books.Length], x, y0, -0.24f, MathF.Min(x + w, 0.5f), y0 + h, -0.05f);
                x += w + 0.01f;
            }
        }
    }

    /// <summary>
    /// The doors stop at ±0.02, so a 0.04 strip of the darker body shows between them as the gap.
    /// The handles start at -0.32, exactly on the door faces.
    /// </summary>
    private static void Wardrobe(PropShape s)
    {
        s.Box(Wood, -0.7f, 0f, -0.3f, 0.7f, 2.2f, 0.3f);
        s.Box(LightWood, -0.66f, 0.1f, -0.32f, -0.02f, 2.15f, -0.3f);
        s.Box(LightWood, 0.02f, 0.1f, -0.32f, 0.66f, 2.15f, -0.3f);
        s.Box(Gold, -0.1f, 1.0f, -0.35f, -0.06f, 1.3f, -0.32f);
        s.Box(Gold, 0.06f, 1.0f, -0.35f, 0.1f, 1.3f, -0.32f);
        s.Box(DarkWood, -0.72f, 2.15f, -0.32f, 0.72f, 2.25f, 0.32f);
    }

    private static void Piano(PropShape s)
    {
        s.Box(Dark, -0.75f, 0, 0.0f, 0.75f, 1.3f, 0.3f);
        s.Box(Dark, -0.75f, 0.65f, -0.3f, 0.75f, 0.72f, 0.0f);
        s.Box(White, -0.7f, 0.72f, -0.3f, 0.7f, 0.76f, -0.05f);
        for (int i = 0; i < 10; i++)
        {
            float x = -0.62f + i * 0.135f;
            // Leaves out slots 2, 6 and 9 of the ten, which groups the black keys as two, three
            // and two. The position comes from i, so a skipped slot still keeps its space.
            if (i % 7 == 2 || i % 7 == 6) continue;
            s.Box(Dark, x, 0.76f, -0.12f, x + 0.06f, 0.79f, -0.05f);
        }
        s.Box(Dark, -0.7f, 0, -0.28f, -0.62f, 0.65f, -0.2f);
        s.Box(Dark, 0.62f, 0, -0.28f, 0.7f, 0.65f, -0.2f);
        s.Box(Gold, -0.2f, 0.9f, -0.01f, 0.2f, 1.1f, 0.0f);
    }

    /// <summary>
    /// The lower ball is centred at its own radius, 0.2, so it just touches the floor. The dark
    /// disc reaches -0.075, slightly ahead of the body's deepest point at -0.07.
    /// </summary>
    private static void Guitar(PropShape s)
    {
        s.Sphere(Terracotta, 0, 0.2f, 0, 0.2f, 0.2f, 0.07f);
        s.Sphere(Terracotta, 0, 0.42f, 0, 0.15f, 0.15f, 0.07f);
        s.Sphere(Dark, 0, 0.27f, -0.065f, 0.06f, 0.06f, 0.01f);
        s.Box(DarkWood, -0.03f, 0.42f, -0.03f, 0.03f, 0.92f, 0.01f);
        s.Box(Dark, -0.05f, 0.9f, -0.03f, 0.05f, 1.02f, 0.01f);
    }

    /// <summary>
    /// Each section starts at the height and radius where the one below ends: 0.1 to 0.16, 0.16 to
    /// 0.07, then 0.07 to 0.1. Change a joint in both neighbours, and keep the slice counts equal,
    /// or a step appears.
    /// </summary>
    private static void Vase(PropShape s)
    {
        s.Cyl(Blue, 0, 0, 0, 0.1f, 0.16f, 0.2f, 12);
        s.Cyl(Blue, 0, 0.2f, 0, 0.16f, 0.07f, 0.2f, 12);
        s.Cyl(White, 0, 0.4f, 0, 0.07f, 0.1f, 0.1f, 12);
        s.Sphere(Pink, 0, 0.55f, 0, 0.1f, 0.08f, 0.1f);
    }

    private static void GrandfatherClock(PropShape s)
    {
        s.Box(DarkWood, -0.3f, 0, -0.2f, 0.3f, 0.5f, 0.2f);
        s.Box(Wood, -0.22f, 0.5f, -0.15f, 0.22f, 1.45f, 0.15f);
        s.Box(Gold, -0.04f, 0.7f, -0.16f, 0.04f, 1.2f, -0.15f);
        s.Box(DarkWood, -0.3f, 1.45f, -0.2f, 0.3f, 2.0f, 0.2f);
        s.At(new Vector3(0, 1.72f, -0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2), Cream)
            .AddCylinder(Vector3.Zero, 0.2f, 0.2f, 0.02f, 14);
        // Needed before the hand, which is given in plain prop coordinates: it spans z -0.23 to
        // -0.22, right on the face of the dial, whose thickness ends at -0.22.
        s.Reset();
        s.Box(Dark, -0.01f, 1.7f, -0.23f, 0.01f, 1.85f, -0.22f);
    }

    private static void Toilet(PropShape s)
    {
        s.Cyl(White, 0, 0, -0.05f, 0.15f, 0.2f, 0.35f, 12);
        s.Sphere(White, 0, 0.4f, -0.1f, 0.22f, 0.06f, 0.28f);
        s.Box(White, -0.22f, 0.35f, 0.12f, 0.22f, 0.8f, 0.28f);
        s.Box(Steel, 0.12f, 0.72f, 0.1f, 0.18f, 0.75f, 0.14f);
    }

    private static void Bathtub(PropShape s)
    {
        s.RBox(White, -0.85f, 0.05f, -0.4f, 0.85f, 0.6f, 0.4f, 0.1f);
        // The tub is solid, so the water is a block whose top, 0.61, stands 0.01 above the rim.
        // Scaling by 1.3 lifts red from about 0.24 to 0.31, while blue is already 1 and is held
        // there.
        s.Box(Blue.Scale(1.3f), -0.75f, 0.45f, -0.3f, 0.75f, 0.61f, 0.3f);
        s.Cyl(Steel, 0.7f, 0.6f, 0, 0.03f, 0.03f, 0.2f);
        s.Legs(Gold, -0.75f, -0.3f, 0.75f, 0.3f, 0.08f, 0.05f);
    }

    private static void Sink(PropShape s)
    {
        s.Cyl(White, 0, 0, 0, 0.08f, 0.1f, 0.75f, 10);
        s.RBox(White, -0.3f, 0.75f, -0.22f, 0.3f, 0.9f, 0.22f, 0.05f);
        s.Box(Blue.Scale(1.3f), -0.2f, 0.86f, -0.14f, 0.2f, 0.91f, 0.1f);
        s.Cyl(Steel, 0, 0.9f, 0.15f, 0.02f, 0.02f, 0.15f);
    }

    private static void Stove(PropShape s)
    {
        s.Box(White, -0.4f, 0, -0.35f, 0.4f, 0.9f, 0.35f);
        s.Box(Dark, -0.3f, 0.15f, -0.37f, 0.3f, 0.6f, -0.35f);
        s.Box(Steel, -0.25f, 0.68f, -0.38f, 0.25f, 0.7f, -0.35f);
        // The parity of i picks left or right and i < 2 picks front or back, giving the four
        // corners. The rear rings end at z 0.27, clear of the back panel at 0.3.
        for (int i = 0; i < 4; i++)
            s.Cyl(Dark, (i % 2 == 0 ? -0.18f : 0.18f), 0.9f, (i < 2 ? -0.15f : 0.15f), 0.12f, 0.12f, 0.02f, 12);
        s.Box(White, -0.4f, 0.9f, 0.3f, 0.4f, 1.05f, 0.35f);
    }

    private static void Washer(PropShape s)
    {
        s.Box(White, -0.35f, 0, -0.35f, 0.35f, 0.9f, 0.35f);
        s.At(new Vector3(0, 0.42f, -0.35f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2), Steel)
            .AddCylinder(Vector3.Zero, 0.25f, 0.25f, 0.03f, 14);
        // This position is given in full, not relative to the ring before it. The blue disc ends
        // at -0.39, 0.01 ahead of the ring's face at -0.38, so it is not buried.
        s.At(new Vector3(0, 0.42f, -0.37f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2), Blue)
            .AddCylinder(Vector3.Zero, 0.18f, 0.18f, 0.02f, 14);
        s.Reset();
        s.Box(Steel, -0.3f, 0.78f, -0.36f, 0.0f, 0.85f, -0.35f);
    }

    private static void Microwave(PropShape s)
    {
        s.Box(White, -0.27f, 0, -0.18f, 0.27f, 0.3f, 0.18f);
        s.Box(Dark, -0.23f, 0.04f, -0.19f, 0.1f, 0.26f, -0.18f);
        s.Box(Steel, 0.14f, 0.06f, -0.19f, 0.23f, 0.24f, -0.18f);
    }

    private static void Crate(PropShape s)
    {
        s.Box(LightWood, -0.4f, 0, -0.4f, 0.4f, 0.8f, 0.4f);
        // These are the slats' centre heights; with 0.05 either way they cover 0 to 0.1 and 0.7 to
        // 0.8, flush with the crate's floor and top.
        foreach (float y in new[] { 0.05f, 0.75f })
        {
            s.Box(Wood, -0.42f, y - 0.05f, -0.42f, 0.42f, y + 0.05f, -0.38f);
            s.Box(Wood, -0.42f, y - 0.05f, 0.38f, 0.42f, y + 0.05f, 0.42f);
        }
        s.Beam(Wood, new Vector3(-0.38f, 0.05f, -0.41f), new Vector3(0.38f, 0.75f, -0.41f), 0.04f);
    }

    private static void Trashcan(PropShape s)
    {
        s.Cyl(Steel, 0, 0, 0, 0.18f, 0.22f, 0.55f, 12);
        s.Cyl(Steel.Scale(0.8f), 0, 0.55f, 0, 0.24f, 0.24f, 0.04f, 12);
        s.Box(Dark, -0.06f, 0.59f, -0.02f, 0.06f, 0.63f, 0.02f);
    }

    /// <summary>
    /// The layers' tops rise by 0.005, at 0.02, 0.025 and 0.03, so the inner patterns show without
    /// sharing a plane with the one beneath.
    /// </summary>
    private static void Rug(PropShape s)
    {
        s.Box(Red, -1.0f, 0, -0.7f, 1.0f, 0.02f, 0.7f);
        s.Box(Gold, -0.8f, 0.005f, -0.5f, 0.8f, 0.025f, 0.5f);
        s.Box(Purple, -0.6f, 0.01f, -0.3f, 0.6f, 0.03f, 0.3f);
    }

    private static void Aquarium(PropShape s)
    {
        s.Box(DarkWood, -0.6f, 0, -0.25f, 0.6f, 0.7f, 0.25f);
        s.Box(Teal.Scale(1.2f), -0.58f, 0.7f, -0.23f, 0.58f, 1.25f, 0.23f);
        s.Box(Dark, -0.6f, 1.25f, -0.25f, 0.6f, 1.3f, 0.25f);
        s.Box(Cream, -0.57f, 0.7f, -0.22f, 0.57f, 0.76f, 0.22f);
        // The fish and the plant are thin shapes on the front of the water block at z -0.23, since
        // anything placed inside the solid block would be covered.
        s.Sphere(Terracotta, -0.2f, 0.98f, -0.24f, 0.08f, 0.05f, 0.01f);
        s.Sphere(Gold, 0.25f, 1.08f, -0.24f, 0.07f, 0.04f, 0.01f);
        s.Sphere(Leaf, 0.4f, 0.85f, -0.24f, 0.04f, 0.12f, 0.01f);
    }

    private static void Laptop(PropShape s)
    {
        s.Box(Steel, -0.2f, 0, -0.15f, 0.2f, 0.025f, 0.13f);
        s.Box(Dark, -0.17f, 0.025f, -0.12f, 0.17f, 0.03f, 0.02f);
        // The lid and the screen use the same hinge point and angle, so change both calls
        // together. The lid's centre is 0.14 up, half its 0.28 height, which puts its lower edge
        // on the hinge.
        s.At(new Vector3(0, 0.02f, 0.13f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f), Steel).AddBox(new Vector3(0, 0.14f, 0), new Vector3(0.4f, 0.28f, 0.02f));
        s.At(new Vector3(0, 0.02f, 0.13f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f), Blue).AddBox(new Vector3(0, 0.14f, -0.011f), new Vector3(0.35f, 0.23f, 0.005f));
        s.Reset();
    }

    private static void Radio(PropShape s)
    {
        s.RBox(Red, -0.22f, 0, -0.08f, 0.22f, 0.25f, 0.08f, 0.03f);
        s.At(new Vector3(-0.1f, 0.12f, -0.08f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2), Dark).AddCylinder(Vector3.Zero, 0.07f, 0.07f, 0.01f, 12);
        // The cream panel and the aerial are in plain coordinates, so the speaker's turn has to be
        // cleared first.
        s.Reset();
        s.Box(Cream, 0.03f, 0.08f, -0.09f, 0.18f, 0.18f, -0.08f);
        s.Beam(Steel, new Vector3(0.15f, 0.25f, 0), new Vector3(0.3f, 0.5f, 0), 0.008f);
    }

    /// <summary>
    /// The balls overlap to read as one body: the torso ends at 0.34 and the head starts at 0.31.
    /// Moving one part means checking its neighbours for gaps.
    /// </summary>
    private static void Teddy(PropShape s)
    {
        var fur = Wood.Scale(1.15f);
        s.Sphere(fur, 0, 0.17f, 0, 0.15f, 0.17f, 0.13f);
        s.Sphere(fur, 0, 0.42f, 0, 0.12f, 0.11f, 0.11f);
        s.Sphere(fur, -0.09f, 0.52f, 0, 0.045f, 0.045f, 0.03f);
        s.Sphere(fur, 0.09f, 0.52f, 0, 0.045f, 0.045f, 0.03f);
        s.Sphere(Cream, 0, 0.4f, -0.1f, 0.05f, 0.04f, 0.03f);
        s.Sphere(fur, -0.1f, 0.05f, -0.08f, 0.06f, 0.05f, 0.08f);
        s.Sphere(fur, 0.1f, 0.05f, -0.08f, 0.06f, 0.05f, 0.08f);
        s.Sphere(Red, 0, 0.31f, -0.08f, 0.06f, 0.025f, 0.03f);
    }

    private static void Trophy(PropShape s)
    {
        s.Box(DarkWood, -0.12f, 0, -0.12f, 0.12f, 0.08f, 0.12f);
        s.Cyl(Gold, 0, 0.08f, 0, 0.03f, 0.03f, 0.15f);
        s.Cyl(Gold, 0, 0.23f, 0, 0.05f, 0.14f, 0.2f, 12);
        s.Sphere(Gold, -0.15f, 0.35f, 0, 0.04f, 0.06f, 0.02f);
        s.Sphere(Gold, 0.15f, 0.35f, 0, 0.04f, 0.06f, 0.02f);
    }

    private static void JewelBox(PropShape s)
    {
        s.RBox(Purple, -0.16f, 0, -0.11f, 0.16f, 0.12f, 0.11f, 0.02f);
        s.RBox(Purple.Scale(1.2f), -0.17f, 0.12f, -0.12f, 0.17f, 0.17f, 0.12f, 0.02f);
        // The clasp spans 0.07 to 0.13, across the seam at 0.12 between box and lid, and its front
        // at -0.125 clears the lid's overhang at -0.12.
        s.Box(Gold, -0.03f, 0.07f, -0.125f, 0.03f, 0.13f, -0.11f);
        s.Sphere(Pink, 0, 0.2f, 0, 0.05f, 0.04f, 0.05f);
    }

    private static void Statue(PropShape s)
    {
        s.Box(White, -0.3f, 0, -0.3f, 0.3f, 0.9f, 0.3f);
        s.Box(White.Scale(0.9f), -0.34f, 0.9f, -0.34f, 0.34f, 0.96f, 0.34f);
        s.Sphere(Steel, 0, 1.2f, 0, 0.22f, 0.26f, 0.16f);
        s.Sphere(Steel, 0, 1.6f, 0, 0.15f, 0.18f, 0.15f);
        // The neck covers 1.38 to 1.48, hiding the shallow overlap of the torso, which ends at
        // 1.46, and the head, which starts at 1.42.
        s.Cyl(Steel, 0, 1.38f, 0, 0.06f, 0.06f, 0.1f);
    }

    private static void Nightstand(PropShape s)
    {
        s.Box(Wood, -0.25f, 0.05f, -0.22f, 0.25f, 0.55f, 0.22f);
        s.Box(LightWood, -0.21f, 0.3f, -0.24f, 0.21f, 0.5f, -0.22f);
        s.Box(Gold, -0.04f, 0.38f, -0.26f, 0.04f, 0.42f, -0.24f);
        s.Legs(DarkWood, -0.2f, -0.17f, 0.2f, 0.17f, 0.05f, 0.03f);
    }

    private static void Dresser(PropShape s)
    {
        s.Box(Wood, -0.6f, 0.05f, -0.25f, 0.6f, 0.95f, 0.25f);
        for (int row = 0; row < 3; row++)
        {
            // Drawers start at 0.12, 0.39 and 0.66. Each is 0.22 tall in a 0.27 step, leaving 0.05
            // of the body visible between them, and the top one ends at 0.88, below the body's
            // 0.95.
            float y = 0.12f + row * 0.27f;
            s.Box(LightWood, -0.55f, y, -0.27f, 0.55f, y + 0.22f, -0.25f);
            s.Box(Gold, -0.06f, y + 0.09f, -0.29f, 0.06f, y + 0.13f, -0.27f);
        }
        s.Legs(DarkWood, -0.55f, -0.2f, 0.55f, 0.2f, 0.05f, 0.04f);
    }

    private static void GoldBars(PropShape s)
    {
        // A stack of three, two and one. Bars are 0.22 wide in steps of 0.25, so this row covers
        // -0.36 to 0.36 with gaps of 0.03; the next row starts about half a step over, and the
        // slight shade changes set the rows apart.
        for (int i = 0; i < 3; i++) s.Box(Gold, -0.36f + i * 0.25f, 0, -0.1f, -0.14f + i * 0.25f, 0.1f, 0.1f);
        for (int i = 0; i < 2; i++) s.Box(Gold.Scale(1.05f), -0.24f + i * 0.25f, 0.1f, -0.1f, -0.02f + i * 0.25f, 0.2f, 0.1f);
        s.Box(Gold.Scale(0.95f), -0.11f, 0.2f, -0.1f, 0.11f, 0.3f, 0.1f);
    }

    private static void Barrel(PropShape s)
    {
        s.Cyl(Wood, 0, 0, 0, 0.3f, 0.36f, 0.45f, 12);
        s.Cyl(Wood, 0, 0.45f, 0, 0.36f, 0.3f, 0.45f, 12);
        // At this height the tapering wall is about 0.32 in radius, so a hoop of 0.335 stands just
        // proud of it. The upper hoop mirrors this one about the joint at 0.45, so move them as a
        // pair.
        s.Cyl(Dark, 0, 0.12f, 0, 0.335f, 0.335f, 0.04f, 12);
        s.Cyl(Dark, 0, 0.74f, 0, 0.335f, 0.335f, 0.04f, 12);
    }
}
