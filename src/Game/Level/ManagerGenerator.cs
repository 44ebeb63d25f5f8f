using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Builds each level: the house for the current progress, its props and its actors.</summary>
public sealed class ManagerGenerator : Behaviour
{
    /// <summary>The camera's base node, moved to stand in front of each house's car spot.</summary>
    public SceneNode? cameraTransform0;

    // Which house is built, and the materials and effects its props are dressed with.
    public NodeTemplate[] levelList = Array.Empty<NodeTemplate>();
    public NodeTemplate[] bossLevelList = Array.Empty<NodeTemplate>();
    public NodeTemplate? tutoLevel;

    public static SceneNode? CurrentActiveLevel { get => GameState.Current.currentActiveLevel; private set => GameState.Current.currentActiveLevel = value; }

    public Global_Level? currentLevel;
    public WallRoofDisappear[] animList = Array.Empty<WallRoofDisappear>();
    public int difficultyState;

    /// <summary>Every prop of the level, in creation order; a fresh list per build.</summary>
    public List<PropScript> totalProps = new();

    public Material? goldenMat;
    public NodeTemplate? psGolden;
    public Material? classicMat;

    /// <summary>Per-level copies of the ordinary props' materials, in order of first use (the late white glow).</summary>
    public List<Material> listOfNewMat = new();

    /// <summary>Per-level copies of the special props' materials (their steady yellow glow).</summary>
    public List<Material> listOfShinyMat = new();

    /// <summary>The policeman looks; must not be empty.</summary>
    public NodeTemplate[] arrayPolice = Array.Empty<NodeTemplate>();

    public NodeTemplate? key;

    /// <summary>The skin colours, in the order of the selected skin-colour index.</summary>
    public Color4[] colorSkin = Array.Empty<Color4>();

    public static ref ManagerGenerator? instance => ref GameState.Current.generator;

    /// <summary>How far a prop's pick-up box reaches beyond its mesh on every side, in the parent's units.</summary>
    private const float PickUpReach = 1.5f;

    protected override void OnCreate()
    {
        if (instance.IsLive() && instance != this) instance!.DestroyBehaviour();
        instance = this;
    }

    /// <summary>The whole-level task: ends once the level, its actors and the thief are in place.</summary>
    public static IEnumerator<Wait> RoutineFullGeneration()
    {
        var g = instance.Live();
        if (g is null) yield break;
        // Owned by the generator, so the controller stopping its own tasks never cuts a build short.
        var task = g.StartTask(g.RoutineFullGen(), nameof(RoutineFullGen));
        yield return Wait.For(task);
    }

    private IEnumerator<Wait> RoutineFullGen()
    {
        GenerationSetup();
        EnemiesGeneration();
        StartTask(RoutineObjectsActivation(), nameof(RoutineObjectsActivation));
        var arrival = StartTask(RoutinePlayerAndCarGeneration(), nameof(RoutinePlayerAndCarGeneration));
        yield return Wait.For(arrival);
    }

    /// <summary>Ordinary levels played before this one: the tutorial and the boss levels are not counted.</summary>
    private static int OrdinaryIndex
    {
        get
        {
            // In long: at the top of the range the boss count's sum would wrap into a negative house index.
            long p = PlayedProgress;
            long bossesSoFar = (p + 4) / 9;
            return (int)(p - 1 - bossesSoFar);
        }
    }

    /// <summary>The pass through the ordinary houses: 0 on the first, 1 once the list has been played through.</summary>
    internal int numberRounds => OrdinaryIndex / levelList.Length;

    /// <summary>The progress the level is built for: a negative one from a damaged save plays as 0.</summary>
    private static int PlayedProgress => SaveRange.NotNegative(ManagerSave.Progress, "Progress");

