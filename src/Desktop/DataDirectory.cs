/*
 * A path from the command line or the environment is made absolute against the current directory
 * and used as it is; the fallback gets a subfolder of its own.
 */
namespace Grabbington.Desktop;

/// <summary>Where the save and the log live: --data-dir, else GRABBINGTON_DATA_DIR, else the per-user data folder.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "GRABBINGTON_DATA_DIR";

    public static string Resolve(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        // GetFolderPath answers with an empty string when the system has no such folder.
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, "grabbington");
    }
}
