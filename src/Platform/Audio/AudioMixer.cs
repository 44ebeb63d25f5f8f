namespace Grabbington.Platform;

/// <summary>
/// The game's own mix, rendered on the sound device's thread: every voice summed into one mono
/// stream, an effects bus and a music bus, and a look-ahead limiter so that the output never
/// reaches full scale however many sounds overlap. Loops wrap sample-exactly (no gap, no click),
/// and every change of gain (a voice, a bus, a stop) glides over a few milliseconds instead of
/// stepping. A clip with a <see cref="AudioClip.Polyphony"/> sounds at most that many times at
/// once: the oldest copy fades out when a new one starts.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The limiter's ceiling: -1.5 dBFS, under the -1 dBFS a clean mix must stay below.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1.5f / 20f);

    /// <summary>How long a gain change or a stop takes, in seconds: short enough to feel instant, long enough not to click.</summary>
    public const float GlideSeconds = 0.006f;

    private const float LookAheadSeconds = 0.003f;
    private const float ReleaseSeconds = 0.15f;

    public sealed class Voice
    {
        internal AudioClip Clip = null!;
        internal double Position;
        internal double Step;
        internal float Gain;
        internal float TargetGain;
        internal bool Loop;
        internal bool Music;
        internal bool Stopping;
        internal long Order;

        /// <summary>Set once the voice has ended (its last sample rendered, or its stop faded out).</summary>
        public bool Finished { get; internal set; }
    }

    private readonly object gate = new();
    private readonly List<Voice> voices = new();
    private readonly float glideStep;
    private readonly int lookAhead;
    private readonly float releaseCoeff;
    private readonly float[] delay;
    private readonly float[] need;
    private int delayAt;
    private float limiterGain = 1f;
    private float effects = 1f, effectsTarget = 1f, music = 1f, musicTarget = 1f;
    private long order;

    public AudioMixer(int sampleRate)
    {
        SampleRate = sampleRate;
        glideStep = 1f / MathF.Max(1f, GlideSeconds * sampleRate);
        lookAhead = Math.Max(1, (int)(LookAheadSeconds * sampleRate));
        releaseCoeff = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        delay = new float[lookAhead];
        need = new float[lookAhead];
        Array.Fill(need, 1f);
    }

    public int SampleRate { get; }

    /// <summary>Voices still sounding.</summary>
    public int VoiceCount
    {
        get { lock (gate) return voices.Count; }
    }

    public float EffectsVolume
    {
        get { lock (gate) return effectsTarget; }
        set { lock (gate) effectsTarget = Math.Clamp(value, 0f, 1f); }
    }

    public float MusicVolume
    {
        get { lock (gate) return musicTarget; }
        set { lock (gate) musicTarget = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Starts a clip at <paramref name="volume"/> on the music bus (looping voices) or the effects bus.</summary>
    public Voice Play(AudioClip clip, float volume, bool loop)
    {
        var v = new Voice
        {
            Clip = clip,
            Step = clip.SampleRate / (double)SampleRate,
            Gain = Math.Clamp(volume, 0f, 1f),
            TargetGain = Math.Clamp(volume, 0f, 1f),
            Loop = loop,
            Music = loop,
        };
        lock (gate)
        {
            v.Order = ++order;
            if (clip.Polyphony > 0) LimitCopies(clip);
            voices.Add(v);
        }
        return v;
    }

    private void LimitCopies(AudioClip clip)
    {
        int sounding = 0;
        Voice? oldest = null;
        foreach (var v in voices)
        {
            if (v.Clip != clip || v.Stopping) continue;
            sounding++;
            if (oldest is null || v.Order < oldest.Order) oldest = v;
        }
        if (sounding >= clip.Polyphony && oldest is not null) oldest.Stopping = true;
    }

    public void Stop(Voice v)
    {
        lock (gate) v.Stopping = true;
    }

    public void SetVolume(Voice v, float volume)
    {
        lock (gate) v.TargetGain = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        lock (gate)
        {
            output.Clear();
            // The buses glide across the block at the same pace as a voice's gain.
            float effectsEnd = Toward(effects, effectsTarget, glideStep * output.Length);
            float musicEnd = Toward(music, musicTarget, glideStep * output.Length);
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                Mix(v, output, v.Music ? music : effects, v.Music ? musicEnd : effectsEnd);
                if (v.Finished) voices.RemoveAt(i);
            }
            effects = effectsEnd;
            music = musicEnd;
            Limit(output);
        }
    }

    private void Mix(Voice v, Span<float> output, float busFrom, float busTo)
    {
        var s = v.Clip.Samples;
        int n = s.Length;
        if (n == 0)
        {
            v.Finished = true;
            return;
        }
        float bus = busFrom, busStep = (busTo - busFrom) / output.Length;
        for (int i = 0; i < output.Length; i++)
        {
            float target = v.Stopping ? 0f : v.TargetGain;
            v.Gain = Toward(v.Gain, target, glideStep);
            if (v.Stopping && v.Gain <= 0f)
            {
                v.Finished = true;
                return;
            }
            int at = (int)v.Position;
            float frac = (float)(v.Position - at);
            int next = at + 1;
            if (next >= n) next = v.Loop ? 0 : at;
            float x = s[at] + (s[next] - s[at]) * frac;
            output[i] += x * v.Gain * bus;
            bus += busStep;
            v.Position += v.Step;
            if (v.Position >= n)
            {
                if (!v.Loop)
                {
                    v.Finished = true;
                    return;
                }
                v.Position -= n;
            }
        }
    }

    /// <summary>
    /// Look-ahead peak limiter: the output is delayed by a few milliseconds, so the gain has already come
    /// down when a peak that would pass the ceiling arrives; it recovers slowly after. A last clamp makes
    /// the ceiling hold even where the glide down was too short.
    /// </summary>
    private void Limit(Span<float> output)
    {
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float a = MathF.Abs(x);
            need[delayAt] = a > Ceiling ? Ceiling / a : 1f;
            float late = delay[delayAt];
            delay[delayAt] = x;
            delayAt = delayAt + 1 == lookAhead ? 0 : delayAt + 1;
            float want = 1f;
            for (int k = 0; k < lookAhead; k++) want = MathF.Min(want, need[k]);
            // Down within the look-ahead, back up over the release time.
            if (want < limiterGain) limiterGain += (want - limiterGain) * MathF.Min(1f, 4f / lookAhead);
            else limiterGain += (want - limiterGain) * releaseCoeff;
            float y = Math.Clamp(late * limiterGain, -Ceiling, Ceiling);
            output[i] = y;
        }
    }

    private static float Toward(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
