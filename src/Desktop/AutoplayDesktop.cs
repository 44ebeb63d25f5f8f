using System.Globalization;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Game.Autoplay;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>--autoplay --headless: the bot plays N levels as fast as the CPU allows and prints a line per level.</summary>
public static class AutoplayDesktop
{
    /// <summary>The bot for a window: it prints the same lines and asks the window to close after the last level.</summary>
    public static AutoplayBot WindowBot(World world, GameOptions options, TextWriter output)
    {
        var bot = new AutoplayBot(world, options.SeedGiven ? options.Seed : Environment.TickCount);
        bot.LevelFinished += r =>
        {
            output.WriteLine(r.ToJson());
            output.Flush();
            if (options.Levels > 0 && bot.LevelsFinished >= options.Levels) world.QuitRequested = true;
        };
        return bot;
    }

    /// <summary>Plays the levels asked for, or until <paramref name="close"/> is asked for (a signal), which ends the run as a last level would.</summary>
    public static int RunHeadless(World world, GameOptions options, ILog log, TextWriter output, TextWriter error, CloseRequest? close = null)
    {
        var host = new HeadlessHost(world, 1f / 60f, 540, 960) { Close = close };
        var bot = new AutoplayBot(world, options.SeedGiven ? options.Seed : Environment.TickCount);
        int won = 0, lost = 0, skipped = 0;
        long chestGold = 0;
        bot.LevelFinished += r =>
        {
            output.WriteLine(r.ToJson());
            output.Flush();
            chestGold += r.ChestGold;
            if (r.Result == "won") won++;
            else if (r.Result == "skipped") skipped++;
            else lost++;
        };
        int levels = options.Levels > 0 ? options.Levels : int.MaxValue;
        try
        {
            AutoplayRun.Play(host, bot, levels);
        }
        catch (TimeoutException e)
        {
            log.Error(e.Message + "; " + bot.Describe());
            error.WriteLine("grabbington: " + e.Message);
            return 1;
        }
        var summary = string.Create(CultureInfo.InvariantCulture,
            $"autoplay: {bot.LevelsFinished} levels, {won} won, {lost} lost, {skipped} skipped, chest gold {chestGold}, {world.FaultCount} faults, {world.Clock.TimeExact:0} s of game time");
        error.WriteLine(summary);
        Startup.Quit(world);
        return world.FaultCount == 0 ? 0 : 1;
    }
}
