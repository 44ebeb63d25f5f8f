using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;
using static Grabbington.Content.ModelParts;

namespace Grabbington.Content;

/// <summary>The thief templates: every one a complete character the player generation clones.</summary>
public static class ThiefModels
{
    /// <summary>Where the bag holder sits under "LowerSpine": on the back, between the shoulders.</summary>
    public static readonly Vector3 BagLocalPos = new(0, 0.3f, -0.44f);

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
            int index = i;
            list[i] = new NodeTemplate((female ? "Thief_F" : "Thief_M") + index, () => Build(o, baked: index == 0));
        }
        return list;
    }

    private static SceneNode Build(Outfit o, bool baked)
    {
        var rig = Humanoid.Build("thief", o, baked ? GameMaterials.CharacterTextured : GameMaterials.Character);
        var root = rig.Root;
        root.AddBehaviour(new Animator { Rig = Rigs.Humanoid }.WithFlag(AnimatorParameter.Humanoid.Run).WithFlag(AnimatorParameter.Humanoid.Crouch).WithTrigger(AnimatorParameter.Humanoid.Stop).WithTrigger(AnimatorParameter.Humanoid.Hit));

        // The skin: baked into a texture for the striped classic, tinted for the others.
        foreach (var n in new[] { rig.Head, rig.ArmL, rig.ArmR })
        {
            var mr = n.GetBehaviour<MeshRenderer>();
            if (baked) n.AddBehaviour(new Player_SkinColor_Texture { selfSkinnedMeshRend = mr });
            else n.AddBehaviour(new Character_SkinColor { selfSkinnedMeshRend = mr });
        }
        if (rig.Hair is { } hair)
            hair.AddBehaviour(new Character_HairColor { selfMeshRend = hair.GetBehaviour<MeshRenderer>(), hairVariant = GameMaterials.HairVariants });

        Empty(rig.Spine, ModelNode.BagParent, BagLocalPos);
        Empty(rig.Body, ModelNode.CardBoard, Vector3.Zero);

        // The thief moves under the game's control: only such a body sets off loot, cones and the car.
        root.AddBehaviour(new KinematicBody());
        var colliderNode = Empty(root, "BodyCollider", new Vector3(0, 0.85f, 0));
        colliderNode.Layer = Layers.ThiefBody;
        colliderNode.AddBehaviour(new CapsuleCollider { Radius = 0.35f, Height = 1.7f });
        colliderNode.AddBehaviour(new ChildCollider());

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
