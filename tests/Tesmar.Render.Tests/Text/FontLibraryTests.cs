/*
 * Checks how FontLibrary turns a name into a face, orders its faces and reports names it does not
 * know. Tests that just look things up use the fixture's shared library. Tests that need their own
 * faces, log or additions build a separate library, so the shared one keeps its shipped order.
 */
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Text;

namespace Tesmar.Render.Tests.Text;

[Collection(FontsCollection.Name)]
public class FontLibraryTests(FontsFixture fixture)
{
    private static string FontsFolder => new ContentAssets().FullPath("fonts");

    /// <summary>
    /// Letter case, a leading folder and the .ttf ending do not affect the match. Blank names and
    /// names without a face give the default.
    /// </summary>
    [Theory]
    [InlineData("", "NotoSans-Bold")]
    [InlineData("   ", "NotoSans-Bold")]
    [InlineData("NotoSans-Regular", "NotoSans-Regular")]
    [InlineData("notosans-regular", "NotoSans-Regular")]
    [InlineData("fonts/NotoSansTamil-Regular.ttf", "NotoSansTamil-Regular")]
    [InlineData("CD_Kruti_Dev_010", "NotoSans-Bold")]
    public void A_font_name_resolves_to_its_face_or_the_default(string name, string face)
    {
        Assert.Equal(face, fixture.Fonts.Resolve(name).Name);
    }

    [Fact]
    public void The_shipped_fonts_follow_their_manifest_and_are_all_documented()
    {
        var files = Directory.GetFiles(FontsFolder, "*.ttf").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        var readme = File.ReadAllText(Path.Combine(FontsFolder, "README.md"));

        // Both sides are sorted, so this compares which faces exist and not their order. The
        // position of the last face is checked separately below.
        Assert.Equal(files, fixture.Fonts.Faces.Select(f => f.Name).Order());
        Assert.Equal("NotoSans-Bold", fixture.Fonts.Default.Name);
        Assert.Equal("NotoSansArabic-Regular", fixture.Fonts.Faces[^1].Name);
        Assert.True(File.Exists(Path.Combine(FontsFolder, "OFL.txt")));
        Assert.All(files, f => Assert.Contains($"{f}.ttf", readme));
    }

    [Fact]
    public void Without_a_manifest_the_default_is_the_first_face_by_name()
    {
        var folder = Directory.CreateTempSubdirectory("tesmar-fonts-");
        try
        {
            // Tamil is copied first, so the expected order cannot come from the order of copying.
            File.Copy(Path.Combine(FontsFolder, "NotoSansTamil-Regular.ttf"), Path.Combine(folder.FullName, "NotoSansTamil-Regular.ttf"));
            File.Copy(Path.Combine(FontsFolder, "NotoSans-Regular.ttf"), Path.Combine(folder.FullName, "NotoSans-Regular.ttf"));

            // Declared inside the try, so the library is disposed before the finally block deletes
            // the folder.
            using var fonts = FontLibrary.FromFolder(folder.FullName);

            Assert.Equal(["NotoSans-Regular", "NotoSansTamil-Regular"], fonts.Faces.Select(f => f.Name));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_default_face_that_is_not_there_is_refused()
    {
        var tamil = FontAsset.FromFile(Path.Combine(FontsFolder, "NotoSansTamil-Regular.ttf"));

        // A missing default fails in the constructor, unlike an unknown name given to Resolve,
        // which falls back to the default.
        Assert.Throws<ArgumentException>(() => new FontLibrary([tamil], defaultFace: "Missing"));
    }

    [Fact]
    public void An_unknown_name_is_logged_once()
    {
        var log = new EngineLog { WriteToConsole = false };
        using var fonts = new FontLibrary([FontAsset.FromFile(Path.Combine(FontsFolder, "NotoSans-Regular.ttf"))], log: log);

        fonts.Resolve("Nope");
        fonts.Resolve("Nope");

        // Single fails on no match as well as on two, so it shows that the first call logs and the
        // second does not.
        Assert.Single(log.RecentLines(), l => l.Text.Contains("\"Nope\""));
    }

    [Fact]
    public void A_font_added_later_joins_the_end_of_the_fallback_chain()
    {
        using var fonts = new FontLibrary([FontAsset.FromFile(Path.Combine(FontsFolder, "NotoSans-Regular.ttf"))]);
        var rasterizer = new TextRasterizer(fonts);
        var request = new TextRequest { Text = "வணக்கம்", Width = 300, Height = 100 };
        // Glyph 0 is the font's missing-glyph shape, so finding it proves that Noto Sans Regular
        // cannot draw this Tamil word.
        Assert.Contains(rasterizer.Layout(request).Lines[0].Runs[0].Shaped.Glyphs, g => g == 0);

        fonts.Add(FontAsset.FromFile(Path.Combine(FontsFolder, "NotoSansTamil-Regular.ttf"), "BundleTamil"));

        Assert.Equal("BundleTamil", fonts.Faces[^1].Name);
        // The same rasterizer and request are used again, so a layout remembered from before Add
        // would fail here. Single also asks for the whole word in one run.
        var run = rasterizer.Layout(request).Lines[0].Runs.Single();
        Assert.Equal("BundleTamil", run.Face.Name);
        Assert.DoesNotContain(run.Shaped.Glyphs, g => g == 0);
    }
}
