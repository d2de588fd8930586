/*
 * Checks how text is split into lines, shrunk to fit a box and placed in a rectangle. Layout takes
 * the measuring function as an argument, so the tests pass Measure, which needs no font and gives
 * widths that can be worked out by hand. The block it returns then goes to LineTopLeft, which
 * turns a line number, a rectangle and an anchor into a position with y growing upward.
 */
using System.Numerics;
using TraceRace.Desktop.Window;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop.Window;

public class TextLayoutTests
{
    // Every letter (spaces too) half as wide as the letter size: easy sums.
    static float Measure(string s, float size) => s.Length * size * 0.5f;

    static string[] Lines(TextBlock b) => b.Lines.Select(l => l.Text).ToArray();

    [Theory]
    [InlineData("one two three", 100, new[] { "one two", "three" })]        // 7 letters × 10 = 70 fits, "one two three" = 130 does not
    [InlineData("one two three", 1000, new[] { "one two three" })]
    [InlineData("first\nsecond line", 1000, new[] { "first", "second line" })]
    [InlineData("a  b", 1000, new[] { "a b" })]
    [InlineData("abcdefghijklmn", 50, new[] { "abcde", "fghij", "klmn" })]   // a word longer than the line breaks between letters
    [InlineData("top\n\nbottom", 1000, new[] { "top", "", "bottom" })]
    public void Wrapping_breaks_between_words_to_fit_the_width(string text, float width, string[] expected)
    {
        // A box 1000 tall with best fit off leaves width as the only limit.
        var b = TextLayout.Layout(text, new Vector2(width, 1000), 20, wrap: true, bestFit: false, Measure);
        Assert.Equal(expected, Lines(b));
        // The stored width belongs to the text as kept, without the space dropped at a break.
        Assert.All(b.Lines, l => Assert.Equal(Measure(l.Text, 20), l.Width));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_start_new_lines()
    {
        var b = TextLayout.Layout("a long line that overflows\nnext", new Vector2(50, 1000), 20, wrap: false, bestFit: false, Measure);
        Assert.Equal(new[] { "a long line that overflows", "next" }, Lines(b));
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_no_further()
    {
        // At 40 the two words need two lines, 82 tall; on one line they are 4.5 × size wide, which fits 150 up to size 33.4.
        var box = new Vector2(150, 40);
        var fitted = TextLayout.Layout("SHRINK ME", box, 40, wrap: true, bestFit: true, Measure);
        Assert.Equal(new[] { "SHRINK ME" }, Lines(fitted));
        // Nine letters are 4.5 × size wide, so 150 allows about 33.3. The upper bound leaves half
        // a unit of slack in width, and the lower one fails if the text shrinks more than it had
        // to.
        Assert.InRange(fitted.FontSize, 33f, 150.5f / 4.5f);

        var untouched = TextLayout.Layout("OK", box, 30, wrap: true, bestFit: true, Measure);
        // Two letters at 30 are 30 wide and one line is 30 tall, so the box of 150 × 40 already
        // holds them and the size stays put.
        Assert.Equal(30, untouched.FontSize);

        var floor = TextLayout.Layout(new string('W', 400), box, 40, wrap: true, bestFit: true, Measure);
        // Shrinking stops at a fixed share of the asked size even though 400 letters still
        // overflow the box there.
        Assert.Equal(40 * TextLayout.MinFitScale, floor.FontSize);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 100)]
    [InlineData(TextAnchor.UpperCenter, 35, 100)]
    [InlineData(TextAnchor.UpperRight, 70, 100)]
    [InlineData(TextAnchor.MiddleCenter, 35, 60)]
    [InlineData(TextAnchor.LowerRight, 70, 20)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float x, float top)
    {
        // One line 30 wide and 20 tall in a 100 × 100 rectangle from (0, 0); y grows upward.
        var b = TextLayout.Layout("abc", new Vector2(100, 100), 20, wrap: true, bestFit: false, Measure);
        // Centred, x is (100 - 30) / 2 = 35; at the right it is 100 - 30 = 70. The y is the line's
        // top edge: 50 + 20 / 2 = 60 in the middle and 20 at the bottom.
        var p = TextLayout.LineTopLeft(b, 0, new Rect(0, 0, 100, 100), anchor);
        Assert.Equal(new Vector2(x, top), p);
    }

    [Fact]
    public void Later_lines_sit_one_line_pitch_lower_and_centre_as_a_block()
    {
        var b = TextLayout.Layout("ab\ncd", new Vector2(100, 100), 20, wrap: true, bestFit: false, Measure);
        float pitch = 20 * TextLayout.LineSpacing;
        // The block is one letter size plus one pitch tall, not two pitches, because no gap
        // follows the last line.
        Assert.Equal(20 + pitch, b.Height, 4);
        var first = TextLayout.LineTopLeft(b, 0, new Rect(-50, -50, 100, 100), TextAnchor.MiddleCenter);
        var second = TextLayout.LineTopLeft(b, 1, new Rect(-50, -50, 100, 100), TextAnchor.MiddleCenter);
        // The rectangle is centred on zero, so the top of a centred block lies at half its height.
        Assert.Equal(b.Height / 2, first.Y, 4);
        Assert.Equal(first.Y - pitch, second.Y, 4);
    }
}
