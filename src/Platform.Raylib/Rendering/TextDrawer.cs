/*
 * Turns one text into raylib glyph draws. DrawText first has the shared TextLayout measure and
 * break the text, then reads back its runs, soft breaks, line sizes and scale and walks the
 * characters with a pen position. FontMetrics and the drawing loop take their widths from the same
 * static Advance, so lines come out as wide as they were measured. The layout object is reused, so
 * a call's results must be used before the next Lay.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// Draws an interface text in its box: the shared text layout breaks and fits the lines with the
/// faces' own advances, and the letters are drawn run by run on a common baseline per line, with
/// the text's outline where it has one.
/// </summary>
internal sealed unsafe class TextDrawer
{
    private readonly Fonts fonts;
    private readonly TextLayout textLayout = new();
    private readonly FontMetrics metrics;

    public TextDrawer(Fonts fonts)
    {
        this.fonts = fonts;
        metrics = new FontMetrics(fonts);
    }

    /// <summary>The faces' advances as raylib loaded them, at a font size of 1.</summary>
    private sealed class FontMetrics(Fonts fonts) : IGlyphMetrics
    {
        public float Advance(int codepoint, bool bold)
        {
            var font = bold ? fonts.Bold : fonts.Regular;
            // Dividing by the base size makes the advance scale-free: 24 pixels in a face loaded
            // at 48 gives 0.5, thus 10 at size 20.
            return TextDrawer.Advance(font, codepoint) / font.BaseSize;
        }
    }

    public void DrawText(UiText t, Rectangle r, float k, Tint tint)
    {
        var layout = textLayout;
        // Infinite height means only the width can limit the text.
        layout.Lay(t.Text, t.FontSize, t.Bold, r.Width, k, metrics, t.FitHeight ? r.Height : float.PositiveInfinity);
        var runs = layout.Runs;
        var softBreaks = layout.SoftBreaks;
        // From here k is the scale the layout settled on, which the run sizes must use to match
        // its line widths and heights.
        k = layout.Scale;
        var color = SceneDrawer.ToColor(tint.Apply(t.Color));
        var outline = t.OutlineColor.A > 0 ? SceneDrawer.ToColor(tint.Apply(t.OutlineColor)) : default;
        // Centres the block vertically; one taller than the box sticks out equally above and
        // below.
        float y = r.Y + (r.Height - layout.Height) * 0.5f;
        int line = 0;
        int nextBreak = 0;
        float x = LineStart(t.Align, r, layout.LineWidth(0));
        var text = t.Text;
        const float LineSpacing = TextLayout.LineSpacing;
        for (int ri = 0; ri < runs.Count; ri++)
        {
            var run = runs[ri];
            if (run.LineBreak)
            {
                // Steps by the height of the line being left, so this must precede the increment.
                y += layout.LineHeight(line) * LineSpacing;
                line++;
                x = LineStart(t.Align, r, layout.LineWidth(line));
            }
            float size = run.Size * k;
            var font = run.Bold ? fonts.Bold : fonts.Regular;
            float scale = size / font.BaseSize;
            // Outline offset in pixels: 3 at size 50, and never under 1, so small text keeps its
            // outline.
            float o = MathF.Max(1f, size * 0.06f);
            for (int i = run.Start; i < run.Start + run.Length; i++)
            {
                // Soft breaks are text indices taken in ascending order; the character at the
                // index opens the new line.
                if (nextBreak < softBreaks.Count && softBreaks[nextBreak] == i)
                {
                    nextBreak++;
                    y += layout.LineHeight(line) * LineSpacing;
                    line++;
                    x = LineStart(t.Align, r, layout.LineWidth(line));
                }
                int cp = text[i];
                float adv = Advance(font, cp) * scale;
                if (cp == ' ')
                {
                    x += adv;
                    continue;
                }
                // Runs of one line share a baseline at the bottom of the line's tallest run.
                float lh = layout.LineHeight(line);
                // A smaller run is pushed down by 0.8 of the height difference: size 20 in a line
                // of 40 drops 16.
                float baseY = y + (lh - size) * 0.8f + (lh * LineSpacing - lh) * 0.5f;
                // Only the drawn position is rounded; x keeps its fraction, so rounding errors do
                // not add up along the line.
                var p = new Vector2(MathF.Round(x), MathF.Round(baseY));
                if (outline.A > 0)
                {
                    RL.DrawTextCodepoint(font, cp, p + new Vector2(-o, 0), size, outline);
                    RL.DrawTextCodepoint(font, cp, p + new Vector2(o, 0), size, outline);
                    RL.DrawTextCodepoint(font, cp, p + new Vector2(0, -o), size, outline);
                    RL.DrawTextCodepoint(font, cp, p + new Vector2(0, o), size, outline);
                }
                // Drawn last, to cover the middle of the four shifted outline copies.
                RL.DrawTextCodepoint(font, cp, p, size, color);
                x += adv;
            }
        }
    }

    private static float LineStart(TextAlign align, Rectangle r, float width) => align switch
    {
        TextAlign.Left => r.X,
        TextAlign.Right => r.X + r.Width - width,
        _ => r.X + (r.Width - width) * 0.5f,
    };

    private static float Advance(Font font, int codepoint)
    {
        int g = RL.GetGlyphIndex(font, codepoint);
        var info = font.Glyphs[g];
        // A glyph with no advance of its own falls back to its width in the atlas.
        return info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width;
    }
}
