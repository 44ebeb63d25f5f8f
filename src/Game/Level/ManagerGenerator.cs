using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Builds each level: the house for the current progress, its props and its actors.</summary>
public sealed partial class ManagerGenerator : Behaviour
{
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
        difficultyState = PlayedProgress - 1 > 3 ? 2 : 0;
    }

    public void LevelGeneration(NodeTemplate levelToSetup)
    {
        CurrentActiveLevel.Live()?.Destroy();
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
        // No camera base is placed per house: the camera script sets the camera's position every frame
        // (the fixed overview, or the thief from its hop out of the car on), so a moved base would
        // only jump and glide back.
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
}
