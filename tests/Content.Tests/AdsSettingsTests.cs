/*
 * Checks how house advert settings are read from a JSON settings file, first from text written to
 * a temporary file and then from the file that loads when no path is given.
 */
using Grabbington.Content;
using Grabbington.Desktop;

namespace Grabbington.Content.Tests;

public sealed class AdsSettingsTests
{
    // A hand-edited settings file must not stop adverts from ever loading or make them load instantly in a loop.
    [Theory]
    [InlineData("\"HouseAdFillRate\": 0.25, \"HouseAdLoadDelaySeconds\": 3.5", 0.25, 3.5f)]
    [InlineData("\"HouseAdFillRate\": 1.7, \"HouseAdLoadDelaySeconds\": -2", 1.0, 0f)]
    [InlineData("\"HouseAdFillRate\": -0.5", 0.0, 2f)]
    [InlineData("\"HouseAdFillRate\": \"half\", \"HouseAdLoadDelaySeconds\": \"soon\"", 1.0, 2f)]
    [InlineData("\"BannerUnitId\": \"1a2b3c4d5e6f7a8b\"", 1.0, 2f)]
    [InlineData("// a hand edit\n\"HouseAdFillRate\": 0.25, /* a quarter */ \"HouseAdLoadDelaySeconds\": 3.5,", 0.25, 3.5f)]
    [InlineData("\"HouseAdFillRate\": 0.25,\n\"HouseAdLoadDelaySeconds\" 3.5", 1.0, 2f)]
    public void House_advert_settings_are_read_from_the_settings_file_and_kept_in_range(string entries, double fill, float delay)
    {
        var path = Path.Combine(Path.GetTempPath(), $"ads-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, "{ " + entries + " }");
        try
        {
            // Numbers out of range are clamped, so 1.7 becomes 1 and -2 becomes 0, while a missing
            // or non-numeric entry gives its default, 1 or 2 s. The last row lacks a colon, and
            // there even the valid 0.25 is lost, because a file that cannot be parsed gives
            // defaults throughout.
            var ads = HouseAdSettings.From(SettingsFile.Load(path));
            Assert.Equal((fill, delay), (ads.FillRate, ads.LoadDelaySeconds));
        }
        finally
        {
            // Runs when the assertion fails too, so no row leaves its file behind.
            File.Delete(path);
        }
    }

    [Fact]
    public void The_shipped_settings_file_fills_every_load_after_a_short_delay()
    {
        var s = SettingsFile.Load();
        Assert.Equal(1.0, s.HouseAdFillRate);
        Assert.InRange(s.HouseAdLoadDelaySeconds, 0.5f, 5f);
        Assert.Matches("^[0-9a-f]{16}$", s.InterstitialUnitId);
    }
}
