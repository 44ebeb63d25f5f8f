namespace Grabbington.Content;

/// <summary>A house file that cannot be built: says which file, which line and what is wrong.</summary>
public sealed class HouseFormatException : Exception
{
    public HouseFormatException(string file, int line, string problem)
        : base($"{file}:{line}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }

    public int Line { get; }

    public string Problem { get; }
}