    /// <summary>The template the current progress plays.</summary>
    internal NodeTemplate ChooseTemplate()
    {
        if (FreeLevel.Current is { } own) return own.Template;
        int p = PlayedProgress;
        if (p == 0) return tutoLevel!;
        if (ManagerMain.IsBossLevel) return bossLevelList[p / 9 % bossLevelList.Length];
        return levelList[OrdinaryIndex % levelList.Length];
    }

    private void GenerationSetup()
    {
        LevelGeneration(ChooseTemplate());
        // A generated house is rated with the policemen of a player past the first levels: it is built so for everyone.
        difficultyState = PlayedProgress - 1 > 3 || FreeLevel.Current is { PoliceAsRated: true } ? 2 : 0;
    }

    public void LevelGeneration(NodeTemplate levelToSetup)
    {
        CurrentActiveLevel.Live()?.Destroy();
        // What the old level held goes once it is destroyed, not when the collector's budget fills.
        World.CollectAfterFrame();
        var root = World.Instantiate(levelToSetup);
        CurrentActiveLevel = root;
        currentLevel = root.GetBehaviour<Global_Level>()!;
        currentLevel.roofAndWallsParents!.SetActive(true);

        totalProps = new List<PropScript>();
        var ordinarySources = new List<Material>();
        listOfNewMat.Clear();
        listOfShinyMat.Clear();

        foreach (var child in ChildrenOf(currentLevel.propsParents!))
            CreatePropsComponents(child, ordinarySources, listOfNewMat, false);

        if (currentLevel.specialPropsParents is { } special)
        {
            var specialSources = new List<Material>();
            listOfShinyMat = new List<Material>();
            foreach (var child in ChildrenOf(special))
                CreatePropsComponents(child, specialSources, listOfShinyMat, true);
        }

        var switchable = currentLevel.switchablePropsParents;
        if (switchable is not null) ResolveVariants(switchable, root, ordinarySources);

        foreach (var prop in totalProps) prop.selfTransform!.SetParent(root, worldPositionStays: true);
        switchable?.Destroy();

        // Emission on but black: the glows then only change the colour.
        foreach (var m in listOfNewMat) DarkEmission(m);
        foreach (var m in listOfShinyMat) DarkEmission(m);

        animList = root.GetBehavioursInChildren<WallRoofDisappear>().ToArray();
        KeyGeneration();
        var main = ManagerMain.instance.Live();
        if (main is not null)
        {
            main.currentSplines = currentLevel.policeSplines;
            main.SetTotalLoot(totalProps.Count);
        }
        PoliceCarGeneration();

        // The follow camera sets its own position every frame and glides on from here.
        if (cameraTransform0.Live() is { } cam && currentLevel.playerCarInitPosition.Live() is { } carSpot)
        {
            var p = cam.Position;
            cam.Position = new Vector3(p.X, p.Y, carSpot.Position.Z - 10f);
        }
    }

    private void ResolveVariants(SceneNode switchable, SceneNode root, List<Material> ordinarySources)
    {
        var rooms = new List<SceneNode>();
        var decorations = new List<SceneNode>();
        int pass = numberRounds;
        foreach (var group in switchable.GetBehavioursInChildren<Level_VariantScript>())
        {
            if (group.ReturnRoomVariant(pass) is { } r) rooms.Add(r);
            if (group.ReturnDecorationVariant(pass) is { } d) decorations.Add(d);
        }
        foreach (var r in rooms)
            foreach (var child in ChildrenOf(r))
                CreatePropsComponents(child, ordinarySources, listOfNewMat, false);
        foreach (var d in decorations) d.SetParent(root, worldPositionStays: true);
    }

    /// <summary>A snapshot of the children, so re-parenting during the walk cannot skip one.</summary>
    private static SceneNode[] ChildrenOf(SceneNode n) => n.Children.ToArray();

    private static void DarkEmission(Material m)
    {
        m.EnableKeyword(Material.EmissionKeyword);
        m.SetColor(Material.EmissionColorProperty, new Color4(0f, 0f, 0f, 1f));
    }

