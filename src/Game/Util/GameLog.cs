using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The game's diagnostic log channel; static managers write here, the host points it at its log.</summary>
public static class GameLog
{
    public static ILog Sink { get => GameState.Current.log; set => GameState.Current.log = value; }

    public static void Log(string message) => Sink.Info(message);

    public static void LogWarning(string message) => Sink.Warning(message);

    public static void LogError(string message) => Sink.Error(message);
}
