/*
 * Holds a duration in game seconds, immutable so Wait.Seconds can share instances.
 */
namespace Grabbington.Platform;

public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => Duration = seconds;

    public float Duration { get; }
}
