/*
 * Severity of a log line, declared from least to most severe.
 */
namespace Grabbington.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
