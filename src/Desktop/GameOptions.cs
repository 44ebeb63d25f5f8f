using Grabbington.Game;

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

    /// <summary>Developer option: save a house from the editor this many times in a row and exit (durability checks kill it midway).</summary>
    public int HouseStress { get; set; }

    /// <summary>Packaging option: write the game's icon files into this folder and exit (the release build puts them in its archives).</summary>
    public string? ExportIcons { get; set; }

    /// <summary>A demo scene to show instead of the game (renderer checks).</summary>
    public string? Demo { get; set; }

    /// <summary>Draw the benchmark scene for N frames and print frames per second and allocations.</summary>
    public bool BenchRender { get; set; }

    /// <summary>The window's starting size; the game's screen takes whatever shape the window has.</summary>
    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;

    /// <summary>True when --size (or --window) was given: it wins over the remembered window size.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>Forced into a window or into full screen for this run; both false: as remembered.</summary>
    public bool Windowed { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Move the save aside as a dated backup before starting.</summary>
    public bool ResetSave { get; set; }

    /// <summary>Let the autoplay bot play instead of the mouse.</summary>
    public bool Autoplay { get; set; }

    /// <summary>Levels the autoplay bot plays before the program exits (0: until closed).</summary>
    public int Levels { get; set; }

    /// <summary>The graphics setting for this run; null: as remembered.</summary>
    public Grabbington.Platform.GraphicsQuality? Quality { get; set; }
    /// <summary>Print the house the generator makes from this seed, and exit (null: play).</summary>
    public int? GenerateHouse { get; set; }

    /// <summary>The difficulty the generated house is made for.</summary>
    public HouseDifficulty Difficulty { get; set; } = HouseDifficulty.Medium;

    /// <summary>Every log line on standard error, not only warnings and errors (the log file always has them all).</summary>
    public bool Verbose { get; set; }
}
