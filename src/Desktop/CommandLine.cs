using System.Globalization;

namespace Grabbington.Desktop;

/// <summary>The options the executable takes.</summary>
public sealed class GameOptions
{
    public bool Headless { get; set; }

    public int Frames { get; set; }

    public string? DataDir { get; set; }

    public int Seed { get; set; }

    public bool SeedGiven { get; set; }

    public string? Screenshot { get; set; }

    public float AfterSeconds { get; set; } = 2f;

    /// <summary>Show this house open from the overview camera instead of playing.</summary>
    public string? House { get; set; }

    public bool Gallery { get; set; }

    public int GalleryPage { get; set; }

    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>Developer option: write the save this many times in a row and exit (the save-durability test kills it midway).</summary>
    public int SaveStress { get; set; }

    /// <summary>A demo scene to show instead of the game (renderer checks).</summary>
    public string? Demo { get; set; }

    /// <summary>Draw the benchmark scene for N frames and print frames per second and allocations.</summary>
    public bool BenchRender { get; set; }

    /// <summary>The window's starting size (the game's screen stays 540 x 960, letterboxed).</summary>
    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;
}

public static class CommandLine
{
    public const string Usage = """
        Usage: Grabbington [options]
          --headless            run without a window (with --frames N)
          --frames N            stop after N frames
          --data-dir DIR        where the save and the log live
          --seed N              seed of the shared random generator
          --screenshot PATH     save a PNG of the window and exit
          --after-seconds S     when to take the screenshot (default 2)
          --house NAME          show that house open, from the overview camera
          --demo NAME           show a renderer demo scene instead of the game
          --window WxH          starting window size (default 540x960)
          --bench-render        draw 1000 meshes and an interface for 600 frames, print fps
          --gallery             show every model and effect in turn, for review
          --gallery-page N      the gallery page to start on (default 0)
          --version             print the version
          --help                print this help
        """;

    /// <summary>Parses the arguments; returns an error line, or null when they are good.</summary>
    public static string? Parse(string[] args, out GameOptions options)
    {
        options = new GameOptions();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": options.Headless = true; break;
                case "--save-stress":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1) return "--save-stress needs a number of writes";
                    options.SaveStress = n;
                    break;
                case "--gallery": options.Gallery = true; break;
                case "--gallery-page":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var gp) || gp < 0) return "--gallery-page needs a page number";
                    options.Gallery = true;
                    options.GalleryPage = gp;
                    break;
                case "--help" or "-h": options.ShowHelp = true; break;
                case "--version": options.ShowVersion = true; break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f < 0) return "--frames needs a whole number of frames";
                    options.Frames = f;
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) return "--seed needs a 32-bit whole number";
                    options.Seed = s;
                    options.SeedGiven = true;
                    break;
                case "--data-dir":
                    options.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(options.DataDir)) return "--data-dir needs a folder";
                    break;
                case "--screenshot":
                    options.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(options.Screenshot)) return "--screenshot needs a file path";
                    break;
                case "--after-seconds":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || sec < 0) return "--after-seconds needs a number of seconds";
                    options.AfterSeconds = sec;
                    break;
                case "--house":
                    options.House = Next();
                    if (string.IsNullOrWhiteSpace(options.House)) return "--house needs a house name";
                    break;
                case "--bench-render": options.BenchRender = true; break;
                case "--window":
                {
                    var parts = (Next() ?? "").Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var ww)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var wh)
                        || ww < 100 || wh < 100 || ww > 8192 || wh > 8192)
                        return "--window needs a size such as 1280x720";
                    options.WindowWidth = ww;
                    options.WindowHeight = wh;
                    break;
                }
                case "--demo":
                    options.Demo = Next();
                    if (string.IsNullOrWhiteSpace(options.Demo)) return "--demo needs a scene name";
                    break;
                default:
                    return $"unknown option '{a}' (see --help)";
            }
        }
        return null;
    }
}
