using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Runs the house generator for the game, each house on a thread of its own below the window's in
/// priority, so that no frame waits for it. The generator builds its own worlds and enters their state
/// only on its own thread; what it hands back (the text, the loader's reading of it, the rating) is
/// made whole before the job shows it. The last house of the day is kept: asked again for the same
/// date, it is handed back at once.
/// </summary>
public sealed class HouseMaker : IHouseMaker
{
    private readonly HouseGenerator.Options options;
    private readonly bool onThread;
    private readonly object gate = new();
    private (DateOnly Date, MadeHouse House)? day;

    /// <param name="options">How the generator works (tests may leave the rating out).</param>
    /// <param name="onThread">False: made on the caller's thread before <see cref="Make"/> returns (tests).</param>
    public HouseMaker(HouseGenerator.Options? options = null, bool onThread = true)
    {
        this.options = options ?? new HouseGenerator.Options();
        this.onThread = onThread;
    }

    public HouseJob Make(int seed, HouseDifficulty difficulty) =>
        Start(o => HouseGenerator.Generate(seed, difficulty, o), PlayerHouseKind.Generated, default);

    public HouseJob MakeDay(DateOnly date)
    {
        lock (gate)
        {
            if (day is { } known && known.Date == date)
            {
                var job = new HouseJob();
                job.Complete(known.House);
                return job;
            }
        }
        return Start(o => HouseGenerator.HouseOfTheDay(date, o), PlayerHouseKind.OfTheDay, date);
    }

    private HouseJob Start(Func<HouseGenerator.Options, GeneratedHouse> make, PlayerHouseKind kind, DateOnly date)
    {
        var job = new HouseJob();
        void Run()
        {
            try
            {
                var made = ToMade(make(options with { Cancel = job.Token }), kind, date);
                if (kind == PlayerHouseKind.OfTheDay)
                    lock (gate) day = (date, made);
                job.Complete(made);
            }
            catch (OperationCanceledException)
            {
                job.Cancel();
            }
            catch (Exception e) when (e is InvalidOperationException or HouseFormatException or TimeoutException)
            {
                job.Fail("No house came of it: " + e.Message);
            }
            catch (Exception e)
            {
                // A fault on this thread would end the whole game: it is handed to the screen, which logs it.
                job.Fail($"No house came of it: the generator failed ({e.GetType().Name}: {e.Message})");
            }
        }
        if (!onThread)
        {
            Run();
            return job;
        }
        new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "house generator" }.Start();
        return job;
    }

    private static MadeHouse ToMade(GeneratedHouse g, PlayerHouseKind kind, DateOnly date)
    {
        var file = HouseDraft.FileNameFor(g.Name);
        var def = HouseParser.Parse(g.Text, file);
        var house = new PlayerHouse(def.Name, file, def.Width, def.Depth, def.Props.Count + def.SpecialProps.Count, HouseBuilder.Template(def, VehicleModels.PoliceCar))
        {
            Kind = kind,
            Day = date,
            PoliceAsRated = true,
        };
        return new MadeHouse(house, g.Text, g.Difficulty, g.Rating?.Won ?? 0, g.Rating?.Plays ?? 0);
    }
}
