using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// On a screen shown over the level before it starts, what moves is slow and far off: the policemen
/// patrolling, the police car's lights. Once the level's opening (walls fading, props growing in) is
/// over, the window may draw that at <see cref="DrawRate"/> while the player does nothing; steps, game
/// time and patrols go on as ever, and any input, or leaving the screen, draws at the full rate again.
/// </summary>
public sealed class IdleDrawPace : Behaviour
{
    /// <summary>Frames a second enough for a patrol seen from afar.</summary>
    public const int DrawRate = 20;

    /// <summary>Game seconds after the screen opens by which the level's opening has ended (it ends about 1.4 s after the level is built).</summary>
    public const float OpeningSeconds = 2f;

    private double openedAt;

    protected override void OnActivate() => openedAt = World.Clock.Time;

    protected override void OnFrame() => World.IdleDrawRate = World.Clock.Time - openedAt >= OpeningSeconds ? DrawRate : 0;

    protected override void OnDeactivate()
    {
        if (Node.World is { } world) world.IdleDrawRate = 0;
    }
}
