using Xunit.Abstractions;

namespace Grabbington.Content.Tests.Reliability;

/// <summary>Figures a reliability run reports: to the test output, and to a file the check script prints.</summary>
internal static class Figures
{
    // Test classes run side by side: one writer at a time, or an append finds the file held open.
    private static readonly object writing = new();

    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "reliability-figures.txt");

    public static void Print(ITestOutputHelper output, string line)
    {
        output.WriteLine(line);
        lock (writing) File.AppendAllText(FilePath, line + Environment.NewLine);
    }

}
