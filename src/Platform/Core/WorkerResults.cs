using System.Diagnostics.CodeAnalysis;

namespace Grabbington.Platform;

/// <summary>Results made on worker threads, handed to a world's frames as its host says (<see cref="World.WaitsForWorkers"/>).</summary>
public static class WorkerResults
{
    /// <summary>
    /// The result of <paramref name="work"/> for this frame. Where the frames wait for workers, a result
    /// still being made is waited for here; elsewhere it is false until the work is done. False for no
    /// work and for work that failed.
    /// </summary>
    public static bool TryTake<T>(this World world, Task<T>? work, [MaybeNullWhen(false)] out T result)
    {
        result = default;
        if (work is null) return false;
        if (!work.IsCompleted && world.WaitsForWorkers)
        {
            try
            {
                work.Wait();
            }
            catch (AggregateException)
            {
                // A failed result is no result, as it is when it fails unwatched.
            }
        }
        if (!work.IsCompletedSuccessfully) return false;
        result = work.Result;
        return true;
    }
}
