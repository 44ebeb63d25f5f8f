/*
 * Builds a copy of each listed template and collects what is wrong with it as readable strings.
 * CheckAll walks the list from All, passes each built tree to Check, then adds tests on the lists
 * and tables themselves. Check picks the requirements by kind and runs them on a new Checker,
 * which holds the tree, a flat list of its nodes and the problems found so far. A failed
 * requirement adds a message and the checking goes on, so one run can report many problems. An
 * empty list means that the tests passed.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Checks that every template carries the nodes, behaviours and parameters the game's code looks up
/// by name, so bad content fails in a test, naming the template and the missing part, not mid-level.
/// </summary>
public static class TemplateCheck
{
    /// <summary>
    /// The same seven names that the tracks of the humanoid rig move; thieves and policemen are
    /// both tested against them.
    /// </summary>
    public static readonly string[] HumanoidNodes = { ModelNode.Hips, ModelNode.LowerSpine, ModelNode.Head, ModelNode.ArmL, ModelNode.ArmR, ModelNode.LegL, ModelNode.LegR };

    /// <summary>Every template of the content with its kind.</summary>
    public static IReadOnlyList<(TemplateKind Kind, NodeTemplate Template)> All()
    {
        // Filled by hand: a new template or array has to be added here, or CheckAll won't build
        // it.
        var list = new List<(TemplateKind, NodeTemplate)>();
        foreach (var t in ThiefModels.Male.Concat(ThiefModels.Female)) list.Add((TemplateKind.Character, t));
        foreach (var t in PoliceModels.Looks) list.Add((TemplateKind.Policeman, t));
        foreach (var t in VehicleModels.Cars) list.Add((TemplateKind.Car, t));
        list.Add((TemplateKind.PoliceCar, VehicleModels.PoliceCar));
        foreach (var t in ItemModels.Bags) list.Add((TemplateKind.Bag, t));
        foreach (var t in ItemModels.Boxes) list.Add((TemplateKind.Box, t));
        list.Add((TemplateKind.Key, ItemModels.Key));
        list.Add((TemplateKind.GoldSparkle, EffectModels.GoldSparkle));
        list.Add((TemplateKind.BagBurst, EffectModels.BagBurst));
        list.Add((TemplateKind.ScoreText, EffectModels.ScoreText));
        list.Add((TemplateKind.Coin, EffectModels.Coin));
        list.Add((TemplateKind.CollectionButton, EffectModels.CollectionButton));
        list.Add((TemplateKind.AudioSource, EffectModels.AudioSourceModel));
        return list;
    }

    /// <summary>Every problem of every template, and of the lists and tables as a whole.</summary>
    public static List<string> CheckAll()
    {
        var problems = new List<string>();
        // Builds a fresh copy just for the check. An exception from a builder isn't caught here
        // and ends the run.
        foreach (var (kind, t) in All()) problems.AddRange(Check(kind, t.Name, t.Build()));

        // Adds the message as it stands, without the template prefix that Checker uses, since
        // these tests concern whole lists.
        void Need(bool ok, string what)
        {
            if (!ok) problems.Add(what);
        }
        // The minimum is inclusive. The thief table has exactly six outfits, so taking one out
        // makes this fail.
        Need(ThiefModels.Male.Length >= 6, $"male characters: {ThiefModels.Male.Length}, need at least 6");
        // Both lists are made from the same outfit table, so they differ only if one gets a source
        // of its own.
        Need(ThiefModels.Male.Length == ThiefModels.Female.Length, $"male and female lists differ in length ({ThiefModels.Male.Length} and {ThiefModels.Female.Length})");
        Need(PoliceModels.Looks.Length >= 3, $"policeman looks: {PoliceModels.Looks.Length}, need at least 3");
        Need(VehicleModels.Cars.Length >= 6, $"cars: {VehicleModels.Cars.Length}, need at least 6");
        Need(ItemModels.Bags.Length >= 6, $"bags: {ItemModels.Bags.Length}, need at least 6");
        Need(ItemModels.Boxes.Length >= 6, $"boxes: {ItemModels.Boxes.Length}, need at least 6");
        Need(ContentCatalog.ColorSkin.Length >= 5, $"colorSkin has {ContentCatalog.ColorSkin.Length} colours, need at least 5");
        // With at least as many entries here, an index that is valid for ColorSkin is valid for
        // this table too.
        Need(ContentCatalog.TextureSkinColor.Length >= ContentCatalog.ColorSkin.Length, "TextureGenerator.skinColor is shorter than ManagerGenerator.colorSkin");
        // Builds characters until one qualifies. The first, Thief_M0, carries the baked skin, so
        // the search normally ends there.
        Need(ThiefModels.Male.Concat(ThiefModels.Female).Any(t => t.Build().GetBehavioursInChildren<Player_SkinColor_Texture>(true).Count > 0),
            "no character bakes its skin through Player_SkinColor_Texture");
        // Looks up each listed name, so a clip that is named but has no row shows up here and not
        // when it is played.
        foreach (var name in SoundBank.ClipNames)
            Need(SoundBank.Find(name) is not null, $"clip table: no row \"{name}\"");
        return problems;
    }

    /// <summary>The problems of one built copy, each starting with the template's name.</summary>
    public static List<string> Check(TemplateKind kind, string templateName, SceneNode root)
    {
        var c = new Checker(templateName, root);
        // There is no default case: a kind added to the enum without a case here would come back
        // with no problems at all.
        switch (kind)
        {
            case TemplateKind.Character: c.Character(); break;
            case TemplateKind.Policeman: c.Policeman(); break;
            case TemplateKind.Car:
                // Boing and Victory both move the Body node, which is why the next line asks for
                // it.
                c.Animator(AnimatorParameter.Car.Rig, AnimatorParameter.Car.Boing, AnimatorParameter.Car.Victory);
                c.Nodes(ModelNode.Body);
                c.TriggerOnLayer(Layers.CarTrigger, "the getaway car's trigger");
                break;
            case TemplateKind.PoliceCar:
                // The lights are required because the flashing clip addresses them by name. No
                // trigger is asked for, and the police car's builder adds none.
                c.Animator(AnimatorParameter.PoliceCar.Rig, AnimatorParameter.PoliceCar.Police);
                c.Nodes(ModelNode.Body, ModelNode.LightL, ModelNode.LightR);
                break;
            case TemplateKind.Bag: c.Draws(); break;
            case TemplateKind.Box:
                c.Draws();
                // If the behaviour is missing, OnRoot has already reported it and the range test
                // is skipped. A scale of 1 passes, while 0 and 1.2 are reported.
                if (c.OnRoot<BoxRefScript>() is { } box && (box.playerScale <= 0 || box.playerScale > 1))
                    c.Problem($"{nameof(BoxRefScript)}.{nameof(box.playerScale)} is {box.playerScale}, needs a factor in (0, 1]");
                break;
            case TemplateKind.Key:
                c.OnRoot<KeyScript>();
                c.Draws();
                // Null accepts a trigger on whatever layer it lies.
                c.TriggerOnLayer(null, "the key's pick-up trigger");
                break;
            case TemplateKind.GoldSparkle: c.Somewhere<ParticleEmitter>("sparkle"); break;
            case TemplateKind.BagBurst:
                c.Somewhere<ParticleEmitter>("burst");
                c.OnRoot<Compo_TimedDestroy>();
                break;
            case TemplateKind.ScoreText:
                // A missing text mesh gives a null node here, which Within reports as not set.
                if (c.OnRoot<ScoreObject_Script>() is { } score) c.Within(score.selfTextMesh?.Node, nameof(score.selfTextMesh));
                if (c.OnRoot<Compo_TimedDestroy>() is { } td && td.destroyType != Compo_TimedDestroy.DestroyType.newDestroy)
                    c.Problem($"{nameof(Compo_TimedDestroy)} must return the text to the pool ({nameof(Compo_TimedDestroy.DestroyType.newDestroy)})");
                break;
            case TemplateKind.Coin: c.OnRoot<UiImage>(); break;
            case TemplateKind.CollectionButton:
                c.OnRoot<UiButton>();
                c.OnRoot<UiRect>();
                c.Nodes(UiNode.CollectionButton.ParentLocked, UiNode.CollectionButton.ParentSelected, UiNode.CollectionButton.TransformObj);
                break;
            case TemplateKind.AudioSource: c.OnRoot<AudioSource>(); break;
        }
        // The list belongs to this call's Checker, so the caller may add to it or keep it.
        return c.Problems;
    }

    /// <summary>
    /// Runs the tests on one built tree. Lookups report a miss themselves and return null, so a
    /// caller tests for null merely to skip follow-up tests, not to report again.
    /// </summary>
    private sealed class Checker
    {
        private readonly string name;
        private readonly SceneNode root;
        /// <summary>
        /// Collected once in the constructor; nodes added to the tree later aren't seen by the
        /// searches that use it.
        /// </summary>
        private readonly List<SceneNode> all = new();

        public Checker(string name, SceneNode root)
        {
            this.name = name;
            this.root = root;
            root.CollectSubtree(all);
        }

        public List<string> Problems { get; } = new();

        /// <summary>
        /// Prefixes the template's name, as in: Thief_M0: missing node "Head".
        /// </summary>
        public void Problem(string what) => Problems.Add($"{name}: {what}");

        /// <summary>
        /// Takes the first live node whose name matches exactly, case included. A second node of
        /// the same name goes unnoticed.
        /// </summary>
        public SceneNode? Node(string nodeName)
        {
            var n = all.FirstOrDefault(x => x.IsAlive && x.Name == nodeName);
            if (n is null) Problem($"missing node \"{nodeName}\"");
            return n;
        }

        /// <summary>
        /// Drops the nodes found; what counts is the message that Node adds for each missing name.
        /// </summary>
        public void Nodes(params string[] names)
        {
            foreach (var n in names) Node(n);
        }

        /// <summary>
        /// Looks at the root alone. A behaviour that sits on a child counts as missing; Somewhere
        /// is the search that accepts it.
        /// </summary>
        public T? OnRoot<T>() where T : class
        {
            var b = root.GetBehaviour<T>();
            if (b is null) Problem($"missing behaviour {typeof(T).Name} on the root");
            return b;
        }

        /// <summary>
        /// The role is used in the message and has no influence on the search.
        /// </summary>
        public T? Somewhere<T>(string role) where T : class
        {
            var b = root.GetBehaviourInChildren<T>(true);
            if (b is null) Problem($"missing behaviour {typeof(T).Name} ({role})");
            return b;
        }

        /// <summary>A field set in the template must point inside the template's own hierarchy.</summary>
        public void Within(SceneNode? n, string field)
        {
            // The second test compares the top of the node's tree with the checked root, so the
            // root must itself have no parent. A reference into another template's copy fails it.
            if (n is null) Problem($"{field} is not set");
            else if (!n.IsAlive || n.Root != root) Problem($"{field} points at \"{n.Name}\", which is not part of the template");
        }

        public void Draws()
        {
            // A single mesh renderer anywhere in the tree is enough; sprites and images don't
            // count.
            if (root.GetBehaviourInChildren<MeshRenderer>(true) is null) Problem($"draws nothing (no {nameof(MeshRenderer)})");
        }

        /// <summary>
        /// Without an animator there is nothing further to test, so it stops after that one
        /// message. Otherwise a wrong rig name and each missing parameter are reported separately.
        /// A rig that isn't set prints as an empty name.
        /// </summary>
        public Animator? Animator(string rig, params string[] parameters)
        {
            var a = OnRoot<Animator>();
            if (a is null) return null;
            if (a.Rig?.Name != rig) Problem($"animator rig is \"{a.Rig?.Name}\", needs \"{rig}\"");
            foreach (var p in parameters)
                if (!a.HasParameter(p)) Problem($"animator has no parameter \"{p}\"");
            return a;
        }

        /// <summary>
        /// One collider has to meet all conditions at once: live, a trigger, and on the layer if
        /// one is given. A solid collider on the right layer doesn't help.
        /// </summary>
        public void TriggerOnLayer(int? layer, string role)
        {
            var t = all.SelectMany(n => n.Behaviours.OfType<Collider>()).FirstOrDefault(col => col.IsTrigger && col.IsAlive && (layer is null || col.Node.Layer == layer));
            if (t is null) Problem(layer is null ? $"missing trigger collider ({role})" : $"missing trigger collider on layer {layer} ({role})");
        }

        public void Character()
        {
            // Kept for the field tests further down; the node and animator tests run even when it
            // is null.
            var player = OnRoot<Player>();
            Animator(AnimatorParameter.Humanoid.Rig, AnimatorParameter.Humanoid.Run, AnimatorParameter.Humanoid.Crouch, AnimatorParameter.Humanoid.Stop, AnimatorParameter.Humanoid.Hit);
            if (root.ChildCount == 0) Problem("missing the body pivot (first child of the root)");
            Nodes(TemplateCheck.HumanoidNodes);
            // The thief builder creates these two empty nodes under the spine and the body.
            Nodes(ModelNode.BagParent, ModelNode.CardBoard);
            if (player is not null)
            {
                if (player.bagExplodePS is null) Problem($"{nameof(Player)}.{nameof(player.bagExplodePS)} is not set");
                // The value is a layer mask, so 0 selects no layer.
                if (player.rayLayer == 0) Problem($"{nameof(Player)}.{nameof(player.rayLayer)} is empty");
            }
            // The thief's first collider is its body: a capsule on the thief's layer, forwarding contacts.
            var body = all.SelectMany(n => n.Behaviours.OfType<Collider>()).FirstOrDefault();
            // The tests below look at the first collider found, so one placed earlier in the tree
            // would be judged in its stead. They are independent, and a wrong body can yield up to
            // four messages.
            if (body is null) Problem("missing the body collider");
            else
            {
                if (body is not CapsuleCollider) Problem($"body collider on \"{body.Node.Name}\" is a {body.GetType().Name}, needs a {nameof(CapsuleCollider)}");
                if (body.Node.Layer != Layers.ThiefBody) Problem($"body collider on \"{body.Node.Name}\" is on layer {body.Node.Layer}, needs layer {Layers.ThiefBody}");
                if (body.Node.GetBehaviour<ChildCollider>() is null) Problem($"body collider on \"{body.Node.Name}\" has no {nameof(ChildCollider)}");
                // Searches upward, because the thief's KinematicBody sits on the root while the
                // capsule is on a child.
                if (body.Node.GetBehaviourInParent<KinematicBody>() is null) Problem($"body collider on \"{body.Node.Name}\" has no {nameof(KinematicBody)} above it: it would set off no trigger");
            }
            // A thief gets its colours from the player generation, so its colouring behaviours
            // must not randomize.
            Skin(randomized: false);
        }

        public void Policeman()
        {
            Animator(AnimatorParameter.Humanoid.Rig, AnimatorParameter.Humanoid.Walk, AnimatorParameter.Humanoid.Run, AnimatorParameter.Humanoid.Nani, AnimatorParameter.Humanoid.Stop);
            Nodes(TemplateCheck.HumanoidNodes);
            var p = OnRoot<Policeman>();
            if (p is not null)
            {
                // The four references are checked for being set and for pointing into this same
                // copy.
                Within(p.nani, nameof(p.nani));
                Within(p.lampSprite, nameof(p.lampSprite));
                Within(p.lampLight, nameof(p.lampLight));
                Within(p.selfAgent?.Node, nameof(p.selfAgent));
                // A null sprite was reported by Within above, so the pattern skips it here; the
                // light below works the same way.
                if (p.lampSprite is { } s && s.GetBehaviour<SpriteRenderer>() is null) Problem($"{nameof(p.lampSprite)} \"{s.Name}\" has no {nameof(SpriteRenderer)}");
                if (p.lampLight is { } l && l.GetBehaviour<Light>() is null) Problem($"{nameof(p.lampLight)} \"{l.Name}\" has no {nameof(Light)}");
            }
            var line = Somewhere<LineRenderer>("the drawn patrol path");
            // Counts the children without looking at their names; the builder adds LineStart and
            // LineEnd.
            if (line is not null && line.Node.ChildCount < 2) Problem($"line renderer \"{line.Node.Name}\" needs two marker children, has {line.Node.ChildCount}");
            var cone = Somewhere<Policeman_ConeScript>("vision cone");
            if (cone is not null)
            {
                // Compares by reference: the cone must point at the very behaviour on this root.
                // It is skipped if the root has none.
                if (p is not null && cone.selfPoliceMan != p) Problem($"the vision cone's {nameof(cone.selfPoliceMan)} is not this policeman");
                // The trigger must be on the script's own node; one on a child isn't found.
                if (!cone.Node.Behaviours.OfType<Collider>().Any(col => col.IsTrigger)) Problem($"vision cone \"{cone.Node.Name}\" has no trigger volume");
                // Either sign of translucency will do: the material's Transparent flag, or a
                // colour with alpha below 1. An opaque material and a missing renderer give the
                // same message.
                if (cone.Node.GetBehaviour<MeshRenderer>() is not { } mr || !(mr.SharedMaterial.Transparent || mr.SharedMaterial.Color.A < 1))
                    Problem($"vision cone \"{cone.Node.Name}\" shows no translucent floor shape");
            }
            Skin(randomized: true);
        }

        /// <summary>
        /// Shared by both humanoid kinds, with the flag giving the value that randomize must have:
        /// false for thieves, true for policemen.
        /// </summary>
        private void Skin(bool randomized)
        {
            var tints = root.GetBehavioursInChildren<Character_SkinColor>(true);
            var baked = root.GetBehavioursInChildren<Player_SkinColor_Texture>(true);
            // Tinted and baked skins count together, so one behaviour of either sort is enough.
            if (tints.Count + baked.Count == 0) Problem($"no skin-colouring behaviour ({nameof(Character_SkinColor)} or {nameof(Player_SkinColor_Texture)})");
            foreach (var t in tints)
            {
                if (t.randomize != randomized) Problem($"{nameof(Character_SkinColor)} on \"{t.Node.Name}\" has {nameof(t.randomize)} {t.randomize}, needs {randomized}");
                // Two failures share this message: no renderer set, or a material without the skin
                // colour property that the tint needs.
                if (t.selfSkinnedMeshRend is null || !t.selfSkinnedMeshRend.SharedMaterial.HasProperty(Material.SkinColorProperty))
                    Problem($"{nameof(Character_SkinColor)} on \"{t.Node.Name}\" has no renderer with \"{Material.SkinColorProperty}\"");
            }
            foreach (var b in baked)
                if (b.selfSkinnedMeshRend?.SharedMaterial.MainTexture is null) Problem($"{nameof(Player_SkinColor_Texture)} on \"{b.Node.Name}\" has no renderer with a main texture");
            // Hair is optional, so a bald model passes. Where there is hair, five skin colours
            // would require at least five variants.
            foreach (var h in root.GetBehavioursInChildren<Character_HairColor>(true))
            {
                if (h.randomize != randomized) Problem($"{nameof(Character_HairColor)} on \"{h.Node.Name}\" has {nameof(h.randomize)} {h.randomize}, needs {randomized}");
                if (h.hairVariant.Length < ContentCatalog.ColorSkin.Length)
                    Problem($"{nameof(Character_HairColor)} on \"{h.Node.Name}\" has {h.hairVariant.Length} hair variants, needs one per skin colour ({ContentCatalog.ColorSkin.Length})");
            }
        }
    }
}
