using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Plays through raylib's audio device: one mono stream whose samples the game's own
/// <see cref="AudioMixer"/> renders on the device's thread, when the device asks for them. So loops
/// wrap without a gap, gains glide, and the limiter sees everything that reaches the speakers.
/// When no device opens, <see cref="Open"/> hands back the silent backend and logs one warning.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int MixRate = 22050;

    private sealed class Voice
    {
        public required AudioMixer.Voice Mixed;
        public bool Loop;
        public bool Stopped;
        public double Start;
        public double Length;

        /// <summary>
        /// Playing for the clip's length whatever the device does: a device that takes samples
        /// faster or slower than real time must not cut sounds short, or hold them, for the game's rules.
        /// </summary>
        public bool Within(double now) => now - Start < Length;
    }

    private static double Now => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    // The device's callback carries no user data: the one open mixer is found here.
    private static AudioMixer? current;
    private static string? fault;

    private ILog log = null!;
    private bool faultTold;

    private readonly AudioMixer mixer = new(MixRate);
    private AudioStream stream;

    private RaylibAudioBackend()
    {
    }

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
        var b = new RaylibAudioBackend { log = log };
        b.stream = RL.LoadAudioStream(MixRate, 32, 1);
        current = b.mixer;
        RL.SetAudioStreamCallback(b.stream, &Fill);
        RL.PlayAudioStream(b.stream);
        return b;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames);
        try
        {
            if (current is { } m) m.Render(span);
            else span.Clear();
        }
        catch (Exception e)
        {
            // An exception must not leave the device's thread: it would end the process. Silence instead,
            // and the main thread logs it at the next sound.
            span.Clear();
            fault ??= e.ToString();
        }
    }

    public float EffectsVolume
    {
        get => mixer.EffectsVolume;
        set => mixer.EffectsVolume = value;
    }

    public float MusicVolume
    {
        get => mixer.MusicVolume;
        set => mixer.MusicVolume = value;
    }

    public object Play(AudioClip clip, float volume, bool loop)
    {
        if (fault is { } f && !faultTold)
        {
            faultTold = true;
            log.Error("the sound mix failed on the device's thread and plays silence: " + f);
        }
        // A loop starts rarely (the music): its gain on the log shows what the player hears.
        if (loop) log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"audio: '{clip.Name}' loops at gain {volume * MusicVolume:0.000} (clip {volume:0.000} x music {MusicVolume:0.000})"));
        return new Voice { Mixed = mixer.Play(clip, volume, loop), Loop = loop, Start = Now, Length = clip.Length };
    }

    public void Stop(object voice)
    {
        var v = (Voice)voice;
        if (v.Stopped) return;
        v.Stopped = true;
        mixer.Stop(v.Mixed);
    }

    public bool IsPlaying(object voice)
    {
        var v = (Voice)voice;
        return !v.Stopped && (v.Loop || v.Within(Now) || !v.Mixed.Finished);
    }

    public void SetVolume(object voice, float volume)
    {
        var v = (Voice)voice;
        if (!v.Stopped) mixer.SetVolume(v.Mixed, volume);
    }

    public void Dispose()
    {
        RL.StopAudioStream(stream);
        // The device thread stops calling back once the device is closed; until then it renders silence.
        current = null;
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
