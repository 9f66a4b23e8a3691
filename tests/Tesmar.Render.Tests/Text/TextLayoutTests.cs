/*
 * Checks how the rasterizer places, breaks, measures and scales text. Each test describes the text
 * in a TextRequest, often deriving variants from it with a with expression, and passes it to the
 * fixture's rasterizer. Results of Layout, LineCount, Measure and PreferredSize are held against
 * fixed limits and against each other, so a disagreement between them fails too. Where the place
 * on the picture matters, the text is rasterized and the bounds of its inked pixels are examined
 * instead.
 */
using System.Globalization;
using Tesmar.Engine.Raylib.Text;
using Tesmar.Engine.UI;

namespace Tesmar.Render.Tests.Text;

[Collection(FontsCollection.Name)]
public class TextLayoutTests(FontsFixture fixture)
{
    private const string Sentence = "the quick brown fox jumps over the lazy dog";
    private readonly TextRasterizer _rasterizer = fixture.Rasterizer;

    /// <summary>
    /// Column and row count 0, 1, 2 from the left and from the top, so LowerCenter is column 1, row
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 0)]
    [InlineData(TextAlignment.UpperCenter, 1, 0)]
    [InlineData(TextAlignment.UpperRight, 2, 0)]
    [InlineData(TextAlignment.MiddleLeft, 0, 1)]
    [InlineData(TextAlignment.MiddleCenter, 1, 1)]
    [InlineData(TextAlignment.MiddleRight, 2, 1)]
    [InlineData(TextAlignment.LowerLeft, 0, 2)]
    [InlineData(TextAlignment.LowerCenter, 1, 2)]
    [InlineData(TextAlignment.LowerRight, 2, 2)]
    public void Text_sits_at_its_anchor(TextAlignment alignment, int column, int row)
    {
        var texture = _rasterizer.Rasterize(new TextRequest { Text = "Hello", FontSize = 32, Width = 400, Height = 200, Alignment = alignment })!;

        // A drawing without ink has null bounds, and Value then throws, so a blank texture fails
        // here before any position is compared.
        var ink = Ink.Bounds(texture)!.Value;
        // The texture is 400 wide, so its middle is 200 and its last column 399. The few pixels of
        // tolerance leave room for the blank margin a glyph carries at its sides.
        switch (column)
        {
            case 0: Assert.InRange(ink.MinX, 0, 4); break;
            case 1: Assert.InRange(ink.CenterX, 196, 204); break;
            default: Assert.InRange(ink.MaxX, 395, 399); break;
        }
        // The vertical limits are looser because ink does not fill a line's height: "Hello" has no
        // descenders, so even bottom-aligned text leaves blank rows above the last row, 199.
        switch (row)
        {
            case 0: Assert.InRange(ink.MinY, 0, 20); break;
            case 1: Assert.InRange(ink.CenterY, 88, 112); break;
            default: Assert.InRange(ink.MaxY, 185, 199); break;
        }
    }

    [Fact]
    public void Right_aligned_Arabic_ends_at_the_right_edge()
    {
        var texture = _rasterizer.Rasterize(new TextRequest { Text = "مرحبا بالعالم", Width = 400, Height = 100, Alignment = TextAlignment.MiddleRight })!;

        Assert.InRange(Ink.Bounds(texture)!.Value.MaxX, 394, 399);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_lines_inside_the_width()
    {
        var wide = new TextRequest { Text = Sentence, FontSize = 32, Width = 2000, Height = 400 };
        var narrow = wide with { Width = 200 };

        var layout = _rasterizer.Layout(narrow);

        // Without this check the test could pass on a sentence that never needed wrapping: at 2000
        // wide it is one line, so the breaks below come from the width of 200.
        Assert.Equal(1, _rasterizer.LineCount(wide));
        Assert.True(layout.Lines.Count > 2, $"{layout.Lines.Count} lines");
        Assert.Equal(layout.Lines.Count, _rasterizer.LineCount(narrow));
        // Start is inclusive and End exclusive, and the space at a break belongs to neither line.
        // That is why the character before Start and the one at End must both be spaces, except at
        // the two ends of the sentence.
        foreach (var line in layout.Lines)
        {
            Assert.True(line.Width <= 200, $"line {Sentence[line.Start..line.End]} is {line.Width} wide");
            Assert.True(line.Start == 0 || Sentence[line.Start - 1] == ' ', $"line starts inside a word at {line.Start}");
            Assert.True(line.End == Sentence.Length || Sentence[line.End] == ' ', $"line ends inside a word at {line.End}");
        }
        // Splitting the lines again must give the same nine words in order. A word lost, repeated
        // or moved fails, and so does a space left at a line's edge, which would add an empty
        // entry.
        Assert.Equal(Sentence.Split(' '), layout.Lines.SelectMany(l => Sentence[l.Start..l.End].Split(' ')));
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_one_line()
    {
        Assert.Equal(1, _rasterizer.LineCount(new TextRequest { Text = Sentence, Width = 100, Height = 400, Wrap = false }));
    }

    /// <summary>
    /// A "\r\n" pair counts as one break and an empty line counts as a line, so the second text has
    /// "one", "two", a blank and "four". Empty text has no lines at all, not one.
    /// </summary>
    [Theory]
    [InlineData("one\ntwo", 2)]
    [InlineData("one\r\ntwo\n\nfour", 4)]
    [InlineData("", 0)]
    public void Line_breaks_in_the_text_start_new_lines(string text, int lines)
    {
        Assert.Equal(lines, _rasterizer.LineCount(new TextRequest { Text = text, Width = 400, Height = 400 }));
    }

    [Theory]
    [InlineData("Supercalifragilisticexpialidocious", 120)]
    [InlineData("क्षत्रियक्षत्रियक्षत्रियक्षत्रियक्षत्रिय", 60)]
    [InlineData("நன்றிநன்றிநன்றிநன்றி", 50)]
    public void A_word_longer_than_the_line_breaks_between_clusters(string word, float width)
    {
        var layout = _rasterizer.Layout(new TextRequest { Text = word, FontSize = 24, Width = width, Height = 1000 });

        // Holds the index at which each text element begins. A line starting at any other index
        // would cut a letter off from the marks that belong to it.
        var graphemeStarts = StringInfo.ParseCombiningCharacters(word);
        Assert.True(layout.Lines.Count > 1);
        // There are no spaces to drop at these breaks, so the joined lines must give back the word
        // exactly.
        Assert.Equal(word, string.Concat(layout.Lines.Select(l => word[l.Start..l.End])));
        foreach (var line in layout.Lines)
        {
            Assert.True(line.Width <= width, $"line is {line.Width} wide");
            Assert.Contains(line.Start, graphemeStarts);
            // A virama joins its consonant to the next one; a line never starts just after it.
            Assert.False(line.Start > 0 && word[line.Start - 1] == '\u094D', $"line splits a conjunct at {line.Start}");
        }
    }

    [Fact]
    public void A_conjunct_wider_than_the_line_stands_whole_on_its_own_line()
    {
        const string word = "क्षक्षक्ष";

        // Five units are too narrow for any conjunct at size 24. The rule is that a cluster
        // overflows rather than splits: each conjunct is three chars, so the lines cover 0 to 3, 3
        // to 6 and 6 to 9.
        var lines = _rasterizer.Layout(new TextRequest { Text = word, FontSize = 24, Width = 5, Height = 1000 }).Lines;

        Assert.Equal(["क्ष", "क्ष", "क्ष"], lines.Select(l => word[l.Start..l.End]));
    }

    [Fact]
    public void Line_spacing_spreads_the_lines()
    {
        var single = new TextRequest { Text = "one\ntwo\nthree", Width = 400, Height = 400 };

        var tight = _rasterizer.Measure(single);
        var loose = _rasterizer.Measure(single with { LineSpacing = 2 });

        Assert.Equal(3, loose.LineCount);
        // With equal lines, doubling just the two gaps gives 5/3 of the height and doubling all
        // three lines gives 2, so 1.5 holds either way.
        Assert.True(loose.Height > tight.Height * 1.5f, $"{loose.Height} against {tight.Height}");
    }

    [Fact]
    public void Best_fit_chooses_the_largest_size_that_fits()
    {
        var fit = new TextRequest { BestFit = true, MinSize = 8, MaxSize = 60, Width = 300, Height = 100 };

        var shortText = _rasterizer.Measure(fit with { Text = "Hi" });
        var longText = _rasterizer.Measure(fit with { Text = Sentence + " " + Sentence });

        // "Hi" would fit at larger sizes too, so the search must stop at MaxSize. The long text
        // has to come out below 60, which shows that the rectangle really limited it.
        Assert.Equal(60, shortText.FontSize);
        Assert.InRange(longText.FontSize, 8, 59);
        Assert.True(longText.Width <= 300 && longText.Height <= 100, $"{longText} does not fit");
        // Fitting alone would also be true of a size that is too small. Measuring one size up with
        // best fit off must overflow in some direction, which shows that the chosen size is the
        // largest whole one.
        var oneSizeUp = _rasterizer.Measure(fit with { Text = Sentence + " " + Sentence, BestFit = false, FontSize = longText.FontSize + 1 });
        Assert.True(oneSizeUp.Height > 100 || oneSizeUp.Width > 300, $"size {longText.FontSize + 1} fits too: {oneSizeUp}");
    }

    [Fact]
    public void Best_fit_stays_at_the_minimum_when_nothing_fits()
    {
        var measure = _rasterizer.Measure(new TextRequest { Text = Sentence, BestFit = true, MinSize = 12, MaxSize = 40, Width = 30, Height = 10 });

        // The text overflows at MinSize rather than shrinking below it or failing.
        Assert.Equal(12, measure.FontSize);
    }

    [Fact]
    public void Preferred_size_is_the_unwrapped_width_and_the_wrapped_height()
    {
        var request = new TextRequest { Text = Sentence, FontSize = 20, Width = 150, Height = 10 };

        // The two parts describe different layouts: X is the width with wrapping off, Y the height
        // when wrapped at 150. The request's own height of 10 must not limit Y, so it is compared
        // with a measure that has ample height.
        var preferred = _rasterizer.PreferredSize(request);
        var oneLine = _rasterizer.Measure(request with { Wrap = false, Width = 10000 });
        var wrapped = _rasterizer.Measure(request with { Height = 10000 });

        Assert.Equal(oneLine.Width, preferred.X, 0.01f);
        Assert.Equal(wrapped.Height, preferred.Y, 0.01f);
        // If the sentence fitted on one line, the wrapped and unwrapped heights would agree and
        // the check on Y would prove little.
        Assert.True(wrapped.LineCount > 1);
    }

    [Fact]
    public void A_higher_scale_draws_the_same_layout_with_more_pixels()
    {
        var request = new TextRequest { Text = Sentence, FontSize = 24, Width = 200, Height = 200 };

        var once = _rasterizer.Measure(request);
        var twice = _rasterizer.Measure(request with { Scale = 2 });
        var texture = _rasterizer.Rasterize(request with { Scale = 2 })!;

        Assert.Equal(once.LineCount, twice.LineCount);
        // Measures stay in the request's units whatever the scale; only the texture grows, here
        // from 200 to 400 pixels a side.
        Assert.Equal(once.Height, twice.Height, 0.01f);
        Assert.Equal((400, 400), (texture.Width, texture.Height));
    }

    [Fact]
    public void A_rectangle_smaller_than_a_pixel_gives_no_texture()
    {
        Assert.Null(_rasterizer.Rasterize(new TextRequest { Text = "Hello", Width = 0, Height = 100 }));
    }
}