    /// <summary>Turns one scenery node into loot: prop behaviour, pick-up box, this level's copy of its material.</summary>
    private void CreatePropsComponents(SceneNode targetProp, List<Material> baseList, List<Material> endList, bool isSpecial)
    {
        var prop = targetProp.AddBehaviour(new PropScript());
        BoxCollider.FitTo(targetProp);
        var box = targetProp.GetBehaviour<BoxCollider>()!;
        var s = targetProp.LocalScale;
        // In the node's own units, so the reach stays the same whatever the prop's scale.
        box.Size += new Vector3(2 * PickUpReach / s.X, 2 * PickUpReach / s.Y, 2 * PickUpReach / s.Z);

        var renderer = targetProp.GetBehaviour<MeshRenderer>()!;
        var m = renderer.SharedMaterial;
        int i = baseList.IndexOf(m);
        Material copy;
        if (i >= 0) copy = endList[i];
        else
        {
            baseList.Add(m);
            copy = new Material(m) { Name = m.Name + " (Level)" };
            endList.Add(copy);
        }
        renderer.SharedMaterial = copy;

        prop.InitFunction(isSpecial);
        totalProps.Add(prop);
    }

    private static ManagerGenerator LiveGenerator =>
        instance.Live() ?? throw new InvalidOperationException("the level generator is not in the scene");

    public static int GetSkinColorCount => LiveGenerator.colorSkin.Length;

    public static Color4 GetSkinColor(int index)
    {
        var colors = LiveGenerator.colorSkin;
        return colors[SaveRange.Index(index, colors.Length, "SkinColorSelect")];
    }

    public static Color4 GetSkinColorRandom
    {
        get
        {
            var g = LiveGenerator;
            return g.colorSkin[g.World.Random.Range(0, g.colorSkin.Length)];
        }
    }

    // Putting the moving parts into the level just built: policemen, key, cars and the thief.
    private const float SplineSpacing = 0.001f;
    private const float SplineResolution = 1f;

    /// <summary>Layers the navigation grid is baked from: the house's floors and its walls.</summary>
    public int navFloorLayers = 1 << 8;
    public int navWallLayers = 1 << 9;

    /// <summary>
    /// Grid cell for the houses. Their doorways are one unit wide and lie on whole units, so a half-unit
    /// cell puts every cell centre of a doorway within the agent's radius of a jamb and closes it;
    /// a quarter-unit cell leaves the middle of each doorway open.
    /// </summary>
    public const float NavCellSize = NavGrid.DefaultCellSize;

    /// <summary>Most policemen a level gets, by <see cref="difficultyState"/>.</summary>
    public static int MaxPolice(int difficulty) => difficulty switch
    {
        <= 0 => 1,
        1 => 2,
        _ => 3,
    };

    /// <summary>
    /// Bakes the walkable grid of the level the agents walk on. It runs before any policeman is put
    /// down, because putting one down snaps it onto the grid.
    /// </summary>
    private void BakeNavigation()
    {
        var root = CurrentActiveLevel.Live();
        if (root is not null) NavGrid.BakeInto(World, root, NavCellSize, navFloorLayers, navWallLayers);
    }

    private void EnemiesGeneration()
    {
        BakeNavigation();
        var splines = currentLevel.Live()?.policeSplines ?? Array.Empty<PathSpline>();
        int n = splines.Length;
        var free = new List<int>(n);
        for (int i = 0; i < n; i++) free.Add(i);
        foreach (var s in splines) s.Sample(SplineSpacing, SplineResolution);

        var rnd = World.Random;
        int count = n == 0 ? 0 : rnd.Range(1, Math.Min(n, MaxPolice(difficultyState)) + 1);
        var main = ManagerMain.instance.Live();
        var controllerSplines = main?.currentSplines is { Length: > 0 } cs ? cs : splines;
        var list = new List<SceneNode>(count);
        for (int k = 0; k < count; k++)
        {
            int p = rnd.Range(0, free.Count);
            int t = rnd.Range(0, arrayPolice.Length);
            var clone = World.Instantiate(arrayPolice[t]);
            clone.GetBehaviour<Policeman>()?.InitPoliceman(controllerSplines[free[p]]);
            list.Add(clone);
            free.RemoveAt(p);
        }
        main?.SetPoliceList(list);
    }

