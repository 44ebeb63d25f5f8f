using Xunit.Abstractions;

namespace Grabbington.Content.Tests.Layout;

/// <summary>
/// Every screen, card and tip, and the editor, at 1280 x 800 and the designed interface scale: no
/// letter is drawn under 12 pixels high. Measured on the laid-out text as the window draws it (its
/// size after any shrink to fit its box), with the face's own letters: the height of a lowercase "x"
/// for a run that has lowercase letters, of a capital "H" for one of capitals and figures only.
/// </summary>
public sealed class ReadableTextTests
{
    public const float LeastLetterPixels = 12f;
    private const int Width = 1280, Height = 800;
    private readonly ITestOutputHelper output;

    public ReadableTextTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<string> Moments() => EveryScreenLayoutTests.Moments();

    [FontFileTheory]
    [MemberData(nameof(Moments))]
    public void No_letter_is_drawn_under_twelve_pixels_high(string moment)
    {
        using var m = Moment.Reach(moment);
        m.Host.Resize(Width, Height);
        m.Host.Step(moment.StartsWith("tip_", StringComparison.Ordinal) ? 10 : 30);
        var metrics = FontFileMetrics.Load();
        var small = new List<string>();
        (float Pixels, string What) least = (float.MaxValue, "");
        foreach (var d in ScreenAudit.Of(m.World, metrics).Items.Where(d => d.IsText))
        {
            // Scrolled out of its window: not drawn there.
            if (d.Clip is { } c && c.Intersect(d.Rect).Area <= 0) continue;
            foreach (var (letters, pixels, bold) in d.Runs)
            {
                var (x, cap) = metrics.LetterHeights(bold);
                bool lower = letters.Any(char.IsLower);
                if (!lower && !letters.Any(char.IsLetterOrDigit)) continue;
                float tall = pixels * (lower ? x : cap);
                if (tall < least.Pixels) least = (tall, $"{ScreenAudit.Name(d)} \"{Short(letters)}\" ({(lower ? "x-height" : "cap height")})");
                if (tall < LeastLetterPixels)
                    small.Add($"{ScreenAudit.Name(d)} \"{Short(letters)}\": {(lower ? "x-height" : "cap height")} {tall:0.0} px (drawn at {pixels:0.0} px)");
            }
        }
        output.WriteLine($"{moment}: the smallest letter is {least.Pixels:0.0} px high, {least.What}");
        Assert.True(small.Count == 0, $"{small.Count} texts under {LeastLetterPixels} px at {Width}x{Height}:\n" + string.Join("\n", small.Distinct()));
    }

    private static string Short(string s) => (s.Length > 40 ? s[..37] + "..." : s).Replace("\n", " / ");
}
