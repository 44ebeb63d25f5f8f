/*
 * Builds the node templates for the bags, the boxes and the key from coloured primitives. Each bag
 * or box pairs a name with a shape method that writes into a MeshBuilder; when the template's
 * factory runs, it makes a root node, takes the merged mesh from the MeshKit cache (running the
 * shape method on a miss) and hangs it on a child called "Model". Boxes also carry a BoxRefScript
 * with their scale, and the key gets a trigger, a script and motion. Shape methods depend on
 * builder state: colour and placement stay in force from one At call to the next, so the order of
 * their lines matters.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;
using static Grabbington.Content.ModelParts;

namespace Grabbington.Content;

/// <summary>Bags the thief carries, boxes it hides under, and the key.</summary>
public static class ItemModels
{
    /// <summary>
    /// Bag shapes are modelled around the origin, whereas the box shapes below stand with their
    /// base at about y = 0.
    /// </summary>
    public static NodeTemplate[] Bags { get; } =
    {
        Bag("Bag_Sack", b => Sack(b, "#B07A45", "#7A4E2A", patch: "#D9A066")),
        Bag("Bag_Money", b => { Sack(b, "#4CC26A", "#2E7D43"); Dollar(b); }),
        Bag("Bag_Duffel", Duffel),
        Bag("Bag_Backpack", Backpack),
        Bag("Bag_Pillow", Pillow),
        Bag("Bag_Gold", b => Sack(b, "#FFC93C", "#E8414B", patch: "#FFE58A")),
    };

    /// <summary>Boxes and how far each shrinks the thief while it hides.</summary>
    public static NodeTemplate[] Boxes { get; } =
    {
        Box("Box_Cardboard", 0.5f, Cardboard),
        Box("Box_Crate", 0.5f, Crate),
        Box("Box_Gift", 0.5f, Gift),
        Box("Box_Bin", 0.45f, Bin),
        Box("Box_Barrel", 0.45f, Barrel),
        Box("Box_Bush", 0.55f, Bush),
    };

    public static NodeTemplate Key { get; } = new("Key", BuildKey);

    private static NodeTemplate Bag(string name, Action<MeshBuilder> shape) => new(name, () =>
    {
        var root = new SceneNode(name);
        // The prefix keeps bag keys apart from box keys and from the primitive keys in the one
        // cache MeshKit holds. Nodes with the same name share one mesh, so two entries with
        // different shapes need different names.
        var mesh = MeshKit.Cached("bag/" + name, () =>
        {
            var b = new MeshBuilder(name);
            shape(b);
            return b.Build();
        });
        // Carried on the back it must read from the overhead camera: a size up on the modelled one.
        Part(root, "Model", Vector3.Zero, mesh, GameMaterials.Painted).LocalScale = new Vector3(1.3f);
        return root;
    });

    private static NodeTemplate Box(string name, float playerScale, Action<MeshBuilder> shape) => new(name, () =>
    {
        var root = new SceneNode(name);
        var mesh = MeshKit.Cached("box/" + name, () =>
        {
            var b = new MeshBuilder(name);
            shape(b);
            return b.Build();
        });
        Part(root, "Model", Vector3.Zero, mesh, GameMaterials.Painted);
        // The scale lives in a behaviour on this node and not in the shared mesh, so it has no
        // effect on how the box is drawn.
        root.AddBehaviour(new BoxRefScript { playerScale = playerScale });
        return root;
    });

    // A full sack bulging at the bottom, gathered and tied at the neck.
    private static void Sack(MeshBuilder b, string cloth, string tie, string? patch = null)
    {
        var c = Color4.FromHex(cloth);
        // The main body has its centre at the origin and reaches 0.4 up and down; the two smaller
        // spheres sit lower and off to the sides, which makes the outline uneven. They follow
        // without At and so keep the cloth colour.
        b.At(Vector3.Zero, color: c).AddSphere(new Vector3(0, 0, 0), new Vector3(0.42f, 0.4f, 0.36f), 10, 7);
        b.AddSphere(new Vector3(0.12f, -0.1f, -0.08f), new Vector3(0.3f, 0.28f, 0.3f), 10, 6);
        b.AddSphere(new Vector3(-0.14f, -0.06f, 0.06f), new Vector3(0.28f, 0.26f, 0.28f), 10, 6);
        b.AddCylinder(new Vector3(0, 0.3f, 0), 0.16f, 0.09f, 0.18f, 8);
        b.AddCylinder(new Vector3(0, 0.52f, 0), 0.1f, 0.18f, 0.12f, 8);
        // The tie covers y 0.44 to 0.51, over the top of the neck, which ends at 0.48. Its radius
        // of 0.11 exceeds the neck's 0.09 there, so it shows as a band.
        b.At(Vector3.Zero, color: Color4.FromHex(tie)).AddCylinder(new Vector3(0, 0.44f, 0), 0.11f, 0.11f, 0.07f, 8);
        // The body's surface is near z = 0.336 at this spot and the patch reaches 0.35, so it is
        // mostly sunk in and shows as a thin raised square.
        if (patch is not null)
            b.At(Vector3.Zero, color: Color4.FromHex(patch)).AddBox(new Vector3(0.14f, 0.05f, 0.335f), new Vector3(0.16f, 0.14f, 0.03f));
    }

    private static void Dollar(MeshBuilder b)
    {
        var g = Color4.FromHex("#FFE14D");
        // Three bars across, joined at the upper left and lower right as seen from +z, draw an S.
        // The middle bar sits 0.02 further out because the sack bulges most there.
        b.At(Vector3.Zero, color: g).AddBox(new Vector3(0, 0.14f, 0.35f), new Vector3(0.16f, 0.04f, 0.04f));
        b.AddBox(new Vector3(0, 0.02f, 0.37f), new Vector3(0.16f, 0.04f, 0.04f));
        b.AddBox(new Vector3(0, -0.1f, 0.35f), new Vector3(0.16f, 0.04f, 0.04f));
        b.AddBox(new Vector3(-0.06f, 0.08f, 0.36f), new Vector3(0.04f, 0.12f, 0.04f));
        b.AddBox(new Vector3(0.06f, -0.04f, 0.36f), new Vector3(0.04f, 0.12f, 0.04f));
        b.AddBox(new Vector3(0, 0.02f, 0.38f), new Vector3(0.03f, 0.34f, 0.03f));
    }

    private static void Duffel(MeshBuilder b)
    {
        var blue = Color4.FromHex("#3D8BFF");
        // A capsule is built along y, so the turn about z lays it along x. The next At gives no
        // rotation and so returns to upright axes for the strap and handle.
        b.At(Vector3.Zero, Euler(0, 0, 90), blue).AddCapsule(Vector3.Zero, 0.28f, 0.95f, 10);
        b.At(Vector3.Zero, color: Color4.FromHex("#FFC93C")).AddBox(new Vector3(0, 0.27f, 0), new Vector3(0.7f, 0.04f, 0.1f));
        b.At(Vector3.Zero, color: Color4.FromHex("#1F2A44")).AddBeam(new Vector3(-0.2f, 0.26f, 0), new Vector3(0, 0.45f, 0), 0.03f);
        b.AddBeam(new Vector3(0, 0.45f, 0), new Vector3(0.2f, 0.26f, 0), 0.03f);
        b.AddCylinder(new Vector3(-0.42f, -0.04f, 0), 0.2f, 0.2f, 0.06f, 8);
    }

    private static void Backpack(MeshBuilder b)
    {
        b.At(Vector3.Zero, color: Color4.FromHex("#E8414B")).AddRoundedBox(new Vector3(0, 0, 0), new Vector3(0.56f, 0.7f, 0.34f), 0.12f);
        // The radius asked for is 0.06, but AddRoundedBox limits it to 0.45 of the smallest side:
        // 0.12 * 0.45 = 0.054.
        b.At(Vector3.Zero, color: Color4.FromHex("#B8232E")).AddRoundedBox(new Vector3(0, -0.12f, -0.2f), new Vector3(0.42f, 0.32f, 0.12f), 0.06f);
        b.At(Vector3.Zero, color: Color4.FromHex("#2A2230")).AddBox(new Vector3(-0.16f, 0.05f, 0.19f), new Vector3(0.07f, 0.6f, 0.04f));
        b.AddBox(new Vector3(0.16f, 0.05f, 0.19f), new Vector3(0.07f, 0.6f, 0.04f));
        b.AddBeam(new Vector3(-0.1f, 0.35f, 0), new Vector3(0.1f, 0.35f, 0), 0.035f);
    }

    private static void Pillow(MeshBuilder b)
    {
        b.At(Vector3.Zero, color: Color4.FromHex("#F15BB5")).AddSphere(Vector3.Zero, new Vector3(0.44f, 0.42f, 0.3f), 10, 7);
        b.At(Vector3.Zero, color: Color4.White).AddCylinder(new Vector3(0, -0.06f, 0), 0.41f, 0.41f, 0.06f, 10);
        b.AddCylinder(new Vector3(0, 0.14f, 0), 0.37f, 0.37f, 0.06f, 10);
        b.At(Vector3.Zero, color: Color4.FromHex("#F15BB5")).AddCylinder(new Vector3(0, 0.36f, 0), 0.14f, 0.2f, 0.2f, 8);
    }

    private static void Cardboard(MeshBuilder b)
    {
        var card = Color4.FromHex("#C98B4E");
        b.At(Vector3.Zero, color: card).AddBox(new Vector3(0, 0.6f, 0), new Vector3(1.3f, 1.2f, 1.3f));
        // The tape is centred just outside the box faces, so it stands 0.015 proud. Lying exactly
        // in the face, it would flicker against the cardboard.
        b.At(Vector3.Zero, color: Color4.FromHex("#E6C38A")).AddBox(new Vector3(0, 1.205f, 0), new Vector3(0.3f, 0.02f, 1.32f));
        b.AddBox(new Vector3(0, 1.0f, 0.655f), new Vector3(0.3f, 0.42f, 0.02f));
        b.AddBox(new Vector3(0, 1.0f, -0.655f), new Vector3(0.3f, 0.42f, 0.02f));
        b.At(Vector3.Zero, color: Color4.FromHex("#7A4E2A")).AddBox(new Vector3(-0.35f, 0.55f, 0.655f), new Vector3(0.3f, 0.2f, 0.01f));
        // The box's centre is given inside the rotated frame, so the flap swings about the model's
        // origin. Changing the angle moves it as well as tilting it.
        b.At(Vector3.Zero, Euler(-25, 0, 0), card).AddBox(new Vector3(0, 1.3f, 0.5f), new Vector3(1.2f, 0.02f, 0.4f));
    }

    private static void Crate(MeshBuilder b)
    {
        var light = Color4.FromHex("#D9A066");
        var dark = Color4.FromHex("#8C5A32");
        b.At(Vector3.Zero, color: light).AddBox(new Vector3(0, 0.6f, 0), new Vector3(1.22f, 1.2f, 1.22f));
        // Adds no geometry; it sets the colour and placement that every rail in the loop uses.
        b.At(Vector3.Zero, color: dark);
        // Rails are 0.16 high, so these centres put them at 0 to 0.16 and 1.04 to 1.2, flush with
        // the crate's bottom and top.
        foreach (var y in new[] { 0.08f, 1.12f })
        {
            b.AddBox(new Vector3(0, y, 0.63f), new Vector3(1.3f, 0.16f, 0.06f));
            b.AddBox(new Vector3(0, y, -0.63f), new Vector3(1.3f, 0.16f, 0.06f));
            b.AddBox(new Vector3(0.63f, y, 0), new Vector3(0.06f, 0.16f, 1.3f));
            b.AddBox(new Vector3(-0.63f, y, 0), new Vector3(0.06f, 0.16f, 1.3f));
        }
        // Here the offset is in At and the box is centred on zero, so the brace turns about its
        // own middle and stays on the face.
        b.At(new Vector3(0, 0.6f, 0.63f), Euler(0, 0, 45), dark).AddBox(Vector3.Zero, new Vector3(1.4f, 0.14f, 0.06f));
        b.At(new Vector3(0.63f, 0.6f, 0), Euler(45, 0, 0), dark).AddBox(Vector3.Zero, new Vector3(0.06f, 0.14f, 1.4f));
    }

    private static void Gift(MeshBuilder b)
    {
        b.At(Vector3.Zero, color: Color4.FromHex("#3D8BFF")).AddBox(new Vector3(0, 0.55f, 0), new Vector3(1.25f, 1.1f, 1.25f));
        // Each ribbon is 0.03 longer than the box is wide, leaving 0.015 showing on either side,
        // and its top is at 1.13 against the box's 1.1.
        b.At(Vector3.Zero, color: Color4.FromHex("#FFC93C")).AddBox(new Vector3(0, 0.56f, 0), new Vector3(0.22f, 1.14f, 1.28f));
        b.AddBox(new Vector3(0, 0.56f, 0), new Vector3(1.28f, 1.14f, 0.22f));
        // The 0.15 shift along z is applied before the rotation, so each loop of the bow leans
        // away from the shared knot point at y = 1.2.
        b.At(new Vector3(0, 1.2f, 0), Euler(0, 45, 30), Color4.FromHex("#FFC93C")).AddSphere(new Vector3(0, 0, 0.15f), new Vector3(0.12f, 0.1f, 0.22f), 8, 5);
        b.At(new Vector3(0, 1.2f, 0), Euler(0, 45, -30), Color4.FromHex("#FFC93C")).AddSphere(new Vector3(0, 0, -0.15f), new Vector3(0.12f, 0.1f, 0.22f), 8, 5);
    }

    private static void Bin(MeshBuilder b)
    {
        b.At(Vector3.Zero, color: Color4.FromHex("#4CC26A")).AddCylinder(Vector3.Zero, 0.55f, 0.65f, 1.15f, 10);
        // The lid starts at 1.12, below the wall's top at 1.15, so no gap shows between them.
        b.At(Vector3.Zero, color: Color4.FromHex("#2E7D43")).AddCylinder(new Vector3(0, 1.12f, 0), 0.7f, 0.68f, 0.12f, 10);
        b.AddBeam(new Vector3(-0.2f, 1.24f, 0), new Vector3(0.2f, 1.24f, 0), 0.05f);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2 / 5;
            // The wall widens from 0.55 to 0.65 and is about 0.6 at mid-height, so a rib centred
            // at 0.6 is half sunk in it. The ribs are spaced 72 degrees apart but are not turned
            // to face outward.
            b.AddBox(new Vector3(MathF.Sin(a) * 0.6f, 0.55f, MathF.Cos(a) * 0.6f), new Vector3(0.06f, 0.8f, 0.06f));
        }
    }

    private static void Barrel(MeshBuilder b)
    {
        b.At(Vector3.Zero, color: Color4.FromHex("#B5652C")).AddCylinder(Vector3.Zero, 0.55f, 0.65f, 0.6f, 10);
        // The second frustum begins at y = 0.6 with the radius 0.65 at which the first ends;
        // change both together or the belly gets a step.
        b.AddCylinder(new Vector3(0, 0.6f, 0), 0.65f, 0.55f, 0.6f, 10);
        // At this height the staves' radius is 0.575 to 0.588, so the hoop's 0.6 to 0.61 stands
        // clear of them. The upper hoop mirrors the position on the narrowing half.
        b.At(Vector3.Zero, color: Color4.FromHex("#5A5A66")).AddCylinder(new Vector3(0, 0.15f, 0), 0.6f, 0.61f, 0.08f, 10);
        b.AddCylinder(new Vector3(0, 0.97f, 0), 0.6f, 0.61f, 0.08f, 10);
        b.At(Vector3.Zero, color: Color4.FromHex("#8C4A20")).AddCylinder(new Vector3(0, 1.2f, 0), 0.5f, 0.5f, 0.02f, 10);
    }

    private static void Bush(MeshBuilder b)
    {
        b.At(Vector3.Zero, color: Color4.FromHex("#3FA34D")).AddSphere(new Vector3(0, 0.55f, 0), new Vector3(0.7f, 0.58f, 0.7f), 10, 7);
        b.At(Vector3.Zero, color: Color4.FromHex("#57C45F")).AddSphere(new Vector3(0.35f, 0.85f, 0.2f), new Vector3(0.38f), 10, 6);
        b.AddSphere(new Vector3(-0.3f, 0.9f, -0.15f), new Vector3(0.36f), 10, 6);
        // The flowers' centres lie just under the surface of the main sphere, so about half of
        // each, or less, shows.
        b.At(Vector3.Zero, color: Color4.FromHex("#F15BB5")).AddSphere(new Vector3(0.2f, 0.7f, 0.62f), new Vector3(0.07f), 6, 4);
        b.AddSphere(new Vector3(-0.4f, 0.5f, 0.5f), new Vector3(0.07f), 6, 4);
    }

    private static SceneNode BuildKey()
    {
        var root = new SceneNode("Key");
        root.Layer = Layers.Loot;
        // The trigger covers y 0 to 1.8 and is on the root, so the spin and bob of the child model
        // do not move it.
        root.AddBehaviour(new SphereCollider { Radius = 0.9f, Center = new Vector3(0, 0.9f, 0), IsTrigger = true });
        root.AddBehaviour(new KeyScript { isKey = true });
        var b = new MeshBuilder("key");
        var gold = Color4.White;
        // Bow: a ring of beams; then the shaft and two teeth.
        const int ring = 10;
        // Beam i runs from angle i * 36 to (i + 1) * 36 degrees, so each starts where the last one
        // ended and the tenth closes the ring.
        for (int i = 0; i < ring; i++)
        {
            float a0 = i * MathF.PI * 2 / ring, a1 = (i + 1) * MathF.PI * 2 / ring;
            b.At(Vector3.Zero, color: gold).AddBeam(new Vector3(MathF.Cos(a0) * 0.22f, 0.42f + MathF.Sin(a0) * 0.22f, 0), new Vector3(MathF.Cos(a1) * 0.22f, 0.42f + MathF.Sin(a1) * 0.22f, 0), 0.08f);
        }
        // The shaft runs from y = -0.33 to 0.23 and so overlaps the ring, whose centre line is
        // lowest at 0.2.
        b.AddBox(new Vector3(0, -0.05f, 0), new Vector3(0.12f, 0.56f, 0.12f));
        b.AddBox(new Vector3(0.1f, -0.22f, 0), new Vector3(0.16f, 0.08f, 0.1f));
        b.AddBox(new Vector3(0.08f, -0.08f, 0), new Vector3(0.12f, 0.07f, 0.1f));
        // Build is passed as a delegate and runs when the cache has no "key" mesh; later keys
        // share that mesh. White vertices leave the gold material's own colour unchanged.
        var model = Part(root, "Model", new Vector3(0, 0.9f, 0), MeshKit.Cached("key", b.Build), GameMaterials.Gold);
        model.LocalScale = new Vector3(2f);
        model.AddBehaviour(new Rotation { vectorRotation = new Vector3(0, 2f, 0) });
        // IdleBob adds 0 to 0.25 to the resting height, so the model moves between y = 0.9 and
        // 1.15 and does not dip below its placement.
        model.AddBehaviour(new IdleBob { Height = 0.25f, Period = 1.4f });
        return root;
    }
}
