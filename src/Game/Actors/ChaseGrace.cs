using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// A watcher's moment of doubt, for a player who asks for it (<see cref="AccessibilitySettings.PoliceGrace"/>):
/// a policeman's cone or a camera that sees the thief watches it for <see cref="AccessibilitySettings.GraceSeconds"/>
/// of game time first, and the chase begins only if the thief is still in its view then and not hidden
/// in its box. Without the setting the watcher acts at once, as it always has. It sits beside the view
/// volume; the looks of the policeman and the camera show a question mark while it watches.
/// </summary>
public sealed class ChaseGrace : Behaviour
{
    private Collider? view, thief;
    private Func<bool>? stillSees;
    private Action? chase;
    private float left;

    /// <summary>Whether a thief seen is being watched right now.</summary>
    public bool Watching => chase is not null;

    /// <summary>Whether a watcher with this behaviour should watch before it acts, in this world.</summary>
    public static bool Holds(World world) => AccessibilitySettings.GraceOn(world);

    /// <summary>
    /// Starts watching <paramref name="thiefBody"/> inside <paramref name="viewVolume"/>; at the end of the
    /// grace <paramref name="seen"/> is called if the thief is still there, its body not hidden, and
    /// <paramref name="sees"/> (when given) still holds. A second call while one watch runs changes nothing.
    /// </summary>
    public void Watch(Collider viewVolume, Collider thiefBody, Action seen, Func<bool>? sees = null)
    {
        if (Watching) return;
        view = viewVolume;
        thief = thiefBody;
        stillSees = sees;
        chase = seen;
        left = AccessibilitySettings.GraceSeconds;
    }

    /// <summary>Stops a watch without acting on it.</summary>
    public void Cancel()
    {
        chase = null;
        stillSees = null;
        view = thief = null;
    }

    protected override void OnFrame()
    {
        if (chase is null) return;
        left -= World.Clock.DeltaTime;
        if (left > 0f) return;
        var act = chase;
        bool seen = view is not null && thief is not null && thief.Enabled
            && PhysicsWorld.Of(World)?.Touching(view, thief) == true && (stillSees?.Invoke() ?? true);
        Cancel();
        if (seen) act();
    }

    protected override void OnDeactivate() => Cancel();
}
