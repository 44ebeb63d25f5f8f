namespace Grabbington.Content.Tests.SoundOutput;

/// <summary>Measures on a mono recording: level, peak, and where a known sound lies in it.</summary>
internal static class Signal
{
    public static float Db(double x) => (float)(20 * Math.Log10(Math.Max(x, 1e-9)));

    public static float Rms(float[] s, int from, int to)
    {
        from = Math.Clamp(from, 0, s.Length);
        to = Math.Clamp(to, from, s.Length);
        if (to == from) return 0;
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (to - from));
    }

    public static float Peak(float[] s, int from, int to)
    {
        float p = 0;
        for (int i = Math.Max(0, from); i < Math.Min(s.Length, to); i++) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }

    /// <summary>
    /// The lag in [<paramref name="lagFrom"/>, <paramref name="lagTo"/>] at which <paramref name="template"/>
    /// best matches <paramref name="s"/>, and how well (normalised correlation, 1 for the same shape at any gain).
    /// </summary>
    public static (int Lag, float Score) Find(float[] s, float[] template, int lagFrom, int lagTo, int step = 1)
    {
        double tt = 0;
        foreach (var x in template) tt += x * x;
        int best = lagFrom;
        float bestScore = 0;
        for (int lag = Math.Max(0, lagFrom); lag <= lagTo && lag + template.Length <= s.Length; lag += step)
        {
            double st = 0, ss = 0;
            for (int i = 0; i < template.Length; i++)
            {
                float x = s[lag + i];
                st += x * template[i];
                ss += x * x;
            }
            float score = ss > 0 && tt > 0 ? (float)(st / Math.Sqrt(ss * tt)) : 0f;
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        return (best, bestScore);
    }

    /// <summary>Averages <paramref name="factor"/> samples into one: a coarse copy for a search over seconds.</summary>
    public static float[] Decimate(float[] s, int factor)
    {
        var d = new float[s.Length / factor];
        for (int i = 0; i < d.Length; i++)
        {
            float sum = 0;
            for (int k = 0; k < factor; k++) sum += s[i * factor + k];
            d[i] = sum / factor;
        }
        return d;
    }
}
