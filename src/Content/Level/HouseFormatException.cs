namespace Grabbington.Content;

/// <summary>A house file that cannot be built: says which file, which line (0: the whole file) and what is wrong.</summary>
public sealed class HouseFormatException : Exception
{
    public HouseFormatException(string file, int line, string problem)
        : base(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }

    public int Line { get; }

    public string Problem { get; }
}
