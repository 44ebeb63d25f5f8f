namespace Grabbington.Platform;

/// <summary>The diagnostic log: plain text lines.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}
