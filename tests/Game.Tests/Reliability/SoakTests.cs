/*
 * Plays 200 levels in one headless world and checks that faults, lasting nodes, pooled nodes and
 * managed memory stay within bounds, and that coins and progress add up. The bot's LevelFinished
 * handler takes a sample at each level's end, and the sums, the trend line and the assertions work
 * on those samples once the run is over. CountingLog keeps only counts and a bounded set of texts,
 * so the measuring adds little to the memory it measures.
 */
using Grabbington.Game;
using System.Globalization;
using Grabbington.Content;
using Grabbington.Game.Autoplay;
using Grabbington.Platform;
using Xunit.Abstractions;

namespace Grabbington.Game.Tests.Reliability;

/// <summary>Counts log lines without keeping them, so that a long run's memory is the game's own.</summary>
internal sealed class CountingLog : ILog
{
    public int Warnings { get; private set; }

    public int Errors { get; private set; }

    public List<string> FirstErrors { get; } = new();

    public Dictionary<string, int> WarningsByText { get; } = new();

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
        {
            Warnings++;
            // At most 50 different texts are kept. After that a known text is still counted, while
            // a new one adds to Warnings only, so messages with changing numbers cannot grow the
            // dictionary without end.
            if (WarningsByText.Count < 50 || WarningsByText.ContainsKey(message))
                WarningsByText[message] = WarningsByText.GetValueOrDefault(message) + 1;
        }
        if (level != LogLevel.Error) return;
        Errors++;
        // Five texts are enough for the assertion message; Errors holds the full count.
        if (FirstErrors.Count < 5) FirstErrors.Add(message);
    }
}

public sealed class SoakTests
{
    /// <summary>
    /// Must stay above 20: memory samples start at level 20, and the trend line needs at least two
    /// of them, or its slope divides zero by zero.
    /// </summary>
    private const int Levels = 200;
    private const int Seed = 20261223;

    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    private void Print(string line) => Figures.Print(output, line);

    /// <summary>Nodes that outlive a level: all but the house and the actors placed in it.</summary>
    private static int LastingNodes(World world)
    {
        int n = world.CountNodes();
        n -= Count(ManagerGenerator.CurrentActiveLevel.Live());
        // A policeman beneath the house has already gone with its subtree; subtracting him again
        // would make the figure too low.
        foreach (var cop in world.FindBehaviours<Policeman>(includeInactive: true))
            if (!IsUnder(cop.Node, ManagerGenerator.CurrentActiveLevel.Live())) n -= Count(cop.Node);
        n -= Count(ManagerMain.InstancePlayer);
        n -= Count(ManagerMain.InstanceCar);
        return n;
    }

    /// <summary>
    /// Walks from the node up through its parents, so a node counts as being under itself. With no
    /// root nothing matches and the answer is false, which makes LastingNodes subtract every
    /// policeman when no house is live.
    /// </summary>
    private static bool IsUnder(SceneNode n, SceneNode? root)
    {
        for (var p = n; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Counts the node and all its descendants, so a node with two childless children gives 3. Null
    /// gives 0, which lets LastingNodes pass a house, player or car that is not there.
    /// </summary>
    private static int Count(SceneNode? n)
    {
        if (n is null) return 0;
        int c = 1;
        for (int i = 0; i < n.ChildCount; i++) c += Count(n.GetChild(i));
        return c;
    }

    private static int Pooled() => Manager_Storage.StorageDict.Values.Sum(l => l.Count);

    [Fact]
    public void Two_hundred_levels_of_autoplay_from_a_fresh_save_hold_up()
    {
        var log = new CountingLog();
        // Two hundred levels write the save thousands of times: a recorded history would be the growth measured.
        var store = new MemoryKeyValueStore(keepHistory: false);
        var ads = new HouseAdService(new HouseAdSettings(), log);
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = store,
            App = new AppInfo("1.2.3", PlatformKind.Headless),
            Log = log,
            Ads = ads,
        }, Seed);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world, 1f / 60f, 540, 960);
        var bot = new AutoplayBot(world, Seed);

        var reports = new List<LevelReport>(Levels);
        var memory = new List<(int Level, long Bytes)>();
        var lasting = new List<int>(Levels);
        int pooledMax = 0, pooledAt20 = 0;
        long memoryAt20 = 0, memoryAt200 = 0;
        // Runs at the end of each level, with the world as it stands at that moment. That is why
        // LastingNodes has to take out the house and the actors itself.
        bot.LevelFinished += r =>
        {
            reports.Add(r);
            lasting.Add(LastingNodes(world));
            int pooled = Pooled();
            pooledMax = Math.Max(pooledMax, pooled);
            // Level 20 is the reference for both pools and memory: late enough for the early
            // filling to be over.
            if (r.Level == 20)
            {
                pooledAt20 = pooled;
                memoryAt20 = Settled();
            }
            if (r.Level == Levels) memoryAt200 = Settled();
            if (r.Level >= 20) memory.Add((r.Level, Settled()));
        };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        AutoplayRun.Play(host, bot, Levels);
        clock.Stop();

