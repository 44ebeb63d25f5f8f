namespace Grabbington.Desktop;

/// <summary>Why the data folder cannot be used, in one line for the player.</summary>
public sealed class DataFolderException : Exception
{
    /// <summary>Exit code: the data folder or the save in it cannot be used.</summary>
    public const int Unusable = 4;

    /// <summary>Exit code: another copy of the game holds the data folder.</summary>
    public const int InUse = 5;

    public DataFolderException(string message, int exitCode = Unusable)
        : base(message) => ExitCode = exitCode;

    public int ExitCode { get; }
}
