using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Plays clips through raylib's audio device. Each clip is loaded once as a sound; a voice is an
/// alias of it, so one clip can overlap itself. Looping voices are restarted when they end.
/// When no device opens, <see cref="Open"/> hands back the silent backend and logs one warning.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IFrameSystem, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public float Volume;
        public bool Loop;
        public bool Stopped;
        public bool IsMusic;
        public double Start;
        public double Length;

        /// <summary>
        /// Playing for the clip's length whatever the device does: a device that swallows samples
        /// faster than real time (a null sink) must not cut sounds short for the game's rules.
        /// </summary>
        public bool Within(double now) => now - Start < Length;
    }

    private static double Now => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    private readonly ILog log;
    private readonly List<Voice> voices = new();
    private readonly List<AudioClip> loaded = new();
    private float effectsVolume = 1f;
    private float musicVolume = 1f;

    private RaylibAudioBackend(ILog log) => this.log = log;

    /// <summary>Opens the device; without one, returns the silent backend keeping time with <paramref name="now"/>.</summary>
    public static IAudioBackend Open(ILog log, Func<double> now)
    {
        // raylib's own report would be a second warning for the same fault; ours is the one logged.
        RaylibLog.Demoted(RL.InitAudioDevice);
        if (!RL.IsAudioDeviceReady())
        {
            log.Warning("no audio device could be opened; playing silently");
            return new SilentAudioBackend(now);
        }
        return new RaylibAudioBackend(log);
    }

    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            effectsVolume = MathG.Clamp01(value);
            foreach (var v in voices) if (!v.IsMusic && !v.Stopped) RL.SetSoundVolume(v.Sound, v.Volume * effectsVolume);
        }
    }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = MathG.Clamp01(value);
            foreach (var v in voices) if (v.IsMusic && !v.Stopped) RL.SetSoundVolume(v.Sound, v.Volume * musicVolume);
        }
    }

    public object Play(AudioClip clip, float volume, bool loop)
    {
        var baseSound = Load(clip);
        var v = new Voice { Sound = RL.LoadSoundAlias(baseSound), Volume = volume, Loop = loop, IsMusic = loop, Start = Now, Length = clip.Length };
        float gain = volume * (loop ? musicVolume : effectsVolume);
        RL.SetSoundVolume(v.Sound, gain);
        RL.PlaySound(v.Sound);
        // A loop starts rarely (the music): its gain on the log shows what the player hears.
        if (loop) log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"audio: '{clip.Name}' loops at gain {gain:0.000} (clip {volume:0.000} x music {musicVolume:0.000})"));
        voices.Add(v);
        return v;
    }

    private Sound Load(AudioClip clip)
    {
        if (clip.BackendHandle is Sound s) return s;
        var samples = clip.Samples;
        var pcm = (short*)RL.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
        s = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        clip.BackendHandle = s;
        loaded.Add(clip);
        return s;
    }

    public void Stop(object voice)
    {
        var v = (Voice)voice;
        if (v.Stopped) return;
        v.Stopped = true;
        RL.StopSound(v.Sound);
    }

    public bool IsPlaying(object voice)
    {
        var v = (Voice)voice;
        return !v.Stopped && (v.Loop || v.Within(Now) || RL.IsSoundPlaying(v.Sound));
    }

    public void SetVolume(object voice, float volume)
    {
        var v = (Voice)voice;
        v.Volume = volume;
        // A finished voice has given its sound back; there is nothing left to turn.
        if (v.Stopped) return;
        RL.SetSoundVolume(v.Sound, volume * (v.IsMusic ? musicVolume : effectsVolume));
    }

    /// <summary>Restarts looping voices and frees finished ones; runs once a frame.</summary>
    public void Step(World world)
    {
        double now = Now;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            bool sounding = RL.IsSoundPlaying(v.Sound);
            if (!v.Stopped && v.Loop)
            {
                if (!sounding && !v.Within(now))
                {
                    v.Start = now;
                    RL.PlaySound(v.Sound);
                }
            }
            else if (v.Stopped || (!sounding && !v.Within(now)))
            {
                v.Stopped = true;
                RL.UnloadSoundAlias(v.Sound);
                voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in voices) RL.UnloadSoundAlias(v.Sound);
        voices.Clear();
        foreach (var c in loaded)
        {
            if (c.BackendHandle is Sound s) RL.UnloadSound(s);
            c.BackendHandle = null;
        }
        loaded.Clear();
        RL.CloseAudioDevice();
    }
}
