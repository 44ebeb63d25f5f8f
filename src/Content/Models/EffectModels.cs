using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>Effects and small templates the game spawns: sparkle, burst, floating score, coin, buttons, sources.</summary>
public static class EffectModels
{
    /// <summary>The sparkle over a gold prop: loops, from the prop's surface.</summary>
    public static NodeTemplate GoldSparkle { get; } = new("ps_golden", () =>
    {
        var root = new SceneNode("ps_golden");
        // At 14 particles a second living 0.9 seconds, about 12 or 13 are alive at once. Gravity
        // is negative, opposite to the falling loot of BagBurst, so the sparkles drift upward
        // while fading to zero alpha.
        root.AddBehaviour(new ParticleEmitter
        {
            Shape = EmitterShape.Mesh,
            StartColor = new Color4(1f, 1f, 0.85f, 1f),
            EndColor = Color4.Gold.WithAlpha(0),
            StartSize = 0.26f,
            StartSpeed = 0.7f,
            Lifetime = 0.9f,
            Gravity = -0.6f,
            Rate = 14f,
            BurstCount = 0,
            Looping = true,
            PlayOnActivate = true,
        });
        return root;
    });

    /// <summary>The bag bursting when the thief is caught: loot flies out and falls.</summary>
    public static NodeTemplate BagBurst { get; } = new("ps_bag_explode", () =>
    {
        var root = new SceneNode("ps_bag_explode");
        // Throws 40 particles in one burst, with no looping asked for.
        root.AddBehaviour(new ParticleEmitter
        {
            Shape = EmitterShape.Sphere,
            Radius = 0.35f,
            StartColor = Color4.Gold,
            EndColor = Color4.FromHex("#B07A45").WithAlpha(0),
            StartSize = 0.28f,
            StartSpeed = 6f,
            Lifetime = 1.1f,
            Gravity = 12f,
            BurstCount = 40,
            PlayOnActivate = true,
        });
        // The 2 second timer must outlast the particles' 1.1 second lifetime, or the burst would
        // vanish in mid-air.
        root.AddBehaviour(new Compo_TimedDestroy { destroyType = Compo_TimedDestroy.DestroyType.total, timer = 2f });
        return root;
    });

    /// <summary>The floating "+ $ value" text: rises, fades and goes back to the pool.</summary>
    public static NodeTemplate ScoreText { get; } = new("ScoreText", () =>
    {
        var root = new SceneNode("ScoreText");
        var textNode = root.CreateChild("Text");
        var text = textNode.AddBehaviour(new TextMesh3D { Text = "+ $ 10", Color = Color4.FromHex("#FFE14D"), Size = 0.9f, Bold = true });
        // Moves the child and not the root, so the root stays where it was placed. Its duration
        // equals the 1 second timer below; a shorter timer would cut the fade off.
        textNode.AddBehaviour(new FloatAndFade { Rise = 1.6f, Duration = 1f });
        root.AddBehaviour(new ScoreObject_Script { selfTextMesh = text });
        root.AddBehaviour(new Compo_TimedDestroy { destroyType = Compo_TimedDestroy.DestroyType.newDestroy, timer = 1f });
        return root;
    });

    /// <summary>One interface coin of the banner's coin shower.</summary>
    public static NodeTemplate Coin { get; } = new("coin", () =>
    {
        var root = new SceneNode("coin") { Layer = Layers.UI };
        root.AddBehaviour(new UiRect { SizeDelta = new Vector2(90, 90) });
        // Not a raycast target, so flying coins do not swallow presses meant for the buttons
        // beneath them.
        root.AddBehaviour(new UiImage { Shape = ImageShape.Icon, Icon = "coin", Color = Color4.Gold, RaycastTarget = false });
        return root;
    });

    /// <summary>The grid button of the collection screens: lock, selection mark, and the preview anchor.</summary>
    public static NodeTemplate CollectionButton { get; } = new("button_collection", () =>
    {
        var root = new SceneNode("button_collection") { Layer = Layers.UI };
        root.AddBehaviour(new UiRect { SizeDelta = new Vector2(300, 300) });
        root.AddBehaviour(new UiImage { Color = Palette.UiPanel, CornerRadius = 40, Shadow = true });
        root.AddBehaviour(new UiButton());
        var anchor = Ui.Group(root, UiNode.CollectionButton.TransformObj);
        anchor.SizeDelta = new Vector2(200, 200);
        anchor.AnchoredPosition = new Vector2(0, -20);
        var locked = Ui.Panel(root, UiNode.CollectionButton.ParentLocked, Palette.UiBackdrop.WithAlpha(0.85f), 40).Stretch();
        var lockIcon = Ui.Group(locked.Node, "image_lock");
        lockIcon.SizeDelta = new Vector2(130, 130);
        lockIcon.Node.AddBehaviour(new UiImage { Shape = ImageShape.Icon, Icon = "lock", Color = Palette.UiTitle, RaycastTarget = false });
        var selected = Ui.Group(root, UiNode.CollectionButton.ParentSelected).Stretch();
        selected.Node.AddBehaviour(new UiImage { Color = Color4.Clear, Outline = Palette.UiGreen, OutlineWidth = 10, CornerRadius = 40, RaycastTarget = false });
        // A badge on the card's corner, half over its edge, clear of the preview inside.
        var badge = Ui.Panel(selected.Node, "image_check_badge", Color4.White, 36).At(new Vector2(1, 1), new Vector2(72, 72), new Vector2(-12, -12));
        var badgeImage = badge.Node.GetBehaviour<UiImage>()!;
        badgeImage.RaycastTarget = false;
        badgeImage.Outline = Palette.UiGreen;
        badgeImage.OutlineWidth = 6;
        var check = Ui.Group(badge.Node, "image_check").At(new Vector2(0.5f, 0.5f), new Vector2(52, 52));
        check.Node.AddBehaviour(new UiImage { Shape = ImageShape.Icon, Icon = "check", Color = Palette.UiGreen, RaycastTarget = false });
        return root;
    });

    /// <summary>The node cloned for each of the audio manager's sources.</summary>
    public static NodeTemplate AudioSourceModel { get; } = new("AudioSource", () =>
    {
        var root = new SceneNode("AudioSource");
        root.AddBehaviour(new AudioSource());
        return root;
    });
}
