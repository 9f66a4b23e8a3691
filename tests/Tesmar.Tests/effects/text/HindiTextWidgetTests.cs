/*
 * Checks the components and extension methods that convert a text widget's Hindi text to the
 * legacy font layout and select the matching font. ContentWithFonts writes font files to a
 * temporary folder and makes it the world's content. A test then either adds a converting
 * component and steps a frame, or calls the extension method directly. Both the resulting text and
 * the font name are compared.
 */
using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Effects;

public sealed class HindiTextWidgetTests : IDisposable
{
    // The start of a TrueType file, which is all the font asset checks.
    private static readonly byte[] FontBytes = [0, 1, 0, 0, 0, 0];

    private readonly EngineWorld _world = new(ClockMode.FixedStep, 60, new EngineLog { WriteToConsole = false });
    private readonly FrameDriver _driver;
    private readonly TempFolder _content = new();

    /// <summary>
    /// The driver needs the world, and a field initializer cannot refer to another instance field,
    /// so it is created here.
    /// </summary>
    public HindiTextWidgetTests() => _driver = new FrameDriver(_world);

    public void Dispose()
    {
        // The world goes first, since its content may point into the folder that is removed next.
        _world.Dispose();
        _content.Dispose();
    }

    // The world's content becomes a folder holding just these font files.
    private void ContentWithFonts(params (string Name, byte[] Bytes)[] fonts)
    {
        // The folder is created even when no fonts are passed, which gives the case of content
        // without the font.
        var folder = Directory.CreateDirectory(Path.Combine(_content.Path, TextExtension.FontFolder));
        foreach (var (name, bytes) in fonts) File.WriteAllBytes(Path.Combine(folder.FullName, name), bytes);
        _world.Content = new ContentAssets(_content.Path);
    }

    [Fact]
    public void Plain_text_is_converted_on_the_first_frame_with_the_hindi_font_and_later_texts_are_left_alone()
    {
        ContentWithFonts(("CD_Kruti_Dev_010.ttf", FontBytes));
        var label = _world.CreateObject("label", isUi: true);
        var text = label.AddComponent<Text>();
        text.Text = "नमस्ते";
        label.AddComponent<ChangeTextInHindi>();

        _driver.Step();
        Assert.Equal("ueLrs", text.Text);
        Assert.Equal("CD_Kruti_Dev_010", text.FontName);

        // Conversion happens once: text set after the first frame stays in Unicode even after
        // three more frames.
        text.Text = "भारत";
        _driver.Step(3);
        Assert.Equal("भारत", text.Text);
    }

    [Fact]
    public void Animated_text_counts_as_a_plain_text_widget()
    {
        var label = _world.CreateObject("label", isUi: true);
        var text = label.AddComponent<AnimatedText>();
        text.Text = "हिंदी";
        label.AddComponent<ChangeTextInHindi>();

        _driver.Step();
        Assert.Equal("fganh", text.Text);
    }

    /// <summary>
    /// Null leaves the world without content, an empty array makes an empty font folder, and other
    /// bytes are written under the font's file name.
    /// </summary>
    public static TheoryData<string, byte[]?> MissingFonts => new()
    {
        { "no content", null },
        { "a content folder without the font", [] },
        { "a font file that is not a font", "not a font"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(MissingFonts))]
    public void Without_the_font_the_widget_has_no_font_and_the_text_is_still_converted(string why, byte[]? fontFile)
    {
        if (fontFile is { Length: > 0 }) ContentWithFonts(("CD_Kruti_Dev_010.ttf", fontFile));
        else if (fontFile != null) ContentWithFonts();
        var text = _world.CreateObject("label", isUi: true).AddComponent<Text>();
        // Starting from another font shows that a failed lookup replaces the name and does not
        // leave the old one.
        text.FontName = "NotoSans-Regular";

        text.SetHindiText("धर्म");

        Assert.True(text.FontName == "", why);
        Assert.Equal("/keZ", text.Text);
    }

    [Fact]
    public void Rich_text_keeps_font_tagged_fragments_as_written_and_in_place()
    {
        ContentWithFonts(("CD_Kruti_Dev_010 SDF.otf", FontBytes));
        var label = _world.CreateObject("label", isUi: true);
        var text = label.AddComponent<RichText>();
        // The tagged fragments hold parentheses, braces, a line break and Hindi, which conversion
        // would change or a careless match would split. The rich text font also has its own name,
        // ending in SDF.
        text.Text = "भारत <font=\"NotoSans-Regular\">Hi (x)</font> क्षमा <font=\"Noto\">\n{0} भारत</font> धर्म";
        label.AddComponent<ChangeTextMeshHindi>();

        _driver.Step();

        Assert.Equal("Hkkjr <font=\"NotoSans-Regular\">Hi (x)</font> {kek <font=\"Noto\">\n{0} भारत</font> /keZ", text.Text);
        Assert.Equal("CD_Kruti_Dev_010 SDF", text.FontName);
    }

    [Fact]
    public void Rich_text_without_fragments_converts_braces_from_the_table_only()
    {
        var text = _world.CreateObject("label", isUi: true).AddComponent<RichText>();

        // Two conjuncts convert to text containing { and }, while the braces around 5 become the
        // font's own. Braces in the source must therefore be converted before those conjuncts, or
        // the new ones would be converted too.
        text.SetHindiRichText("क्षमा द्वार {5}");

        Assert.Equal("{kek }kj ¿5À", text.Text);
        Assert.Equal("", text.FontName);
    }
}
