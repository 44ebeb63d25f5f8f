/*
 * Plays generated clips through an AudioMixer at 22050 Hz with no sound device and checks the
 * samples that come back. Sine builds the clips, Render pulls the output, and LargestStep measures
 * the biggest jump between neighbouring samples, which is how a click shows up. The mixer moves on
 * only while it renders, so a test has to render before it asks whether voices have ended, and the
 * lengths it renders are chosen against the clip lengths.
 */
namespace Grabbington.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = 22050;

    private static AudioClip Sine(float seconds, float hz, float amp = 1f, bool wholePeriods = true, int polyphony = 0)
    {
        int n = (int)(seconds * Rate);
        // Rounds the length to whole periods so that the last sample leads back into the first
        // when looped. 0.25 s at 441 Hz is 110.25 periods, cut to 110, which is 5500 samples at 50
        // a period.
        if (wholePeriods) n = (int)(MathF.Round(seconds * hz) * Rate / hz);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = amp * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return new AudioClip("sine", s, Rate) { Polyphony = polyphony };
    }

    /// <summary>Renders in uneven blocks, as a device asks, so a seam between blocks would show.</summary>
    private static float[] Render(AudioMixer m, float seconds)
    {
        var all = new float[(int)(seconds * Rate)];
        int at = 0, block = 97;
        while (at < all.Length)
        {
            int n = Math.Min(block, all.Length - at);
            m.Render(all.AsSpan(at, n));
            at += n;
            block = block == 97 ? 512 : 97;
        }
        return all;
    }

    private static float LargestStep(float[] s, int from = 1)
    {
        float d = 0;
        // Starts at 1 at the lowest, because each step looks back one sample. A larger start
        // leaves the onset of a voice out of the measure.
        for (int i = Math.Max(1, from); i < s.Length; i++) d = MathF.Max(d, MathF.Abs(s[i] - s[i - 1]));
        return d;
    }

    [Fact]
    public void A_loop_wraps_without_a_gap_or_a_click()
    {
        var m = new AudioMixer(Rate);
        var clip = Sine(0.25f, 441, 0.5f);
        m.Play(clip, 1f, loop: true);

        var s = Render(m, 1.3f);

        // A 441 Hz sine of 0.5 moves at most 2 pi f / rate * 0.5 per sample; a seam would jump further.
        float smooth = 2 * MathF.PI * 441 / Rate * 0.5f;
        Assert.True(LargestStep(s, 200) <= smooth * 1.05f, $"largest step {LargestStep(s, 200)} against {smooth}");
        // And it keeps sounding through every wrap: no quiet stretch.
        for (int w = 200; w + 100 < s.Length; w += 100)
            Assert.True(s.AsSpan(w, 100).ToArray().Max(MathF.Abs) > 0.4f, $"quiet at sample {w}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(40)]
    public void However_many_loud_sounds_overlap_the_output_stays_under_the_ceiling(int voices)
    {
        var m = new AudioMixer(Rate);
        var clip = Sine(0.4f, 220, 1f);
        // The copies start together and in phase, so their peaks add up: forty of them would reach
        // 40 without limiting.
        for (int i = 0; i < voices; i++) m.Play(clip, 1f, loop: false);

        var s = Render(m, 0.5f);

        float peak = s.Max(MathF.Abs);
        Assert.True(peak <= AudioMixer.Ceiling + 1e-6f, $"peak {peak}");
        // Minus 1 dB is a peak of about 0.891, a bound that holds whatever value Ceiling is given.
        Assert.True(20 * MathF.Log10(peak) < -1f);
        // Limited, not silenced.
        Assert.True(peak > 0.7f, $"peak {peak}");
    }

    [Fact]
    public void A_clip_with_a_polyphony_sounds_at_most_that_many_times_at_once()
    {
        var m = new AudioMixer(Rate);
        var pop = Sine(0.3f, 500, 0.2f, polyphony: 3);
        var other = Sine(0.3f, 300, 0.2f);
        for (int i = 0; i < 8; i++) m.Play(pop, 1f, loop: false);
        m.Play(other, 1f, loop: false);
        m.Play(other, 1f, loop: false);

        // 0.05 s is 1102 samples and the clips last 6615, so no voice has run out by itself when
        // they are counted.
        Render(m, 0.05f);

        // Three pops, and both copies of the clip without a limit.
        Assert.Equal(5, m.VoiceCount);
    }

    /// <summary>
    /// The last case renders by itself after setting 0.1, so that the measured glide upwards starts
    /// from a low level already reached.
    /// </summary>
    public static TheoryData<string, Action<AudioMixer, AudioMixer.Voice>> GainChanges() => new()
    {
        { "stop", (m, v) => m.Stop(v) },
        { "voice volume to 0", (m, v) => m.SetVolume(v, 0f) },
        { "music bus to 0", (m, _) => m.MusicVolume = 0f },
        { "music bus up from 0.1", (m, _) => { m.MusicVolume = 0.1f; Render(m, 0.05f); m.MusicVolume = 1f; } },
    };

    [Theory]
    [MemberData(nameof(GainChanges))]
    public void A_change_of_gain_glides_instead_of_clicking(string what, Action<AudioMixer, AudioMixer.Voice> change)
    {
        var m = new AudioMixer(Rate);
        // A constant level: any step in the output is the gain stepping.
        var dc = new AudioClip("dc", Enumerable.Repeat(0.8f, Rate).ToArray(), Rate);
        var v = m.Play(dc, 1f, loop: true);
        Render(m, 0.05f);

        change(m, v);
        var s = Render(m, 0.1f);

        float step = LargestStep(s);
        // A straight glide from 0.8 to 0 moves 0.8 / (GlideSeconds * Rate) a sample. Half as much
        // again is allowed, while a sudden cut would be a step of about 0.8.
        Assert.True(step < 0.8f / (AudioMixer.GlideSeconds * Rate) * 1.5f, $"{what}: step {step}");
    }

    [Fact]
    public void The_buses_are_apart_and_a_stopped_voice_ends()
    {
        var m = new AudioMixer(Rate);
        var music = m.Play(Sine(0.2f, 300, 0.5f), 1f, loop: true);
        var effect = m.Play(Sine(0.2f, 300, 0.5f), 1f, loop: false);
        m.MusicVolume = 0f;

        var s = Render(m, 0.4f);

        // The effect lasts 4410 samples, so samples 2000 to 3999 fall inside it and the check
        // below, from sample 5512, falls after it.
        Assert.True(s.Skip(2000).Take(2000).Max(MathF.Abs) > 0.4f, "the effect plays on");
        Assert.True(s.Skip((int)(0.25f * Rate)).Max(MathF.Abs) < 1e-4f, "the music bus is silent once the effect has ended");
        Assert.True(effect.Finished);
        // A muted voice keeps running: only Stop, or the end of a clip that does not loop,
        // finishes it.
        Assert.False(music.Finished);
        m.Stop(music);
        Render(m, 0.05f);
        Assert.True(music.Finished);
        Assert.Equal(0, m.VoiceCount);
    }
}
