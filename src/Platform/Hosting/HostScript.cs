using System.Runtime.CompilerServices;

namespace Grabbington.Platform;

/// <summary>
/// A test's script of named steps over a headless host, run in the order they are written: a step
/// does something (and may check what it sees), an assert says what must hold at that point, an
/// until steps the host until something happens, within a limit of game time. A failure names its
/// step, the step's number in the script and the line of the test it is written on.
/// </summary>
public sealed class HostScript
{
    private readonly HeadlessHost host;

    public HostScript(HeadlessHost host) => this.host = host;

    /// <summary>Steps, asserts and untils run so far, the failing one included.</summary>
    public int Count { get; private set; }

    public void Step(string name, Action action, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        Count++;
        try
        {
            action();
        }
        catch (Exception e) when (e is not StepFailedException)
        {
            throw Failed(name, file, line, e.Message, e);
        }
    }

    /// <summary>The condition reads the world's state, entered.</summary>
    public void Assert(string name, Func<bool> condition, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        Count++;
        bool held;
        try
        {
            using var entered = host.World.Enter();
            held = condition();
        }
        catch (Exception e) when (e is not StepFailedException)
        {
            throw Failed(name, file, line, e.Message, e);
        }
        if (!held) throw Failed(name, file, line, "it does not hold", null);
    }

    public void Until(string name, Func<bool> condition, float maxSeconds, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        Count++;
        try
        {
            host.RunUntil(condition, maxSeconds, name);
        }
        catch (TimeoutException)
        {
            throw Failed(name, file, line, $"it did not happen within {maxSeconds} s of game time", null);
        }
        catch (Exception e) when (e is not StepFailedException)
        {
            throw Failed(name, file, line, e.Message, e);
        }
    }

    private StepFailedException Failed(string name, string file, int line, string why, Exception? inner) =>
        new($"step {Count} '{name}' ({Path.GetFileName(file)}:{line}) failed: {why}", inner);
}

/// <summary>A step of a <see cref="HostScript"/> failed; the message names the step and its line.</summary>
public sealed class StepFailedException(string message, Exception? inner) : Exception(message, inner);
