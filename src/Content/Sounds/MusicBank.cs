using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// The two themes: a relaxed one for the menus and a light sneaking one for play, composed here
/// note by note and synthesised once per process on a worker thread (about a second of a core's
/// time), so the start-up does not wait for them; the music player starts a theme once its task has
/// finished.
/// </summary>
public static class MusicBank
{
    public const int SampleRate = SoundBank.SampleRate;

    /// <summary>Both themes sit at this loudness, so the cross-fade between them keeps the level.</summary>
    public const float ThemeRmsDb = -19f;

    /// <summary>The themes' table volume: about 3 dB under the danger music, so a chase stands out.</summary>
    public const float ThemeVolume = 0.5f;

    private static readonly Lazy<Task<AudioClip>> menu = new(() => Task.Run(Menu));
    private static readonly Lazy<Task<AudioClip>> play = new(() => Task.Run(Play));

    /// <summary>The menu theme, started on first ask.</summary>
    public static Task<AudioClip> MenuTheme => menu.Value;

    /// <summary>The play theme, started on first ask.</summary>
    public static Task<AudioClip> PlayTheme => play.Value;

    /// <summary>Starts both syntheses (a start-up step may call it early; asking for a theme does the same).</summary>
    public static void Begin()
    {
        _ = MenuTheme;
        _ = PlayTheme;
    }

    /// <summary>C major at 92 beats a minute, eight bars: marimba arpeggios over a pad, a bell tune, a shaker.</summary>
    public static AudioClip Menu()
    {
        var q = new Sequencer(SampleRate, 92, 8, seed: 11);
        int[][] chords =
        {
            new[] { 60, 64, 67, 71 }, new[] { 57, 60, 64, 67 }, new[] { 53, 57, 60, 64 }, new[] { 55, 59, 62, 64 },
            new[] { 60, 64, 67, 71 }, new[] { 52, 55, 59, 62 }, new[] { 50, 53, 57, 60 }, new[] { 55, 60, 62, 65 },
        };
        int[] roots = { 36, 45, 41, 43, 36, 40, 38, 43 };
        int[] arp = { 0, 1, 2, 3, 4, 3, 2, 1 };
        for (int bar = 0; bar < 8; bar++)
        {
            float b0 = bar * 4;
            var c = chords[bar];
            Instruments.Pad(q, b0, c, 4.2f, 0.22f);
            Instruments.Bass(q, b0, roots[bar], 1.8f, 0.55f, decay: 1.5f);
            Instruments.Bass(q, b0 + 2, roots[bar] + 7, 1.8f, 0.4f, decay: 1.5f);
            for (int k = 0; k < 8; k++)
            {
                int i = arp[k];
                int midi = (i < 4 ? c[i] : c[0] + 12) + 12;
                Instruments.Marimba(q, b0 + k * 0.5f, midi, k == 0 ? 0.34f : k % 2 == 0 ? 0.26f : 0.2f);
            }
            for (int k = 0; k < 16; k++) Instruments.Hat(q, b0 + k * 0.25f, k % 2 == 1 ? 0.08f : 0.04f, 0.05f);
            Instruments.Kick(q, b0, 0.5f);
            Instruments.Kick(q, b0 + 2.5f, 0.3f);
        }
        (float Beat, int Midi)[] tune =
        {
            (0, 76), (1.5f, 79), (3, 83), (4, 84), (5.5f, 81), (7, 79), (8, 81), (9.5f, 79), (11, 76), (12, 74), (13.5f, 79),
            (16, 76), (17.5f, 79), (19, 83), (20, 83), (21.5f, 79), (23, 74), (24, 77), (25.5f, 81), (27, 84), (28, 83), (29, 79), (30, 74),
        };
        foreach (var (beat, midi) in tune) Instruments.Bell(q, beat, midi, 0.3f);
        return new AudioClip(ThemeName.Menu, q.Finish(ThemeRmsDb), SampleRate);
    }

    /// <summary>
    /// D minor at 112 beats a minute, sixteen bars: a tiptoeing staccato bass walks under plucked
    /// off-beat chords, snaps and hats; in the second eight a reed plays the sneaking tune.
    /// </summary>
    public static AudioClip Play()
    {
        var q = new Sequencer(SampleRate, 112, 16, seed: 23);
        // Dm7, Dm7, Gm7, A7, Dm7, Bbmaj7, Gm7, A7: root, third above it, the chord's upper tones.
        int[] roots = { 38, 38, 43, 45, 38, 46, 43, 45 };
        int[] thirds = { 3, 3, 3, 4, 3, 4, 3, 4 };
        int[] sevenths = { 10, 10, 10, 10, 10, 11, 10, 10 };
        for (int bar = 0; bar < 16; bar++)
        {
            float b0 = bar * 4;
            int ch = bar % 8, r = roots[ch], next = roots[(ch + 1) % 8];
            // The walk: root, third, fifth, then a step into the next bar's root.
            int[] walk = { r, r + thirds[ch], r + 7, next > r ? next - 1 : next + 1 };
            for (int k = 0; k < 4; k++) Instruments.Bass(q, b0 + k, walk[k], 0.42f, k == 0 ? 0.55f : 0.45f, decay: 5f);
            int[] stab = { r + 24 + thirds[ch], r + 24 + 7, r + 24 + sevenths[ch] };
            foreach (var beat in new[] { 1.5f, 3.5f })
                foreach (var m in stab) Instruments.Pluck(q, b0 + beat, m, 0.36f, seconds: 0.3f, damping: 0.99f);
            for (int k = 0; k < 8; k++) Instruments.Hat(q, b0 + k * 0.5f, k % 2 == 1 ? 0.16f : 0.08f);
            Instruments.Snap(q, b0 + 1, 0.5f);
            Instruments.Snap(q, b0 + 3, 0.5f);
            Instruments.Kick(q, b0, 0.6f);
            Instruments.Kick(q, b0 + 2, 0.45f);
        }
        // A few bell notes answer the groove at the end of each phrase of the first eight bars.
        foreach (var (beat, midi) in new (float, int)[] { (14.5f, 81), (15, 76), (30.5f, 81), (31, 85) }) Instruments.Bell(q, beat, midi, 0.2f);
        (float Beat, int Midi, float Beats)[] tune =
        {
            (0.5f, 62, 0.5f), (1, 65, 0.5f), (1.5f, 67, 0.5f), (2, 68, 0.5f), (2.5f, 69, 1.5f), (5, 72, 0.5f), (5.5f, 69, 0.5f), (6, 67, 1), (7, 65, 1),
            (8.5f, 67, 0.5f), (9, 70, 0.5f), (9.5f, 72, 0.5f), (10, 74, 1.5f), (12, 73, 1), (13, 76, 0.5f), (13.5f, 73, 0.5f), (14, 69, 2),
            (16.5f, 62, 0.5f), (17, 65, 0.5f), (17.5f, 67, 0.5f), (18, 68, 0.5f), (18.5f, 69, 1.5f), (20.5f, 74, 0.5f), (21, 72, 0.5f), (21.5f, 70, 0.5f), (22, 69, 1), (23, 65, 1),
            (24.5f, 67, 0.5f), (25, 70, 0.5f), (25.5f, 74, 1), (27, 72, 1), (28, 73, 1), (29, 69, 0.5f), (29.5f, 67, 0.5f), (30, 64, 1), (31, 61, 1),
        };
        foreach (var (beat, midi, beats) in tune) Instruments.Reed(q, 32 + beat, midi, beats, 0.3f);
        return new AudioClip(ThemeName.Play, q.Finish(ThemeRmsDb), SampleRate);
    }
}
