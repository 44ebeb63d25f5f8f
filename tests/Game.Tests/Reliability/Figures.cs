using Xunit.Abstractions;

namespace Grabbington.Game.Tests.Reliability;

/// <summary>Figures a reliability run reports: to the test output, and to a file the check script prints.</summary>
internal static class Figures
{
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "reliability-figures.txt");

    public static void Print(ITestOutputHelper output, string line)
    {
        output.WriteLine(line);
        File.AppendAllText(FilePath, line + Environment.NewLine);
    }
}
