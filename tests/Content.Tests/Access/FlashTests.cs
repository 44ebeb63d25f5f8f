using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;
using Xunit.Abstractions;

namespace Grabbington.Content.Tests.Access;

/// <summary>
/// No more than two flashes in any one second, general or red, over a quarter of any 10-degree field
/// (<see cref="FlashMeter"/>): first the meter on frames made to flash, then the real game drawn in the
/// real window through a chase and the arrest that ends it (the police car's lights, the red flash, the
/// shake).
/// </summary>
public sealed class FlashMeterTests
{
    private const int W = 320, H = 200;

    /// <summary>Frames of a grey field, with a patch of it switched between two colours every so many frames.</summary>
    private static (int General, int Red) Measure(int framesPerState, (byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int patch = W, int frames = 120)
    {
        var meter = new FlashMeter(60, fieldWidth: W / 2, fieldHeight: H / 2);
        var rgba = new byte[W * H * 4];
        for (int f = 0; f < frames; f++)
        {
            var c = f / framesPerState % 2 == 0 ? a : b;
            for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                bool inPatch = x < patch && y < patch;
                rgba[i] = inPatch ? c.R : (byte)90;
                rgba[i + 1] = inPatch ? c.G : (byte)90;
                rgba[i + 2] = inPatch ? c.B : (byte)90;
                rgba[i + 3] = 255;
            }
            meter.Add(W, H, rgba);
        }
        return meter.MostInAnySecond();
    }

    public static TheoryData<string, int, (byte, byte, byte), (byte, byte, byte), int, int, int> Cases => new()
    {
        // what flashes, frames per state, the two states, the patch's side in pixels, general and red flashes counted
        { "dark and light grey, 4 a second", 8, (40, 40, 40), (190, 190, 190), W, 4, 0 },
        { "dark and light grey, 2 a second", 15, (40, 40, 40), (190, 190, 190), W, 2, 0 },
        { "a small patch, 5 a second", 6, (40, 40, 40), (255, 255, 255), 40, 0, 0 },
        { "saturated red on black, 4 a second", 8, (0, 0, 0), (255, 0, 0), W, 4, 4 },
        { "a faint change, 5 a second", 6, (120, 120, 120), (130, 130, 130), W, 0, 0 },
        { "between two bright states, 5 a second", 6, (240, 240, 240), (255, 255, 255), W, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_meter_counts_pairs_of_opposing_changes_over_a_large_enough_area(string _, int framesPerState, (byte, byte, byte) a, (byte, byte, byte) b, int patch, int general, int red)
    {
        Assert.Equal((general, red), Measure(framesPerState, a, b, patch));
    }
}

[Collection(InProcessWindowCollection.Name)]
public sealed class FlashTests
{
    private const int Width = 1280, Height = 800;
    private const int ChaseFrames = 180, Frames = 420;
    public const int MostFlashesASecond = 2;
    private readonly ITestOutputHelper output;

    public FlashTests(ITestOutputHelper output) => this.output = output;

    [XServerFact]
    public void A_chase_and_its_arrest_flash_at_most_twice_in_any_second()
    {
        using var m = new Layout.Moment("Progress::2", w: Width, h: Height);
        var host = m.Host;
        host.Tap(ScreenMain.LaunchPanelName);
        host.RunSeconds(0.5f);
        // Every policeman after the thief, kept from the arrest until the chase has been drawn.
        var police = ManagerMain.instance!.policeList.Select(p => p.GetBehaviour<Policeman>()!).ToList();
        foreach (var p in police)
        {
            p.distanceToCatch = -1f;
            p.CallPlayerChase();
        }
        host.RunSeconds(0.5f);
        var meter = new FlashMeter();
        WindowFrames.Run(m.World, Width, Height, Frames, n => n > 1 ? meter.Add : null, before: n =>
        {
            // The arrest: the chasers may now reach the thief, who waits in its box.
            if (n == ChaseFrames) foreach (var p in police) p.distanceToCatch = 1f;
        });
        Assert.True(Player.IsCaught, "the policeman made the arrest");
        var (general, red) = meter.MostInAnySecond();
        output.WriteLine(meter.Worst);
        output.WriteLine($"{meter.Frames} frames at {Width}x{Height}: at most {general} general and {red} red flashes in any second over a {FlashMeter.FieldWidth}x{FlashMeter.FieldHeight} field");
        Assert.True(general <= MostFlashesASecond && red <= MostFlashesASecond, $"{general} general and {red} red flashes in one second");
    }
}