        int won = reports.Count(r => r.Result == "won"), lost = reports.Count(r => r.Result == "lost"), skipped = reports.Count(r => r.Result == "skipped");
        // Pools and the screens' previews fill up early and then hold: a leak keeps climbing.
        int half = lasting.Count / 2;
        int firstHalfMax = lasting.Take(half).Max(), secondHalfMax = lasting.Skip(half).Max();
        // Goes into the printed line only; the assertion compares the two halves.
        int baseline = lasting[0];
        // The house on show weighs in each figure (a mansion is bigger than a cottage), so the trend
        // over every level from 20 on is what says whether memory is kept from level to level.
        double mx = memory.Average(m => m.Level), my = memory.Average(m => (double)m.Bytes);
        // Least-squares slope in bytes per level. Samples of 100, 102 and 104 bytes at levels 20,
        // 21 and 22 have the means 21 and 102, so the sums are 4 and 2 and the slope is 2.
        double slope = memory.Sum(m => (m.Level - mx) * (m.Bytes - my)) / memory.Sum(m => (m.Level - mx) * (m.Level - mx));
        // The line runs through the point of the means, so in that example the value at level 20
        // is 102 + 2 * (20 - 21) = 100.
        double fitted20 = my + slope * (20 - mx), fitted200 = my + slope * (Levels - mx);
        double growth = (fitted200 - fitted20) / fitted20;
        // Keeps the decimal point the same on machines with another culture.
        var c = CultureInfo.InvariantCulture;
        Print(string.Create(c, $"soak: {Levels} levels in {clock.Elapsed.TotalSeconds:0.0} s ({world.FrameCount} frames, {world.Clock.TimeExact:0} s of game time), reached progress {ManagerSave.Progress}"));
        Print(string.Create(c, $"soak: {won} won, {lost} lost ({reports.Count(r => r.Reason == "caught" && r.Result == "lost")} caught), {skipped} skipped; doubled {reports.Count(r => r.Doubled)}, chest gold {reports.Sum(r => r.ChestGold)}"));
        Print(string.Create(c, $"soak: faults {world.FaultCount}, errors logged {log.Errors}, warnings {log.Warnings}"));
        Print(string.Create(c, $"soak: lasting nodes between levels: first {baseline}, most in levels 1-{half} {firstHalfMax}, most in levels {half + 1}-{Levels} {secondHalfMax}, last {lasting[^1]}"));
        Print(string.Create(c, $"soak: pooled nodes after level 20 {pooledAt20}, most ever {pooledMax}, at the end {Pooled()}"));
        Print(string.Create(c, $"soak: managed memory after level 20 {memoryAt20 / 1024} KiB, after level {Levels} {memoryAt200 / 1024} KiB ({(memoryAt200 - memoryAt20) * 100.0 / memoryAt20:+0.0;-0.0} %, a different house on show); trend line {fitted20 / 1024:0} KiB at level 20 to {fitted200 / 1024:0} KiB at level {Levels} ({growth * 100:+0.0;-0.0} %)"));
        foreach (var (text, n) in log.WarningsByText.OrderByDescending(kv => kv.Value).Take(5)) Print($"soak: warning x{n}: {text}");

        Assert.True(log.Errors == 0 && world.FaultCount == 0, "no exception in 200 levels: " + string.Join(" | ", log.FirstErrors));
        Assert.True(won > Levels / 2, $"the bot wins most levels ({won} of {Levels})");
        Assert.All(new[] { "won", "lost", "skipped" }, r => Assert.Contains(reports, x => x.Result == r));
        Assert.Contains(reports, r => r.Doubled);
        // Holds because the run starts from an empty save: the coins in it must be what the
        // reports say was paid, level coins and chest gold together.
        Assert.Equal(reports.Sum(r => r.Coins) + reports.Sum(r => r.ChestGold), ManagerSave.Coin);
        // A won or skipped level moves progress on by one, and a lost one leaves it where it was.
        Assert.Equal(won + skipped, ManagerSave.Progress);
        // Allows no slack: one node more than the first half's highest figure fails the test.
        Assert.True(secondHalfMax <= firstHalfMax, $"the nodes that outlive a level stop growing ({firstHalfMax} at most in the first half, {secondHalfMax} in the second)");
        // Twice the level 20 figure is the limit, so 30 pooled nodes there allow 60. The Math.Max
        // keeps the limit at 2 if the pools were empty at that point.
        Assert.True(pooledMax <= Math.Max(pooledAt20, 1) * 2, $"the pools stay bounded ({pooledAt20} after level 20, {pooledMax} at most)");
        Assert.True(growth <= 0.10, $"managed memory grows {growth * 100:0.0} % from level 20 to level {Levels} on its trend");
    }

    /// <summary>
    /// Bytes still in use after garbage is gone. The first collection finds objects with
    /// finalizers, the wait lets those run, and the next collection frees what they held; without
    /// this the samples would include garbage not yet collected.
    /// </summary>
    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
