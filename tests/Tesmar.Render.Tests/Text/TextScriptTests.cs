/*
 * Checks that text in each script is drawn with the right face, shaped into real glyphs and put in
 * the right order. Most tests lay out a short sample and inspect the runs, where a run is a
 * stretch of one face and one direction holding its shaped glyphs, their source indexes and
 * positions. Others rasterize the text and look at the ink, since a correct layout alone does not
 * show that anything was drawn.
 */
using Tesmar.Engine.Raylib.Text;
using Tesmar.Engine.UI;

namespace Tesmar.Render.Tests.Text;

[Collection(FontsCollection.Name)]
public class TextScriptTests(FontsFixture fixture)
{
    private readonly TextRasterizer _rasterizer = fixture.Rasterizer;

    /// <summary>
    /// Each row gives a name for failure messages, a sample and the face expected for every run of
    /// it. The spaces inside a sample must therefore stay with that face too.
    /// </summary>
    public static TheoryData<string, string, string> Scripts => new()
    {
        { "Latin", "Sing along tonight", "NotoSans-Bold" },
        { "Devanagari", "नमस्ते दुनिया", "NotoSansDevanagari-Regular" },
        { "Tamil", "வணக்கம் உலகம்", "NotoSansTamil-Regular" },
        { "Telugu", "నమస్కారం", "NotoSansTelugu-Regular" },
        { "Kannada", "ನಮಸ್ಕಾರ", "NotoSansKannada-Regular" },
        { "Malayalam", "നമസ്കാരം", "NotoSansMalayalam-Regular" },
        { "Gujarati", "નમસ્તે", "NotoSansGujarati-Regular" },
        { "Gurmukhi", "ਸਤ ਸ੍ਰੀ ਅਕਾਲ", "NotoSansGurmukhi-Regular" },
        { "Arabic", "مرحبا بالعالم", "NotoSansArabic-Regular" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Each_shipped_script_draws_real_glyphs_inside_its_rectangle(string script, string text, string face)
    {
        var request = new TextRequest { Text = text, Width = 400, Height = 100, FontSize = 36, Alignment = TextAlignment.MiddleCenter, Scale = 2 };

        var texture = _rasterizer.Rasterize(request)!;

        // The request is 400 by 100 units at scale 2, hence 800 by 200 pixels.
        Assert.Equal((800, 200), (texture.Width, texture.Height));
        var ink = Ink.Bounds(texture);
        Assert.True(ink.HasValue, $"{script}: no ink");
        // Ink clear of every edge: the whole text is inside, none of it cut off.
        Assert.True(ink.Value.MinX > 0 && ink.Value.MinY > 0 && ink.Value.MaxX < texture.Width - 1 && ink.Value.MaxY < texture.Height - 1, $"{script}: ink {ink} touches the edge");
        var runs = _rasterizer.Layout(request).Lines.SelectMany(l => l.Runs).ToList();
        Assert.All(runs, r => Assert.Equal(face, r.Face.Name));
        // Glyph 0 is a font's "missing" glyph, often drawn as a box. It would leave ink and pass
        // the checks above, so it is ruled out here.
        Assert.DoesNotContain(runs.SelectMany(r => r.Shaped.Glyphs), g => g == 0);
    }

    /// <summary>
    /// The first word is three code points (consonant, virama, consonant) that join into one glyph.
    /// The second has eight code points and comes out as four glyphs.
    /// </summary>
    [Theory]
    [InlineData("क्ष", 1)]
    [InlineData("क्षत्रिय", 4)]
    public void A_Devanagari_conjunct_shapes_into_fewer_glyphs_than_code_points(string word, int glyphs)
    {
        var layout = _rasterizer.Layout(new TextRequest { Text = word, Width = 300, Height = 100 });

        int codepoints = word.EnumerateRunes().Count();
        Assert.Equal(glyphs, layout.GlyphCount);
        Assert.True(layout.GlyphCount < codepoints);
    }

    [Fact]
    public void Devanagari_with_the_Latin_display_face_chosen_falls_back_and_draws()
    {
        var request = new TextRequest { Text = "प्यार", FontName = "NotoSans-Bold", Width = 300, Height = 100 };

        var texture = _rasterizer.Rasterize(request)!;

        Assert.NotNull(Ink.Bounds(texture));
        // A single run means that the fallback face took the whole word, with no part left to the
        // requested face.
        var run = Assert.Single(_rasterizer.Layout(request).Lines.SelectMany(l => l.Runs));
        Assert.Equal("NotoSansDevanagari-Regular", run.Face.Name);
        Assert.DoesNotContain(run.Shaped.Glyphs, g => g == 0);
        Assert.True(run.FakeBold, "a fallback under a bold face is emboldened to match it");
    }

    /// <summary>
    /// Spaces and punctuation make no run of their own: in the third text the comma, the space and
    /// the exclamation mark stay in the Devanagari run instead of going to the Latin face.
    /// </summary>
    [Theory]
    [InlineData("Love प्यार", new[] { "NotoSans-Bold", "NotoSansDevanagari-Regular" })]
    [InlineData("प्यार love", new[] { "NotoSansDevanagari-Regular", "NotoSans-Bold" })]
    [InlineData("नमस्ते, दुनिया!", new[] { "NotoSansDevanagari-Regular" })]
    [InlineData("வணக்கம் नमस्ते", new[] { "NotoSansTamil-Regular", "NotoSansDevanagari-Regular" })]
    public void Mixed_text_splits_into_runs_by_the_face_that_covers_them(string text, string[] faces)
    {
        var runs = _rasterizer.Layout(new TextRequest { Text = text, Width = 600, Height = 100 }).Lines.SelectMany(l => l.Runs);

        Assert.Equal(faces, runs.Select(r => r.Face.Name));
    }

    [Fact]
    public void Arabic_reads_right_to_left()
    {
        const string word = "مرحبا";
        var run = Assert.Single(_rasterizer.Layout(new TextRequest { Text = word, Width = 300, Height = 100 }).Lines.Single().Runs);

        Assert.True(run.RightToLeft);
        // Clusters gives, for each glyph, the index of the character it came from, so this finds
        // the glyph of the first letter. Reading right to left, that glyph must have the largest
        // X.
        int first = Array.IndexOf(run.Shaped.Clusters, 0);
        Assert.Equal(run.Shaped.X.Max(), run.Shaped.X[first]);
    }

    /// <summary>
    /// The first two rows expect the same order for different reasons: the first paragraph runs
    /// left to right, the second right to left, which puts its later word on the left. In the
    /// third, one face covers everything, yet the digits run the other way and so need a run of
    /// their own.
    /// </summary>
    [Theory]
    [InlineData("hello مرحبا", new[] { "NotoSans-Bold", "NotoSansArabic-Regular" })]
    [InlineData("مرحبا hello", new[] { "NotoSans-Bold", "NotoSansArabic-Regular" })]
    [InlineData("مرحبا 2024", new[] { "NotoSansArabic-Regular", "NotoSansArabic-Regular" })]
    public void Mixed_direction_lines_order_their_runs_for_display(string text, string[] facesLeftToRight)
    {
        var runs = _rasterizer.Layout(new TextRequest { Text = text, Width = 600, Height = 100 }).Lines.Single().Runs;

        Assert.Equal(facesLeftToRight, runs.Select(r => r.Face.Name));
        // The list itself must be in display order, with X rising from left to right, not in the
        // order of the text.
        Assert.Equal(runs.OrderBy(r => r.X), runs);
        if (text.StartsWith('م'))
        {
            // A right-to-left paragraph: its first word ends up rightmost, the numbers read left to right before it.
            Assert.True(runs[^1].RightToLeft);
            Assert.Contains(0, runs[^1].Shaped.Clusters);
        }
    }

    [Fact]
    public void A_face_name_picks_that_face_and_an_unknown_one_the_default()
    {
        var regular = _rasterizer.Layout(new TextRequest { Text = "Hello", FontName = "NotoSans-Regular", Width = 300, Height = 100 });
        var unknown = _rasterizer.Layout(new TextRequest { Text = "Hello", FontName = "CD_Kruti_Dev_010", Width = 300, Height = 100 });

        Assert.Equal("NotoSans-Regular", regular.Lines[0].Runs[0].Face.Name);
        // An unknown name does not fail; it gets the face that the Latin sample gets with no name
        // at all.
        Assert.Equal("NotoSans-Bold", unknown.Lines[0].Runs[0].Face.Name);
    }

    [Fact]
    public void Partly_revealed_text_draws_its_start_where_the_whole_text_puts_it()
    {
        const string text = "नमस्ते दुनिया";
        var whole = new TextRequest { Text = text, Width = 400, Height = 100, Alignment = TextAlignment.MiddleCenter };
        // The index of the space is also the length of the first word, 6 chars, so it serves
        // directly as VisibleLength.
        int firstWord = text.IndexOf(' ');

        var all = Ink.Bounds(_rasterizer.Rasterize(whole)!)!.Value;
        var part = Ink.Bounds(_rasterizer.Rasterize(whole with { VisibleLength = firstWord })!)!.Value;
        var none = Ink.Bounds(_rasterizer.Rasterize(whole with { VisibleLength = 0 })!);

        Assert.Null(none);
        // The text is centred, so laying out the visible part alone would centre that part and
        // move its left edge to the right. An unchanged left edge shows that the whole text was
        // laid out first.
        Assert.InRange(part.MinX, all.MinX - 1, all.MinX + 1);
        // The right edge must fall well short, or the hidden second word was drawn as well.
        Assert.True(part.MaxX < all.MaxX - 20, $"part ends at {part.MaxX}, all at {all.MaxX}");
    }
}
