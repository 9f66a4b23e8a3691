/*
 * Follows rich text from tags to pixels in three stages. RichTextParser gives the plain text and a
 * style for each character, Layout splits a line into runs with a face and size, and Rasterize
 * makes a texture whose colours Ink reads back. The layout and pixel tests share the collection's
 * rasterizer, so the face names they expect depend on the shipped fonts.
 */
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Raylib.Text;
using Tesmar.Engine.UI;

namespace Tesmar.Render.Tests.Text;

[Collection(FontsCollection.Name)]
public class RichTextStyleTests(FontsFixture fixture)
{
    /// <summary>
    /// Parsing starts from this style, so whatever a row's tags leave alone must come out as here:
    /// no font name, size 32, white. Relative sizes build on the 32, so 50% gives 16 and +8 gives
    /// 40.
    /// </summary>
    private static readonly TextStyle Base = new(null, 32, false, false, Color.White);
    private readonly TextRasterizer _rasterizer = fixture.Rasterizer;

    /// <summary>
    /// Known tags vanish and a br becomes a line break, while an unknown tag, a lone &lt; or an
    /// unclosed tag stays as text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b> <i>it</i>", "bold it")]
    [InlineData("<color=#FF0000>red</color><#00FF00>green", "redgreen")]
    [InlineData("a<br>b", "a\nb")]
    [InlineData("<u>under</u><s>struck</s>", "understruck")]
    [InlineData("1 < 2 and <foo>bar</foo>", "1 < 2 and <foo>bar</foo>")]
    [InlineData("<noparse><b>as is</b></noparse>", "<b>as is</b>")]
    [InlineData("unclosed <b", "unclosed <b")]
    [InlineData("<size=50%>half</size><font=\"NotoSans-Regular\">face</font>", "halfface")]
    public void Tags_apply_and_the_plain_text_reads_as_the_widget_strips_it(string rich, string plain)
    {
        var parsed = RichTextParser.Parse(rich, Base);

        Assert.Equal(plain, parsed.Plain);
        // The parser and StripTags must agree on what counts as a tag, so a tag taught to one has
        // to be taught to the other.
        Assert.Equal(RichText.StripTags(rich), parsed.Plain);
    }

    /// <summary>
    /// Closing a tag ends its own kind alone: after &lt;b&gt;&lt;color=red&gt;a&lt;/b&gt; the x is
    /// still red but no longer bold. Tags of one kind nest, so closing size 10 inside size 60
    /// returns to 60 and not to 32. An unknown colour name leaves the white in place.
    /// </summary>
    [Theory]
    [InlineData("<b>x</b>", null, 32f, true, false, "#FFFFFFFF")]
    [InlineData("<i>x</i>", null, 32f, false, true, "#FFFFFFFF")]
    [InlineData("<color=#00FF0080>x</color>", null, 32f, false, false, "#00FF0080")]
    [InlineData("<color=\"red\">x</color>", null, 32f, false, false, "#FF0000FF")]
    [InlineData("<color=#F00>x", null, 32f, false, false, "#FF0000FF")]
    [InlineData("<alpha=#00>x", null, 32f, false, false, "#FFFFFF00")]
    [InlineData("<size=50>x", null, 50f, false, false, "#FFFFFFFF")]
    [InlineData("<size=50%>x", null, 16f, false, false, "#FFFFFFFF")]
    [InlineData("<size=+8>x", null, 40f, false, false, "#FFFFFFFF")]
    [InlineData("<font=\"NotoSans-Regular\">x", "NotoSans-Regular", 32f, false, false, "#FFFFFFFF")]
    [InlineData("<b><color=red>a</b>x", null, 32f, false, false, "#FF0000FF")]
    [InlineData("<color=red><color=blue>a</color>x", null, 32f, false, false, "#FF0000FF")]
    [InlineData("<size=60><size=10>a</size>x", null, 60f, false, false, "#FFFFFFFF")]
    [InlineData("<color=nonsense>x", null, 32f, false, false, "#FFFFFFFF")]
    public void The_last_character_takes_the_style_its_open_tags_give(string rich, string? font, float size, bool bold, bool italic, string color)
    {
        var parsed = RichTextParser.Parse(rich, Base);

        // The index counts characters of the plain text, not of the tagged source, so for <b>x</b>
        // it is 0.
        var style = parsed.StyleAt(parsed.Plain.Length - 1);
        Assert.Equal((font, size, bold, italic, color), (style.FontName, style.Size, style.Bold, style.Italic, style.Color.ToHex()));
    }

