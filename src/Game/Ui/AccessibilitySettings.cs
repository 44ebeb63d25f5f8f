using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// What a player may ask of the game to make it easier to play: calmer motion, a slower game, and a
/// moment's grace before the police give chase. Every one is off on a fresh start. The game reads them
/// where they apply, each time, so a change made from the pause card holds for the level in progress;
/// the desktop keeps them in its own settings file, not in the save.
/// </summary>
public sealed class AccessibilitySettings
{
    /// <summary>The game speeds a player may choose, in percent of the game's own.</summary>
    public static readonly IReadOnlyList<int> GameSpeeds = new[] { 100, 80, 60 };

    /// <summary>Game seconds a policeman or camera watches a thief it has seen before the chase begins.</summary>
    public const float GraceSeconds = 1f;

    private bool reduceMotion, policeGrace;
    private int gameSpeed = 100;

    /// <summary>Raised after any setting changes, so that the desktop can keep it.</summary>
    public event Action? Changed;

    /// <summary>No screen shake, slow motion, camera glides, confetti or pop-in overshoot: cuts and fades instead.</summary>
    public bool ReduceMotion
    {
        get => reduceMotion;
        set => Set(ref reduceMotion, value);
    }

    /// <summary>The speed a level runs at, in percent: one of <see cref="GameSpeeds"/>.</summary>
    public int GameSpeed
    {
        get => gameSpeed;
        set
        {
            // A hand-edited value takes the nearest speed offered.
            int nearest = GameSpeeds.OrderBy(s => Math.Abs(s - value)).First();
            if (nearest == gameSpeed) return;
            gameSpeed = nearest;
            Changed?.Invoke();
        }
    }

    /// <summary>A thief seen gets <see cref="GraceSeconds"/> to hide or slip away before the chase begins.</summary>
    public bool PoliceGrace
    {
        get => policeGrace;
        set => Set(ref policeGrace, value);
    }

    /// <summary>The level's clock factor for the chosen speed.</summary>
    public float SpeedFactor => gameSpeed / 100f;

    /// <summary>The next speed on the settings screen's button, round from the slowest to the game's own.</summary>
    public int NextGameSpeed()
    {
        int i = 0;
        for (int k = 0; k < GameSpeeds.Count; k++)
            if (GameSpeeds[k] == gameSpeed) i = k;
        return GameSpeeds[(i + 1) % GameSpeeds.Count];
    }

    private void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        Changed?.Invoke();
    }

    /// <summary>The world's settings; a world the game did not build has none, and every setting reads as off.</summary>
    public static AccessibilitySettings? Of(World world) => world.Services.Get<AccessibilitySettings>();

    public static bool ReducedMotion(World world) => Of(world)?.ReduceMotion ?? false;

    public static bool GraceOn(World world) => Of(world)?.PoliceGrace ?? false;
}
