/*
 * Checks how TextLines splits a text into lines and when it measures again. Monospace makes each
 * character as wide as the font size, so a width of 100 at size 10 holds ten characters and the
 * expected breaks can be counted by hand.
 */
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class TextLinesTests
{
    /// <summary>Every character 10 pixels wide at size 10 (and in proportion at other sizes).</summary>
    private sealed class Monospace : IGlyphAdvances
    {
        public float Advance(char c, float pixelSize) => pixelSize;
    }

    private static string[] Break(string text, float maxWidth, float size = 10f)
    {
        var lines = new TextLines();
        lines.Update(text, new Monospace(), size, maxWidth);
        var result = new string[lines.Count];
        // A line is a start and a length into the text passed to Update, so it must be cut from
        // that same string.
        for (int i = 0; i < lines.Count; i++) result[i] = text.Substring(lines[i].Start, lines[i].Length);
        return result;
    }

    /// <summary>
    /// An empty text still gives one empty line, and trailing spaces are dropped even when there is
    /// room for them.
    /// </summary>
    [Theory]
    [InlineData("Park here", 1000f, new[] { "Park here" })]
    [InlineData("Park the car here", 100f, new[] { "Park the", "car here" })] // 10 characters fit
    [InlineData("You Need More Than 380 Coins", 120f, new[] { "You Need", "More Than", "380 Coins" })]
    [InlineData("Checkpoint!", 50f, new[] { "Check", "point", "!" })] // a word wider than the box is cut
    [InlineData("Time : 16\nAvgFPS: 60", float.PositiveInfinity, new[] { "Time : 16", "AvgFPS: 60" })]
    [InlineData("Two\n\nbreaks", float.PositiveInfinity, new[] { "Two", "", "breaks" })]
    [InlineData("Trailing   ", 1000f, new[] { "Trailing" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_feeds_and_at_the_last_space_before_the_width(string text, float maxWidth, string[] expected)
    {
        Assert.Equal(expected, Break(text, maxWidth));
    }

    [Fact]
    public void Line_widths_leave_out_the_spaces_at_the_break()
    {
        var lines = new TextLines();
        // Six characters fit: "ab cd" is 50 wide without its trailing space, "efgh" is 40, and the
        // overall width is that of the widest line.
        lines.Update("ab cd efgh", new Monospace(), 10f, 60f);
        Assert.Equal(2, lines.Count);
        Assert.Equal((50f, 40f), (lines[0].Width, lines[1].Width));
        Assert.Equal(50f, lines.Width);
    }

    [Fact]
    public void A_text_drawn_the_same_way_is_measured_once()
    {
        var lines = new TextLines();
        var font = new Monospace();
        var text = "Level 3";
        lines.Update(text, font, 20f, 500f);
        lines.Update(text, font, 20f, 500f);
        Assert.Equal(1, lines.Builds);
        lines.Update(text, font, 30f, 500f); // bigger on a bigger window
        // The new size caused the second build, and the new text causes the third.
        lines.Update("Level 4", font, 30f, 500f);
        Assert.Equal(3, lines.Builds);
    }
}
