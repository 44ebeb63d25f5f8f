using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The log of the generator's own worlds: a rating plays hundreds of levels, and none of their lines is anyone's news.</summary>
internal sealed class SilentLog : ILog
{
    public void Write(LogLevel level, string message) { }
}
