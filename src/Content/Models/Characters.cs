/*
 * Builds humanoid characters from nested nodes and turns a table of colours into the thief
 * templates. A template's function calls Humanoid.Build, which assembles body, hips, spine, head,
 * limbs and hair from one Outfit, then adds animation, colouring, holders, a collider and the
 * Player to the nodes handed back in the Rig. Meshes come from a cache keyed by outfit and part,
 * so characters of one look share them and differ through materials and behaviours. Skin and cloth
 * parts use one material, and the UV spot chosen while a mesh is built decides whether skin tint
 * or vertex colour shows.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;
using static Grabbington.Content.ModelParts;

namespace Grabbington.Content;

/// <summary>How one humanoid looks: the colours and the few shape choices that tell them apart.</summary>
internal sealed record Outfit(
    string Shirt,
    string Pants,
    string Shoes,
    string Hat,
    bool Female,
    bool Striped = false,
    bool Mask = true,
    bool Cap = false,
    bool Moustache = false);

/// <summary>
/// The humanoid rig shared by thieves and policemen: a body pivot, then "Hips" (the visible body)
/// with "LowerSpine", "Head", arms and legs as separate merged meshes the pose system turns.
/// </summary>
internal static class Humanoid
{
    /// <summary>
    /// Has to agree with the leg: hips at 0.82, leg pivot 0.04 lower and shoe centre 0.74 below
    /// that put the shoe centre 0.04 above the root.
    /// </summary>
    public const float HipHeight = 0.82f;

    /// <summary>
    /// Gives the caller direct references to the nodes it goes on to dress. The legs are not among
    /// them and are reached only through Hips.
    /// </summary>
    public sealed record Rig(SceneNode Root, SceneNode Body, SceneNode Hips, SceneNode Spine, SceneNode Head, SceneNode ArmL, SceneNode ArmR, SceneNode? Hair);

    /// <summary>
    /// Positions are relative to the parent node, so moving one joint carries everything below it:
    /// the head pivot stands at 0.82 + 0.08 + 0.56 = 1.46 above the root.
    /// </summary>
    public static Rig Build(string name, Outfit o, Material skinMaterial)
    {
        var shirt = Color4.FromHex(o.Shirt);
        var pants = Color4.FromHex(o.Pants);
        var shoes = Color4.FromHex(o.Shoes);
        var hat = Color4.FromHex(o.Hat);
        // Keeps the arm pivot 0.04 outside the torso made in TorsoMesh: half of 0.44 is 0.22
        // against 0.26, half of 0.52 is 0.26 against 0.3. Change both together.
        float shoulder = o.Female ? 0.26f : 0.3f;

        var root = new SceneNode(name);
        var body = Empty(root, ModelNode.Body, Vector3.Zero);
        // The cache key is the outfit's printed fields plus the part name, so a mesh may depend
        // only on those two. Anything else read while building would be frozen at its first value
        // for that look.
        var hips = Part(body, ModelNode.Hips, new Vector3(0, HipHeight, 0), Shared(o, "pelvis", () => PelvisMesh(pants, o.Female)), skinMaterial);
        var spine = Part(hips, ModelNode.LowerSpine, new Vector3(0, 0.08f, 0), Shared(o, "torso", () => TorsoMesh(shirt, pants, o)), skinMaterial);
        var head = Part(spine, ModelNode.Head, new Vector3(0, 0.56f, 0), Shared(o, "head", () => HeadMesh(o, hat)), skinMaterial);
        // Starts with the first hair material; for thieves, ThiefModels.Build hands the whole set
        // to the behaviour that picks one.
        SceneNode? hair = Part(head, "Hair", Vector3.Zero, Shared(o, "hair", () => HairMesh(o)), GameMaterials.HairVariants[0]);
        var armL = Part(spine, ModelNode.ArmL, new Vector3(-shoulder, 0.46f, 0), Shared(o, "armL", () => ArmMesh(shirt, -1)), skinMaterial);
        var armR = Part(spine, ModelNode.ArmR, new Vector3(shoulder, 0.46f, 0), Shared(o, "armR", () => ArmMesh(shirt, 1)), skinMaterial);
        // Both legs ask for the same "leg" key and so draw one mesh, which works because LegMesh
        // is symmetrical left to right. The arms lean outward and need a key per side.
        Part(hips, ModelNode.LegL, new Vector3(-0.12f, -0.04f, 0), Shared(o, "leg", () => LegMesh(pants, shoes)), skinMaterial);
        Part(hips, ModelNode.LegR, new Vector3(0.12f, -0.04f, 0), Shared(o, "leg", () => LegMesh(pants, shoes)), skinMaterial);
        return new Rig(root, body, hips, spine, head, armL, armR, hair);
    }

    /// <summary>Every clone of a look draws the same meshes: they are built once per look and part.</summary>
    private static Mesh Shared(Outfit o, string part, Func<Mesh> make) => MeshKit.Cached($"humanoid/{o}/{part}", make);

    /// <summary>
    /// ClothUv has no extent, so the part's vertices land on one white texel (0.75 and 0.25 of 16
    /// give column 12, row 4) and the vertex colour comes through unchanged.
    /// </summary>
    private static MeshBuilder Cloth(string name)
    {
        var b = new MeshBuilder(name) { UvRect = GameMaterials.ClothUv };
        return b;
    }

    private static Mesh PelvisMesh(Color4 pants, bool female)
    {
        var b = Cloth("pelvis");
        b.At(Vector3.Zero, color: pants).AddRoundedBox(new Vector3(0, 0.02f, 0), new Vector3(female ? 0.44f : 0.42f, 0.2f, 0.26f), 0.06f);
        return b.Build();
    }

    private static Mesh TorsoMesh(Color4 shirt, Color4 pants, Outfit o)
    {
        var b = Cloth("torso");
        float w = o.Female ? 0.44f : 0.52f;
        // Only the shirt box gets the striped quarter of the texture, whose rows 8 to 15 alternate
        // two dark and two white.
        if (o.Striped) b.UvRect = GameMaterials.StripesUv;
        b.At(Vector3.Zero, color: shirt).AddRoundedBox(new Vector3(0, 0.27f, 0), new Vector3(w, 0.5f, 0.28f), 0.08f);
        // Back to the plain white spot, or belt, buckle, skirt and badge would be striped as well.
        b.UvRect = GameMaterials.ClothUv;
        // The belt is 0.02 wider and deeper than the shirt box, so it stands 0.01 proud on each
        // side instead of sharing its surface.
        b.At(Vector3.Zero, color: Color4.FromHex("#2A2230")).AddBox(new Vector3(0, 0.04f, 0), new Vector3(w + 0.02f, 0.06f, 0.3f));
        b.At(Vector3.Zero, color: Color4.FromHex("#E8B23A")).AddBox(new Vector3(0, 0.04f, 0.15f), new Vector3(0.08f, 0.06f, 0.02f));
        // The skirt belongs to the torso mesh, so it turns with the spine and not with the legs.
        if (o.Female) b.At(Vector3.Zero, color: pants).AddCylinder(new Vector3(0, -0.16f, 0), 0.27f, 0.22f, 0.18f, 10);
        if (o.Cap)
        {
            // A policeman's badge and collar.
            b.At(Vector3.Zero, color: Color4.FromHex("#FFD23F")).AddBox(new Vector3(-0.13f, 0.38f, 0.145f), new Vector3(0.08f, 0.09f, 0.02f));
            b.At(Vector3.Zero, color: Color4.FromHex("#1B2A5E")).AddBox(new Vector3(0, 0.5f, 0), new Vector3(w * 0.7f, 0.05f, 0.3f));
        }
        return b.Build();
    }

    private static Mesh HeadMesh(Outfit o, Color4 hat)
    {
        // SkinUv points at a transparent texel, which is what lets the skin colour show on neck,
        // face, nose and ears.
        var b = new MeshBuilder("head") { UvRect = GameMaterials.SkinUv };
        b.At(Vector3.Zero, color: Color4.White).AddCylinder(Vector3.Zero, 0.08f, 0.08f, 0.1f, 8);
        b.AddSphere(new Vector3(0, 0.22f, 0), new Vector3(0.23f, 0.24f, 0.22f), 10, 7);
        b.AddSphere(new Vector3(0, 0.2f, 0.22f), new Vector3(0.05f), 8, 5);
        b.AddSphere(new Vector3(-0.23f, 0.21f, 0), new Vector3(0.04f, 0.06f, 0.04f), 8, 5);
        b.AddSphere(new Vector3(0.23f, 0.21f, 0), new Vector3(0.04f, 0.06f, 0.04f), 8, 5);
        // From here on the parts are painted, not skin, so the UV spot must change before the mask
        // and eyes are added.
        b.UvRect = GameMaterials.ClothUv;
        if (o.Mask)
        {
            // The burglar's eye mask: a dark band with two white eyes looking out.
            b.At(Vector3.Zero, color: Color4.FromHex("#1C1824")).AddCylinder(new Vector3(0, 0.23f, 0), 0.235f, 0.235f, 0.1f, 10);
        }
        // Eyes are added with or without a mask. They reach z 0.245, while the mask's surface at x
        // 0.085 is near 0.219, so they stay visible through it; the pupils reach 0.257, in front
        // of the whites.
        b.At(Vector3.Zero, color: Color4.White).AddSphere(new Vector3(-0.085f, 0.27f, 0.2f), new Vector3(0.045f), 8, 5);
        b.AddSphere(new Vector3(0.085f, 0.27f, 0.2f), new Vector3(0.045f), 8, 5);
        b.At(Vector3.Zero, color: Color4.FromHex("#161220")).AddSphere(new Vector3(-0.085f, 0.27f, 0.235f), new Vector3(0.022f), 6, 4);
        b.AddSphere(new Vector3(0.085f, 0.27f, 0.235f), new Vector3(0.022f), 6, 4);
        // A cap wins over everything else; without one, a male gets the beanie and a female gets
        // no hat, her crown being covered by HairMesh.
        if (o.Cap)
        {
            b.At(Vector3.Zero, color: hat).AddCylinder(new Vector3(0, 0.36f, 0), 0.245f, 0.26f, 0.16f, 10);
            b.AddCylinder(new Vector3(0, 0.5f, 0), 0.27f, 0.27f, 0.05f, 10);
            b.At(Vector3.Zero, color: Color4.FromHex("#14172B")).AddBox(new Vector3(0, 0.38f, 0.25f), new Vector3(0.34f, 0.035f, 0.16f));
            b.At(Vector3.Zero, color: Color4.FromHex("#FFD23F")).AddBox(new Vector3(0, 0.45f, 0.255f), new Vector3(0.08f, 0.08f, 0.03f));
        }
        else if (!o.Female)
        {
            // A beanie pulled down to the mask.
            b.At(Vector3.Zero, color: hat).AddSphere(new Vector3(0, 0.3f, 0), new Vector3(0.245f, 0.2f, 0.235f), 10, 6);
            b.AddSphere(new Vector3(0, 0.5f, 0), new Vector3(0.06f), 8, 5);
        }
        return b.Build();
    }

    /// <summary>
    /// The first matching branch wins, so the moustache branch has to add the hair at the nape
    /// itself: the cap branch, which adds the same box, is not reached. No UV spot or vertex colour
    /// is set, as the hair material brings the colour.
    /// </summary>
    private static Mesh HairMesh(Outfit o)
    {
        var b = new MeshBuilder("hair");
        if (o.Moustache)
        {
            b.AddBox(new Vector3(0, 0.145f, 0.22f), new Vector3(0.16f, 0.04f, 0.04f));
            b.AddBox(new Vector3(0, 0.28f, -0.2f), new Vector3(0.36f, 0.12f, 0.06f));
        }
        else if (o.Female)
        {
            b.AddSphere(new Vector3(0, 0.32f, -0.02f), new Vector3(0.25f, 0.2f, 0.24f), 10, 6);
            b.AddSphere(new Vector3(0, 0.3f, -0.3f), new Vector3(0.09f), 8, 5);
            b.AddCapsule(new Vector3(0, 0.12f, -0.34f), 0.075f, 0.32f, 8);
        }
        else if (o.Cap)
        {
            b.AddBox(new Vector3(0, 0.28f, -0.2f), new Vector3(0.36f, 0.12f, 0.06f));
        }
        else
        {
            // Tufts below the beanie.
            b.AddBox(new Vector3(0, 0.2f, -0.2f), new Vector3(0.3f, 0.1f, 0.06f));
            b.AddBox(new Vector3(-0.22f, 0.27f, 0.02f), new Vector3(0.04f, 0.1f, 0.1f));
            b.AddBox(new Vector3(0.22f, 0.27f, 0.02f), new Vector3(0.04f, 0.1f, 0.1f));
        }
        return b.Build();
    }

    /// <summary>
    /// The origin is the shoulder, so turning the node swings the whole arm. Side is -1 for left
    /// and 1 for right and shifts the arm 0.02 outward.
    /// </summary>
    private static Mesh ArmMesh(Color4 shirt, int side)
    {
        var b = Cloth("arm");
        b.At(Vector3.Zero, color: shirt).AddCapsule(new Vector3(0.02f * side, -0.2f, 0), 0.075f, 0.44f, 8);
        // The hand switches to the skin spot, which is why arms need a skin colour behaviour and
        // legs do not.
        b.UvRect = GameMaterials.SkinUv;
        b.At(Vector3.Zero, color: Color4.White).AddSphere(new Vector3(0.02f * side, -0.46f, 0), new Vector3(0.075f), 8, 5);
        return b.Build();
    }

    /// <summary>
    /// The origin is the hip joint and the shoe is pushed 0.05 towards +Z, the side the face is on.
    /// </summary>
    private static Mesh LegMesh(Color4 pants, Color4 shoes)
    {
        var b = Cloth("leg");
        b.At(Vector3.Zero, color: pants).AddCapsule(new Vector3(0, -0.36f, 0), 0.085f, 0.72f, 8);
        b.At(Vector3.Zero, color: shoes).AddRoundedBox(new Vector3(0, -0.74f, 0.05f), new Vector3(0.16f, 0.1f, 0.28f), 0.04f);
        return b.Build();
    }
}

/// <summary>The thief templates: every one a complete character the player generation clones.</summary>
public static class ThiefModels
{
    /// <summary>Where the bag holder sits under "LowerSpine": on the back, between the shoulders.</summary>
    public static readonly Vector3 BagLocalPos = new(0, 0.3f, -0.44f);

    /// <summary>
    /// Must stay above Male and Female: static initialisers run in textual order, and Make reads
    /// this array. The first entry is also the one Make builds as baked, so reordering changes
    /// which look that is.
    /// </summary>
    private static readonly Outfit[] outfits =
    {
        new("#FFFFFF", "#2B2D5C", "#1E1E28", "#1E1E28", false, Striped: true),
        new("#E8414B", "#33334D", "#2A2230", "#2A2230", false),
        new("#3D8BFF", "#2A2230", "#F2F2F2", "#FF8A3D", false),
        new("#4CC26A", "#5C3B2E", "#2A2230", "#FFC93C", false),
        new("#9B5DE5", "#1F2A44", "#FFFFFF", "#F15BB5", false),
        new("#FF8A3D", "#2E4057", "#1E1E28", "#00BBF9", false),
    };

    public static NodeTemplate[] Male { get; } = Make(female: false);

    public static NodeTemplate[] Female { get; } = Make(female: true);

    private static NodeTemplate[] Make(bool female)
    {
        var list = new NodeTemplate[outfits.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var o = outfits[i] with { Female = female };
            // The template's function may run after the loop has ended, when i would be 6 for all
            // of them; the copy keeps this look's own number.
            int index = i;
            list[i] = new NodeTemplate((female ? "Thief_F" : "Thief_M") + index, () => Build(o, baked: index == 0));
        }
        return list;
    }

    private static SceneNode Build(Outfit o, bool baked)
    {
        var rig = Humanoid.Build("thief", o, baked ? GameMaterials.CharacterTextured : GameMaterials.Character);
        var root = rig.Root;
        root.AddBehaviour(new Animator { Rig = AnimatorParameter.Humanoid.Rig }.WithFlag(AnimatorParameter.Humanoid.Run).WithFlag(AnimatorParameter.Humanoid.Crouch).WithTrigger(AnimatorParameter.Humanoid.Stop).WithTrigger(AnimatorParameter.Humanoid.Hit));

        // The skin: baked into a texture for the striped classic, tinted for the others.
        foreach (var n in new[] { rig.Head, rig.ArmL, rig.ArmR })
        {
            // Head and arms are the parts with skin showing. The behaviour added must match the
            // material chosen above: the texture one for the baked look, the tint one otherwise.
            var mr = n.GetBehaviour<MeshRenderer>();
            if (baked) n.AddBehaviour(new Player_SkinColor_Texture { selfSkinnedMeshRend = mr });
            else n.AddBehaviour(new Character_SkinColor { selfSkinnedMeshRend = mr });
        }
        if (rig.Hair is { } hair)
            hair.AddBehaviour(new Character_HairColor { selfMeshRend = hair.GetBehaviour<MeshRenderer>(), hairVariant = GameMaterials.HairVariants });

        // The bag holder hangs from the spine and leans with it, whereas the cardboard holder sits
        // on Body and ignores the turning of hips and spine.
        Empty(rig.Spine, ModelNode.BagParent, BagLocalPos);
        Empty(rig.Body, ModelNode.CardBoard, Vector3.Zero);

        // The thief moves under the game's control: only such a body sets off loot, cones and the car.
        root.AddBehaviour(new KinematicBody());
        // Centred at 0.85 with height 1.7, the capsule spans 0 to 1.7. It hangs from the root, so
        // posing the body parts does not move it.
        var colliderNode = Empty(root, "BodyCollider", new Vector3(0, 0.85f, 0));
        colliderNode.Layer = Layers.ThiefBody;
        colliderNode.AddBehaviour(new CapsuleCollider { Radius = 0.35f, Height = 1.7f });
        colliderNode.AddBehaviour(new ChildCollider());

        // Receives the same BagLocalPos as the holder above, so the two agree on where the bag
        // rests.
        var player = root.AddBehaviour(new Player
        {
            bagExplodePS = EffectModels.BagBurst,
            bagLocalPos = BagLocalPos,
            rayLayer = Layers.ThiefRayMask,
        });
        // The player generation enables it on the clone.
        player.Enabled = false;
        return root;
    }
}
