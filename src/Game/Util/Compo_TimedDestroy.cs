using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Ends its node's life <see cref="timer"/> seconds of game time after each activation: destroyed,
/// returned to the object pool, or hidden. Hiding the node earlier stops the wait; the next
/// activation waits the full timer again.
/// </summary>
public sealed class Compo_TimedDestroy : Behaviour
{
    public enum DestroyType
    {
        total = 0,
        newDestroy = 1,
        disable = 2,
    }

    public DestroyType destroyType;
    public float timer;

    protected override void OnActivate()
    {
        // Disabling only the behaviour leaves its task running; never let two waits overlap.
        StopTask(nameof(TimedEnd));
        StartTask(TimedEnd(), nameof(TimedEnd));
    }

    private IEnumerator<Wait> TimedEnd()
    {
        yield return Wait.Seconds(timer);
        switch (destroyType)
        {
            case DestroyType.disable:
                Node.SetActive(false);
                break;
            case DestroyType.newDestroy:
                Manager_Storage.NewDestroy(Node);
                break;
            default:
                Node.Destroy();
                break;
        }
    }
}