    private void KeyGeneration()
    {
        var markers = currentLevel.Live()?.keyTransform ?? Array.Empty<SceneNode>();
        foreach (var m in markers)
        {
            var sprite = m.GetBehaviour<SpriteRenderer>();
            if (sprite is not null) sprite.Enabled = false;
        }
        if (!ManagerMain.IsKeyLevel || markers.Length == 0 || key is null) return;
        var marker = markers[World.Random.Range(0, markers.Length)];
        World.Instantiate(key, marker, false);
    }

    private void PoliceCarGeneration()
    {
        var level = currentLevel.Live();
        var holder = level?.policeVehicle.Live();
        if (level?.policeVehicleTemplate is null || holder is null) return;
        var clone = World.Instantiate(level.policeVehicleTemplate);
        clone.SetParent(holder, true);
        clone.LocalPosition = System.Numerics.Vector3.Zero;
        clone.Rotation = holder.Rotation;
        ManagerMain.instance.Live()?.SetPoliceCar(holder);
    }

    private void CarGeneration()
    {
        ManagerMain.InstanceCar?.Destroy();
        var anchor = currentLevel.Live()?.playerCarInitPosition.Live();
        var clone = World.Instantiate(ManagerResource.GetSelectedCar);
        if (anchor is not null)
        {
            clone.SetParent(anchor, true);
            clone.LocalPosition = System.Numerics.Vector3.Zero;
            clone.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        ManagerMain.instance.Live()?.SetPlayerCar(clone);
    }

    private void PlayerGeneration()
    {
        ManagerMain.InstancePlayer?.Destroy();
        var clone = World.Instantiate(ManagerResource.GetSelectedSkin);
        // Contacts are only found for colliders that move under the game's control.
        if (clone.GetBehaviour<KinematicBody>() is null) clone.Add<KinematicBody>();
        var player = clone.GetBehaviour<Player>();
        if (player is not null)
        {
            player.Enabled = true;
            var anchor = currentLevel.Live()?.playerCarInitPosition.Live();
            player.InitFunction(anchor?.Position ?? clone.Position);
        }
        ManagerMain.instance.Live()?.SetPlayer(clone);
        Player.CallGenerateBag();
        Player.CallGenerateBox();
    }

    private void BagGeneration() => Player.CallGenerateBag();

    private void BoxGeneration() => Player.CallGenerateBox();

    public static void CallCarGeneration() => instance.Live()?.CarGeneration();

    public static void CallPlayerGeneration() => instance.Live()?.PlayerGeneration();

    public static void CallBagGeneration() => Player.CallGenerateBag();

    public static void CallBoxGeneration() => Player.CallGenerateBox();

    /// <summary>The getaway car at once, then "Woosh" at 0.2 s and the thief at 0.4 s.</summary>
    public IEnumerator<Wait> RoutinePlayerAndCarGeneration()
    {
        CarGeneration();
        yield return Wait.Seconds(0.2f);
        AudioManager.instance.Live()?.CallClip(ClipName.Woosh);
        yield return Wait.Seconds(0.2f);
        PlayerGeneration();
    }

    /// <summary>Walls and roofs fade at 0.6 s; from 0.9 s the props grow in, one and then three per frame.</summary>
    public IEnumerator<Wait> RoutineObjectsActivation()
    {
        yield return Wait.Seconds(0.6f);
        foreach (var piece in animList) piece.Live()?.CallDisappear();
        yield return Wait.Seconds(0.3f);
        for (int i = 0; i < totalProps.Count; i++)
        {
            totalProps[i].Live()?.CallScaleUpRoutine();
            if (i % 3 == 0) yield return Wait.NextFrame;
        }
    }
}
