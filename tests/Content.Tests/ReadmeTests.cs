/*
 * Holds the README to the game: it raises Progress from 0, collects the first three boss levels
 * and looks for their numbers in the text.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

public sealed class ReadmeTests
{
    private static string Readme()
    {
        // Climbs from the test binaries until a parent folder holds the solution file.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Grabbington.sln"))) return File.ReadAllText(Path.Combine(d.FullName, "README.md"));
        throw new InvalidOperationException("no checkout above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_readme_names_the_levels_the_game_makes_boss_houses()
    {
        GameStatics.Reset(new MemoryKeyValueStore());
        var shown = new List<int>();
        for (int progress = 0; shown.Count < 3; progress++)
        {
            ManagerSave.Progress = progress;
            // Progress counts from 0 and levels from 1: Progress 8 is level 9.
            if (ManagerMain.IsBossLevel) shown.Add(progress + 1);
        }

        Assert.Contains($"boss` houses come at levels {shown[0]}, {shown[1]}, {shown[2]} and so on, every ninth", Readme().Replace("\n", " "));
    }
}
