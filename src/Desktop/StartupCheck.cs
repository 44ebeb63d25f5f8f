using Grabbington.Content;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>Checks the content the game cannot run without before anything starts.</summary>
public static class StartupCheck
{
    /// <summary>Reads every house; on a bad one writes one line naming the file and the fault and returns the exit code, else null.</summary>
    public static int? Houses(TextWriter error, ILog log, string? directory = null)
    {
        try
        {
            HouseLibrary.Load(directory);
            return null;
        }
        catch (HouseFormatException e)
        {
            Stopped(log, e.Message);
            error.WriteLine("grabbington: cannot start: " + e.Message);
            return 3;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stopped(log, e.Message);
            error.WriteLine("grabbington: cannot start: the houses could not be read: " + e.Message);
            return 3;
        }
    }

    // The file keeps the fault among the run's lines; the console has the one line written above.
    private static void Stopped(ILog log, string message)
    {
        if (log is TextLog text) text.WriteToFile(LogLevel.Error, "start-up stopped: " + message);
        else log.Error("start-up stopped: " + message);
    }
}
