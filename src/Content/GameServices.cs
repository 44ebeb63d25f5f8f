using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>What a host hands the game: the platform services it runs with.</summary>
public sealed class GameServices
{
    public required IKeyValueStore Store { get; init; }

    public required IAppInfo App { get; init; }

    public required ILog Log { get; init; }

    public IAttributionService? Attribution { get; init; }

    public IAdService? Ads { get; init; }

    public IAudioBackend? Audio { get; init; }

    public IGamepadRumble? Rumble { get; init; }

    /// <summary>The player's own houses folder (<c>houses</c> beside the save), or null for none.</summary>
    public string? PlayerHousesDirectory { get; init; }
    /// <summary>The keyboard's bindings (the desktop loads them from its own settings file); defaults when not given.</summary>
    public KeyBindings? Bindings { get; init; }

    /// <summary>The player's accessibility choices (the desktop keeps them in its own settings file); all off when not given.</summary>
    public AccessibilitySettings? Accessibility { get; init; }

    /// <summary>Build settings (advert units, attribution token, privacy address, leaderboard id).</summary>
    public BuildSettings Settings { get; init; } = new();
}
