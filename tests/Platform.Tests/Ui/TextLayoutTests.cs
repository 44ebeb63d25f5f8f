namespace Grabbington.Platform.Tests.Ui;

/// <summary>Interface text laid out in its box: wrapped at spaces, shrunk when a word is wider than the box, and shrunk to the box's height where asked.</summary>
public class TextLayoutTests
{
    /// <summary>Every glyph half as wide as the font is tall, a space too.</summary>
    private sealed class HalfEm : IGlyphMetrics
    {
        public float Advance(int codepoint, bool bold) => 0.5f;
    }

    [Theory]
    // text, box width, box height (0: none), lines, scale, widest line
    [InlineData("ONE TWO", 1000, 0, 1, 1f, 350)]
    [InlineData("ONE TWO", 200, 0, 2, 1f, 150)]
    [InlineData("LONGWORD", 200, 0, 1, 0.5f, 200)]
    [InlineData("ONE\nTWO\nSIX", 1000, 0, 3, 1f, 150)]
    [InlineData("ONE\nTWO\nSIX", 1000, 200, 3, 0.583f, 87.5f)]
    [InlineData("A B C D E F G H", 200, 112, 2, 0.5f, 175)]
    public void A_text_wraps_and_shrinks_to_its_box(string text, float width, float height, int lines, float scale, float widest)
    {
        var layout = new TextLayout();
        layout.Lay(text, 100, false, width, 1f, new HalfEm(), height > 0 ? height : float.PositiveInfinity);
        Assert.Equal(lines, layout.Lines);
        Assert.Equal(scale, layout.Scale, 2);
        Assert.InRange(layout.Width, widest - 1, widest + 1);
        Assert.True(layout.Width <= width + 0.01f, $"{layout.Width} wide in a box of {width}");
        if (height > 0) Assert.True(layout.Height <= height + 0.01f, $"{layout.Height} high in a box of {height}");
    }
}
