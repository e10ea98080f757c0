/*
 * Checks how TextLayout.Wrap splits text into lines, using a fixed advance of ten pixels so that
 * widths can be counted in characters and no font or window is needed.
 */
using Curbside.Backend.Raylib;

namespace Curbside.Backend.Tests;

public class TextLayoutTests
{
    /// <summary>Every character ten pixels wide.</summary>
    private readonly struct Mono : IGlyphMetrics
    {
        public float Advance(int codepoint) => 10f;
    }

    /// <summary>
    /// Wrap reports start and length into the source text, so the lines are cut out here for
    /// comparison.
    /// </summary>
    private static string[] Lines(string text, float width)
    {
        var lines = new List<TextLayout.Line>();
        TextLayout.Wrap(text, width, new Mono(), lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// A width of 0 means no wrapping. A line may fill the width exactly: "Park the" is 8
    /// characters, 80 pixels, and fits in 80.
    /// </summary>
    [Theory]
    [InlineData("Park the car", 0f, new[] { "Park the car" })]
    [InlineData("Park the car", 1000f, new[] { "Park the car" })]
    [InlineData("Park the car", 80f, new[] { "Park the", "car" })]
    [InlineData("Park the car", 40f, new[] { "Park", "the", "car" })]
    [InlineData("Congratulations!", 50f, new[] { "Congratulations!" })]
    [InlineData("Level\ncomplete", 1000f, new[] { "Level", "complete" })]
    [InlineData("a\r\nb", 1000f, new[] { "a", "b" })]
    [InlineData("", 100f, new[] { "" })]
    public void Text_breaks_at_spaces_and_line_breaks_never_inside_a_word(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Line_widths_exclude_the_space_the_line_broke_at()
    {
        var lines = new List<TextLayout.Line>();
        // "aaa bbb" takes 70 of the 75 pixels and adding " ccc" would need 110, so the break falls
        // at the second space.
        TextLayout.Wrap("aaa bbb ccc", 75f, new Mono(), lines);
        Assert.Equal([70f, 30f], lines.Select(l => l.Width));
    }
}
