using System.Numerics;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Turns the touch points a device reports each frame (id and position only) into touches with
/// their five phases: a new id began, a known one moved or stayed, a vanished one ended (reported
/// once), and every live one is cancelled when the window loses them (focus lost).
/// </summary>
public sealed class TouchTracker
{
    private readonly Dictionary<int, Vector2> last = new();
    private readonly Dictionary<int, Vector2> seen = new();
    private readonly List<int> scratch = new();

    /// <summary>The touches of this frame, in the order the device listed them, ended ones last.</summary>
    public List<Touch> Current { get; } = new();

    /// <summary>Feeds one frame: <paramref name="points"/> are the touch points down now, in logical pixels.</summary>
    public void Update(ReadOnlySpan<(int Id, Vector2 Position)> points, bool cancelled = false)
    {
        Current.Clear();
        seen.Clear();
        if (cancelled)
        {
            foreach (var kv in last) Current.Add(new Touch(kv.Key, kv.Value, Vector2.Zero, TouchPhase.Canceled));
            last.Clear();
            return;
        }
        foreach (var (id, pos) in points)
        {
            if (seen.ContainsKey(id)) continue;
            seen[id] = pos;
            if (last.TryGetValue(id, out var before))
            {
                var d = pos - before;
                Current.Add(new Touch(id, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else Current.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        scratch.Clear();
        foreach (var kv in last)
        {
            if (!seen.ContainsKey(kv.Key)) scratch.Add(kv.Key);
        }
        foreach (var id in scratch) Current.Add(new Touch(id, last[id], Vector2.Zero, TouchPhase.Ended));
        last.Clear();
        foreach (var kv in seen) last[kv.Key] = kv.Value;
    }
}
