namespace Grabbington.Platform;

/// <summary>Anything that can be destroyed while references to it remain.</summary>
public interface ILifetime
{
    bool IsAlive { get; }
}
