using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// The interface's and the rewards' sounds, one family: the same soft mallet and bell, on the notes
/// of the menu theme's key (C major), so a press or a star sounds like part of the music. Each kind
/// is brought to one loudness: interface clicks quiet, rewards brighter.
/// </summary>
public static class InterfaceSoundBank
{
    public const int SampleRate = SoundBank.SampleRate;

    /// <summary>The loudest 50 ms of every clip of a kind, in dBFS, before its table volume.</summary>
    public const float LoudnessDb = -14f;

    /// <summary>Table volumes of the two kinds: clicks under the game's own effects, rewards beside them.</summary>
    public const float InterfaceVolume = 0.35f, RewardVolume = 0.7f;

    public const int C4 = 60, E4 = 64, G4 = 67, A4 = 69, C5 = 72, D5 = 74, E5 = 76, G5 = 79, A5 = 81, C6 = 84, E6 = 88, G6 = 91, A6 = 93, E7 = 100;

    public static readonly string[] InterfaceKind = { InterfaceClipName.Press, InterfaceClipName.CardOpen, InterfaceClipName.CardClose, InterfaceClipName.CoinTick };

    private static ClipRow[]? table;

    public static IReadOnlyList<ClipRow> Table => table ??= Build();

    private static ClipRow[] Build()
    {
        var rows = new List<ClipRow>
        {
            Row(InterfaceClipName.Press, 0.08f, s => Mallet(s, 0, G5, 1f, 60)),
            Row(InterfaceClipName.CardOpen, 0.22f, s => { Mallet(s, 0, C5, 0.8f, 30); Mallet(s, 0.07f, G5, 1f, 25); }),
            Row(InterfaceClipName.CardClose, 0.22f, s => { Mallet(s, 0, G5, 0.8f, 30); Mallet(s, 0.07f, C5, 1f, 25); }),
            Row(InterfaceClipName.CoinTick, 0.06f, s => Bell(s, 0, E6, 1f, 50)),
            Row(InterfaceClipName.ChestOpen, 0.6f, s =>
            {
                Thump(s, 0, 0.9f);
                float[] up = { C4, E4, G4, C5, E5 };
                for (int i = 0; i < up.Length; i++) Mallet(s, 0.08f + i * 0.05f, (int)up[i], 0.6f + i * 0.08f, 9);
            }),
            Row(InterfaceClipName.Prize, 0.9f, s => { Bell(s, 0, C6, 0.8f, 5); Bell(s, 0.08f, E6, 0.8f, 5); Bell(s, 0.16f, G6, 1f, 4); }),
            Row(InterfaceClipName.Unlock, 1.1f, s =>
            {
                int[] up = { C5, E5, G5 };
                for (int i = 0; i < up.Length; i++) Mallet(s, i * 0.09f, up[i], 0.8f, 10);
                foreach (var m in new[] { C5, E5, G5, C6 }) Bell(s, 0.27f, m, 0.5f, 3.5f);
            }),
            Row(InterfaceClipName.Win, 1.3f, s =>
            {
                int[] up = { C5, E5, G5 };
                for (int i = 0; i < up.Length; i++) Mallet(s, i * 0.12f, up[i], 0.8f, 8);
                foreach (var m in new[] { C4, G4, E5, C6 }) Mallet(s, 0.36f, m, 0.6f, 3f);
            }),
            Row(InterfaceClipName.Lose, 1.3f, s =>
            {
                int[] down = { G4, E4, C4 };
                for (int i = 0; i < down.Length; i++) Mallet(s, i * 0.16f, down[i], 0.8f, 7);
                // A soft minor colour at the end: C and E flat.
                Mallet(s, 0.48f, C4 - 12, 0.6f, 3f);
                Mallet(s, 0.48f, 63, 0.5f, 3f);
            }),
            Row(InterfaceClipName.KeyInBag, 0.35f, s => { Thump(s, 0, 0.5f); Bell(s, 0.02f, A6, 0.8f, 22); Bell(s, 0.09f, E7, 0.7f, 22); }),
        };
        // Three stars, each a step higher on the pentatonic, so the row of them rises.
        int[] stars = { E5, G5, C6 };
        for (int i = 0; i < stars.Length; i++)
        {
            int m = stars[i];
            rows.Add(Row(InterfaceClipName.StarAt(i), 0.6f, s => { Bell(s, 0, m, 1f, 6); Bell(s, 0, m + 12, 0.3f, 9); }));
        }
        return rows.ToArray();
    }

