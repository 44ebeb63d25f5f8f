using System.Globalization;
using Grabbington.Game;

namespace Grabbington.Content;

/// <summary>What the generator made for a seed, and what it took to make it.</summary>
public sealed record GeneratedHouse
{
    public required string Name { get; init; }

    /// <summary>The house file, as the loader reads it and the editor opens it.</summary>
    public required string Text { get; init; }

    public required int Seed { get; init; }

    /// <summary>The difficulty asked for; the rating below met it.</summary>
    public required HouseDifficulty Difficulty { get; init; }

    /// <summary>Which candidate of the seed was kept (0 for the first).</summary>
    public required int Candidate { get; init; }

    /// <summary>Candidates turned down, by reason: "layout", "loader", "no unseen way", "rating".</summary>
    public required IReadOnlyDictionary<string, int> Rejected { get; init; }

    /// <summary>The unseen way the planner found: in, through half the loot and back to the car.</summary>
    public StealthPlan? Plan { get; init; }

    /// <summary>How the autoplay bot fared on it, or null when the rating was not asked for.</summary>
    public HouseRatingResult? Rating { get; init; }
}

/// <summary>
/// Makes new houses: a seed (and a difficulty) in, a house file's text out. A candidate is kept only when
/// the loader reads it, the autoplay bot's share of wins on it falls in the difficulty's band, and the
/// planner finds a way round the patrols unseen through half its loot and back; otherwise the next
/// candidate of the same seed is tried, watched more or less as the bot found the last one too easy or
/// too hard. The same seed and difficulty give the same text on every machine.
/// </summary>
public static class HouseGenerator
{
    /// <summary>Candidates tried for one seed before giving up.</summary>
    public const int MaxCandidates = 100;

    /// <summary>Levels of a rating after which the candidate must be proven fair to play on.</summary>
    private const int ProveAfter = 4;

    public sealed record Options
    {
        /// <summary>Whether the bot rates the house (without it, difficulty is by design alone).</summary>
        public bool Rate { get; init; } = true;

        /// <summary>Levels the bot plays to rate one candidate.</summary>
        public int RatingPlays { get; init; } = HouseRating.DefaultPlays;

        /// <summary>Whether the planner must find an unseen way.</summary>
        public bool Plan { get; init; } = true;

        /// <summary>Stops the work between two candidates, or two seconds of a rating level, with <see cref="OperationCanceledException"/>.</summary>
        public CancellationToken Cancel { get; init; }
    }

    public static GeneratedHouse Generate(int seed, HouseDifficulty difficulty, Options? options = null) =>
        Generate(seed, difficulty, HouseDesigner.NameFor(seed, difficulty), options);

    private static GeneratedHouse Generate(int seed, HouseDifficulty difficulty, string name, Options? options)
    {
        options ??= new Options();
        var rejected = new SortedDictionary<string, int>(StringComparer.Ordinal);
        void Reject(string why) => rejected[why] = rejected.GetValueOrDefault(why) + 1;
        var (minPressure, pressure, maxPressure) = HouseDesigner.PressureRange(difficulty);
        HouseRating? rater = null;
        for (int candidate = 0; candidate < MaxCandidates; candidate++)
        {
            options.Cancel.ThrowIfCancellationRequested();
            var design = HouseDesigner.Design(seed, difficulty, candidate, name, pressure);
            if (design is null)
            {
                Reject("layout");
                continue;
            }
            var text = HouseWriter.Write(design);
            HouseDefinition def;
            try
            {
                def = HouseParser.Parse(text, HouseDraft.FileNameFor(name));
            }
            catch (HouseFormatException)
            {
                Reject("loader");
                continue;
            }
            // The bot turns most candidates down after a few levels, so it goes first; a candidate still in
            // the running after its first levels is proven fair before it plays the rest.
            StealthPlan? plan = null;
            bool unfair = false;
            bool Fair()
            {
                if (!options.Plan || plan is not null) return true;
                plan = StealthPlanner.Find(def);
                unfair = plan is null;
                return !unfair;
            }
            HouseRatingResult? rating = null;
            if (options.Rate)
            {
                rater ??= new HouseRating();
                var still = StillPossible(difficulty, options.RatingPlays);
                rating = rater.Play(def, options.RatingPlays, seed, (won, played) => still(won, played) && (played < ProveAfter || Fair()), options.Cancel);
                var found = HouseRating.DifficultyOf(rating.WinShare);
                if (unfair)
                {
                    Reject("no unseen way");
                    continue;
                }
                if (rating.Plays < options.RatingPlays || found != difficulty)
                {
                    Reject("rating");
                    // Too easy: watch the next candidate more; too hard: less.
                    pressure = Math.Clamp(found is null || found > difficulty ? pressure - 1 : pressure + 1, minPressure, maxPressure);
                    continue;
                }
            }
            if (!Fair())
            {
                Reject("no unseen way");
                continue;
            }
            return new GeneratedHouse
            {
                Name = name,
                Text = text,
                Seed = seed,
                Difficulty = difficulty,
                Candidate = candidate,
                Rejected = rejected,
                Plan = plan,
                Rating = rating,
            };
        }
        throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
            $"no fair house for seed {seed} ({difficulty}) in {MaxCandidates} candidates: {string.Join(", ", rejected.Select(r => $"{r.Value} {r.Key}"))}"));
    }

    /// <summary>
    /// Whether a rating under way may still end in the difficulty's band: it stops once the band is out of
    /// reach, or when the first levels all went one way and the band needs the other too (the bot's result
    /// on a house seldom changes after such a start): two wins for a hard house, four for a medium one;
    /// four losses for a hard house, three for a medium one.
    /// </summary>
    private static Func<int, int, bool> StillPossible(HouseDifficulty difficulty, int plays)
    {
        var inBand = Enumerable.Range(0, plays + 1).Where(w => HouseRating.DifficultyOf(w / (double)plays) == difficulty).ToList();
        int lo = inBand.Count > 0 ? inBand.Min() : plays + 1, hi = inBand.Count > 0 ? inBand.Max() : -1;
        // A medium house's first levels may all be won, and a hard one's all lost, more often than the
        // other way round: each is given longer to show the other side.
        int wins = difficulty == HouseDifficulty.Medium ? 4 : 2;
        int losses = difficulty == HouseDifficulty.Medium ? 3 : 4;
        return (won, played) =>
        {
            if (won > hi || won + (plays - played) < lo) return false;
            if (played == wins && won == wins && hi < plays) return false;
            if (played == losses && won == 0 && lo > 0) return false;
            return true;
        };
    }

    /// <summary>The seed of a date: the same on every machine, in every culture and time zone (the date is the caller's).</summary>
    public static int SeedOf(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>The house of the day: a medium house from the date, named after it ("Day-2027-01-31").</summary>
    public static GeneratedHouse HouseOfTheDay(DateOnly date, Options? options = null) =>
        Generate(SeedOf(date), HouseDifficulty.Medium, DayName(date), options);

    public static string DayName(DateOnly date)
    {
        var c = CultureInfo.InvariantCulture;
        return $"Day-{date.Year.ToString("0000", c)}-{date.Month.ToString("00", c)}-{date.Day.ToString("00", c)}";
    }
}
