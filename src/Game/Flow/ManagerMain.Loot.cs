using System.Globalization;
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Loot accounting and the level rules: completion, stars, boss and key levels, coins, the bag gauge.</summary>
public sealed partial class ManagerMain
{
    /// <summary>Props taken over props in the level, in single precision (0/0 reads NaN: no stars, no car).</summary>
    public static float LevelCompletion => (float)tmpItemCount / (float)totalItemCount;

    public static int GetStarCount
    {
        get
        {
            float c = LevelCompletion;
            if (c >= 1.0f) return 3;
            if (c >= 0.75f) return 2;
            if (c > 0.5f) return 1;
            return 0;
        }
    }

    public static bool IsBossLevel => !FreeLevel.IsActive && IsBossProgress(ManagerSave.Progress);

    /// <summary>Every ninth level from the fifth is a boss level.</summary>
    public static bool IsBossProgress(int p) => p != 0 && p % 9 == 5;

    public static bool IsKeyLevel
    {
        get
        {
            if (FreeLevel.IsActive) return false;
            int p = ManagerSave.Progress;
            return p % 3 == 2 && ManagerSave.KeyLevel != p;
        }
    }

    public void Loot(int itemValue, bool isGold)
    {
        tmpItemCount += 1;
        tmpMoneyCount += itemValue;
        ScreenGame.CallUpdateMoneyBag(tmpMoneyCount);
        ScreenGame.CallUpdateProgress(LevelCompletion);
        if (LevelCompletion > 0.9f && !isItemShine)
        {
            isItemShine = true;
            StartTask(RoutineShineItems(), nameof(RoutineShineItems));
        }
        // On every attempt of the first level, a retry too: later loot shows it again, which changes nothing.
        if (ManagerSave.Progress == 0 && !FreeLevel.IsActive && LevelCompletion >= 0.5f) ScreenGame.CallTutorialCar();
    }

    public void LootKey()
    {
        ManagerSave.KeyCount = Saturating.Add(ManagerSave.KeyCount, 1);
        ManagerSave.KeyLevel = ManagerSave.Progress;
        ScreenGame.CallUpdateKeys();
    }

    /// <summary>The coins of the level, with the single-precision steps the rules are written in.</summary>
    internal static int CalcTotalCoin(bool isDoubleReward)
    {
        float m = (float)ManagerSave.BagUnlockedCount * 0.1f + 1.0f;
        float a = m * (float)tmpMoneyCount;
        int c = Saturating.Round(a);
        if (GetStarCount == 3) c = Saturating.Multiply(c, 2);
        if (isDoubleReward) c = Saturating.Multiply(c, 2);
        return c;
    }

    /// <summary>The next bag-or-box gauge value after a won level.</summary>
    internal int CalcProgress()
    {
        int bags = ManagerSave.BagUnlockedCount;
        int step = bags == 1 ? 25 : bags == 2 ? 13 : 12;
        int now = ManagerSave.BagBoxProgress;
        if (now == 100) return step;
        return Math.Min(100, now + step);
    }

    /// <summary>Materials whose emission the glows drive: the generator's copies for the level last built.</summary>
    internal static List<Material> NewMaterials => ManagerGenerator.instance.Live()?.listOfNewMat ?? emptyMaterials;

    internal static List<Material> ShinyMaterials => ManagerGenerator.instance.Live()?.listOfShinyMat ?? emptyMaterials;

    private static readonly List<Material> emptyMaterials = new();

    /// <summary>World height of one point of the floating texts' font size.</summary>
    internal const float FontSizeUnit = 0.15f;

    // Prop values are a handful of numbers: each label is built once, not on every pick-up.
    private static readonly Dictionary<int, string> scoreLabels = new();
    private const int MaxScoreLabels = 512;

    internal static string ScoreLabel(int itemValue)
    {
        // Shared by the worlds of every thread, like the other caches of values that depend only on their key.
        lock (scoreLabels)
        {
            if (scoreLabels.TryGetValue(itemValue, out var label)) return label;
            label = "+ $ " + itemValue.ToString(CultureInfo.InvariantCulture);
            if (scoreLabels.Count < MaxScoreLabels) scoreLabels[itemValue] = label;
            return label;
        }
    }

    /// <summary>The floating "+ $ value" over a prop just taken.</summary>
    public void PopUpScore(int itemValue, bool bigText, Vector3 pos, Color4 textColor)
    {
        if (scoreObjectInGame is null) return;
        var node = Manager_Storage.NewInstantiate(scoreObjectInGame);
        var text = node.GetBehaviour<ScoreObject_Script>()?.selfTextMesh;
        if (text is not null)
        {
            text.Text = ScoreLabel(itemValue);
            text.Size = (bigText ? 8 : 5) * FontSizeUnit;
            text.Color = textColor;
        }
        node.Position = pos;
    }

    /// <summary>The cyan "KEY!" over a key just taken.</summary>
    public void PopUpKeyText(Vector3 pos)
    {
        if (scoreObjectInGame is null) return;
        var node = Manager_Storage.NewInstantiate(scoreObjectInGame);
        var text = node.GetBehaviourInChildren<TextMesh3D>();
        if (text is not null)
        {
            text.Text = "KEY!";
            text.Size = 8 * FontSizeUnit;
            text.Color = new Color4(0f, 1f, 1f, 1f);
        }
        node.Position = pos;
    }

    private IEnumerator<Wait> RoutineShineItems() => Pulse(NewMaterials, yellowOnly: false);

    private IEnumerator<Wait> SpecialItemShine()
    {
        if (ShinyMaterials.Count == 0) yield break;
        var pulse = Pulse(ShinyMaterials, yellowOnly: true);
        while (pulse.MoveNext()) yield return pulse.Current;
    }

    /// <summary>A pulse from dark to full and back in one second, not clamped, until the controller's tasks stop.</summary>
    private IEnumerator<Wait> Pulse(List<Material> materials, bool yellowOnly)
    {
        float c = 0f;
        bool rising = true;
        while (true)
        {
            float dt = World.Clock.DeltaTime;
            if (rising)
            {
                c += 2f * dt;
                if (c >= 1f) rising = false;
            }
            else
            {
                c -= 2f * dt;
                if (c <= 0f) rising = true;
            }
            var color = new Color4(c, c, yellowOnly ? 0f : c, 1f);
            for (int i = 0; i < materials.Count; i++) materials[i].SetColor(Material.EmissionColorProperty, color);
            yield return Wait.NextFrame;
        }
    }
}
