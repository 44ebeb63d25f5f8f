using Grabbington.Content;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>Checks the content the game cannot run without before anything shows.</summary>
public static class StartupCheck
{
    /// <summary>Reads every house; on a bad one writes one line naming the file and the fault and returns the exit code, else null.</summary>
    public static int? Houses(TextWriter error, ILog log, string? directory = null) => Checked(error, log, () => HouseLibrary.Load(directory), out _);

    /// <summary>Starts reading and checking every house on another thread, so that the window opens meanwhile.</summary>
    public static Task<HouseLibrary> StartHouses(string? directory) => Task.Run(() => HouseLibrary.Load(directory));

    /// <summary>Waits for the houses <paramref name="loading"/> reads; as <see cref="Houses(TextWriter, ILog, string)"/>, with the houses read.</summary>
    public static int? Houses(TextWriter error, ILog log, Task<HouseLibrary> loading, out HouseLibrary? library) =>
        Checked(error, log, () => loading.GetAwaiter().GetResult(), out library);

    private static int? Checked(TextWriter error, ILog log, Func<HouseLibrary> load, out HouseLibrary? library)
    {
        library = null;
        try
        {
            library = load();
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
