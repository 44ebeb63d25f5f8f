namespace Grabbington.Content;

/// <summary>
/// A small sequencer for the music: notes placed on beats into one loop-long buffer. A note's tail
/// that runs past the end of the loop is written back at its start, so the loop joins without a
/// seam: what plays across the join is exactly what a longer piece would have played.
/// </summary>
internal sealed class Sequencer
{
    public readonly int Rate;
    public readonly float Bpm;
    public readonly float[] Buffer;
    private readonly Random random;

    public Sequencer(int rate, float bpm, int bars, int seed)
    {
        Rate = rate;
        Bpm = bpm;
        Buffer = new float[(int)Math.Round(bars * 4 * 60.0 / bpm * rate)];
        random = new Random(seed);
    }

    public float BeatSeconds => 60f / Bpm;

    /// <summary>A sample of noise in [-1, 1], from the sequencer's own generator (the game's sequence stays as it is).</summary>
    public float Noise() => (float)(random.NextDouble() * 2 - 1);

    /// <summary>Adds <paramref name="x"/> at sample <paramref name="i"/> of the loop, wrapping round its end.</summary>
    public void Add(long i, float x) => Buffer[(int)(i % Buffer.Length)] += x;

    public long At(float beat) => (long)Math.Round(beat * 60.0 / Bpm * Rate);

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Scales the loop so its loudness (RMS) is <paramref name="rmsDb"/> dBFS, its peak kept under 0.9.</summary>
    public float[] Finish(float rmsDb)
    {
        double sum = 0;
        float peak = 0;
        foreach (var x in Buffer)
        {
            sum += x * x;
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        float rms = (float)Math.Sqrt(sum / Buffer.Length);
        if (rms <= 0) return Buffer;
        float gain = MathF.Pow(10, rmsDb / 20) / rms;
        if (peak * gain > 0.9f) gain = 0.9f / peak;
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= gain;
        return Buffer;
    }
}

/// <summary>The instruments of the music, each a note rendered straight into a <see cref="Sequencer"/>.</summary>
internal static class Instruments
{
    private const float TwoPi = 2 * MathF.PI;

