namespace Grabbington.Platform;

/// <summary>How wide a glyph is: its advance at a font size of 1, in the regular or the bold face.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, bool bold);
}

/// <summary>
/// Lays a text out in its box as the interface draws it: rich-text runs, hard breaks from the text,
/// soft ones at the last space before a line would leave the box, and a text whose widest line is
/// still wider than the box shrunk as a whole to fit it. The drawer and the layout checks share it,
/// so what is checked is what is drawn. Reuses its buffers: laying out every frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>A line's height over its tallest run's size.</summary>
    public const float LineSpacing = 1.12f;

    private float[] lineWidths = new float[64];
    private float[] lineHeights = new float[64];

    public List<TextRun> Runs { get; } = new();

    /// <summary>Indices of the characters that start a line after a soft break, in order.</summary>
    public List<int> SoftBreaks { get; } = new();

    public int Lines { get; private set; }

    /// <summary>The scale the text is drawn at: the one asked for, or less where the text was shrunk to fit.</summary>
    public float Scale { get; private set; }

    public float LineWidth(int line) => lineWidths[line];

    public float LineHeight(int line) => lineHeights[line];

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>All the lines with their spacing.</summary>
    public float Height { get; private set; }

    /// <summary>
    /// Lays <paramref name="text"/> out in a box <paramref name="boxWidth"/> wide, sizes times <paramref name="k"/>;
    /// with a <paramref name="boxHeight"/>, a text of more lines than the box holds shrinks until they fit.
    /// </summary>
    public void Lay(string text, float fontSize, bool bold, float boxWidth, float k, IGlyphMetrics metrics, float boxHeight = float.PositiveInfinity)
    {
        RichText.Parse(text, fontSize, bold, Runs);
        Scale = k;
        Break(text, boxWidth, k, metrics);
        if (Width > boxWidth && Width > 0)
        {
            Scale = k * boxWidth / Width;
            Break(text, boxWidth, Scale, metrics);
        }
        Measure(fontSize);
        // Smaller letters also wrap less: a few rounds settle it.
        for (int round = 0; round < 6 && Height > boxHeight && Height > 0; round++)
        {
            Scale *= MathF.Max(0.5f, boxHeight / Height * 0.98f);
            Break(text, boxWidth, Scale, metrics);
            Measure(fontSize);
        }
    }

    private void Measure(float fontSize)
    {
        float total = 0;
        for (int i = 0; i < Lines; i++)
        {
            if (lineHeights[i] <= 0) lineHeights[i] = fontSize * Scale;
            total += lineHeights[i] * LineSpacing;
        }
        Height = total;
    }

    private void Break(string text, float boxWidth, float k, IGlyphMetrics metrics)
    {
        if (lineWidths.Length < text.Length + 2)
        {
            lineWidths = new float[text.Length * 2 + 2];
            lineHeights = new float[text.Length * 2 + 2];
        }
        SoftBreaks.Clear();
        int line = 0;
        lineWidths[0] = 0;
        lineHeights[0] = 0;
        float x = 0, beforeSpace = 0, afterSpace = 0, sizeAtSpace = 0;
        int lastSpace = -1;
        for (int ri = 0; ri < Runs.Count; ri++)
        {
            var run = Runs[ri];
            float size = run.Size * k;
            if (run.LineBreak)
            {
                lineWidths[line] = x;
                line++;
                lineWidths[line] = 0;
                lineHeights[line] = 0;
                x = 0;
                lastSpace = -1;
            }
            lineHeights[line] = MathF.Max(lineHeights[line], size);
            for (int i = run.Start; i < run.Start + run.Length; i++)
            {
                char c = text[i];
                float adv = metrics.Advance(c, run.Bold) * size;
                if (c == ' ')
                {
                    lastSpace = i;
                    beforeSpace = x;
                    x += adv;
                    afterSpace = x;
                    sizeAtSpace = size;
                    continue;
                }
                if (x + adv > boxWidth && lastSpace >= 0)
                {
                    lineWidths[line] = beforeSpace;
                    SoftBreaks.Add(lastSpace + 1);
                    line++;
                    x -= afterSpace;
                    lineHeights[line] = MathF.Max(size, sizeAtSpace);
                    lastSpace = -1;
                }
                x += adv;
            }
        }
        lineWidths[line] = x;
        Lines = line + 1;
        float widest = 0;
        for (int i = 0; i < Lines; i++) widest = MathF.Max(widest, lineWidths[i]);
        Width = widest;
    }
}
