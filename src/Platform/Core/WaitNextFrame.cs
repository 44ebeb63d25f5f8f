/*
 * Carries no data: TaskScheduler.Resume recognises this wait by its type alone.
 */
namespace Grabbington.Platform;

public sealed class WaitNextFrame : Wait
{
    internal WaitNextFrame() { }
}
