namespace Grabbington.Desktop;

/// <summary>Where the save and the log live: --data-dir, else GRABBINGTON_DATA_DIR, else the per-user data folder.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "GRABBINGTON_DATA_DIR";

    /// <summary>
    /// Only names the folder: nothing is made here. The lock step makes it, where a folder that cannot be
    /// made (a read-only home among them) is one line and the data-folder exit code, whichever folder it is.
    /// </summary>
    public static string Resolve(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".config");
        return Path.GetFullPath(Path.Combine(baseDir, "grabbington"));
    }
}