    [Fact]
    public void A_colour_tag_changes_the_ink_colour()
    {
        var texture = _rasterizer.Rasterize(new TextRequest
        {
            Text = "<color=#FF0000>RED</color> <color=blue>BLUE</color> white",
            RichText = true, FontSize = 40, Width = 500, Height = 80, Alignment = TextAlignment.MiddleLeft,
        })!;

        // An alpha of 250 or more keeps the inside of the letters and drops their soft edges.
        var solid = Ink.Pixels(texture, 250).ToList();
        var red = solid.Where(p => p.Rgba is { R: > 240, G: < 15, B: < 15 }).ToList();
        var blue = solid.Where(p => p.Rgba is { R: < 15, G: < 15, B: > 240 }).ToList();
        var white = solid.Where(p => p.Rgba is { R: > 240, G: > 240, B: > 240 }).ToList();
        Assert.True(red.Count > 100 && blue.Count > 100 && white.Count > 100, $"{red.Count} red, {blue.Count} blue, {white.Count} white");
        // Compares the right end of each word with the left end of the next, which works only
        // while all three words fit on one line.
        Assert.True(red.Max(p => p.X) < blue.Min(p => p.X) && blue.Max(p => p.X) < white.Min(p => p.X), "colours out of place");
        // The three groups must add up to all solid pixels, so a pixel of a mixed or wrong colour
        // fails the test.
        Assert.Equal(solid.Count, red.Count + blue.Count + white.Count);
    }

    [Fact]
    public void Plain_text_shows_its_tags()
    {
        var layout = _rasterizer.Layout(new TextRequest { Text = "<b>x</b>", Width = 300, Height = 100 });

        // RichText is not set, so all eight characters of <b>x</b> are drawn, one glyph each.
        Assert.Equal(8, layout.GlyphCount);
    }

    [Fact]
    public void Pixels_hold_straight_alpha()
    {
        // These channels are 51, 153 and 255 as bytes, the middle or top of the ranges below.
        // Premultiplied, red at alpha 100 would be 20 and fall well outside.
        var color = new Color(0.2f, 0.6f, 1f);
        var texture = _rasterizer.Rasterize(new TextRequest { Text = "Soft edges", Color = color, Width = 300, Height = 80 })!;

        // Premultiplied edges would be darker than the text colour; straight ones keep it (give or take
        // the rounding of 8-bit coverage, a few levels at these alphas).
        var edges = Ink.Pixels(texture).Where(p => p.Rgba.A is > 40 and < 200).ToList();
        Assert.NotEmpty(edges);
        Assert.All(edges, p =>
        {
            Assert.InRange(p.Rgba.R, 51 - 5, 51 + 5);
            Assert.InRange(p.Rgba.G, 153 - 5, 153 + 5);
            Assert.InRange(p.Rgba.B, 250, 255);
        });
    }

    [Fact]
    public void Bold_takes_the_bold_face_when_there_is_one_and_emboldens_otherwise()
    {
        var runs = _rasterizer.Layout(new TextRequest
        {
            Text = "<b>real</b> <b>नमस्ते</b> <i>slant</i>", FontName = "NotoSans-Regular", RichText = true, Width = 800, Height = 100,
        }).Lines.Single().Runs;

        // Clusters are offsets that count on across runs, so the one holding 0 starts the text and
        // is the word "real". Were they counted afresh in each run, Single would throw.
        var real = runs.Single(r => r.Shaped.Clusters.Contains(0));
        Assert.Equal(("NotoSans-Bold", false), (real.Face.Name, real.FakeBold));
        var devanagari = runs.Single(r => r.Face.Name == "NotoSansDevanagari-Regular");
        // The Devanagari word falls back to a regular face, so its weight has to be faked, while
        // "real" switches to a true bold face.
        Assert.True(devanagari.FakeBold);
        // The last run is "slant", whose italic is made by slanting the face.
        Assert.True(runs[^1].FakeItalic);
    }

    [Fact]
    public void Size_and_font_tags_change_the_run_they_cover()
    {
        var runs = _rasterizer.Layout(new TextRequest
        {
            Text = "a<size=64>b</size><font=\"NotoSans-Regular\">c</font>", RichText = true, FontSize = 32, Width = 800, Height = 200,
        }).Lines.Single().Runs;

        // The letters a and b share a face, so the change of size alone starts a new run. The
        // closing tag brings c back to 32.
        Assert.Equal([32f, 64f, 32f], runs.Select(r => r.SizePx));
        Assert.Equal(["NotoSans-Bold", "NotoSans-Bold", "NotoSans-Regular"], runs.Select(r => r.Face.Name));
    }
}
