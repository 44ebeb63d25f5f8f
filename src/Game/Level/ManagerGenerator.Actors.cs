using Grabbington.Platform;

namespace Grabbington.Game;

// Putting the moving parts into the level just built: policemen, key, cars and the thief.
public sealed partial class ManagerGenerator
{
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