    public static bool IsInterfaceKind(string name) => Array.IndexOf(InterfaceKind, name) >= 0;

    private static ClipRow Row(string name, float seconds, Action<float[]> draw)
    {
        var s = new float[(int)(seconds * SampleRate)];
        draw(s);
        Normalise(s);
        return new ClipRow(name, new AudioClip(name, s, SampleRate), IsInterfaceKind(name) ? InterfaceVolume : RewardVolume);
    }

    /// <summary>The loudest 50 ms window's RMS, in dBFS: how loud a short sound is heard.</summary>
    public static float Loudness(float[] s)
    {
        int w = Math.Min(s.Length, (int)(0.05f * SampleRate));
        double sum = 0, best = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i] * s[i];
            if (i >= w) sum -= s[i - w] * s[i - w];
            if (i >= w - 1) best = Math.Max(best, sum);
        }
        return (float)(10 * Math.Log10(Math.Max(best / w, 1e-12)));
    }

    private static void Normalise(float[] s)
    {
        float gain = MathF.Pow(10, (LoudnessDb - Loudness(s)) / 20);
        float peak = 0;
        foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
        // A clip too spiky for the loudness keeps its peak at 0.9 (the loudness test tells when that happens).
        gain = MathF.Min(gain, 0.9f / MathF.Max(peak, 1e-6f));
        // Every clip ends at silence: a fade over its last 10 ms.
        int fade = (int)(0.01f * SampleRate);
        for (int i = 0; i < s.Length; i++) s[i] *= gain * MathF.Min(1, (s.Length - i) / (float)fade);
    }

    /// <summary>A soft mallet: a sine with a quick wooden fourth partial, decaying at <paramref name="decay"/> per second.</summary>
    private static void Mallet(float[] s, float start, int midi, float amp, float decay)
    {
        float w = 2 * MathF.PI * Sequencer.Hz(midi) / SampleRate;
        int a = (int)(start * SampleRate);
        for (int i = 0; a + i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1, t / 0.002f) * MathF.Exp(-t * decay);
            s[a + i] += (MathF.Sin(w * i) + 0.3f * MathF.Sin(4 * w * i) * MathF.Exp(-t * 40)) * env * amp;
        }
    }

    /// <summary>A small bell: two inharmonic partials over the note.</summary>
    private static void Bell(float[] s, float start, int midi, float amp, float decay)
    {
        float w = 2 * MathF.PI * Sequencer.Hz(midi) / SampleRate;
        int a = (int)(start * SampleRate);
        for (int i = 0; a + i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1, t / 0.002f) * MathF.Exp(-t * decay);
            s[a + i] += (MathF.Sin(w * i) + 0.35f * MathF.Sin(2.76f * w * i) * MathF.Exp(-t * decay)) * env * amp;
        }
    }

    /// <summary>A low soft thump, the weight of a lid or a bag.</summary>
    private static void Thump(float[] s, float start, float amp)
    {
        int a = (int)(start * SampleRate);
        double phase = 0;
        for (int i = 0; a + i < s.Length && i < 0.15f * SampleRate; i++)
        {
            float t = i / (float)SampleRate;
            phase += 2 * Math.PI * (90 + 80 * MathF.Exp(-t * 40)) / SampleRate;
            s[a + i] += (float)Math.Sin(phase) * MathF.Exp(-t * 30) * MathF.Min(1, t / 0.002f) * amp;
        }
    }
}