    /// <summary>A wooden mallet: a sine with a bright fourth partial that dies first.</summary>
    public static void Marimba(Sequencer q, float beat, int midi, float velocity)
    {
        long a = q.At(beat);
        float f = Sequencer.Hz(midi);
        int n = (int)(0.9f * q.Rate);
        float w = TwoPi * f / q.Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)q.Rate;
            float env = MathF.Min(1, t / 0.002f);
            float x = MathF.Sin(w * i) * MathF.Exp(-t * 5.5f) + 0.35f * MathF.Sin(4 * w * i) * MathF.Exp(-t * 28f);
            q.Add(a + i, x * env * velocity);
        }
    }

    /// <summary>A small bell: inharmonic partials, a long ring.</summary>
    public static void Bell(Sequencer q, float beat, int midi, float velocity)
    {
        long a = q.At(beat);
        float f = Sequencer.Hz(midi);
        int n = (int)(1.6f * q.Rate);
        float w = TwoPi * f / q.Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)q.Rate;
            float env = MathF.Min(1, t / 0.003f);
            float x = MathF.Sin(w * i) * MathF.Exp(-t * 2.6f)
                + 0.4f * MathF.Sin(2.76f * w * i) * MathF.Exp(-t * 6f)
                + 0.15f * MathF.Sin(5.4f * w * i) * MathF.Exp(-t * 12f);
            q.Add(a + i, x * env * velocity);
        }
    }

    /// <summary>A plucked string (Karplus-Strong): a burst of noise ringing in a delay line of one period.</summary>
    public static void Pluck(Sequencer q, float beat, int midi, float velocity, float seconds = 0.6f, float damping = 0.996f)
    {
        long a = q.At(beat);
        float f = Sequencer.Hz(midi);
        int period = Math.Max(2, (int)MathF.Round(q.Rate / f));
        var line = new float[period];
        // A softened burst: a plucked nylon string rather than steel.
        float prev = 0;
        for (int i = 0; i < period; i++)
        {
            prev = prev * 0.5f + q.Noise() * 0.5f;
            line[i] = prev;
        }
        int n = (int)(seconds * q.Rate);
        int p = 0;
        for (int i = 0; i < n; i++)
        {
            int next = p + 1 == period ? 0 : p + 1;
            float y = line[p];
            line[p] = (line[p] + line[next]) * 0.5f * damping;
            p = next;
            float fade = MathF.Min(1, (n - i) / (0.03f * q.Rate));
            q.Add(a + i, y * velocity * fade);
        }
    }

    /// <summary>A round bass: a sine with a little second harmonic, gently saturated.</summary>
    public static void Bass(Sequencer q, float beat, int midi, float beats, float velocity, float decay = 3f)
    {
        long a = q.At(beat);
        float f = Sequencer.Hz(midi);
        int n = (int)(beats * q.BeatSeconds * q.Rate);
        float w = TwoPi * f / q.Rate;
        int release = (int)(0.02f * q.Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)q.Rate;
            float env = MathF.Min(1, t / 0.006f) * MathF.Exp(-t * decay) * MathF.Min(1, (n - i) / (float)release);
            float x = MathF.Sin(w * i) + 0.3f * MathF.Sin(2 * w * i);
            q.Add(a + i, MathF.Tanh(x * 1.3f) * env * velocity);
        }
    }

    /// <summary>A soft pad chord: slightly detuned sines that swell in and fade out.</summary>
    public static void Pad(Sequencer q, float beat, int[] chord, float beats, float velocity)
    {
        long a = q.At(beat);
        int n = (int)(beats * q.BeatSeconds * q.Rate);
        float attack = 0.35f * q.Rate, release = 0.5f * q.Rate;
        foreach (var midi in chord)
        {
            float f = Sequencer.Hz(midi);
            float w1 = TwoPi * f * 0.997f / q.Rate, w2 = TwoPi * f * 1.003f / q.Rate;
            for (int i = 0; i < n; i++)
            {
                float env = MathF.Min(1, i / attack) * MathF.Min(1, (n - i) / release);
                float x = MathF.Sin(w1 * i) + MathF.Sin(w2 * i) + 0.2f * MathF.Sin(2 * w1 * i);
                q.Add(a + i, x * env * velocity / chord.Length);
            }
        }
    }

    /// <summary>A reedy lead: a soft pulse through a low-pass, with a slow vibrato.</summary>
    public static void Reed(Sequencer q, float beat, int midi, float beats, float velocity)
    {
        long a = q.At(beat);
        float f = Sequencer.Hz(midi);
        int n = (int)(beats * q.BeatSeconds * q.Rate * 0.92f);
        double phase = 0;
        float low = 0, low2 = 0;
        float cut = 1 - MathF.Exp(-TwoPi * f * 2.5f / q.Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)q.Rate;
            float vib = 1 + 0.004f * MathF.Sin(TwoPi * 5.2f * t) * MathF.Min(1, t / 0.3f);
            phase += f * vib / q.Rate;
            phase -= Math.Floor(phase);
            float pulse = phase < 0.35 ? 1f : -0.54f;
            low += (pulse - low) * cut;
            low2 += (low - low2) * cut;
            float env = MathF.Min(1, t / 0.03f) * MathF.Min(1, (n - i) / (0.05f * q.Rate)) * (0.85f + 0.15f * MathF.Exp(-t * 4));
            q.Add(a + i, low2 * env * velocity);
        }
    }

    /// <summary>A soft kick: a sine falling in pitch.</summary>
    public static void Kick(Sequencer q, float beat, float velocity)
    {
        long a = q.At(beat);
        int n = (int)(0.25f * q.Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)q.Rate;
            phase += TwoPi * (45 + 70 * MathF.Exp(-t * 30)) / q.Rate;
            q.Add(a + i, (float)Math.Sin(phase) * MathF.Exp(-t * 14) * MathF.Min(1, t / 0.002f) * velocity);
        }
    }

    /// <summary>A hat or shaker: high noise with a short envelope.</summary>
    public static void Hat(Sequencer q, float beat, float velocity, float seconds = 0.05f)
    {
        long a = q.At(beat);
        int n = (int)(seconds * q.Rate);
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            float x = q.Noise();
            float high = x - prev;
            prev = x;
            float u = i / (float)n;
            q.Add(a + i, high * (1 - u) * (1 - u) * velocity * 0.5f);
        }
    }

    /// <summary>A finger snap: a band of noise with a sharp attack.</summary>
    public static void Snap(Sequencer q, float beat, float velocity)
    {
        long a = q.At(beat);
        int n = (int)(0.09f * q.Rate);
        float low = 0, band = 0;
        float fc = 2 * MathF.Sin(MathF.PI * 1800f / q.Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)q.Rate;
            float x = q.Noise();
            low += fc * band;
            band += fc * (x - low - 0.5f * band);
            q.Add(a + i, band * MathF.Exp(-t * 45) * velocity);
        }
    }
}
