using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Every sound the game plays, synthesised at start-up from envelopes, noise and sweeps, so nothing
/// is downloaded or shipped as a file.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    /// <summary>The clip names the game asks for.</summary>
    public static readonly string[] ClipNames =
    {
        ClipName.Pop, ClipName.Key, ClipName.Squeak, ClipName.Police, ClipName.Danger, ClipName.DangerMusic, ClipName.Woosh, ClipName.Door,
    };

    private static ClipRow[]? table;

    /// <summary>The clip table, built once; a Pop is quiet because a house has hundreds of them.</summary>
    public static IReadOnlyList<ClipRow> Table => table ??= Build();

    public static ClipRow? Find(string name) => Table.FirstOrDefault(r => r.ClipName == name);

    private static ClipRow[] Build() => new[]
    {
        new ClipRow(ClipName.Pop, Pop(), 0.6f),
        new ClipRow(ClipName.Key, Key(), 0.9f),
        new ClipRow(ClipName.Squeak, Squeak(), 0.8f),
        new ClipRow(ClipName.Police, Police(), 0.7f),
        new ClipRow(ClipName.Danger, Danger(), 0.9f),
        new ClipRow(ClipName.DangerMusic, DangerMusic(), 0.45f, Loop: true),
        new ClipRow(ClipName.Woosh, Woosh(), 0.7f),
        new ClipRow(ClipName.Door, Door(), 0.9f),
    };

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A pop sounds at most three times at once: a bag filling fast stays a patter, not a roar.</summary>
    public const int PopPolyphony = 3;

    private static AudioClip Clip(string name, float[] s)
    {
        float peak = 0;
        foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
        if (peak > 0.95f)
            for (int i = 0; i < s.Length; i++) s[i] *= 0.95f / peak;
        return new AudioClip(name, s, SampleRate) { Polyphony = name == ClipName.Pop ? PopPolyphony : 0 };
    }

    /// <summary>A tone whose pitch runs from f0 to f1, shaped by an attack and an exponential decay.</summary>
    private static void Tone(float[] s, float start, float length, float f0, float f1, float amp, float decay, float square = 0)
    {
        int a = (int)(start * SampleRate), n = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && a + i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = i / (float)n;
            float f = f0 + (f1 - f0) * u;
            phase += 2 * Math.PI * f / SampleRate;
            float sine = (float)Math.Sin(phase);
            float wave = sine * (1 - square) + MathF.Sign(sine) * square * 0.6f;
            float env = MathF.Min(1, t / 0.004f) * MathF.Exp(-t * decay) * MathF.Min(1, (n - i) / (0.004f * SampleRate));
            s[a + i] += wave * env * amp;
        }
    }

    private static AudioClip Pop()
    {
        var s = Buffer(0.12f);
        Tone(s, 0, 0.12f, 380, 980, 0.8f, 28);
        return Clip("Pop", s);
    }

    private static AudioClip Key()
    {
        var s = Buffer(0.5f);
        Tone(s, 0, 0.25f, 1319, 1319, 0.5f, 10);
        Tone(s, 0.09f, 0.41f, 1760, 1760, 0.55f, 8);
        Tone(s, 0.09f, 0.41f, 3520, 3520, 0.15f, 14);
        return Clip("Key", s);
    }

    private static AudioClip Squeak()
    {
        var s = Buffer(0.28f);
        Tone(s, 0, 0.14f, 1100, 2300, 0.5f, 4, square: 0.3f);
        Tone(s, 0.13f, 0.15f, 2100, 900, 0.5f, 8, square: 0.3f);
        return Clip("Squeak", s);
    }

    private static AudioClip Police()
    {
        // Two wails of a siren.
        var s = Buffer(1.2f);
        for (int k = 0; k < 2; k++)
        {
            Tone(s, k * 0.6f, 0.3f, 720, 960, 0.45f, 0.5f, square: 0.2f);
            Tone(s, k * 0.6f + 0.3f, 0.3f, 960, 720, 0.45f, 0.5f, square: 0.2f);
        }
        return Clip("Police", s);
    }

    private static AudioClip Danger()
    {
        var s = Buffer(0.5f);
        for (int k = 0; k < 3; k++) Tone(s, k * 0.13f, 0.11f, 988, 988, 0.5f, 6, square: 0.5f);
        Tone(s, 0, 0.5f, 120, 80, 0.35f, 5);
        return Clip("Danger", s);
    }

    /// <summary>
    /// Two bars of tense pulse: a bass on the eighths, a tick of noise on the off-beats. The length is a
    /// whole number of beats and every note ends at silence, so the loop joins without a click.
    /// </summary>
    private static AudioClip DangerMusic()
    {
        const float bpm = 150f;
        float eighth = 30f / bpm;
        int notes = 16;
        var s = Buffer(eighth * notes);
        float[] bass = { 110, 110, 131, 110, 147, 110, 131, 123 };
        var rnd = new Random(7);
        for (int k = 0; k < notes; k++)
        {
            float f = bass[k % bass.Length] * (k >= 8 ? 1.06f : 1f);
            Tone(s, k * eighth, eighth * 0.9f, f, f, 0.5f, 7, square: 0.4f);
            if (k % 2 == 1)
            {
                int a = (int)(k * eighth * SampleRate), n = (int)(0.05f * SampleRate);
                for (int i = 0; i < n && a + i < s.Length; i++)
                    s[a + i] += (float)(rnd.NextDouble() * 2 - 1) * 0.18f * MathF.Exp(-i / (float)n * 5) * (1 - i / (float)n);
            }
        }
        return Clip("DangerMusic", s);
    }

    private static AudioClip Woosh()
    {
        // Noise through a resonant filter whose centre sweeps up and down.
        var s = Buffer(0.5f);
        var rnd = new Random(3);
        float low = 0, band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float fc = 300 + 2200 * MathF.Sin(u * MathF.PI);
            float f = 2 * MathF.Sin(MathF.PI * fc / SampleRate);
            float x = (float)(rnd.NextDouble() * 2 - 1);
            low += f * band;
            float high = x - low - 0.6f * band;
            band += f * high;
            s[i] = band * MathF.Sin(u * MathF.PI) * 0.9f;
        }
        return Clip("Woosh", s);
    }

    private static AudioClip Door()
    {
        var s = Buffer(0.3f);
        Tone(s, 0, 0.3f, 140, 60, 0.9f, 16);
        var rnd = new Random(5);
        int n = (int)(0.02f * SampleRate);
        for (int i = 0; i < n; i++) s[i] += (float)(rnd.NextDouble() * 2 - 1) * 0.4f * (1 - i / (float)n);
        Tone(s, 0.12f, 0.1f, 900, 700, 0.15f, 30);
        return Clip("Door", s);
    }
}
