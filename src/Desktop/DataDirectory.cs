using System.Runtime.InteropServices;

namespace Grabbington.Desktop;

/// <summary>
/// Where the save and the log live: --data-dir, else GRABBINGTON_DATA_DIR, else the per-user local
/// application data folder each system keeps for it, plus "grabbington". Earlier builds kept it in
/// the per-user configuration folder instead (<see cref="UserFolders.Old"/>); the start-up moves a
/// save found there (<see cref="SaveMove"/>).
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "GRABBINGTON_DATA_DIR";

    public const string FolderName = "grabbington";

    /// <summary>
    /// The folder this run uses, only named: nothing is made here. The lock step makes it, where a folder
    /// that cannot be made (a read-only home among them) is one line and the data-folder exit code.
    /// </summary>
    /// <exception cref="DataFolderException">No option or variable names one and the user has no home folder to put it in.</exception>
    public static string Resolve(string? fromCommandLine, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var env = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return UserFolders.Of(environment).Current;
    }
}

/// <summary>This user's data folder as the running system expects it, and the one earlier builds used.</summary>
/// <param name="Current">The per-user local application data folder + grabbington: ~/.local/share (or
/// $XDG_DATA_HOME) on Linux, %LOCALAPPDATA% on Windows, ~/Library/Application Support on macOS.</param>
/// <param name="Old">Where builds before it kept the save: the per-user configuration folder + grabbington
/// (~/.config or $XDG_CONFIG_HOME on Linux and macOS, %APPDATA% on Windows); null where there is none.</param>
public sealed record UserFolders(string Current, string? Old)
{
    public static UserFolders Of(Func<string, string?> environment) =>
        For(OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux,
            environment, f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The folders on <paramref name="system"/>, from its environment variables, else from the system's own answer.</summary>
    public static UserFolders For(OSPlatform system, Func<string, string?> environment, Func<Environment.SpecialFolder, string> systemFolder)
    {
        // A relative value is not a folder the system means: it is passed over, as the desktop standards say.
        string? Rooted(string? p) => !string.IsNullOrWhiteSpace(p) && Path.IsPathRooted(p) ? p : null;
        string Under(string? dir, string what) => Path.Combine(Rooted(dir) ?? throw new DataFolderException(
            $"there is no {what} to keep the save in; start the game with --data-dir and a folder"), DataDirectory.FolderName);
        string? Maybe(string? dir) => Rooted(dir) is { } d ? Path.Combine(d, DataDirectory.FolderName) : null;

        if (system == OSPlatform.Windows)
            return new(
                Under(Rooted(environment("LOCALAPPDATA")) ?? systemFolder(Environment.SpecialFolder.LocalApplicationData), "local application data folder (LOCALAPPDATA)"),
                Maybe(Rooted(environment("APPDATA")) ?? systemFolder(Environment.SpecialFolder.ApplicationData)));
        var home = Rooted(environment("HOME")) ?? Rooted(systemFolder(Environment.SpecialFolder.UserProfile));
        string? InHome(params string[] parts) => home is null ? null : Path.Combine([home, .. parts]);
        var config = Rooted(environment("XDG_CONFIG_HOME")) ?? InHome(".config");
        if (system == OSPlatform.OSX)
            return new(Under(InHome("Library", "Application Support"), "home folder (HOME)"), Maybe(config));
        return new(Under(Rooted(environment("XDG_DATA_HOME")) ?? InHome(".local", "share"), "home folder (HOME)"), Maybe(config));
    }
}
