/*
 * Checks RichText.Parse by printing its runs in a compact form that the expected strings can spell
 * out. A run holds a start and length into the source text, so a recognised tag vanishes because
 * no run covers it.
 */
using Grabbington.Platform;

namespace Grabbington.Platform.Tests.Rendering;

public class RichTextTests
{
    /// <summary>
    /// Each run prints as its text, @ and its size, with b for bold and a leading slash when it
    /// starts a new line.
    /// </summary>
    private static string Show(string text, float size = 40, bool bold = false)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, size, bold, runs);
        return string.Join(" | ", runs.Select(r => $"{(r.LineBreak ? "/" : "")}{text.Substring(r.Start, r.Length)}@{r.Size}{(r.Bold ? "b" : "")}"));
    }

    /// <summary>
    /// Closing a nested size returns to the enclosing one, 80 and not the field's 40. A blank line
    /// needs an empty run to carry its line break.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain@40")]
    [InlineData("<size=60>Big</size> small", "Big@60 |  small@40")]
    [InlineData("You got <b>250</b> coins", "You got @40 | 250@40b |  coins@40")]
    [InlineData("<size=60>A<b>B</b></size>C", "A@60 | B@60b | C@40")]
    [InlineData("<size=80>a<size=50>b</size>c</size>", "a@80 | b@50 | c@80")]
    [InlineData("one\ntwo", "one@40 | /two@40")]
    [InlineData("one\n\nthree", "one@40 | /@40 | /three@40")]
    [InlineData("<size=60>unclosed", "unclosed@60")]
    [InlineData("</b>stray close", "stray close@40")]
    public void Tags_become_runs_of_size_and_weight(string text, string expected) => Assert.Equal(expected, Show(text));

    /// <summary>
    /// A size that is not a number or is negative leaves the whole tag visible, within one unbroken
    /// run.
    /// </summary>
    [Theory]
    [InlineData("a < b", "a < b@40")]
    [InlineData("<i>not ours</i>", "<i>not ours</i>@40")]
    [InlineData("<size=abc>x", "<size=abc>x@40")]
    [InlineData("<size=-5>x", "<size=-5>x@40")]
    public void Anything_that_is_not_a_known_tag_stays_as_text(string text, string expected) => Assert.Equal(expected, Show(text));

    [Fact]
    public void A_bold_field_makes_every_run_bold() => Assert.Equal("a@40b | b@60b", Show("a<size=60>b", bold: true));
}
