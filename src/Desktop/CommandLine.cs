/*
 * Turns the command-line arguments into one GameOptions record, or into a single error line. Each
 * option is a static field that carries its own help text and, where it takes a value, a custom
 * parser from the bottom of the class. BuildRoot gathers them once into Root, with checks on which
 * may stand together, and both Parse and Usage work from that Root. The custom parsers report a
 * bad value through AddError on the result, and Parse looks at those errors before it reads a
 * value, so what a failing parser returns is not used.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Grabbington.Game;

namespace Grabbington.Desktop;

/// <summary>
/// To add an option, declare its field above Root, list it in BuildRoot and copy its value in
/// Parse. Without the listing the parser does not recognise it, and Usage does not print it.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Both limits are inclusive and hold for width and height alike. They must stay constants,
    /// because Size uses them in relational patterns; its error message prints the same two
    /// numbers.
    /// </summary>
    private const int MinWindow = 100, MaxWindow = 8192;

    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "run without a window, with a fixed frame time of 1/60 s" };
    private static readonly Option<int> FramesOption = new("--frames") { Description = "stop after N frames", HelpName = "N", CustomParser = r => Whole(r, 0, "a whole number of frames") };
    private static readonly Option<string?> DataDirOption = new("--data-dir") { Description = "where the save, the window settings and the log live", HelpName = "DIR", CustomParser = r => Text(r, "a folder") };
    /// <summary>
    /// Nullable, so that Parse can tell a typed --seed 0 from no seed at all. The minimum of
    /// int.MinValue lets negative seeds through.
    /// </summary>
    private static readonly Option<int?> SeedOption = new("--seed") { Description = "seed of the shared random generator", HelpName = "N", CustomParser = r => Whole(r, int.MinValue, "a 32-bit whole number") };
    private static readonly Option<string?> ScreenshotOption = new("--screenshot") { Description = "save a PNG of the window and exit", HelpName = "PATH", CustomParser = r => Text(r, "a file path") };
    /// <summary>
    /// The factory supplies 2 when the option is absent; Seconds runs for a typed value.
    /// </summary>
    private static readonly Option<float> AfterSecondsOption = new("--after-seconds") { Description = "when the screenshot is taken (default 2)", HelpName = "S", DefaultValueFactory = _ => 2f, CustomParser = Seconds };
    private static readonly Option<bool> WindowedOption = new("--windowed") { Description = "open in a window" };
    private static readonly Option<bool> FullscreenOption = new("--fullscreen") { Description = "open in full screen" };
    /// <summary>
    /// The first name is the option's own and the second an alias for it. The custom parser is
    /// needed because a WxH pair is one token that has to become a tuple.
    /// </summary>
    private static readonly Option<(int W, int H)?> SizeOption = new("--size", "--window") { Description = "the window's size at start (default: landscape, sized to the monitor, or as last left)", HelpName = "WxH", CustomParser = Size };
    private static readonly Option<Grabbington.Platform.GraphicsQuality?> QualityOption = new("--quality") { Description = "the 3D scene's quality: auto (holds 60 fps), high, medium or low", HelpName = "LEVEL", CustomParser = Quality };
    private static readonly Option<bool> ResetSaveOption = new("--reset-save") { Description = "move the save aside as a dated backup and start afresh" };
    private static readonly Option<bool> AutoplayOption = new("--autoplay") { Description = "let the autoplay bot play" };
    /// <summary>
    /// The minimum of 1 keeps 0 free to mean that no number was given: an absent option reads as 0,
    /// which the autoplay code takes as no limit.
    /// </summary>
    private static readonly Option<int> LevelsOption = new("--levels") { Description = "with --autoplay: stop after N levels", HelpName = "N", CustomParser = r => Whole(r, 1, "a number of levels, 1 or more") };
    private static readonly Option<string?> HouseOption = new("--house") { Description = "show that house open, from the overview camera", HelpName = "NAME", CustomParser = r => Text(r, "a house name") };
    private static readonly Option<bool> GalleryOption = new("--gallery") { Description = "show every model and effect, a page every 3 s, for review" };
    private static readonly Option<int?> GalleryPageOption = new("--gallery-page") { Description = "start the gallery on page N", HelpName = "N", CustomParser = r => Whole(r, 0, "a page number") };
    private static readonly Option<string?> DemoOption = new("--demo") { Description = "show a renderer check scene instead of the game", HelpName = "NAME", CustomParser = r => Text(r, "a scene name") };
    private static readonly Option<bool> BenchRenderOption = new("--bench-render") { Description = "draw 1000 meshes and an interface for 600 frames, print fps" };
    /// <summary>
    /// Hidden options parse like the others, but Usage leaves them out, so they need no
    /// description.
    /// </summary>
    private static readonly Option<int> SaveStressOption = new("--save-stress") { Hidden = true, CustomParser = r => Whole(r, 1, "a number of writes") };
    private static readonly Option<int> HouseStressOption = new("--house-stress") { Hidden = true, CustomParser = r => Whole(r, 1, "a number of house saves") };
    private static readonly Option<string?> ExportIconsOption = new("--export-icons") { Hidden = true, CustomParser = r => Text(r, "a folder") };
    private static readonly Option<int?> GenerateHouseOption = new("--generate-house") { Description = "print a new house file made from the seed N, and exit", HelpName = "N", CustomParser = r => Whole(r, int.MinValue, "a 32-bit whole number (the seed)") };
    private static readonly Option<HouseDifficulty?> DifficultyOption = new("--difficulty") { Description = "with --generate-house: easy, medium (the default) or hard", HelpName = "D", CustomParser = Difficulty };
    private static readonly Option<bool> VerboseOption = new("--verbose") { Description = "print every log line on standard error, not only warnings and errors" };
    private static readonly Option<bool> VersionOption = new("--version") { Description = "print the version and exit" };
    private static readonly Option<bool> HelpOption = new("--help", "-h") { Description = "print this help and exit" };

    /// <summary>
    /// Static fields are initialised from top to bottom, so this line has to stay below every
    /// option: moved above them, BuildRoot would collect nulls.
    /// </summary>
    private static readonly RootCommand Root = BuildRoot();

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Grabbington, a casual 3D robbery game");
        // Help and version are answered here, not by the parser's own actions, so that every way out is one exit code.
        root.Options.Clear();
        // The order here is the order of the lines in --help, since Usage walks Root.Options.
        foreach (var o in new Option[]
                 {
                     WindowedOption, FullscreenOption, SizeOption, QualityOption, DataDirOption, SeedOption, HeadlessOption, FramesOption,
                     AutoplayOption, LevelsOption, ScreenshotOption, AfterSecondsOption, GalleryOption, GalleryPageOption,
                     HouseOption, ResetSaveOption, DemoOption, BenchRenderOption, SaveStressOption, HouseStressOption, ExportIconsOption,
                     GenerateHouseOption, DifficultyOption, VerboseOption, VersionOption, HelpOption,
                 })
            root.Options.Add(o);
        // These rules span two options, so no single option's parser could check them. They test
        // whether an option was given, not its value.
        root.Validators.Add(r =>
        {
            if (r.GetResult(WindowedOption) is not null && r.GetResult(FullscreenOption) is not null)
                r.AddError("--windowed and --fullscreen cannot be used together");
            if (r.GetResult(LevelsOption) is not null && r.GetResult(AutoplayOption) is null)
                r.AddError("--levels needs --autoplay");
            if (r.GetResult(DifficultyOption) is not null && r.GetResult(GenerateHouseOption) is null)
                r.AddError("--difficulty needs --generate-house");
        });
        return root;
    }

    /// <summary>The option list printed by --help, written from the options themselves.</summary>
    public static string Usage
    {
        get
        {
            var sb = new StringBuilder("Usage: Grabbington [options]\n");
            foreach (var o in Root.Options)
            {
                // Aliases follow the main name, then the value's placeholder: "--size, --window
                // WxH" is 20 characters, padded to 24 so that the descriptions line up. A longer
                // entry would not be cut, only push its description to the right.
                if (o.Hidden) continue;
                var names = string.Join(", ", new[] { o.Name }.Concat(o.Aliases));
                var left = o.HelpName is null ? names : names + " " + o.HelpName;
                sb.Append("  ").Append(left.PadRight(24)).Append(' ').Append(o.Description).Append('\n');
            }
            return sb.ToString();
        }
    }

    /// <summary>Parses the arguments; returns an error line, or null when they are good.</summary>
    public static string? Parse(string[] args, out GameOptions options)
    {
        // The out value is set before parsing, so a caller that gets an error still holds a
        // default GameOptions, not null.
        options = new GameOptions();
        var r = Root.Parse(args);
        // Only the first error is reported. This comes before the help flag is read, so --help
        // beside a bad option gives the error line.
        if (r.Errors.Count > 0) return r.Errors[0].Message;
        var size = r.GetValue(SizeOption);
        var galleryPage = r.GetValue(GalleryPageOption);
        var seed = r.GetValue(SeedOption);
        // Nullable results are split into a value and a flag where a default alone would be
        // ambiguous: without --size the options carry 540 by 960 with SizeGiven false. A
        // --gallery-page by itself also turns the gallery on.
        options = new GameOptions
        {
            Headless = r.GetValue(HeadlessOption),
            Frames = r.GetValue(FramesOption),
            DataDir = r.GetValue(DataDirOption),
            Seed = seed ?? 0,
            SeedGiven = seed.HasValue,
            Screenshot = r.GetValue(ScreenshotOption),
            AfterSeconds = r.GetValue(AfterSecondsOption),
            Windowed = r.GetValue(WindowedOption),
            Fullscreen = r.GetValue(FullscreenOption),
            WindowWidth = size?.W ?? 540,
            WindowHeight = size?.H ?? 960,
            SizeGiven = size.HasValue,
            ResetSave = r.GetValue(ResetSaveOption),
            Autoplay = r.GetValue(AutoplayOption),
            Levels = r.GetValue(LevelsOption),
            Quality = r.GetValue(QualityOption),
            House = r.GetValue(HouseOption),
            Gallery = r.GetValue(GalleryOption) || galleryPage.HasValue,
            GalleryPage = galleryPage ?? 0,
            Demo = r.GetValue(DemoOption),
            BenchRender = r.GetValue(BenchRenderOption),
            SaveStress = r.GetValue(SaveStressOption),
            HouseStress = r.GetValue(HouseStressOption),
            ExportIcons = r.GetValue(ExportIconsOption),
            GenerateHouse = r.GetValue(GenerateHouseOption),
            Difficulty = r.GetValue(DifficultyOption) ?? HouseDifficulty.Medium,
            Verbose = r.GetValue(VerboseOption),
            ShowVersion = r.GetValue(VersionOption),
            ShowHelp = r.GetValue(HelpOption),
        };
        return null;
    }

    /// <summary>
    /// Prefers the name as the user typed it, so a bad --window value is reported under --window
    /// and not under --size. The argument's own name is the fallback when there is no typed token.
    /// </summary>
    private static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.IdentifierToken?.Value ?? r.Argument.Name;

    /// <summary>
    /// Accepts digits with an optional leading sign, and no spaces or thousands separators. A
    /// number beyond 32 bits fails TryParse and gets the same message as a word. For example,
    /// --levels 0 parses but is below the minimum of 1, giving "--levels needs a number of levels,
    /// 1 or more, not '0'".
    /// </summary>
    private static int Whole(ArgumentResult r, int min, string what)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min) return n;
        r.AddError($"{OptionName(r)} needs {what}, not '{token}'");
        return 0;
    }

    /// <summary>
    /// Refuses an empty or blank value, but does not check that the folder, file or name exists.
    /// </summary>
    private static string? Text(ArgumentResult r, string what)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!string.IsNullOrWhiteSpace(token)) return token;
        r.AddError($"{OptionName(r)} needs {what}");
        return null;
    }

    private static float Seconds(ArgumentResult r)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The invariant culture makes the decimal mark a point on every system, so 2.5 is read and
        // 2,5 refused. The finite check is needed because infinity parses as a float and would
        // pass the test against zero.
        if (float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0) return s;
        r.AddError($"{OptionName(r)} needs a number of seconds, not '{token}'");
        return 0;
    }

    private static Grabbington.Platform.GraphicsQuality? Quality(ArgumentResult r)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (Grabbington.Platform.GraphicsQualityNames.TryParse(token, out var q)) return q;
        r.AddError($"{OptionName(r)} needs auto, high, medium or low, not '{token}'");
        return null;
    }

    private static HouseDifficulty? Difficulty(ArgumentResult r)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        switch (token.ToLowerInvariant())
        {
            case "easy": return HouseDifficulty.Easy;
            case "medium": return HouseDifficulty.Medium;
            case "hard": return HouseDifficulty.Hard;
        }
        r.AddError($"{OptionName(r)} needs easy, medium or hard, not '{token}'");
        return null;
    }

    private static (int, int)? Size(ArgumentResult r)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Splitting on either case of x allows 1280X720, while 1280x720x2 yields three parts and
        // is refused. NumberStyles.None admits digits only, so signs and spaces fail too, and
        // 99x720 fails on the lower limit.
        var parts = token.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinWindow and <= MaxWindow && h is >= MinWindow and <= MaxWindow)
            return (w, h);
        r.AddError($"{OptionName(r)} needs a size such as 1280x720 (each side {MinWindow} to {MaxWindow}), not '{token}'");
        return null;
    }
}
