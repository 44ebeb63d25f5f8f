using Grabbington.Platform;

namespace Grabbington.Game.Autoplay;

/// <summary>Runs the bot in a headless host, one fixed frame at a time, as fast as the CPU allows.</summary>
public static class AutoplayRun
{
    /// <summary>Game seconds a single level may take before the run is called stuck.</summary>
    public const float LevelLimit = 600f;

    /// <summary>
    /// Plays <paramref name="levels"/> levels, or until the host's close is asked for (a signal: the run then
    /// ends after the frame in hand); throws when one takes longer than <see cref="LevelLimit"/> (counted in
    /// frames, so a stopped game clock is caught too).
    /// </summary>
    public static void Play(HeadlessHost host, AutoplayBot bot, int levels)
    {
        // The bot reads the game between frames, to choose the next frame's pointer.
        using var entered = host.World.Enter();
        int done = bot.LevelsFinished;
        long since = host.World.FrameCount;
        long limit = (long)(LevelLimit / host.FrameTime);
        while (bot.LevelsFinished - done < levels && host.Close?.Asked != true)
        {
            int before = bot.LevelsFinished;
            var (p, held) = bot.NextPointer();
            if (bot.LevelsFinished != before) since = host.World.FrameCount;
            host.SetPointer(p, held);
            host.Step();
            if (host.World.FrameCount - since > limit)
                throw new TimeoutException($"the autoplay bot made no way through level {bot.LevelsFinished + 1} in {LevelLimit} s of game time (on '{ManagerUI.currentMenu}'; {bot.Describe()})");
        }
    }
}
