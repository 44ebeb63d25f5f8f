/*
 * Builds the policemen: one template per look for play, and a plain figure for pictures. Both
 * start from the humanoid rig and put the same torch in the right hand. Build then adds the lamp,
 * alert mark, cone and patrol line, and gives the behaviours references to those nodes, so a node
 * must exist before the behaviour that takes it. Meshes go through MeshKit's cache under fixed
 * keys, so policemen share them.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;
using static Grabbington.Content.ModelParts;

namespace Grabbington.Content;

/// <summary>The policeman looks: cap, torch with its lamp, alert marker, vision cone and patrol line.</summary>
public static class PoliceModels
{
    /// <summary>
    /// Sizes both the drawn fan and the trigger, so the two match as built. The chase texture lays
    /// 12 rings over this reach, 6 / 12 = 0.5 units each; another radius changes their width.
    /// </summary>
    public const float ConeRadius = 6f;
    public const float ConeHalfAngle = 32f;

    /// <summary>
    /// Must stay above Looks: static initialisers run in textual order and Looks reads this array
    /// at once, so below it the array would still be null. Position gives the template its number,
    /// and Figure uses entry 0.
    /// </summary>
    private static readonly Outfit[] looks =
    {
        new("#3D6BFF", "#1B2A5E", "#14172B", "#1B2A5E", false, Mask: false, Cap: true),
        new("#5AA9E6", "#22306B", "#14172B", "#22306B", false, Mask: false, Cap: true, Moustache: true),
        new("#2F4BC9", "#14172B", "#2A2230", "#0F1A40", true, Mask: false, Cap: true),
    };

    public static NodeTemplate[] Looks { get; } = looks.Select((o, i) => new NodeTemplate("Policeman" + i, () => Build(o))).ToArray();

    /// <summary>A policeman to look at and nothing more, for a picture on a card: cap, uniform and torch, no behaviour, no collider, no light.</summary>
    public static NodeTemplate Figure { get; } = new("PolicemanFigure", () =>
    {
        var rig = Humanoid.Build("policeman", looks[0], GameMaterials.Character);
        Part(rig.ArmR, "Torch", new Vector3(0.02f, -0.46f, 0.05f), MeshKit.Cached("police/torch", TorchMesh), GameMaterials.Painted);
        return rig.Root;
    });

    private static SceneNode Build(Outfit o)
    {
        var rig = Humanoid.Build("policeman", o, GameMaterials.Character);
        var root = rig.Root;
        root.Layer = Layers.Police;
        root.AddBehaviour(new Animator { Rig = Rigs.Humanoid }.WithFlag(AnimatorParameter.Humanoid.Walk).WithFlag(AnimatorParameter.Humanoid.Run).WithTrigger(AnimatorParameter.Humanoid.Nani).WithTrigger(AnimatorParameter.Humanoid.Stop));
        var agent = root.AddBehaviour(new NavAgent { Speed = 3f, AngularSpeed = 360f, Acceleration = 10f, StoppingDistance = 0.2f, Radius = 0.4f });

        // Every policeman takes a random look, whatever the player picked.
        foreach (var n in new[] { rig.Head, rig.ArmL, rig.ArmR })
            n.AddBehaviour(new Character_SkinColor { randomize = true, selfSkinnedMeshRend = n.GetBehaviour<MeshRenderer>() });
        // A rig may have no hair, and then nothing is added.
        if (rig.Hair is { } hair)
            hair.AddBehaviour(new Character_HairColor { randomize = true, selfMeshRend = hair.GetBehaviour<MeshRenderer>(), hairVariant = GameMaterials.HairVariants });

        // The torch, held forward in the right hand; its lamp glows at the tip.
        var torch = Part(rig.ArmR, "Torch", new Vector3(0.02f, -0.46f, 0.05f), MeshKit.Cached("police/torch", TorchMesh), GameMaterials.Painted);
        var lampSprite = torch.CreateChild("LampSprite");
        // The torch runs along +z and its glass ends at 0.32 + 0.01 = 0.33, so 0.34 puts the glow
        // just in front of it.
        lampSprite.LocalPosition = new Vector3(0, 0, 0.34f);
        // PoliceAlertLook changes lamp and cone only when the chase state flips, and it starts
        // from not chasing, so the sprite, size and cone material set in this method must equal
        // its calm values.
        lampSprite.AddBehaviour(new SpriteRenderer { Color = Color4.FromHex("#FFF3A0"), SpriteName = "glow", Size = new Vector2(0.45f, 0.45f) });
        var lampLight = torch.CreateChild("LampLight");
        lampLight.LocalPosition = new Vector3(0, 0, 0.36f);
        lampLight.AddBehaviour(new Light { Kind = LightKind.Spot, Color = Color4.FromHex("#FFF3A0"), Intensity = 1.2f, Range = 2.5f, SpotAngle = 40f });

        var nani = Part(root, "Nani", new Vector3(0, 2.35f, 0), MeshKit.Cached("police/nani", NaniMesh), GameMaterials.Glow);
        // Zero scale hides the mark while its node stays active.
        nani.LocalScale = Vector3.Zero;

        // The key holds no radius or angle, so a cone of another size needs a key of its own, or
        // the cache hands back this one.
        var cone = Part(root, "VisionCone", new Vector3(0, 0.04f, 0.25f), MeshKit.Cached("police/cone", () => Sector(ConeRadius, ConeHalfAngle, 10)), GameMaterials.VisionCone);
        cone.Layer = Layers.Vision;
        cone.AddBehaviour(new ConeCollider { Radius = ConeRadius, HalfAngle = ConeHalfAngle, Height = 2f, IsTrigger = true });

        var line = root.CreateChild("PatrolLine");
        line.AddBehaviour(new LineRenderer { UseWorldSpace = true, Width = 0.14f, DotSpacing = 0.4f, Color = Color4.White.WithAlpha(0.85f) });
        // The colour is baked into the mesh, so the two markers need separate keys; under one key
        // the second would come back in the first one's colour.
        Part(line, "LineStart", Vector3.Zero, MeshKit.Cached("police/markerStart", () => MarkerMesh(Color4.FromHex("#4CC26A"))), GameMaterials.Glow);
        Part(line, "LineEnd", Vector3.Zero, MeshKit.Cached("police/markerEnd", () => MarkerMesh(Color4.FromHex("#E8414B"))), GameMaterials.Glow);

        var police = root.AddBehaviour(new Policeman { nani = nani, lampSprite = lampSprite, lampLight = lampLight, distanceToCatch = 1f, selfAgent = agent });
        cone.AddBehaviour(new Policeman_ConeScript { selfPoliceMan = police, checkRaycastLayer = Layers.SightBlockMask });
        cone.AddBehaviour(new VisionConeShape());
        var grace = cone.AddBehaviour(new ChaseGrace());
        // Over his head, beside the alert marker: shown while he makes sure of a thief he has just seen.
        var doubt = root.CreateChild("GraceMark");
        doubt.LocalPosition = new Vector3(0, 2.5f, 0);
        doubt.AddBehaviour(new SpriteRenderer { SpriteName = "question", Color = CameraAlarmLook.DoubtColour, Size = new Vector2(0.9f, 0.9f) });
        doubt.SetActive(false);
        root.AddBehaviour(new PoliceAlertLook
        {
            police = police,
            cone = cone.GetBehaviour<MeshRenderer>(),
            lamp = lampSprite.GetBehaviour<SpriteRenderer>(),
            grace = grace,
            doubt = doubt,
        });

        // Half of the 1.7 height, so the capsule reaches from the floor to 1.7.
        var body = Empty(root, "BodyCollider", new Vector3(0, 0.85f, 0));
        body.Layer = Layers.Police;
        body.AddBehaviour(new CapsuleCollider { Radius = 0.35f, Height = 1.7f });
        return root;
    }

    private static Mesh TorchMesh()
    {
        var b = new MeshBuilder("torch");
        // Cylinders are built along y; this turns them to point along z. Handle, head and glass
        // start at -0.05, 0.2 and 0.32, each where the one before ends or just inside it.
        var along = Euler(90, 0, 0);
        b.At(Vector3.Zero, along, Color4.FromHex("#2A2230")).AddCylinder(new Vector3(0, -0.05f, 0), 0.045f, 0.045f, 0.26f, 8);
        b.At(Vector3.Zero, along, Color4.FromHex("#B8BCC8")).AddCylinder(new Vector3(0, 0.2f, 0), 0.06f, 0.08f, 0.12f, 8);
        b.At(Vector3.Zero, along, Color4.FromHex("#FFF3A0")).AddCylinder(new Vector3(0, 0.32f, 0), 0.07f, 0.07f, 0.01f, 8);
        return b.Build();
    }

    private static Mesh NaniMesh()
    {
        var b = new MeshBuilder("nani");
        // Tipped back toward the overhead camera, the "!" on the side that faces it (-z).
        var tilt = Euler(45, 0, 0);
        b.At(Vector3.Zero, tilt, Color4.FromHex("#FFC93C")).AddSphere(new Vector3(0, 0.1f, 0), new Vector3(0.36f, 0.44f, 0.1f), 10, 6);
        // Its front lies at -0.08 - 0.04 = -0.12, ahead of the disc's -0.1, so the stroke is not
        // buried in the yellow.
        b.At(Vector3.Zero, tilt, Color4.Red).AddRoundedBox(new Vector3(0, 0.2f, -0.08f), new Vector3(0.13f, 0.38f, 0.08f), 0.03f);
        b.AddBox(new Vector3(0, -0.13f, -0.08f), new Vector3(0.13f, 0.13f, 0.08f));
        return b.Build();
    }

    private static Mesh MarkerMesh(Color4 c)
    {
        var b = new MeshBuilder("marker");
        b.At(Vector3.Zero, color: c).AddCylinder(Vector3.Zero, 0.28f, 0.28f, 0.03f, 10);
        return b.Build();
    }
}
