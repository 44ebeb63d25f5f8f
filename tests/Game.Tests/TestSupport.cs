using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests;

/// <summary>Swallows log lines; the save store logs every variable it loads.</summary>
internal sealed class NullLog : ILog
{
    public void Write(LogLevel level, string message)
    {
    }
}

internal static class SaveFixture
{
    /// <summary>A fresh process's save manager over a store that holds <paramref name="stored"/> under "STO" (or nothing).</summary>
    public static MemoryKeyValueStore Fresh(string? stored, ILog? log = null)
    {
        var store = new MemoryKeyValueStore();
        if (stored is not null) store.SetString("STO", stored);
        // Seeding the save goes through the store as well, so the history is emptied here to keep
        // it out of WritesSinceLoad.
        store.History.Clear();
        GameStatics.Reset(store);
        GameLog.Sink = log ?? new NullLog();
        return store;
    }

    public static MemoryKeyValueStore Loaded(string? stored, ILog? log = null)
    {
        var store = Fresh(stored, log);
        ManagerSave.Init();
        return store;
    }

    public static string Vars() => string.Join(";", ManagerSave.PlayerVars.Select(v => v.varName + "=" + (v.varValue ?? "<none>")));

    /// <summary>
    /// Counts from the clear in Fresh, which comes before ManagerSave.Init, so anything Init writes
    /// is included.
    /// </summary>
    public static int WritesSinceLoad(MemoryKeyValueStore store) => store.History.Count;

    public static string? Stored(MemoryKeyValueStore store) => store.GetString("STO");
}

/// <summary>Sound and rumble as the player meets them: what started (or stopped) at what game time.</summary>
internal sealed class Senses : IAudioBackend, IGamepadRumble
{
    private sealed class Voice
    {
        public required string Clip;
        public bool Playing = true;
        public float Volume;
    }

    public Func<double> Clock { get; set; } = () => 0;

    public List<(double At, string Clip)> Sounds { get; } = new();

    public List<(double At, string Clip)> Stopped { get; } = new();

    public List<double> Rumbles { get; } = new();

    public float EffectsVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    /// <summary>What each clip was started at: its source's volume times the backend's master volume for its kind.</summary>
    public List<(string Clip, float Gain)> Gains { get; } = new();

    public object Play(AudioClip clip, float volume, bool loop)
    {
        Sounds.Add((Clock(), clip.Name));
        Gains.Add((clip.Name, volume * (loop ? MusicVolume : EffectsVolume)));
        var v = new Voice { Clip = clip.Name, Volume = volume };
        voices.Add(v);
        return v;
    }

    public void Stop(object voice)
    {
        var v = (Voice)voice;
        // A second stop of the same voice adds no entry. Playing turns false only here, so even a
        // clip that does not loop counts as playing until it is stopped.
        if (v.Playing) Stopped.Add((Clock(), v.Clip));
        v.Playing = false;
    }

    public bool IsPlaying(object voice) => ((Voice)voice).Playing;

    public void SetVolume(object voice, float volume) => ((Voice)voice).Volume = volume;

    private readonly List<Voice> voices = new();

    /// <summary>The volume a clip plays at now (the sum over its playing voices); null when none plays.</summary>
    public float? Level(string clip)
    {
        float? sum = null;
        foreach (var v in voices)
            if (v.Playing && v.Clip == clip) sum = (sum ?? 0) + v.Volume;
        return sum;
    }

    public bool Rumble(float seconds)
    {
        Rumbles.Add(Clock());
        return true;
    }
}
